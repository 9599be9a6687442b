/*
 * Checks that a choice on the aids page reaches three places at once: the live setting, the saved
 * preference and the row's text. Rows are flipped by index or by keyboard.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;

namespace Bayline.Game.Tests.Aids;

public class AidsPageTests
{
    [Fact]
    public void The_aids_page_flips_and_saves_each_choice()
    {
        using var rt = new Runtime();
        var page = new GameObject("PageAIDS");
        page.AddComponent<RectTransform>();
        AidsPage.Build(page.Transform, null!, null!);
        rt.Step(1f / 60f);
        AidsPage aids = page.GetComponent<AidsPage>()!;
        Assert.Equal("GUIDE: ON", aids.mtext_rows[0].Value);

        aids.Flip(0);
        Assert.False(AidSettings.Guide);
        // The fallback of 1 makes a missing saved value fail here.
        Assert.Equal(0, Prefs.GetInt(AidSettings.GuideKey, 1));
        Assert.Equal("GUIDE: OFF", aids.mtext_rows[0].Value);

        // Keys: down to the style row, right flips it.
        rt.Input.SetKey(KeyCode.DownArrow, true); rt.Step(1f / 60f); rt.Input.SetKey(KeyCode.DownArrow, false); rt.Step(1f / 60f);
        // Each key is held for one frame and released for another, so it counts as one separate
        // press.
        rt.Input.SetKey(KeyCode.RightArrow, true); rt.Step(1f / 60f); rt.Input.SetKey(KeyCode.RightArrow, false); rt.Step(1f / 60f);
        Assert.Equal(AidSettings.GuideStyle.Compass, AidSettings.Style);
        Assert.Equal("GUIDE STYLE: COMPASS", aids.mtext_rows[1].Value);

        aids.Flip(2);
        aids.Flip(3);
        Assert.False(AidSettings.SensorSound);
        Assert.False(AidSettings.Ghost);
    }
}
