/*
 * Checks how a level runs from setup to its end: the countdown and its rating, the vehicle choice,
 * the move between parking paths, the fail on time and the progress saved on completion.
 * CountdownTests calls the pure Countdown functions; LevelFlowTests builds a MiniLevel for each
 * case and steps its runtime by hand. Time only counts down after StartPlay, so tests that need a
 * running clock call it first. Saved values are seeded after the MiniLevel is built, because its
 * constructor writes its own.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public class CountdownTests
{
    /// <summary>
    /// The time is rounded to the nearest whole second before it is split into minutes and seconds.
    /// So 59.6 becomes 60 and shows 1:00, not 0:60, and 119.4 becomes 119 and shows 1:59. The 60.5
    /// case pins the half: it must go up to 61, which rounding to even would not give.
    /// </summary>
    [Theory]
    [InlineData(125f, "2:05")]
    [InlineData(59.6f, "1:00")]
    [InlineData(120f, "2:00")]
    [InlineData(119.98f, "2:00")]
    [InlineData(119.7f, "2:00")]
    [InlineData(119.4f, "1:59")]
    [InlineData(59.4f, "0:59")]
    [InlineData(599.7f, "10:00")]
    [InlineData(90f, "1:30")]
    [InlineData(60.5f, "1:01")]
    [InlineData(0.4f, "0:00")]
    [InlineData(600f, "10:00")]
    public void Display_pattern(float remaining, string shown)
    {
        Assert.Equal(shown, Countdown.Format(remaining));
        // Seconds must stay below 60 after rounding, or a carry into the minutes was lost.
        Assert.InRange(Countdown.Parts(remaining).Seconds, 0, 59);
    }

    /// <summary>
    /// The share left is cut to a whole percent, not rounded: 80 of 120 is 66.67 and gives 66. The
    /// cases sit near the limits: 10 still earns one star and 11 earns two, 50 earns two and 61
    /// three. The HUD number equals the stars except in the lowest band, where it is 4 for one
    /// star.
    /// </summary>
    [Theory]
    [InlineData(120f, 80f, 66, 3, 3)]
    [InlineData(120f, 60f, 50, 2, 2)]
    [InlineData(120f, 12f, 10, 4, 1)]
    [InlineData(100f, 11f, 11, 2, 2)]
    [InlineData(100f, 61f, 61, 3, 3)]
    public void Rating_by_share_of_countdown_left(float initial, float left, int percent, int hud, int stars)
    {
        Assert.Equal(percent, Countdown.PercentLeft(left, initial));
        Assert.Equal((hud, stars), Countdown.Rating(percent));
    }
}

public class LevelFlowTests
{
    [Fact]
    public void Setup_places_only_the_selected_vehicle_at_the_start()
    {
        // The selection counts from 1 and the car array from 0, so vehicle 3 is entry 2.
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f }, selected: 3);
        l.Rt.StepFrames(2);
        Assert.True(l.Gm.mg_playerCarArray[2]!.ActiveSelf);
        Assert.False(l.Gm.mg_playerCarArray[0]!.ActiveSelf);
        Assert.False(l.Gm.mg_playerCarArray[1]!.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0.5f, -20f), l.Vehicle.Transform.Position);
        // The start is turned 90 degrees about Y, so a correctly placed vehicle faces +X; the
        // distance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, l.Vehicle.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Countdown_waits_for_play_and_then_runs_from_the_first_timer()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f, 60f });
        // Two seconds pass before play begins and must not cost any time.
        l.Rt.StepSeconds(2f);
        Assert.Equal(90f, l.Gm.mf_remainingTime);
        Assert.Equal("1:30", l.Gm.CountdownText);
        l.StartPlay();
        l.Rt.StepSeconds(10f);
        // StartPlay steps slightly past the 3 second delay, so up to about 0.05 s may already be
        // gone; hence a range here, while the rounded text is still exactly 1:20.
        Assert.InRange(l.Gm.mf_remainingTime, 79.9f, 80.1f);
        Assert.Equal("1:20", l.Gm.CountdownText);
        Assert.Equal("1:20", l.Gm.mtext_timer!.Value);
    }

    [Fact]
    public void Running_out_of_time_fails_once()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 5f });
        l.StartPlay();
        Log.ClearRecent();
        // Runs three seconds beyond the 5 second timer, so a fail repeated on later frames would
        // show up as a second log line.
        l.Rt.StepSeconds(8f);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
        Assert.Single(Log.RecentLines(), s => s.Contains("Show level fail"));
    }

    [Fact]
    public void Crash_mission_hides_the_countdown_and_never_fails_on_time()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 5f });
        l.StartPlay();
        l.Rt.StepSeconds(20f);
        // The timer text hangs under a box object, and it is that parent which gets hidden.
        Assert.False(l.Gm.mtext_timer!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    [Fact]
    public void Two_parkings_move_to_the_second_path_then_complete_and_save()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f, 60f });
        l.StartPlay();
        // All four side flags are set first, so the check below proves that moving to the next
        // path clears them; left set, they would count towards the second bay.
        l.Player.mb_frontPark = l.Player.mb_backPark = l.Player.mb_leftPark = l.Player.mb_rightPark = true;
        // The caller lowers the count of parkings left before asking. With one of two left the
        // check returns false, switches paths and loads that path's own 60 second timer; at zero
        // it returns true, and completing the level is a separate call.
        l.Gm.mi_numberOfParkings--;
        Assert.False(l.Gm.CheckIfParkingComplete());
        Assert.False(l.Paths[0].ActiveSelf);
        Assert.True(l.Paths[1].ActiveSelf);
        Assert.Equal(60f, l.Gm.mf_remainingTime);
        Assert.False(l.Player.mb_frontPark || l.Player.mb_backPark || l.Player.mb_leftPark || l.Player.mb_rightPark);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);

        l.Rt.StepSeconds(10f); // 50 of 60 left: 83 % → 3 stars
        l.Gm.mi_numberOfParkings--;
        Assert.True(l.Gm.CheckIfParkingComplete());
        l.Gm.LevelComplete();
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.Equal(3, Prefs.GetInt("Game_LevelStars_4"));
        Assert.Equal(5, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        // Completing level 4 opens level 5, which is the character at index 4 because the string
        // counts from 0.
        Assert.Equal("1000100000000000000000000", Prefs.GetString(StaticVariables.sv_LevelSelectionArray));
    }

    /// <summary>
    /// Each saved value keeps the higher of old and new. A finish at level 4 offers counter 5 and
    /// one star: stored 9 and 3 stay, while stored 4 and 0 rise to 5 and 1.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 9, 3)]
    [InlineData(4, 0, 5, 1)]
    public void Completion_never_lowers_stars_or_the_level_counter(int storedLevels, int storedStars, int expectLevels, int expectStars)
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 20f });
        Prefs.SetInt(StaticVariables.sv_iprefLevels, storedLevels);
        Prefs.SetInt("Game_LevelStars_4", storedStars);
        l.StartPlay();
        // About 1.5 of 20 seconds remain, some 7 percent.
        l.Rt.StepSeconds(18.5f); // under 10 % left: one star
        l.Gm.LevelComplete();
        Assert.Equal(expectLevels, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        Assert.Equal(expectStars, Prefs.GetInt("Game_LevelStars_4"));
    }

    /// <summary>
    /// Existing marks survive, a short string is filled with zeros to 25 characters, and a longer
    /// one is not cut. For example, "11" after level 9 keeps its two marks and gains one at index
    /// 9, for level 10.
    /// </summary>
    [Theory]
    [InlineData("", 4, "1000100000000000000000000")]
    [InlineData("1101", 4, "1101100000000000000000000")]
    [InlineData("11", 9, "1100000001000000000000000")]
    [InlineData("11111111111111111111111110", 4, "11111111111111111111111110")]
    public void Completion_keeps_the_levels_a_short_or_long_saved_string_already_marks(string stored, int level, string expected)
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f }, level: level);
        Prefs.SetString(StaticVariables.sv_LevelSelectionArray, stored);
        // Sets the play state directly, since the start delay and the clock play no part in what
        // is saved here.
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        l.Gm.LevelComplete();
        Assert.Equal(expected, Prefs.GetString(StaticVariables.sv_LevelSelectionArray));
    }

    /// <summary>
    /// Index 25 would lie past the end of the 25 character string, so only the counter moves on and
    /// the string stays as seeded.
    /// </summary>
    [Fact]
    public void Level_25_writes_26_and_marks_nothing()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_Crash, new[] { 0f }, level: 25);
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 25);
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        l.Gm.LevelComplete();
        Assert.Equal(26, Prefs.GetInt(StaticVariables.sv_iprefLevels));
        Assert.Equal("1000000000000000000000000", Prefs.GetString(StaticVariables.sv_LevelSelectionArray));
    }

    [Fact]
    public void Parking_check_without_all_sides_warns_and_keeps_the_flags()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f });
        l.StartPlay();
        l.Player.mb_frontPark = l.Player.mb_leftPark = true;
        l.Player.ParkCheck();
        // The warning is read only after a good second of stepping, not straight after the call.
        l.Rt.StepSeconds(1.1f);
        Assert.Equal(PlayerManager.ParkBetterWarning, l.Player.LastWarning);
        Assert.True(l.Player.mb_frontPark && l.Player.mb_leftPark);
        // A refused check must not use up a parking.
        Assert.Equal(1, l.Gm.mi_numberOfParkings);
    }

    [Fact]
    public void P_key_runs_the_parking_check()
    {
        using var l = new MiniLevel(e_MissionType.e_MissionType_TimerBased, new[] { 90f });
        l.StartPlay();
        // The key is down for a single frame. No side flag is set, so the warning is the sign that
        // the check ran.
        l.Rt.Input.SetKey(KeyCode.P, true);
        l.Rt.Step(1f / 60f);
        l.Rt.Input.SetKey(KeyCode.P, false);
        l.Rt.StepSeconds(1.1f);
        Assert.Equal(PlayerManager.ParkBetterWarning, l.Player.LastWarning);
    }
}
