using System.Globalization;
using System.Text.Json;
using Bayline.Engine;
using Bayline.Packages.Push;

namespace Bayline.Game;

/// <summary>
/// Reminder notifications: at each launch works out how many reminders are due, posts each to the push service
/// (one every <see cref="duration"/> hours, one post at a time), rotates through the reminder texts, and pays a
/// reminder's coins when the player opens it. Started by the remote configuration through <see cref="initPushLocally"/>.
/// </summary>
public class NotificationController : Behaviour
{
    public enum RewardType { None = 0, Coins = 1 }

    public static NotificationController? instance;

    /// <summary>
    /// Parallel with RewardTypeList and RewardCoins: one index describes one reminder across the
    /// three lists.
    /// </summary>
    public List<string> LocalNotifications = new();
    public List<RewardType> RewardTypeList = new();
    public List<int> RewardCoins = new();
    public int duration = 48;
    public int TotalNotivationsCount = 1;
    public string PushAppID = "";
    public string GoogleProjectID = "";
    public int NotificationIndex;
    public int NoOfNotificationsToSet;
    public DateTime nextTime;
    /// <summary>The built-in push application id of each category group, used when the configuration gives none.</summary>
    public Dictionary<string, string> BuiltInAppIds = new(StringComparer.Ordinal);
    /// <summary>The category whose built-in id applies (the service object's game category).</summary>
    public string Category = "Driving";

    /// <summary>
    /// Preference key of the end time, which is when the last successfully posted reminder falls
    /// due.
    /// </summary>
    public static string keyy = "NotificationTime";
    /// <summary>
    /// End of the schedule so far; the next reminder is placed one duration after it.
    /// </summary>
    public static DateTime lasttime;
    /// <summary>
    /// The launch time that send delays are measured from, kept fixed while a chain of posts runs.
    /// </summary>
    public static DateTime currentTime;

    /// <summary>Longest spacing of reminders (hours) and most reminders of one schedule the settings may ask for.</summary>
    public const int MaxDurationHours = 24 * 30;
    public const int MaxNotifications = 30;

    public const string FirstTimeKey = "firstTime";
    public const string LastUsedIdKey = "LastUsedNotificationID";

    private PushService? _service;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void Start()
    {
        Log.Info("NotificationController: now " + Application.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        // The local service logs everything to the game log and nothing on screen.
        Log.Info("Push service log level: verbose (log), none (screen)");
    }

    /// <summary>The tables' texts of the shipped reminders, in the settings' order.</summary>
    internal static readonly string[] ReminderKeys = ["push.reminder1", "push.reminder2", "push.reminder3", "push.reminder4"];

    /// <summary>
    /// A reminder's text for the push service: the settings' English, and the player's language beside it where the
    /// settings still give the English the tables were written from.
    /// </summary>
    internal Dictionary<string, string> Contents(int index)
    {
        string english = LocalNotifications[index];
        var contents = new Dictionary<string, string> { ["en"] = english };
        if (Tr.Language != "en" && index < ReminderKeys.Length && Tr.Table("en").TryGetValue(ReminderKeys[index], out string? e) && e == english)
            contents[Tr.Language] = Tr.T(ReminderKeys[index]);
        return contents;
    }

    /// <summary>Reads the reminder texts, rewards, spacing and ids from the settings file's "notifications" section.</summary>
    public void ApplySettings(GameSettings settings)
    {
        duration = settings.GetInt("notifications.duration", duration, 1, MaxDurationHours);
        TotalNotivationsCount = settings.GetInt("notifications.TotalNotivationsCount", TotalNotivationsCount, 1, MaxNotifications);
        if (settings.GetElement("notifications.reminders") is { ValueKind: JsonValueKind.Array } list)
        {
            LocalNotifications.Clear();
            RewardTypeList.Clear();
            RewardCoins.Clear();
            foreach (JsonElement r in list.EnumerateArray())
            {
                if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("text", out JsonElement t) || t.ValueKind != JsonValueKind.String) continue;
                int coins = r.TryGetProperty("coins", out JsonElement c) && c.TryGetInt32(out int n) && n > 0 ? n : 0;
                LocalNotifications.Add(t.GetString()!);
                RewardTypeList.Add(coins > 0 ? RewardType.Coins : RewardType.None);
                RewardCoins.Add(coins);
            }
        }
        if (settings.GetElement("notifications.appIds") is { ValueKind: JsonValueKind.Object } ids)
            foreach (JsonProperty p in ids.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) BuiltInAppIds[p.Name] = p.Value.GetString()!;
    }

