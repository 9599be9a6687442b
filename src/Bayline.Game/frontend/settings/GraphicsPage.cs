/*
 * Offers one button per name in GraphicsPreset.Names and marks the stored one. Clicks and arrow
 * keys both go through Choose, which stores the preset and then has Show repaint from the stored
 * value, so the page keeps no selection of its own. The scale line is separate: Update polls
 * GraphicsPreset.DynamicScale and rewrites the text when the number differs from _shownScale.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The settings page with the graphics presets. The chosen one is saved at once and the window applies it from the
/// next frame; Left/Right step through them.
/// </summary>
public class GraphicsPage : Behaviour
{
    public readonly List<Image> mimg_faces = [];
    public Text? mtext_detail;
    public Text? mtext_scale;
    /// <summary>
    /// The scale last written to the label. Null is a real state here (no dynamic scale), so -1
    /// stands for "nothing written yet" and differs from null.
    /// </summary>
    private float? _shownScale = -1f;

    /// <summary>
    /// Text keys matched by index to GraphicsPreset.Names; a preset added or moved there needs the
    /// same change here, or Show picks the wrong text or runs past the end.
    /// </summary>
    private static readonly string[] Details =
    [
        "graphics.auto",
        "graphics.low",
        "graphics.medium",
        "graphics.high",
    ];

    private static string PresetName(string name) => name switch
    {
        "low" => Tr.T("graphics.preset_low"),
        "medium" => Tr.T("graphics.preset_medium"),
        "high" => Tr.T("graphics.preset_high"),
        _ => Tr.T("graphics.preset_auto"),
    };

    private static readonly Color Idle = new(0.2f, 0.24f, 0.32f);

    public static void Build(Transform page, SettingsPanel panel, UIInputHandler dispatcher)
    {
        // This page chooses its rows with the arrows itself; the focus leaves them to it.
        page.GameObject.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Arrows;
        GraphicsPage g = page.GameObject.AddComponent<GraphicsPage>();
        string[] names = GraphicsPreset.Names;
        for (int i = 0; i < names.Length; i++)
        {
            // Declared inside the loop body, so each button's lambda keeps its own name.
            string name = names[i];
            Button b = HudUi.Button(page, "Preset_" + name, new Vector2(0.5f), new Vector2(-300f + i * 200f, 90f), new Vector2(180f, 70f), Idle,
                PresetName(name), null, () => g.Choose(name), 26);
            g.mimg_faces.Add(b.TargetGraphic as Image ?? b.GetComponent<Image>()!);
        }
        g.mtext_detail = Ui.Label(page, "PresetDetail", "", 22, new Vector2(0f, -10f), new Vector2(800f, 80f), Color.White, bold: false);
        g.mtext_scale = Ui.Label(page, "PresetScale", "", 20, new Vector2(0f, -70f), new Vector2(800f, 32f), UiPalette.Muted, bold: false);
        Ui.Label(page, "GraphicsHint", Tr.T("graphics.hint"), 20,
            new Vector2(0f, -150f), new Vector2(820f, 32f), UiPalette.Muted, bold: false);
        g.Show();
    }

    public void Choose(string name)
    {
        GraphicsPreset.Set(name);
        Show();
    }

    private void Show()
    {
        // Current is normalised to a listed name, so the index is found even when the stored text
        // is unknown; it then points at "auto".
        int current = Array.IndexOf(GraphicsPreset.Names, GraphicsPreset.Current);
        for (int i = 0; i < mimg_faces.Count; i++) mimg_faces[i].Color = i == current ? UiPalette.Orange : Idle;
        if (mtext_detail is not null) mtext_detail.Value = Tr.T(Details[Math.Max(0, current)]);
        // Forgets the last scale so that ShowScale writes the label again even if the number is
        // the same.
        _shownScale = -1f;
        ShowScale();
    }

    protected override void OnEnable() => Show();

    /// <summary>The scale the scene is drawn at now, while the window follows the frame time.</summary>
    private void ShowScale()
    {
        float? scale = GraphicsPreset.DynamicScale;
        // Skips the text work on frames with no change. With no label yet it leaves _shownScale
        // alone, so the first call after the label exists still writes.
        if (scale == _shownScale || mtext_scale is null) return;
        _shownScale = scale;
        mtext_scale.Value = scale is { } s ? Tr.F("graphics.scale", MathF.Round(s * 100f)) : "";
    }

    protected override void Update()
    {
        ShowScale();
        int current = Array.IndexOf(GraphicsPreset.Names, GraphicsPreset.Current);
        int n = GraphicsPreset.Names.Length;
        // Wraps at both ends: with four presets, Right from 3 gives 4 % 4 = 0, and Left from 0
        // gives (0 + 3) % 4 = 3. Adding n - 1 keeps the remainder from going negative.
        if (Input.GetKeyDown(KeyCode.RightArrow)) Choose(GraphicsPreset.Names[(current + 1) % n]);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Choose(GraphicsPreset.Names[(current + n - 1) % n]);
    }
}
