using Bayline.Engine;
using Bayline.Packages.Bridge;
using Bayline.Packages.GameServices;
using Bayline.Packages.Push;

namespace Bayline.Game;

/// <summary>
/// Starts the local platform services with the game: the push service (push.db) with its notification card, the
/// game-services platform (gameservices.db) with its screens, and the web pages' link function and tiles.
/// </summary>
public static class ServiceStartup
{
    public static void Start(Runtime rt, LaunchOptions options) => StartServices(options.DataDir, options.Headless);

    /// <summary>Creates the services on <paramref name="dataDir"/> (in memory when null) and their overlays.</summary>
    public static void StartServices(string? dataDir, bool headless)
    {
        PushService.Current?.Dispose();
        GameServicesPlatform.Current?.Dispose();
        var push = new PushService(dataDir, static () => Application.Now.ToUniversalTime());
        if (!headless) push.Notifier = DbusNotifier.TryCreate();
        PushService.Current = push;
        NotificationCard.Create(push);
        push.Shown += static _ => CaptionStrip.Reminder();
        if (push.DamagedMovedTo is { } pushAside) GameNotices.Add(GameNotices.FileReplaced(Tr.T("notice.what_reminders"), pushAside));
        if (push.NewerFile) GameNotices.Add(GameNotices.NewerSave(Tr.T("notice.what_reminders")));
        var platform = new GameServicesPlatform(dataDir, static () => Application.Now.ToUniversalTime());
        if (platform.DamagedMovedTo is { } servicesAside) GameNotices.Add(GameNotices.FileReplaced(Tr.T("notice.what_profile"), servicesAside));
        if (platform.NewerFile) GameNotices.Add(GameNotices.NewerSave(Tr.T("notice.what_profile")));
        platform.Activate();
        GameServicesScreens.Create(platform, 10);
        WebViewPlugin.Panel = WebPagePanel.Create();
        WebViewPlugin.Opener = ServiceSeam.OpenLink;
        WebViewPlugin.Tiles = MoreGamesTiles;
    }

    /// <summary>The configured more-games entries as the web pages list them.</summary>
    public static IReadOnlyList<WebPageTile> MoreGamesTiles()
    {
        AdManager? ads = AdManager.instance;
        if (ads is null) return [];
        var tiles = new List<WebPageTile>(ads.MgLinkToList.Count);
        for (int i = 0; i < ads.MgLinkToList.Count; i++)
            tiles.Add(new WebPageTile(i < ads.MgImgList.Count ? ads.MgImgList[i] : null, TitleOf(ads.MgLinkToList[i], i), ads.MgLinkToList[i]));
        return tiles;
    }

    /// <summary>A readable name from a store address: the last part of its package identifier.</summary>
    public static string TitleOf(string link, int index)
    {
        string? id = WebViewPlugin.PackageOf(link);
        string last = id is null ? "" : id[(id.LastIndexOf('.') + 1)..];
        return last.Length == 0 ? $"Game {index + 1}" : char.ToUpperInvariant(last[0]) + last[1..];
    }
}
