namespace Bayline.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the host platform does for the game: open addresses, say whether it is online, show toasts.</summary>
public interface IPlatform
{
    void OpenUrl(string url);
    NetworkReachability Reachability { get; }
    /// <summary>Local calendar date and time (tests set their own).</summary>
    DateTime Now { get; }
    void ShowToast(string text);
}

/// <summary>A platform that records what was asked of it (headless runs and tests).</summary>
public class NullPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();
    public List<string> Toasts { get; } = new();
    public virtual NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public DateTime? FixedNow { get; set; }
    public DateTime Now => FixedNow ?? DateTime.Now;

    public virtual void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        Log.Info($"Open address: {url}");
    }

    public virtual void ShowToast(string text)
    {
        Toasts.Add(text);
        Log.Info($"Toast: {text}");
    }
}

/// <summary>The application: quitting, opening addresses, reachability, the screen.</summary>
public static class Application
{
    public static void Quit() => Runtime.Current.Quit();
    public static void OpenURL(string url) => Runtime.Current.Platform.OpenUrl(url);
    public static NetworkReachability InternetReachability => Runtime.Current.Platform.Reachability;
    public static DateTime Now => Runtime.Current.Platform.Now;
}

public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
    public static bool FullScreen { get => Runtime.Current.FullScreen; set => Runtime.Current.FullScreen = value; }
}
