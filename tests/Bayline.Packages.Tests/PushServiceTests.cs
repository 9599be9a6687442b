/*
 * Runs PushService against a real SQLite file in a temporary folder, with a clock that the tests
 * move by hand. A test usually gets its service from Service, which also calls Init, queues
 * requests through Post, and then looks at the tray or at the raw table read by Rows. Answers to a
 * post arrive during Pump, so a service has to be pumped before its results are checked. Services
 * made one after another in a test share the folder and the clock, which is how a restart or a
 * second app on the same device is played out.
 */
using Bayline.Packages.Push;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.Tests;

public sealed class PushServiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("push-").FullName;
    /// <summary>
    /// The service is given a lambda that reads this field, so assigning it also moves the clock of
    /// a service that is already running.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PushService Service(string app = "app-1")
    {
        var s = new PushService(_dir, () => _now);
        s.Init(app, null, null);
        return s;
    }

    private static Dictionary<string, object> Request(PushService s, string text, string sendAfter, Dictionary<string, string>? data = null, string? player = null)
    {
        var r = new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = text },
            ["include_player_ids"] = new List<string> { player ?? s.UserId },
            ["send_after"] = sendAfter,
        };
        if (data is not null) r["data"] = data;
        return r;
    }

    /// <summary>
    /// Returns "ok" or "fail: " plus the error, or null if one pump brought no answer.
    /// </summary>
    private static string? Post(PushService s, Dictionary<string, object> request)
    {
        string? result = null;
        s.PostNotification(request, ok => result = "ok", err => result = "fail: " + err);
        Assert.Null(result); // answered later, on the main thread
        s.Pump();
        return result;
    }

    private List<object?[]> Rows()
    {
        // Without pooling the file handle closes with the connection; a pooled one could keep
        // push.db open and make the folder's deletion fail on Windows.
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir, "push.db")};Pooling=False");
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        // The tests pick columns by position: 4 is contents, 5 data, 6 delivered and 7 opened, so
        // a new column belongs at the end, with the row size and loop raised to match.
        c.CommandText = "SELECT id, app_id, player_id, send_after, contents, data, delivered, opened FROM notifications ORDER BY id";
        using SqliteDataReader r = c.ExecuteReader();
        var rows = new List<object?[]>();
        while (r.Read())
        {
            var row = new object?[8];
            // SQLite integers come back as long, which is why the expected values are written 0L
            // and 2L.
            for (int i = 0; i < 8; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void A_post_is_kept_in_push_db_with_utc_time_and_json_and_the_ids_survive_a_restart()
    {
        string user, token;
        // The block disposes the first service before the table is read and before the second one
        // opens the same folder.
        using (PushService s = Service())
        {
            user = s.UserId;
            token = s.PushToken!;
            Assert.Equal("ok", Post(s, Request(s, "Your car misses you", "Wed, 04 Mar 2026 09:30:00 GMT", new() { ["coins"] = "150" })));
            Assert.Equal("ok", Post(s, Request(s, "It's '; DROP TABLE notifications; --", "2026-03-05T10:00:00Z")));
        }
        List<object?[]> rows = Rows();
        Assert.Equal(2, rows.Count);
        // The range drops the id. The GMT header-style date must come out in the same ISO form as
        // one posted that way.
        Assert.Equal(["app-1", user, "2026-03-04T09:30:00Z", "{\"en\":\"Your car misses you\"}", "{\"coins\":\"150\"}", 0L, 0L], rows[0][1..]);
        // Parsed instead of compared as text, because a JSON writer may escape the apostrophes.
        Assert.Equal("It's '; DROP TABLE notifications; --", System.Text.Json.JsonDocument.Parse((string)rows[1][4]!).RootElement.GetProperty("en").GetString());
        Assert.Null(rows[1][5]);
        using PushService again = Service();
        Assert.Equal((user, token), (again.UserId, again.PushToken));
        Assert.Equal(64, token.Length);
    }

    [Theory]
    [InlineData("contents", "contents")]
    [InlineData("player", "include_player_ids")]
    [InlineData("time", "send_after")]
    public void A_request_that_is_not_for_this_device_or_not_well_formed_fails_and_stores_nothing(string fault, string named)
    {
        using PushService s = Service();
        // Each case spoils one field and leaves the others valid, so the error can only come from
        // the field it names.
        Dictionary<string, object> r = Request(s, fault == "contents" ? "" : "Hi", fault == "time" ? "next tuesday" : "2026-03-02T00:00:00Z",
            player: fault == "player" ? "someone-else" : null);
        Assert.StartsWith("fail: " + named, Post(s, r));
        Assert.Empty(Rows());
    }

    [Fact]
    public void Due_notifications_go_to_the_tray_at_start_and_to_the_card_while_running()
    {
        using (PushService s = Service())
        {
            Post(s, Request(s, "early", "2026-03-01T13:00:00Z"));
            Post(s, Request(s, "late", "2026-03-03T12:00:00Z"));
        }
        // Midnight lies after "early" (1 March, 13:00) and before "late" (3 March, 12:00), so just
        // one of them is due when the second service starts.
        _now = new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc);
        var shown = new List<string>();
        var opened = new List<string>();
        var s2 = new PushService(_dir, () => _now);
        // Subscribed before Init, so that a card shown during the start would be caught by the
        // empty check below.
        s2.Shown += n => shown.Add(n.Text);
        s2.Init("app-1", null, n => opened.Add(n.Text));
        s2.Pump();
        Assert.Equal(["early"], s2.Tray.Select(n => n.Text));
        Assert.Empty(shown);

        // One second short of the due time nothing is shown; the added second lands exactly on
        // 12:00:00, so a notification is due at its time and not only after it.
        _now = new DateTime(2026, 3, 3, 11, 59, 59, DateTimeKind.Utc);
        s2.Pump();
        Assert.Empty(shown);
        _now = _now.AddSeconds(1);
        s2.Pump();
        Assert.Equal(["late"], shown);
        Assert.Equal(["early", "late"], s2.Tray.Select(n => n.Text));

        s2.Open(s2.Tray[1]);
        s2.ClearNotifications();
        Assert.Equal(["late"], opened);
        Assert.Empty(s2.Tray);
        s2.Dispose();
        // Clearing the tray leaves both rows in the table, and opened is 1 only for "late", the
        // one passed to Open.
        Assert.Equal([(2L, 0L), (2L, 1L)], Rows().Select(r => ((long)r[6]!, (long)r[7]!)));
    }

    [Fact]
    public void Another_apps_notifications_are_neither_delivered_nor_cleared()
    {
        using (PushService other = Service("app-2")) Post(other, Request(other, "other app", "2026-03-01T12:30:00Z"));
        // At 13:00 the other app's 12:30 notification is overdue, so only its app id can keep it
        // out of this tray.
        _now = _now.AddHours(1);
        using PushService s = Service();
        s.Pump();
        Assert.Empty(s.Tray);
        Assert.Equal(0L, Rows()[0][6]);
    }

    [Fact]
    public void Gvariant_text_escapes_quotes_and_backslashes()
    {
        Assert.Equal(@"'It\'s 100\\% fun'", DbusNotifier.Variant(@"It's 100\% fun"));
    }
}
