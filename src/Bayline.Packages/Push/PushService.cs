using System.Collections;
using System.Globalization;
using Bayline.Engine;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.Push;

/// <summary>
/// The local push service: keeps every posted notification in <c>push.db</c>, gives this device a user id and a
/// push token on first use, and delivers notifications when their time has come. Answers (ids, post results)
/// and deliveries happen in <see cref="Pump"/>, which the game calls on its main thread each frame, so callers see
/// them asynchronously, as from a real service. Notifications that fell due while the game was closed go to the
/// tray at <see cref="Init"/>; those falling due while it runs are also raised through <see cref="Shown"/> (the card)
/// and, where one exists, the desktop's notification daemon.
/// </summary>
public sealed class PushService : IDisposable
{
    /// <summary>The service of the running game (set by whoever creates it).</summary>
    public static PushService? Current { get; set; }

    private readonly PushStore? _store;
    private readonly Func<DateTime> _utcNow;
    private readonly List<Action> _queue = new();
    private readonly List<Action> _running = new();
    private readonly List<PushNotification> _tray = new();
    private DateTime? _nextDue;

    /// <summary>Where a damaged push.db found at start was moved, or null.</summary>
    public string? DamagedMovedTo { get; }

    /// <summary>Set when a newer build wrote the file: it is untouched and this run keeps everything in memory.</summary>
    public bool NewerFile { get; }

    public string? AppId { get; private set; }
    public string UserId { get; }
    /// <summary>Null when this device could not be registered (the store could not be opened).</summary>
    public string? PushToken { get; }
    /// <summary>Show notifications as cards while the game is in the foreground.</summary>
    public bool ShowInForeground { get; set; } = true;
    public IDesktopNotifier? Notifier { get; set; }

    private Action<PushNotification>? _received, _opened;

    /// <summary>A notification fell due while the game runs (the card shows it).</summary>
    public event Action<PushNotification>? Shown;
    /// <summary>The tray's contents changed.</summary>
    public event Action? TrayChanged;

