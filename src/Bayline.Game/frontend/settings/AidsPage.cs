using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The settings page of the driving aids: the guide and its style, the parking sensors' sound, the ghost
/// of the best run, the trailer assist and the mirrors. Each press flips the choice and saves it at once; Up/Down pick a row, Left/Right/Enter flip it.
/// </summary>
public class AidsPage : RowPage
{
    /// <summary>
    /// Read runs again at every refresh, so a caption follows the setting and is never stored here.
    /// </summary>
    private sealed record Row(string Name, Func<string> Read, Action Flip);

    private static readonly Row[] Rows =
    [
        new("Guide", () => Tr.F("aids.guide", OnOff(AidSettings.Guide)), () => AidSettings.Guide = !AidSettings.Guide),
        new("GuideStyle", () => Tr.F("aids.guide_style", AidSettings.Style == AidSettings.GuideStyle.Compass ? Tr.T("aids.compass") : Tr.T("aids.arrow")),
            () => AidSettings.Style = AidSettings.Style == AidSettings.GuideStyle.Compass ? AidSettings.GuideStyle.Arrow : AidSettings.GuideStyle.Compass),
        new("SensorSound", () => Tr.F("aids.sensor_sound", OnOff(AidSettings.SensorSound)), () => AidSettings.SensorSound = !AidSettings.SensorSound),
        new("Ghost", () => Tr.F("aids.ghost", OnOff(AidSettings.Ghost)), () => AidSettings.Ghost = !AidSettings.Ghost),
        new("TrailerAssist", () => Tr.F("aids.trailer", OnOff(AidSettings.TrailerAssist)), () => AidSettings.TrailerAssist = !AidSettings.TrailerAssist),
        new("Mirrors", () => Tr.F("aids.mirrors", OnOff(AidSettings.Mirrors)), () => AidSettings.Mirrors = !AidSettings.Mirrors),
    ];

    public readonly List<Image> mImg_rows = [];

    private static string OnOff(bool on) => on ? Tr.T("common.on") : Tr.T("common.off");

    public static void Build(Transform page, SettingsPanel _, UIInputHandler _1)
    {
        // This page chooses its rows with the arrows itself; the focus leaves them to it.
        page.GameObject.AddComponent<KeyOwner>().keys = KeyOwner.Keys.Arrows | KeyOwner.Keys.Enter;
        AidsPage aids = page.GameObject.AddComponent<AidsPage>();
        for (int i = 0; i < Rows.Length; i++)
        {
            int index = i;
            float x = i % 2 == 0 ? -215f : 215f, y = 110f - i / 2 * 80f;
            Button b = HudUi.Button(page, Rows[i].Name, new Vector2(0.5f), new Vector2(x, y), new Vector2(400f, 70f), UiPalette.Blue, "", null,
                () => aids.Flip(index), 24);
            aids.mImg_rows.Add(b.GetComponent<Image>()!);
            aids.mtext_rows.Add(Ui.Label(b.Transform, "Value", "", 24, Vector2.Zero, new Vector2(380f, 60f), Color.White));
        }
        Ui.Label(page, "AidsHint", Tr.T("aids.hint"), 20,
            new Vector2(0f, -165f), new Vector2(820f, 32f), UiPalette.Muted, bold: false);
        aids.Refresh();
        aids.Select(0);
    }

    public void Flip(int index)
    {
        Rows[index].Flip();
        Refresh();
    }

    protected override string Read(int index) => Rows[index].Read();

    protected override void Update()
    {
        if (mtext_rows.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.DownArrow)) Select(Selected + 1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Select(Selected - 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Return)) Flip(Selected);
    }
}
