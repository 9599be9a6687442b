/*
 * Covers sign-in, achievements and the leaderboard, from the game's calls to the records the
 * service keeps. A ServiceRun is one launch, and tests with two launches reuse the folder and
 * prefs so that the second finds what the first saved. Requests take effect on a following step,
 * hence the step after each one; SignInAs completes the dialog that a request has opened. The last
 * class checks how finishing a level feeds both the score board and the achievements.
 */
using Bayline.Engine;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Services;

public sealed class PlayServicesTests : IDisposable
{
    private static readonly DateTime T = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
    private readonly string _dir = Directory.CreateTempSubdirectory("gameservices-").FullName;
    private readonly MemoryPrefsStore _prefs = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static GameServicesScreens Screens() => GameObject.FindObjectOfType<GameServicesScreens>()!;

    /// <summary>
    /// The dialog must be open already, so a caller asks for sign-in and steps first. The name is
    /// set without key presses, and the last step lets the sign-in finish.
    /// </summary>
    private static void SignInAs(ServiceRun run, string name)
    {
        GameServicesScreens screens = Screens();
        Assert.True(screens.IsSignInOpen);
        screens.SetTyped(name);
        screens.OkClick();
        run.Step();
    }

    [Fact]
    public void The_first_run_signs_in_through_the_dialog_and_the_second_run_silently()
    {
        // The block disposes the first run before the second opens the same folder, as two
        // launches in a row would.
        using (var run = new ServiceRun(_dir, _prefs, T))
        {
            run.Play.CheckAutoSignIn();
            run.Step();
            SignInAs(run, "Ana");
            Assert.True(run.GameServices.IsAuthenticated);
            Assert.Equal("true", _prefs.GetString(PlayServicesController.AuthKey, ""));
            run.Play.CheckAutoSignIn(); // once per run
            run.Step();
        }
        using var second = new ServiceRun(_dir, _prefs, T.AddDays(1));
        // The saved key and the player kept by the service are enough here: no dialog opens and
        // the name comes back.
        second.Play.CheckAutoSignIn();
        second.Step();
        Assert.False(Screens().IsSignInOpen);
        Assert.True(second.GameServices.IsAuthenticated);
        Assert.Equal("Ana", second.GameServices.PlayerName);
    }

    [Fact]
    public void Not_now_leaves_the_key_false_and_the_next_run_asks_again()
    {
        using (var run = new ServiceRun(_dir, _prefs, T))
        {
            run.Play.CheckAutoSignIn();
            run.Step();
            // Declining saves no sign-in, so the next run has nothing to resume silently and must
            // show the dialog again.
            Screens().NotNowClick();
            run.Step();
            Assert.False(run.GameServices.IsAuthenticated);
        }
        using var second = new ServiceRun(_dir, _prefs, T);
        second.Play.CheckAutoSignIn();
        second.Step();
        Assert.True(Screens().IsSignInOpen);
    }

    [Theory]
    [InlineData(true, 8, 100.0)]  // position 3: the fourth achievement
    [InlineData(false, 8, 0.0)]   // signed out: nothing, and nothing later
    [InlineData(true, 2, 0.0)]    // a level that unlocks nothing
    public void Completing_a_listed_level_unlocks_its_achievement_while_signed_in(bool signedIn, int level, double fourth)
    {
        using var run = new ServiceRun(_dir, _prefs, T);
        if (signedIn)
        {
            run.Play.SignIn();
            run.Step();
            SignInAs(run, "Ana");
        }
        run.Ads.UnlockAchievements(level);
        run.Step();
        // Signing in after the unlock call shows that an unlock made while signed out is dropped,
        // not held back for later. For a player already signed in, this call needs no dialog.
        run.Play.SignIn();
        run.Step();
        if (!signedIn) SignInAs(run, "Ana");
        List<Achievement> all = run.GameServices.Achievements();
        Assert.Equal(["BLgs7Hq2VkP94mZd01", "BLgs7Hq2VkP94mZd02", "BLgs7Hq2VkP94mZd03", "BLgs7Hq2VkP94mZd04"], all.Select(a => a.Id));
        // The other three must stay at 0, which proves that level 8 maps to the fourth achievement
        // alone.
        Assert.Equal([0.0, 0.0, 0.0, fourth], all.Select(a => a.Percent));
    }

    [Fact]
    public void The_leaderboard_button_while_signed_out_asks_to_sign_in_and_opens_no_screen()
    {
        using var run = new ServiceRun(_dir, _prefs, T);
        // Signed out, the request turns into a sign-in prompt and a log line. It is not
        // remembered, so the board has to be asked for again after signing in.
        run.Ads.ShowLeaderBoards();
        run.Step();
        GameServicesScreens screens = Screens();
        Assert.True(screens.IsSignInOpen);
        Assert.False(screens.IsLeaderboardOpen);
        Assert.True(Log.Contains("Cannot show leaderboard: not authenticated"));
        SignInAs(run, "Ana");
        run.Ads.SubmitScore(4200);
        run.Ads.ShowLeaderBoards();
        run.Step();
        Assert.True(screens.IsLeaderboardOpen);
        // A single score ranks first, and the screen writes 4200 with a thousands separator.
        Assert.Equal(("1", "Ana", "4,200"), (screens.LbRows[0].Value, screens.LbNames[0].Value, screens.LbScores[0].Value));
    }
}

/// <summary>
/// One level-complete call does two jobs for a signed-in player: it submits the score and unlocks
/// the achievement of level 1. The zero-score row separates them, since the board stays empty while
/// the achievement still reaches 100.
/// </summary>
public sealed class LevelCompleteScoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true, 925, 925L)]
    [InlineData(true, 0, -1L)]     // a zero score is not submitted
    [InlineData(false, 925, -1L)]  // signed out: nothing reaches the board
    public void The_level_complete_score_reaches_the_leaderboard_when_signed_in(bool signedIn, int score, long best)
    {
        using var run = new ServiceRun(_dir, new MemoryPrefsStore(), new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        if (signedIn)
        {
            run.Play.SignIn();
            run.Step();
            GameServicesScreens screens = GameObject.FindObjectOfType<GameServicesScreens>()!;
            screens.SetTyped("Ana");
            screens.OkClick();
            run.Step();
        }
        run.Ads.RunActions(AdManager.PageType.LC, 1, score);
        run.Step();
        List<ScoreEntry> top = run.GameServices.TopScores(8);
        // The value -1 stands for an empty board, which keeps "nothing submitted" apart from a
        // submitted score of 0.
        Assert.Equal(best, top.Count == 0 ? -1L : top[0].Score);
        Assert.Equal(signedIn ? 100.0 : 0.0, run.GameServices.Achievements()[0].Percent);
    }
}
