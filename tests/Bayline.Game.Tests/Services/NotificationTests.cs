/*
 * Checks when reminders are posted, what opening one pays and how one appears during play. A
 * launch is a ServiceRun over a temporary folder, a preferences store and a fixed clock; using the
 * same folder and store again makes the next run a later launch of the same installation. Tests
 * start the reminders, step the run so that the posts go through, and then read the due times from
 * push.db or look at the tray. Moving the platform's FixedNow forward and stepping again delivers
 * what has fallen due.
 */
using System.Globalization;
using Bayline.Engine;
using Bayline.Packages.Push;
using Microsoft.Data.Sqlite;

namespace Bayline.Game.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Local time, because the runs take it as their clock; Utc converts it for comparison with the
    /// stored times.
    /// </summary>
    private static readonly DateTime T = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
    private readonly string _dir = Directory.CreateTempSubdirectory("reminders-").FullName;
    /// <summary>
    /// Kept for the whole test and not per launch, so the saved end time and the last used id carry
    /// over from one launch to the next.
    /// </summary>
    private readonly MemoryPrefsStore _prefs = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One launch at T + <paramref name="hours"/> that starts the reminders as the configuration does.</summary>
    private void Launch(double hours, int total)
    {
        using var run = new ServiceRun(_dir, _prefs, T.AddHours(hours));
        // Set before the call that starts the reminders, so that this launch already uses the
        // count.
        run.Notifications.TotalNotivationsCount = total;
        run.Notifications.initPushWithDisID("app", "");
        run.Step(0.5f);
    }

    private List<string> SendAfter()
    {
        // Without pooling the file is released as soon as the connection is disposed, so Dispose
        // can delete the folder.
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir, "push.db")};Pooling=False");
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        // Ordered by id and not by due time, so the tests also check the order in which the
        // reminders were stored.
        c.CommandText = "SELECT send_after FROM notifications ORDER BY id";
        using SqliteDataReader r = c.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    /// <summary>
    /// Must give the same text as the send_after column, since the tests compare strings and not
    /// times.
    /// </summary>
    private static string Utc(double hours) => T.AddHours(hours).ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// In these cases r is diff rounded with halves going to the even number (96.5 gives 96, 97.5
    /// gives 98), and extraTime is the hours from r to the next multiple of 48: 144 − 98 = 46, and
    /// 0 for 96 itself. The count agrees with the whole intervals left after that point up to 3 ×
    /// 48 = 144: one for 94, none for 98, and 0 rather than a negative number for 150.
    /// </summary>
    [Theory]
    [InlineData(94.0, 94, 2, 1)]
    [InlineData(134.0, 134, 10, 0)]
    [InlineData(96.5, 96, 0, 1)]
    [InlineData(97.5, 98, 46, 0)]
    [InlineData(150.0, 150, 42, 0)]
    public void Later_launch_arithmetic(double diff, int r, int extraTime, int count) =>
        Assert.Equal((r, extraTime, count), NotificationController.Schedule(diff, 48, 3));

    /// <summary>
    /// With one reminder, a launch at 10 adds nothing because the one at 48 is still ahead, while a
    /// launch at 50 adds one at 50 + 48 = 98. With three, a second launch at 10 or at 50 adds one
    /// reminder 48 hours after the saved end: 144 + 48 = 192.
    /// </summary>
    [Theory]
    // total, launch hours after the first → the reminders' due hours after the first launch, the saved end
    [InlineData(1, new double[] { 0 }, new double[] { 48 }, 48)]
    [InlineData(1, new double[] { 0, 10 }, new double[] { 48 }, 48)]
    [InlineData(1, new double[] { 0, 50 }, new double[] { 48, 98 }, 98)]
    [InlineData(3, new double[] { 0 }, new double[] { 48, 96, 144 }, 144)]
    [InlineData(3, new double[] { 0, 50 }, new double[] { 48, 96, 144, 192 }, 192)]
    [InlineData(3, new double[] { 0, 10 }, new double[] { 48, 96, 144, 192 }, 192)]
    public void Reminders_across_launches(int total, double[] launches, double[] due, double end)
    {
        foreach (double h in launches) Launch(h, total);
        Assert.Equal(due.Select(Utc), SendAfter());
        Assert.True(NotificationController.TryParseTime(_prefs.GetString(NotificationController.keyy, ""), out DateTime saved));
        Assert.Equal(T.AddHours(end), saved);
        // The id goes round in threes: three reminders bring it back to 0 and a fourth leaves it
        // at 1.
        Assert.Equal(due.Length % 3, _prefs.GetInt(NotificationController.LastUsedIdKey, 0));
    }

    /// <summary>
    /// Launches before the first one must add nothing. In the last row the clock returns to 10
    /// hours after it, and the single addition at 192 is the same as if the clock had never moved.
    /// </summary>
    [Theory]
    // total, launch hours after the first (a negative one is a clock set back) → the reminders' due hours
    [InlineData(1, new double[] { 0, -100 }, new double[] { 48 })]
    [InlineData(3, new double[] { 0, -10, -5 }, new double[] { 48, 96, 144 })]
    [InlineData(3, new double[] { 0, -500, -499, 10 }, new double[] { 48, 96, 144, 192 })]
    public void A_clock_moved_back_posts_no_reminder_twice(int total, double[] launches, double[] due)
    {
        foreach (double h in launches) Launch(h, total);
        Assert.Equal(due.Select(Utc), SendAfter());
    }

    /// <summary>
    /// The first date is an hour short of the largest DateTime, so adding the usual 48 hours would
    /// leave the range; the second is half an hour above the smallest.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:00:00")]
    [InlineData("0001-01-01T00:30:00")]
    public void Far_dates_post_a_reminder_without_failing(string when)
    {
        DateTime at = DateTime.Parse(when, CultureInfo.InvariantCulture);
        using var log = new LogCapture();
        // The run is disposed before the checks, so anything logged while it shuts down is
        // captured too.
        using (var run = new ServiceRun(_dir, _prefs, at))
        {
            run.Notifications.initPushWithDisID("app", "");
            run.Step(0.5f);
        }
        Assert.Single(SendAfter());
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values beyond a limit are brought to it: 2e9 to the maximum, -5 and 0 to 1. A duration of
    /// 12.5 is not rounded but gives 48. Writing 2e9 and 2000000000 checks that both number forms
    /// end up the same.
    /// </summary>
    [Theory]
    [InlineData("duration", "2e9", NotificationController.MaxDurationHours)]
    [InlineData("duration", "12.5", 48)]
    [InlineData("TotalNotivationsCount", "2e9", NotificationController.MaxNotifications)]
    [InlineData("duration", "2000000000", NotificationController.MaxDurationHours)]
    [InlineData("duration", "-5", 1)]
    [InlineData("TotalNotivationsCount", "2000000000", NotificationController.MaxNotifications)]
    [InlineData("TotalNotivationsCount", "0", 1)]
    public void Reminder_settings_out_of_range_give_one_line_naming_them(string name, string value, int used)
    {
        using var log = new LogCapture();
        var n = new NotificationController();
        n.ApplySettings(GameSettings.Parse("{ \"notifications\": { \"" + name + "\": " + value + " } }"));
        Assert.Equal(used, name == "duration" ? n.duration : n.TotalNotivationsCount);
        // Exactly one line may name the setting; none or two would fail.
        Assert.Single(log.Lines, l => l.Contains("notifications." + name, StringComparison.Ordinal));
    }

    [Fact]
    public void SetNotification_zero_still_posts_one()
    {
        using var run = new ServiceRun(_dir, _prefs, T);
        run.Notifications.initPushWithDisID("app", "");
        run.Step(0.5f);
        // Counted after the start has posted its own reminders, so the final check sees only what
        // SetNotification adds.
        int before = SendAfter().Count;
        // Both fields are static and may hold values from another run, so they are set to a known,
        // equal time.
        NotificationController.lasttime = NotificationController.currentTime = T;
        run.Notifications.SetNotification(0);
        run.Step(0.5f);
        Assert.Equal(before + 1, SendAfter().Count);
    }

    /// <summary>
    /// Only a whole, positive number that fits an int pays. Otherwise nothing is added, the pop-up
    /// stays closed and the reminder remains in the tray.
    /// </summary>
    [Theory]
    [InlineData("150", 150, true)]
    [InlineData("12.5", 0, false)]
    [InlineData("abc", 0, false)]
    [InlineData("-5", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("99999999999", 0, false)]
    public void Opening_a_reminder_pays_a_whole_coin_value(string coins, int paid, bool trayCleared)
    {
        using var run = new ServiceRun(_dir, _prefs, T);
        // Init is called on the push service directly, so the controller posts no reminders of its
        // own and the tray holds just this one.
        run.Push.Init("app", null, NotificationController.HandleNotificationOpened);
        var request = new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = "Gift" },
            ["include_player_ids"] = new List<string> { run.Push.UserId },
            ["send_after"] = T.ToUniversalTime().AddMinutes(1).ToString("R", CultureInfo.InvariantCulture),
            ["data"] = new Dictionary<string, string> { ["coins"] = coins },
        };
        run.Push.PostNotification(request, _ => { }, _ => { });
        run.Step(0.2f);
        // The reminder is due at T plus one minute; moving the clock to two minutes and stepping
        // delivers it to the tray.
        run.Platform.FixedNow = T.AddMinutes(2);
        run.Step(0.2f);
        PushNotification n = Assert.Single(run.Push.Tray);
        int before = Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
        run.Push.Open(n);
        // Compares the gain and not the total, so money already in the preferences does not
        // matter.
        Assert.Equal(paid, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned) - before);
        Assert.Equal(trayCleared, run.Push.Tray.Count == 0);
        CoinsAddedPopUp popUp = CoinsAddedPopUp.instance!;
        Assert.Equal(paid > 0, popUp.GameObject.ActiveSelf);
        if (paid > 0) Assert.Equal(("Thank you for Watching!", "Your reward 150 Coins"), (popUp.Desc!.Value, popUp.RewardDesc!.Value));
    }
}

