/*
 * Exercises GameServicesPlatform against a temporary folder and a fixed clock, covering sign-in,
 * achievements, scores and name cleaning. Calls take a callback, and the tests run Pump before
 * they read the results. Because the folder outlives a platform object, opening a second platform
 * on it stands for a later run of the game.
 */
using Bayline.Packages.GameServices;

namespace Bayline.Packages.Tests;

public sealed class GameServicesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gs-").FullName;
    private readonly DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly AchievementDefinition[] Defs =
        [new("ach-1", "First", "Finish level 1", "star"), new("ach-2", "Second", "Finish level 2", "trophy")];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameServicesPlatform Platform()
    {
        var p = new GameServicesPlatform(_dir, () => _now);
        p.Configure(Defs, ["lb-1"]);
        p.SetDefaultLeaderboardForUI("lb-1");
        return p;
    }

    /// <summary>
    /// The result has three states: true or false once the callback has run, and null while the
    /// platform still waits for a name. The optional answer acts as the player, between the request
    /// and the pump.
    /// </summary>
    private static bool? SignIn(GameServicesPlatform p, bool silent, Action<GameServicesPlatform>? answer = null)
    {
        bool? result = null;
        p.Authenticate(silent, ok => result = ok);
        answer?.Invoke(p);
        p.Pump();
        return result;
    }

    [Fact]
    public void The_first_interactive_sign_in_asks_a_name_and_later_runs_sign_in_silently()
    {
        // The block disposes the first platform before the next one opens the same folder.
        using (GameServicesPlatform p = Platform())
        {
            int asked = 0;
            p.SignInRequested += () => asked++;
            Assert.False(SignIn(p, silent: true));
            Assert.Null(SignIn(p, silent: false));
            Assert.Equal(1, asked);
            Assert.True(p.IsSignInShowing);
            // A blank name is refused but leaves the request open, so the next call can still
            // complete it.
            Assert.False(p.CompleteSignIn("   "));
            Assert.True(p.CompleteSignIn("  Ana  "));
            p.Pump();
            Assert.True(p.IsAuthenticated);
            Assert.Equal("Ana", p.PlayerName);
        }
        using GameServicesPlatform next = Platform();
        Assert.False(next.IsAuthenticated);
        Assert.True(SignIn(next, silent: true));
        Assert.Equal("Ana", next.PlayerName);
    }

    [Fact]
    public void Not_now_is_a_failed_sign_in()
    {
        using GameServicesPlatform p = Platform();
        Assert.False(SignIn(p, silent: false, q => q.CancelSignIn()));
        Assert.False(p.IsAuthenticated);
    }

    [Fact]
    public void Progress_and_scores_count_only_while_signed_in_and_neither_progress_nor_a_best_score_drops()
    {
        using GameServicesPlatform p = Platform();
        var results = new List<bool>();
        p.ReportProgress("ach-2", 100, results.Add);
        p.ReportScore(500, "lb-1", results.Add);
        SignIn(p, silent: false, q => q.CompleteSignIn("Ana"));
        p.ReportProgress("ach-2", 100, results.Add);
        p.ReportProgress("ach-2", 40, results.Add);
        p.ReportProgress("nope", 100, results.Add);
        p.ReportScore(900, "lb-1", results.Add);
        p.ReportScore(300, "lb-1", results.Add);
        p.ReportScore(300, "other", results.Add);
        p.Pump();
        // The first two reports come before sign-in and fail. Afterwards the lower values, 40 and
        // 300, are accepted without replacing 100 and 900, and the unknown ids fail.
        Assert.Equal([false, false, true, true, false, true, true, false], results);
        Assert.Equal([0.0, 100.0], p.Achievements().Select(a => a.Percent));
        Assert.Equal([("Ana", 900L)], p.TopScores(8).Select(s => (s.Player, s.Score)));
    }

    /// <summary>
    /// The control character is removed without leaving a gap, and long names are cut to 16
    /// characters; quotes and other punctuation stay.
    /// </summary>
    [Theory]
    [InlineData("  Ana  ", "Ana")]
    [InlineData("A\u0007na", "Ana")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnop")]
    [InlineData("Robert'); DROP TABLE profile;--", "Robert'); DROP T")]
    public void Names_are_trimmed_to_printable_characters(string typed, string kept) =>
        Assert.Equal(kept, GameServicesPlatform.CleanName(typed));
}
