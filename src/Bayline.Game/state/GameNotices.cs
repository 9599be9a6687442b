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
        $"Your saved progress could not be read; it was kept as {movedTo} and a new one started";

    public static string FileReplaced(string what, string movedTo) =>
        $"Your saved {what} could not be read; the file was kept as {movedTo} and a new one started";

    public static string NewerSave(string what) =>
        $"Your saved {what} were written by a newer version of Bayline: the file is kept as it is, and this game does not save to it until you update";

    public static string ContentUnreadable(string problem) => $"A game file could not be read ({problem}). Reinstalling the game repairs it.";

    /// <summary>Adds a message once (the same problem found twice is told once).</summary>
    public static void Add(string message)
    {
        lock (Pending)
        {
            if (Pending.Contains(message)) return;
            Pending.Add(message);
        }
        Log.Warning("Notice for the player: " + message);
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
