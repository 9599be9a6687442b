using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Messages for the player about problems found at start-up (saved progress replaced, game files that could
/// not be read). The main menu shows each once in a notice panel; every message is also logged.
/// </summary>
public static class GameNotices
{
    private static readonly List<string> Pending = [];

    public static IReadOnlyList<string> All => Pending;

    public static string SavesReplaced(string movedTo) =>
        Tr.F("notice.saves_replaced", movedTo);

    public static string FileReplaced(string what, string movedTo) =>
        Tr.F("notice.file_replaced", what, movedTo);

    public static string NewerSave(string what) =>
        Tr.F("notice.newer_save", what);

    public static string ContentUnreadable(string problem) => Tr.F("notice.content", problem);

    /// <summary>Adds a message once (the same problem found twice is told once).</summary>
    public static void Add(string message)
    {
        lock (Pending)
        {
            if (Pending.Contains(message)) return;
            Pending.Add(message);
        }
        Log.Warning("Notice for the player: " + Tr.English(message));
    }

    /// <summary>Takes every pending message (they are shown once).</summary>
    public static string[] Take()
    {
        lock (Pending)
        {
            string[] all = Pending.ToArray();
            Pending.Clear();
            return all;
        }
    }

    internal static void Clear() { lock (Pending) Pending.Clear(); }
}
