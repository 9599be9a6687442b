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

    public static void Build(Scene scene)
    {
        Canvas canvas = Ui.Canvas("LoadingCanvas", sortingOrder: 100);
        Transform ui = canvas.Transform;

        Image backdrop = Ui.Image(ui, "Backdrop", Ui.Center, Vector2.Zero, Vector2.Zero, Backdrop);
        backdrop.RectTransform.Stretch();

        Image wheel = Ui.Image(ui, "Spinner", Ui.Center, new Vector2(0f, 90f), new Vector2(120f, 120f), Accent, SpinnerSprite());
        wheel.PreserveAspect = true;
        wheel.RaycastTarget = false;

        // Left-aligned from where the centred word starts, so the growing dots do not shift it.
        Text loading = Ui.Text(ui, "LoadingText", "Loading", 54, Color.White, Ui.Center, new Vector2(-105f, -30f), new Vector2(420f, 70f),
            TextAnchor.MiddleLeft, FontStyle.Bold);
        loading.RectTransform.Pivot = new Vector2(0f, 0.5f);

        const float barHeight = 22f;
        Sprite pill = Art.Sprite("pill");
        Image track = Ui.Image(ui, "ProgressBarBack", Ui.Center, new Vector2(0f, -110f), new Vector2(640f, barHeight), Track, pill);
        track.PixelsPerUnitMultiplier = barHeight / 2f / MathF.Max(1f, pill.Border.X); // round ends as high as the bar
        track.RaycastTarget = false;
        Image bar = Ui.Image(track.Transform, "ProgressBar", Ui.Center, Vector2.Zero, Vector2.Zero, Accent, type: ImageType.Filled);
        bar.RectTransform.Stretch(barHeight / 2f, 5f, barHeight / 2f, 5f); // inside the round ends
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;

        Text status = Ui.Text(ui, "StatusText", "", 26, new Color(1f, 1f, 1f, 0.7f), Ui.Center, new Vector2(0f, -150f), new Vector2(640f, 40f));

        var logic = new GameObject("LoadingScreen");
        LoadingPage page = logic.AddComponent<LoadingPage>();
        page._progressBar = bar;
        page._LoadingText = status;
        LoadingAnimation anim = logic.AddComponent<LoadingAnimation>();
        anim.LoadingText = loading;
        anim.rotator = wheel.GameObject;
        anim.intervalTime = 0.5f;
    }

    /// <summary>A ring with a gap, so the turn can be seen; made once.</summary>
    private static Sprite SpinnerSprite() => s_spinner ??= MakeSpinner();

    private static Sprite? s_spinner;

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
