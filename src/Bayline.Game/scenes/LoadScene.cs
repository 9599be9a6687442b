using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// "LoadScene": a full-screen backdrop, a turning spinner, the cycling "Loading" text, a progress bar and the
/// status text under it; <see cref="LoadingPage"/> opens the scene named in
/// <see cref="StaticVariables.sv_sLoadScene"/> after two seconds.
/// </summary>
public static class LoadScene
{
    private static readonly Color Backdrop = new(0.07f, 0.11f, 0.18f);
    private static readonly Color Accent = new(1f, 0.74f, 0.18f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var root = new GameObject("LoadingCanvas");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        Transform ui = root.Transform;

        Image backdrop = Element(ui, "Backdrop").AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = Backdrop;

        GameObject spinner = Element(ui, "Spinner");
        spinner.GetComponent<RectTransform>()!.Place(Center, new Vector2(0f, 90f), new Vector2(120f, 120f));
        Image wheel = spinner.AddComponent<Image>();
        wheel.Color = Accent;
        wheel.Sprite = SpinnerSprite();
        wheel.PreserveAspect = true;
        wheel.RaycastTarget = false;

        Text loading = AddText(ui, "LoadingText", "Loading", 54, new Vector2(0f, -30f), new Vector2(420f, 70f));
        loading.Alignment = TextAnchor.MiddleLeft;
        loading.RectTransform.Pivot = new Vector2(0f, 0.5f);
        loading.RectTransform.AnchoredPosition = new Vector2(-105f, -30f); // left-aligned so the dots do not shift the word
        loading.FontStyle = FontStyle.Bold;

        GameObject barBack = Element(ui, "ProgressBarBack");
        barBack.GetComponent<RectTransform>()!.Place(Center, new Vector2(0f, -110f), new Vector2(640f, 22f));
        Image track = barBack.AddComponent<Image>();
        track.Color = Track;
        track.RaycastTarget = false;

        GameObject barFill = Element(barBack.Transform, "ProgressBar");
        barFill.GetComponent<RectTransform>()!.Stretch();
        Image bar = barFill.AddComponent<Image>();
        bar.Color = Accent;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        Text status = AddText(ui, "StatusText", "", 26, new Vector2(0f, -150f), new Vector2(640f, 40f));
        status.Color = new Color(1f, 1f, 1f, 0.7f);

        var logic = new GameObject("LoadingScreen");
        LoadingPage page = logic.AddComponent<LoadingPage>();
        page._progressBar = bar;
        page._LoadingText = status;
        LoadingAnimation anim = logic.AddComponent<LoadingAnimation>();
        anim.LoadingText = loading;
        anim.rotator = spinner;
        anim.intervalTime = 0.5f;
    }

    private static GameObject Element(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static Text AddText(Transform parent, string name, string value, int size, Vector2 position, Vector2 box)
    {
        GameObject go = Element(parent, name);
        go.GetComponent<RectTransform>()!.Place(Center, position, box);
        Text t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = Color.White;
        return t;
    }

    /// <summary>A ring with a gap, so the turn can be seen; made once.</summary>
    private static Sprite SpinnerSprite() => _spinner ??= MakeSpinner();

    private static Sprite? _spinner;

    private static Sprite MakeSpinner()
    {
        const int n = 96;
        var tex = new Texture2D(n, n, "loading_spinner");
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                float angle = MathF.Atan2(dy, dx); // -pi..pi, 0 to the right
                // Ring from 0.68 to 0.94 of the radius, fading along three quarters of the turn.
                float edge = Math.Clamp(Math.Min(r - 0.68f, 0.94f - r) * c, 0f, 1f);
                float sweep = (angle + MathF.PI) / (2f * MathF.PI);
                float alpha = edge * (sweep < 0.25f ? 0f : (sweep - 0.25f) / 0.75f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