    /// <param name="dataFolder">folder of push.db; null keeps the notifications in memory</param>
    /// <param name="utcNow">the clock, in UTC</param>
    public PushService(string? dataFolder, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        try
        {
            _store = new PushStore(dataFolder is null ? null : Path.Combine(dataFolder, PushStore.FileName));
            NewerFile = _store.NewerFile is not null;
            if (_store.Damaged is { } d)
            {
                DamagedMovedTo = d.MovedTo;
                Log.Error($"Push service: {PushStore.FileName} was damaged ({d.Why}); it was kept as {d.MovedTo} and reminders start afresh.");
            }
            UserId = _store.GetDevice("user_id") ?? NewId(_store, "user_id", Guid.NewGuid().ToString());
            PushToken = _store.GetDevice("push_token") ?? NewId(_store, "push_token", Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)).ToLowerInvariant());
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Without its database the device stays unregistered: nothing can be posted, the game goes on.
            Log.Error($"Push service: {PushStore.FileName} cannot be opened ({e.Message}); notifications are off for this run.");
            _store?.Dispose();
            _store = null;
            UserId = "";
            PushToken = null;
        }
    }

    private static string NewId(PushStore store, string key, string value)
    {
        store.SetDevice(key, value);
        return value;
    }

    public bool IsInitialised => AppId is not null;
    public bool IsSubscribed => PushToken is not null;
    public IReadOnlyList<PushNotification> Tray => _tray;

    /// <summary>Starts the service for <paramref name="appId"/>; what fell due while the game was closed waits in the tray.</summary>
    public void Init(string appId, Action<PushNotification>? received, Action<PushNotification>? opened)
    {
        AppId = appId;
        _received = received;
        _opened = opened;
        if (_store is null) return;
        DateTime now = _utcNow();
        foreach (PushNotification n in _store.Select(appId, PushDelivery.Pending))
            if (n.SendAfterUtc <= now) { _store.SetDelivery(n.Id, PushDelivery.InTray); n.Delivery = PushDelivery.InTray; }
        RefreshTray();
        RefreshNextDue();
    }

    /// <summary>Asks for this device's ids; answered with the user id and the push token (null when unregistered).</summary>
    public void IdsAvailable(Action<string, string?> answer) => _queue.Add(() => answer(UserId, PushToken));

    /// <summary>
    /// Posts a notification described by <paramref name="request"/>: "contents" (a dictionary with "en"),
    /// "include_player_ids" (must name this device), "send_after" (a UTC time as text) and optionally "data"
    /// (key/value text). Exactly one of the two callbacks runs later, with a short result text.
    /// </summary>
    public void PostNotification(IDictionary<string, object> request, Action<string> onSuccess, Action<string> onFailure) =>
        _queue.Add(() =>
        {
            string? error = Post(request, out long id);
            if (error is null) onSuccess($"{{\"id\":{id}}}");
            else
            {
                Log.Warning($"Push service: post refused: {error}");
                onFailure(error);
            }
        });

    private string? Post(IDictionary<string, object> request, out long id)
    {
        id = 0;
        if (_store is null || AppId is null || PushToken is null) return "device not registered";
        if (!request.TryGetValue("contents", out object? c) || c is not IDictionary contents || contents["en"] is not string text || text.Length == 0)
            return "contents must map \"en\" to a text";
        // The device shows the text of its language where the request has one.
        if (contents.Contains(Tr.Language) && contents[Tr.Language] is string local && local.Length > 0) text = local;
        if (!request.TryGetValue("include_player_ids", out object? p) || p is not IEnumerable players || !Contains(players, UserId))
            return "include_player_ids must name this device";
        if (!request.TryGetValue("send_after", out object? s) || s is not string sendAfter
            || !DateTime.TryParse(sendAfter, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime due))
            return "send_after must be a UTC time";
        Dictionary<string, string>? data = null;
        if (request.TryGetValue("data", out object? d) && d is not null)
        {
            if (d is not IDictionary map) return "data must be a dictionary";
            data = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (DictionaryEntry e in map)
                data[Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? ""] = Convert.ToString(e.Value, CultureInfo.InvariantCulture) ?? "";
        }
        try
        {
            id = _store.Insert(AppId, UserId, due, text, data);
        }
        catch (SqliteException e)
        {
            return $"cannot store the notification: {e.Message}";
        }
        if (_nextDue is null || due < _nextDue) _nextDue = due;
        return null;
    }

    private static bool Contains(IEnumerable items, string value)
    {
        foreach (object? o in items)
            if (o is string t && t == value) return true;
        return false;
    }

    /// <summary>Runs the answers that are waiting and delivers what has fallen due. Allocates nothing when idle.</summary>
    public void Pump()
    {
        if (_queue.Count > 0)
        {
            _running.AddRange(_queue);
            _queue.Clear();
            foreach (Action a in _running) a();
            _running.Clear();
        }
        if (_nextDue is { } due && _utcNow() >= due) DeliverDue();
    }

    private void DeliverDue()
    {
        if (_store is null || AppId is null) { _nextDue = null; return; }
        DateTime now = _utcNow();
        foreach (PushNotification n in _store.Select(AppId, PushDelivery.Pending))
        {
            if (n.SendAfterUtc > now) continue;
            _store.SetDelivery(n.Id, PushDelivery.InTray);
            n.Delivery = PushDelivery.InTray;
            _tray.Add(n);
            _received?.Invoke(n);
            if (ShowInForeground) Shown?.Invoke(n);
            Notifier?.Show("Bayline", n.Text);
        }
        TrayChanged?.Invoke();
        RefreshNextDue();
    }

    /// <summary>The player opened a notification (from the card or the tray): the open handler runs.</summary>
    public void Open(PushNotification n)
    {
        if (_store is not null && !n.Opened) _store.SetOpened(n.Id);
        n.Opened = true;
        _opened?.Invoke(n);
    }

    /// <summary>The player swiped a notification away: it leaves the tray unopened.</summary>
    public void Dismiss(PushNotification n)
    {
        _store?.SetDelivery(n.Id, PushDelivery.Cleared);
        n.Delivery = PushDelivery.Cleared;
        _tray.Remove(n);
        TrayChanged?.Invoke();
    }

    /// <summary>Clears this app's notifications from the tray.</summary>
    public void ClearNotifications()
    {
        if (_tray.Count == 0) return;
        foreach (PushNotification n in _tray)
        {
            _store?.SetDelivery(n.Id, PushDelivery.Cleared);
            n.Delivery = PushDelivery.Cleared;
        }
        _tray.Clear();
        TrayChanged?.Invoke();
    }

    /// <summary>Notifications still waiting for their time, earliest first.</summary>
    public List<PushNotification> Pending() => _store is null || AppId is null ? new() : _store.Select(AppId, PushDelivery.Pending);

    private void RefreshTray()
    {
        _tray.Clear();
        if (_store is not null && AppId is not null) _tray.AddRange(_store.Select(AppId, PushDelivery.InTray));
        TrayChanged?.Invoke();
    }

    private void RefreshNextDue()
    {
        List<PushNotification> pending = Pending();
        _nextDue = pending.Count > 0 ? pending[0].SendAfterUtc : null;
    }

    public void Dispose()
    {
        _store?.Dispose();
        if (Current == this) Current = null;
    }
}