/// <summary>
/// Covers a reminder that falls due while the game runs; each case starts with empty preferences
/// and its own folder.
/// </summary>
public sealed class NotificationCardTests : IDisposable
{
    private static readonly DateTime T = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
    private readonly string _dir = Directory.CreateTempSubdirectory("card-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("open", 150, 0)]
    [InlineData("dismiss", 0, 0)]
    [InlineData("wait", 0, 1)]
    public void A_reminder_falling_due_while_playing_slides_in_as_a_card(string action, int paid, int inTray)
    {
        using var run = new ServiceRun(_dir, new MemoryPrefsStore(), T);
        run.Notifications.initPushWithDisID("app", "");
        // Slot 0 supplies the first reminder's reward, so the open case should pay these 150
        // coins.
        run.Notifications.RewardTypeList[0] = NotificationController.RewardType.Coins;
        run.Notifications.RewardCoins[0] = 150;
        run.Step(0.5f);
        NotificationCard card = GameObject.FindObjectOfType<NotificationCard>()!;
        Assert.False(card.CardObject!.ActiveSelf);
        // The first reminder is due 48 hours after the start; until then the card must stay
        // hidden, as checked above.
        run.Platform.FixedNow = T.AddHours(48);
        run.Step(0.2f);
        Assert.True(card.CardObject.ActiveSelf);
        Assert.Equal("Come back!", card.Body!.Value);
        // Opening and dismissing both take the reminder out of the tray, and only opening pays.
        // Waiting past ShowSeconds hides the card but leaves the reminder in the tray for later.
        if (action == "open") card.OpenClick();
        else if (action == "dismiss") card.DismissClick();
        else run.Step(NotificationCard.ShowSeconds + 0.5f);
        Assert.False(card.CardObject.ActiveSelf);
        Assert.Equal(paid, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.Equal(inTray, run.Push.Tray.Count);
    }
}
