/*
 * Builds one row per entry of VolumeSettings.Groups and keeps its label, slider and percent text
 * in three lists that share the group's index. A mouse change and an arrow key both end in the
 * slider's value-changed event, where Changed stores the volume and rewrites the percentage. The
 * selection decides which slider the arrow keys move. Stored volumes are loaded with
 * SetValueWithoutNotify, so merely showing one does not store it again.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The settings page with the master, music and effects volume sliders. A change is saved and heard at once;
/// Up/Down pick a slider and Left/Right move it in steps of 10%.
/// </summary>
public class AudioPage : Behaviour
{
    public readonly List<Slider> mg_sliders = [];
    public readonly List<Text> mtext_values = [];
    public readonly List<Text> mtext_labels = [];
    public int Selected { get; private set; }

    public static void Build(Transform page, SettingsPanel panel, UIInputHandler dispatcher)
    {
        // This page chooses its rows with the arrows itself; the focus leaves them to it.
        page.GameObject.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Arrows | KeyOwner.Keys.Enter;
        AudioPage audio = page.GameObject.AddComponent<AudioPage>();
        float top = 110f;
        for (int i = 0; i < VolumeSettings.Groups.Length; i++)
        {
            (AudioGroup group, _, string label) = VolumeSettings.Groups[i];
            float y = top - i * 80f;
            audio.mtext_labels.Add(Ui.Label(page, label + "Label", VolumeSettings.Name(group), 26, new Vector2(-290f, y), new Vector2(200f, 40f), Color.White, align: TextAnchor.MiddleRight));
            Slider s = Ui.Slider(page, label + "Volume", new Vector2(0.5f), new Vector2(20f, y), new Vector2(360f, 40f), UiPalette.Orange);
            s.SetValueWithoutNotify(VolumeSettings.Get(group));
            Text value = Ui.Label(page, label + "Value", "", 24, new Vector2(290f, y), new Vector2(120f, 40f), UiPalette.Gold, align: TextAnchor.MiddleLeft);
            audio.mg_sliders.Add(s);
            audio.mtext_values.Add(value);
            // The listener needs its own copy: a for loop has one i shared by its lambdas, which
            // would by then be past the last group.
            int index = i;
            s.OnValueChanged.AddListener(v => audio.Changed(index, v));
            // The silent set above raised no event, so the percentage is written here, once its
            // text is in mtext_values.
            audio.ShowValue(i, s.Value);
        }
        Ui.Label(page, "AudioHint", Tr.T("audio.hint"), 20,
            new Vector2(0f, -150f), new Vector2(820f, 32f), UiPalette.Muted, bold: false);
        audio.Select(0);
    }

    private void Changed(int index, float value)
    {
        VolumeSettings.Set(VolumeSettings.Groups[index].group, value);
        ShowValue(index, value);
    }

    /// <summary>
    /// Rounds before the cast, which would only cut off the fraction: 0.456 shows as 46, not 45.
    /// </summary>
    private void ShowValue(int index, float value) =>
        mtext_values[index].Value = Tr.F("audio.percent", (int)MathF.Round(value * 100f));

    public void Select(int index)
    {
        // Stops at both ends instead of wrapping. Needs at least one slider, because Math.Clamp
        // throws when the upper bound is -1; Update returns early for that case.
        Selected = Math.Clamp(index, 0, mg_sliders.Count - 1);
        for (int i = 0; i < mtext_labels.Count; i++) mtext_labels[i].Color = i == Selected ? UiPalette.Orange : Color.White;
    }

    protected override void OnEnable()
    {
        // The saved values may have changed elsewhere since the page was built.
        for (int i = 0; i < mg_sliders.Count; i++)
        {
            float v = VolumeSettings.Get(VolumeSettings.Groups[i].group);
            mg_sliders[i].SetValueWithoutNotify(v);
            ShowValue(i, v);
        }
    }

    protected override void Update()
    {
        if (mg_sliders.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.DownArrow)) Select(Selected + 1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Select(Selected - 1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Step(0.1f);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(-0.1f);
    }

    private void Step(float by)
    {
        Slider s = mg_sliders[Selected];
        // Snaps to whole tenths, so a dragged 0.34 goes to 0.4 on Right (0.44 rounded) and to 0.2
        // on Left (0.24 rounded). Setting Value, not the silent variant, is what makes Changed
        // run.
        s.Value = Math.Clamp(MathF.Round((s.Value + by) * 10f) / 10f, 0f, 1f);
    }
}
