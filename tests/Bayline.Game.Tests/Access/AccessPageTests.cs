/*
 * Drives the accessibility settings page in a headless runtime, once by keyboard and once by
 * gamepad, and checks that a change reaches the row's text, the saved preference and the live
 * setting. The helpers press a button as two frames, held then released, so each call counts as
 * one press. The steps build on each other: the row selected and the values left by one block are
 * the starting point of the next, so their order matters.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Access;

public class AccessPageTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The two null arguments mean the page has to build and run its rows without them. One frame
    /// is stepped before the component is handed back, so tests read the page after its first
    /// update.
    /// </summary>
    private static AccessPage Page(Runtime rt)
    {
        var page = new GameObject("PageACCESS");
        page.AddComponent<RectTransform>();
        AccessPage.Build(page.Transform, null!, null!);
        rt.Step(Dt);
        return page.GetComponent<AccessPage>()!;
    }

    /// <summary>
    /// The frame after the release matters: without it, a second press of the same key would look
    /// like one long hold and the loops of ten presses would count too few.
    /// </summary>
    private static void Key(Runtime rt, KeyCode k)
    {
        rt.Input.SetKey(k, true); rt.Step(Dt);
        rt.Input.SetKey(k, false); rt.Step(Dt);
    }

    private static void Pad(Runtime rt, PadButton b)
    {
        rt.Input.Pad.SetButton(b, true); rt.Step(Dt);
        rt.Input.Pad.SetButton(b, false); rt.Step(Dt);
    }

    [Fact]
    public void Every_row_is_changed_by_keys_saved_and_applied_at_once()
    {
        using var rt = new Runtime();
        AccessPage page = Page(rt);
        Assert.Equal("UI SCALE: 100%", page.mtext_rows[0].Value);
        Assert.False(AccessSettings.AnyAssist);

        Key(rt, KeyCode.RightArrow);
        Assert.Equal(110, Prefs.GetInt(AccessSettings.UiScaleKey, 0));
        Assert.Equal(1.1f, rt.UiScale, 3);
        Assert.Equal("UI SCALE: 110%", page.mtext_rows[0].Value);
        // From 110 four presses reach the upper bound of 150 and the other six must change
        // nothing. Going back, seven steps of 10 reach the lower bound of 80 and three are spare.
        for (int i = 0; i < 10; i++) Key(rt, KeyCode.RightArrow);
        Assert.Equal(150, AccessSettings.UiScalePercent);
        for (int i = 0; i < 10; i++) Key(rt, KeyCode.LeftArrow);
        Assert.Equal(80, AccessSettings.UiScalePercent);
        Assert.Equal(0.8f, rt.UiScale, 3);

        Key(rt, KeyCode.DownArrow);
        Key(rt, KeyCode.RightArrow);
        Assert.Equal(AccessSettings.Vision.RedGreen, AccessSettings.ColourVision);
        Key(rt, KeyCode.Return);
        Assert.Equal(AccessSettings.Vision.BlueYellow, AccessSettings.ColourVision);
        Assert.Equal(2, Prefs.GetInt(AccessSettings.ColourVisionKey, 0));
        Assert.Equal("COLOUR VISION: BLUE-YELLOW", page.mtext_rows[1].Value);
        // A third step forward wraps from the last palette to Off.
        Key(rt, KeyCode.Return);
        Assert.Equal(AccessSettings.Vision.Off, AccessSettings.ColourVision);

        // In page order, starting at row 2, because rows 0 and 1 are the scale and the colour
        // vision. That is why key i belongs to row i + 2.
        string[] keys = [AccessSettings.CaptionsKey, AccessSettings.SlowSteeringKey, AccessSettings.AutoBrakeKey, AccessSettings.WideFacingKey];
        for (int i = 0; i < keys.Length; i++)
        {
            Key(rt, KeyCode.DownArrow);
            Assert.Equal(i + 2, page.Selected);
            Key(rt, KeyCode.RightArrow);
            Assert.Equal(1, Prefs.GetInt(keys[i], 0));
            Assert.EndsWith(": ON", page.mtext_rows[i + 2].Value);
        }
        Assert.True(AccessSettings.Captions && AccessSettings.SlowSteering && AccessSettings.AutoBrake && AccessSettings.WideFacing);
    }

    [Fact]
    public void The_pad_reaches_every_row_and_changes_it()
    {
        using var rt = new Runtime();
        var canvas = Ui.Canvas("C");
        var page = new GameObject("PageACCESS", canvas.Transform);
        page.AddComponent<RectTransform>().Stretch();
        AccessPage.Build(page.Transform, null!, null!);
        AccessPage access = page.GetComponent<AccessPage>()!;
        rt.Input.Pad.SetConnected(true);
        rt.Step(Dt);
        UiNavigator nav = EventSystem.Of(rt).Navigator;
        Pad(rt, PadButton.DpadDown);
        Assert.NotNull(nav.Focused);
        // Walk up to the top row, then down through every row pressing A on each.
        for (int i = 0; i < 8; i++) Pad(rt, PadButton.DpadUp);
        Assert.Equal(0, access.Selected);
        // One step up and two down from 100 end at 90, so right and left are both shown to work on
        // this row.
        Pad(rt, PadButton.DpadRight);
        Assert.Equal(110, AccessSettings.UiScalePercent);
        Pad(rt, PadButton.DpadLeft);
        Pad(rt, PadButton.DpadLeft);
        Assert.Equal(90, AccessSettings.UiScalePercent);
        for (int row = 1; row < access.mg_rows.Count; row++)
        {
            Pad(rt, PadButton.DpadDown);
            Assert.Equal(row, access.Selected);
            // The page's own selection and the navigator's focus are separate states and must name
            // the same row, or A would change another row than the one marked.
            Assert.Same(access.mg_rows[row], nav.Focused);
            string before = access.mtext_rows[row].Value;
            Pad(rt, PadButton.A);
            Assert.NotEqual(before, access.mtext_rows[row].Value);
        }
        Assert.Equal(AccessSettings.Vision.RedGreen, AccessSettings.ColourVision);
        Assert.True(AccessSettings.Captions && AccessSettings.SlowSteering && AccessSettings.AutoBrake && AccessSettings.WideFacing);
    }
}
