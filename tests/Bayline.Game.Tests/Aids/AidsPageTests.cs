/*
 * Checks the aids settings page against the saved preferences and the level that reads them. The
 * page is built alone in a bare Runtime, then changed through Flip or simulated keys, and each
 * test compares the setting, the stored value and the row's text. A last test starts a level to
 * see the trailer assist choice reach the vehicle controls. Rows are addressed by index, so
 * reordering the page breaks these tests.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;

namespace Bayline.Game.Tests.Aids;

public class AidsPageTests
{
    /// <summary>The page built on its own, one frame stepped.</summary>
    internal static AidsPage Page(Runtime rt)
    {
        // Needs a live Runtime. Build puts the AidsPage on this same object, which is why it can
        // be fetched from it after the frame.
        var page = new GameObject("PageAIDS");
        page.AddComponent<RectTransform>();
        AidsPage.Build(page.Transform, null!, null!);
        rt.Step(1f / 60f);
        return page.GetComponent<AidsPage>()!;
    }

    [Fact]
    public void The_aids_page_flips_and_saves_each_choice()
    {
        using var rt = new Runtime();
        AidsPage aids = Page(rt);
        Assert.Equal("GUIDE: ON", aids.mtext_rows[0].Value);

        aids.Flip(0);
        Assert.False(AidSettings.Guide);
        // The fallback is 1, so a choice that was never saved would read as on and fail.
        Assert.Equal(0, Prefs.GetInt(AidSettings.GuideKey, 1));
        Assert.Equal("GUIDE: OFF", aids.mtext_rows[0].Value);

        // Keys: down to the style row, right flips it.
        rt.Input.SetKey(KeyCode.DownArrow, true); rt.Step(1f / 60f); rt.Input.SetKey(KeyCode.DownArrow, false); rt.Step(1f / 60f);
        // Press and release each get their own frame, so the next press counts as a new one.
        rt.Input.SetKey(KeyCode.RightArrow, true); rt.Step(1f / 60f); rt.Input.SetKey(KeyCode.RightArrow, false); rt.Step(1f / 60f);
        Assert.Equal(AidSettings.GuideStyle.Compass, AidSettings.Style);
        Assert.Equal("GUIDE STYLE: COMPASS", aids.mtext_rows[1].Value);

        // Both start on, so one flip each must leave them off.
        aids.Flip(2);
        aids.Flip(3);
        Assert.False(AidSettings.SensorSound);
        Assert.False(AidSettings.Ghost);
    }
}

public class TrailerAssistSettingTests
{
    [Fact]
    public void The_trailer_assist_is_on_by_default_and_its_row_flips_and_saves_it()
    {
        using var rt = new Runtime();
        AidsPage aids = AidsPageTests.Page(rt);
        Assert.True(AidSettings.TrailerAssist);
        Assert.Equal("TRAILER ASSIST: ON", aids.mtext_rows[4].Value);
        // By keys: down to the last row, Enter flips it.
        for (int i = 0; i < 4; i++) { rt.Input.SetKey(KeyCode.DownArrow, true); rt.Step(1f / 60f); rt.Input.SetKey(KeyCode.DownArrow, false); rt.Step(1f / 60f); }
        // Focus starts on row 0, so the four presses above bring it to row 4.
        rt.Input.SetKey(KeyCode.Return, true); rt.Step(1f / 60f); rt.Input.SetKey(KeyCode.Return, false); rt.Step(1f / 60f);
        Assert.False(AidSettings.TrailerAssist);
        Assert.Equal(0, Prefs.GetInt(AidSettings.TrailerAssistKey, 1));
        Assert.Equal("TRAILER ASSIST: OFF", aids.mtext_rows[4].Value);
        // Five rows, none over another.
        for (int i = 0; i < aids.mImg_rows.Count; i++)
            for (int j = i + 1; j < aids.mImg_rows.Count; j++)
            {
                Rect a = aids.mImg_rows[i].RectTransform.ScreenRect, b = aids.mImg_rows[j].RectTransform.ScreenRect;
                // Two rows overlap only if their ranges cross on both axes. The comparisons are
                // strict, so rows spanning 0 to 40 and 40 to 80 touch and still pass.
                Assert.False(a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax, $"rows {i} and {j} overlap");
            }
    }

    /// <summary>
    /// Both values are tried, so a control that ignored the setting would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_started_with_a_rig_gives_its_controls_the_saved_choice(bool on)
    {
        // Vehicle 15 is a trailer rig. The choice is set before the level loads, since the
        // controls must start with it.
        using var run = new Gameplay.LevelRun(1, 15, autopilot: false, beforeLoad: () => AidSettings.TrailerAssist = on);
        Assert.Equal(on, run.Scene.Hud.Controls.TrailerAssist);
    }
}