    /// <summary>Starts the push service with the configured id, else the built-in id of the category.</summary>
    public void initPushLocally()
    {
        if (PushAppID.Length > 0) initPushWithDisID(PushAppID, GoogleProjectID);
        else if (BuiltInAppIds.TryGetValue(Category, out string? id)) initPushWithDisID(id, GoogleProjectID);
        else Log.Warning($"Push: no push application id for category {Category}; reminders are off.");
    }

    public void initPushWithDisID(string appID, string googleId)
    {
        // Stays null when the run has no push service, and the schedule is then left untouched.
        _service = PushService.Current;
        if (_service is null)
        {
            Log.Warning("Push: no push service in this run.");
            return;
        }
        _service.Init(appID, HandleNotificationReceived, HandleNotificationOpened);
        _service.ShowInForeground = true;
        Log.Info($"Push permission: granted; subscribed={_service.IsSubscribed}; userId={_service.UserId}");
        GetTimeNSetNotification();
    }

    /// <summary>The schedule arithmetic of a later launch: the rounded difference, the extra time and how many reminders to post.</summary>
    public static (int r, int extraTime, int count) Schedule(double diff, int duration, int total)
    {
        int r = (int)Math.Round(diff, MidpointRounding.ToEven);
        // Hours that fill up the last, partly used spacing: 60 hours at a duration of 48 leave a
        // remainder of 12, so 36. An exact multiple needs none.
        int extraTime = r % duration != 0 ? duration - r % duration : 0;
        // Counts the whole spacings still free. With duration 48, total 3 and diff 60, (144 - 60)
        // / 48 gives 1 in integer division. A diff of 200 would give -1 and is clamped to 0.
        int count = Math.Clamp((duration * total - (int)diff) / duration, 0, total);
        return (r, extraTime, count);
    }

    public void GetTimeNSetNotification()
    {
        DateTime now = Application.Now;
        if (!Prefs.HasKey(FirstTimeKey))
        {
            Log.Info("GetTimeNSetNotification: first run");
            Prefs.SetString(FirstTimeKey, "false");
            NoOfNotificationsToSet = TotalNotivationsCount;
            lasttime = currentTime = now;
            SetNotification(NoOfNotificationsToSet);
            Prefs.SetString(keyy, TimeText(lasttime));
            return;
        }
        currentTime = now;
        if (!TryParseTime(Prefs.GetString(keyy), out lasttime))
        {
            // An unreadable end time counts as passed: a fresh schedule replaces it.
            Log.Error($"GetTimeNSetNotification: saved {keyy} '{Prefs.GetString(keyy)}' is not a date; starting a new schedule.");
            lasttime = now;
        }
        double diff = (lasttime - now).TotalHours;
        Log.Info($"GetTimeNSetNotification hours={(int)diff} diff={diff.ToString(CultureInfo.InvariantCulture)}");
        if (diff > (double)duration * TotalNotivationsCount)
        {
            // The schedule ends later than a whole schedule from now could: the clock went back. The reminders
            // already posted stand; posting again would send (and pay) them twice.
            Log.Warning($"GetTimeNSetNotification: the clock reads {TimeText(now)}, before the schedule began; the posted reminders stand.");
            return;
        }
        if (diff / duration > 1)
        {
            (int _, int extraTime, int count) = Schedule(diff, duration, TotalNotivationsCount);
            Log.Info("extraTime=" + extraTime);
            NoOfNotificationsToSet = count;
            Log.Info("Notification setCount 22222=" + NoOfNotificationsToSet);
            lasttime = SafeTime.AddHours(SafeTime.AddHours(currentTime, (double)duration * (TotalNotivationsCount - NoOfNotificationsToSet)), -extraTime);
            SetNotification(NoOfNotificationsToSet);
        }
        else if (diff <= 0)
        {
            NoOfNotificationsToSet = TotalNotivationsCount;
            lasttime = currentTime = now;
            SetNotification(NoOfNotificationsToSet);
        }
    }

