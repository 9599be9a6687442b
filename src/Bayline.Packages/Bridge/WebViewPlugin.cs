using Bayline.Engine;

namespace Bayline.Packages.Bridge;

/// <summary>
/// The native bridge's functions: preload and show the exit and more-games pages for an address and package
/// identifier, hide them, show a toast. Pages are shown by the in-game <see cref="WebPagePanel"/>; the bridge calls
/// back by operation name (<c>OpenLink</c>, <c>ExitApp</c>, <c>nativeHideWebView</c>) on the object that called
/// <see cref="SetToastObj"/>. Addresses leave the game only through <see cref="Opener"/>, the game's link function.
/// </summary>
public static class WebViewPlugin
{
    private static GameObject? s_receiver;
    private static string s_exitUrl = "", s_moreGamesUrl = "";

    /// <summary>The panel pages are shown on (made on first use).</summary>
    public static WebPagePanel? Panel { get; set; }
    /// <summary>The game's link function: http/https only, never a shell.</summary>
    public static Action<string> Opener { get; set; } = Application.OpenURL;
    /// <summary>What the pages list (the more-games entries of the configuration).</summary>
    public static Func<IReadOnlyList<WebPageTile>> Tiles { get; set; } = static () => [];

    public static string ExitUrl => s_exitUrl;
    public static string MoreGamesUrl => s_moreGamesUrl;

    public static void SetToastObj(GameObject receiver) => s_receiver = receiver;

    public static void LoadDummyExitView(string url) => s_exitUrl = url ?? "";
    public static void LoadDummyMoreGamesView(string url) => s_moreGamesUrl = url ?? "";

    public static void ShowToastMessage(string msg) => Toasts.Show(msg);

    public static void showMoreGamesView(string url, string packageId) => Show(WebPageKind.MoreGames, url, packageId);
    public static void showExitView(string url, string packageId) => Show(WebPageKind.Exit, url, packageId);

    public static void hideWebView()
    {
        if (Panel is { IsDestroyed: false }) Panel.Hide();
    }

    private static void Show(WebPageKind kind, string url, string packageId)
    {
        Log.Info($"Web view: {kind} page {url} for {packageId}");
        // A panel of an earlier runtime (tests) is gone with it; make a fresh one.
        if (Panel is null || Panel.IsDestroyed || Panel.GameObject.IsDestroyed) Panel = WebPagePanel.Create();
        Panel.Show(kind, url ?? "", Tiles());
    }

    public static void Open(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        Opener(url);
    }

    /// <summary>Calls the game back by operation name, as the native side does.</summary>
    public static void CallBack(string operation, string argument)
    {
        if (s_receiver is null || s_receiver.IsDestroyed) { Log.Warning($"Web view: no receiver for {operation}."); return; }
        s_receiver.SendMessage(operation, argument);
    }

    /// <summary>The package identifier a store address names ("id=" in its query), or null.</summary>
    public static string? PackageOf(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? u)) return null;
        foreach (string part in u.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith("id=", StringComparison.Ordinal) && part.Length > 3)
            {
                string id = Uri.UnescapeDataString(part[3..]);
                // A package identifier is letters, digits, '_' and '.'; anything else is not one.
                foreach (char c in id)
                    if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.')) return null;
                return id;
            }
        return null;
    }
}
