/*
 * Checks the captions that stand in for sounds: the text chosen for a sensor gap, the strip's
 * rules for replacing and dropping lines, and the whole path in a played level with the setting on
 * and off. In the level, sounds are triggered through the sound manager or by a wall behind the
 * car, frames are stepped, and the strip's list is read back. Lines leave the strip either when
 * their time runs out or when newer ones push them out.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Aids;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Access;

public class CaptionTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(2.5f, null)]
    [InlineData(1.9f, "[sensor beeps, slow]")]
    [InlineData(0.9f, "[sensor beeps, fast]")]
    [InlineData(0.4f, "[sensor beeps, rapid]")]
    [InlineData(0.2f, "[sensor tone, continuous]")]
    public void The_sensor_caption_tells_the_beep_rate(float gap, string? caption) =>
        Assert.Equal(caption, ParkingSensors.CaptionFor(ParkingSensors.BeepInterval(gap)));

    [Fact]
    public void A_caption_of_a_group_replaces_the_groups_earlier_one_and_the_oldest_goes_past_three()
    {
        using var rt = new Runtime();
        CaptionStrip strip = CaptionStrip.Create();
        rt.Step(Dt);
        strip.Show(AccessTexts.CaptionBeepSlow, "sensors");
        strip.Show(AccessTexts.CaptionWin);
        // The replacement keeps the place of the line it replaces, so the fast beep stands before
        // the win although it came later. It therefore counts as the oldest and is the one dropped
        // when the hazard makes four.
        strip.Show(AccessTexts.CaptionBeepFast, "sensors");
        Assert.Equal([AccessTexts.CaptionBeepFast, AccessTexts.CaptionWin], strip.Showing);
        strip.Show(AccessTexts.CaptionFail);
        strip.Show(AccessTexts.CaptionHazard);
        Assert.Equal([AccessTexts.CaptionWin, AccessTexts.CaptionFail, AccessTexts.CaptionHazard], strip.Showing);
        Assert.Equal(3 * 32f + 10f, strip.box!.GetComponent<RectTransform>()!.SizeDelta.Y);
    }

    /// <summary>
    /// Copies the list, so later frames cannot change what a test has already read. The strip must
    /// exist even with captions off.
    /// </summary>
    private static List<string> Shown() => CaptionStrip.Instance!.Showing.ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_captions_on_the_meaningful_sounds_show_their_captions_and_with_them_off_none(bool on)
    {
        using LevelRun run = AidRun.Play(1, beforeLoad: () => AccessSettings.Captions = on);
        Assert.NotNull(CaptionStrip.Instance);
        Assert.Empty(Shown());

        // A hazard touched: its crash.
        SoundManager.staticscript!.PreGameFailSound();
        run.Rt.Step(Dt);
        Assert.Equal(on, Shown().Contains(AccessTexts.CaptionHazard));

        // Backing towards a wall 0.9 m behind: the sensors beep fast, and the caption stays while they do.
        Pose start = new(new Vector3(0f, 0f, -40f), 0f);
        AidRun.Put(run, start.Position, 0f, settle: 0.5f);
        float rear = run.Scene.Vehicle.Length / 2f;
        // The centre lies 0.3 m, half the wall's thickness, beyond the 0.9 m gap, and 0.8 m up so
        // that the 1.6 m wall stands on the ground.
        AidRun.Wall(start.Position - new Vector3(0f, -0.8f, rear + 0.9f + 0.3f), new Vector3(4f, 1.6f, 0.6f));
        // Longer than a caption lives, so the hazard line expires while repeated beeps keep
        // theirs.
        run.Rt.StepSeconds(Captions.ShowSeconds + 1f);
        Assert.True(AidRun.Aid<ParkingSensors>().BeepCount > 2);
        Assert.Equal(on, Shown().Contains(AccessTexts.CaptionBeepFast));
        Assert.DoesNotContain(AccessTexts.CaptionHazard, Shown()); // gone after its time

        SoundManager.staticscript.PreGameFailSound();
        SoundManager.staticscript.LevelWin();
        CaptionStrip.Reminder();
        run.Rt.Step(Dt);
        List<string> shown = Shown();
        if (!on) { Assert.Empty(shown); return; }
        // Three lines at most: the newest three.
        Assert.Equal([AccessTexts.CaptionHazard, AccessTexts.CaptionWin, AccessTexts.CaptionReminder], shown);
        Assert.True(CaptionStrip.Instance!.box!.ActiveSelf);
        Assert.Equal(AccessTexts.CaptionReminder, CaptionStrip.Instance.lines[2]!.Value);
        // Away from the wall: once the beeps stop, every caption goes.
        AidRun.Put(run, new Vector3(0f, 0f, -20f), 0f, settle: Captions.ShowSeconds + 1.5f);
        Assert.False(CaptionStrip.Instance.box.ActiveSelf);
    }
}