    /// <summary>Posts one reminder, then the next from its success, until <paramref name="NotificationsCount"/> are posted (at least one).</summary>
    public void SetNotification(int NotificationsCount)
    {
        PushService? service = _service ?? PushService.Current;
        if (service is null) return;
        service.IdsAvailable((userId, pushToken) =>
        {
            if (pushToken is null)
            {
                Log.Error("Error Device not recognised");
                return;
            }
            if (LocalNotifications.Count == 0)
            {
                Log.Error("SetNotification: no reminder texts configured");
                return;
            }
            nextTime = SafeTime.AddHours(lasttime, duration);
            double t = (nextTime - currentTime).TotalHours;
            Log.Info("SetNotification nextTime=" + t.ToString(CultureInfo.InvariantCulture));
            NotificationIndex = Math.Clamp(Prefs.GetInt(LastUsedIdKey), 0, LocalNotifications.Count - 1);
            var request = new Dictionary<string, object>
            {
                ["contents"] = Contents(NotificationIndex),
                ["include_player_ids"] = new List<string> { userId },
                ["send_after"] = SafeTime.AddHours(Application.Now.ToUniversalTime(), t).ToString("R", CultureInfo.InvariantCulture),
            };
            if (NotificationIndex < RewardTypeList.Count && RewardTypeList[NotificationIndex] == RewardType.Coins && NotificationIndex < RewardCoins.Count)
                request["data"] = new Dictionary<string, string> { ["coins"] = RewardCoins[NotificationIndex].ToString(CultureInfo.InvariantCulture) };
            service.PostNotification(request, _ =>
            {
                GoToNextNotification();
                lasttime = nextTime;
                NotificationsCount--;
                Log.Info("Notification Posted Successful NotificationCount=" + NotificationsCount);
                if (NotificationsCount > 0) SetNotification(NotificationsCount);
                else Prefs.SetString(keyy, TimeText(lasttime));
            }, _ =>
            {
                Log.Error("Notification Falied to post");
                Prefs.SetString(keyy, TimeText(lasttime));
            });
        });
    }

    public void GoToNextNotification()
    {
        // Wraps to the first text after the last and saves the result, so the rotation carries on
        // across launches.
        NotificationIndex++;
        if (NotificationIndex >= LocalNotifications.Count) NotificationIndex = 0;
        Prefs.SetInt(LastUsedIdKey, NotificationIndex);
    }

    /// <summary>
    /// Arrival only logs; coins are paid on opening.
    /// </summary>
    public static void HandleNotificationReceived(PushNotification notification) =>
        Log.Info($"[HandleNotificationReceived] {notification.Text} data={Serialise(notification.Data)}");

    /// <summary>
    /// Data without a "coins" entry, or no data at all, pays nothing but still clears the tray at
    /// the end.
    /// </summary>
    public static void HandleNotificationOpened(PushNotification notification)
    {
        Log.Info($"[HandleNotificationOpened] {notification.Text}");
        if (notification.Data is { } data)
        {
            Log.Info("[HandleNotificationOpened] Additional Data " + Serialise(data));
            if (data.TryGetValue("coins", out string? text))
            {
                Log.Info("coinsValue=" + text);
                // Only a whole positive number pays; anything else is refused and the tray stays as it is.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int coins) || coins < 1)
                {
                    Log.Error($"[HandleNotificationOpened] coins value '{text}' is not a whole number of coins; nothing paid.");
                    return;
                }
                ServiceSeam.AddCoins(coins, AdManager.RewardDescType.WatchVideo, AdManager.RewardType.Coins);
                Log.Info("coins=" + coins);
            }
        }
        else Log.Info("[HandleNotificationOpened] Additional Data == null");
        PushService.Current?.ClearNotifications();
    }

    /// <summary>Posts one reminder due <paramref name="TimeValue"/> seconds from now (a test aid).</summary>
    public void sendTestNotification(int TimeValue)
    {
        PushService? service = _service ?? PushService.Current;
        if (service is null || LocalNotifications.Count == 0) return;
        service.IdsAvailable((userId, token) =>
        {
            if (token is null) { Log.Error("Error Device not recognised"); return; }
            NotificationIndex = Math.Clamp(Prefs.GetInt(LastUsedIdKey), 0, LocalNotifications.Count - 1);
            var request = new Dictionary<string, object>
            {
                ["contents"] = Contents(NotificationIndex),
                ["include_player_ids"] = new List<string> { userId },
                ["send_after"] = SafeTime.AddSeconds(Application.Now.ToUniversalTime(), TimeValue).ToString("R", CultureInfo.InvariantCulture),
            };
            service.PostNotification(request, _ => GoToNextNotification(), _ => Log.Error("Test notification failed to post"));
        });
    }

    /// <summary>Local date-times as invariant general text, so they read back after a locale change.</summary>
    public static string TimeText(DateTime t) => t.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>
    /// The saved text carries no zone and is read as local time, matching the clock it is compared
    /// with. On failure t is the default date, which the caller must replace.
    /// </summary>
    public static bool TryParseTime(string text, out DateTime t) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out t);

    private static string Serialise(IReadOnlyDictionary<string, string>? data) => data is null ? "null" : JsonSerializer.Serialize(data);
}
