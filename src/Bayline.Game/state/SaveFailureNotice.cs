using Bayline.Engine;
using Bayline.Packages.Bridge;

namespace Bayline.Game;

/// <summary>
/// Tells the player on screen when progress could not be saved (a full disk during a win): the failed write is
/// already in the log, and the value stays for this run, but the player should know it will not be there next time.
/// One toast for a burst of failed writes (a win saves several values at once).
/// </summary>
public static class SaveFailureNotice
{
    public static string Message => Tr.T("notice.disk_full");
    public static string OtherMessage => Tr.T("notice.not_saved");
    private const float QuietSeconds = 3f;

    private static float? s_lastShown;

    public static void Watch(IPrefsStore store)
    {
        if (store is IPrefsWriteFailures failures) failures.WriteFailed += Show;
    }

    private static void Show(PrefsStoreException e)
    {
        float now = Runtime.HasCurrent ? Time.UnscaledTime : 0f;
        if (s_lastShown is { } last && now - last < QuietSeconds && now >= last) return;
        s_lastShown = now;
        Toasts.Show(e.Message.Contains("no space left", StringComparison.Ordinal) ? Message : OtherMessage);
    }

    internal static void Reset() => s_lastShown = null;
}
