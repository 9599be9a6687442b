using System.Diagnostics;
using Bayline.Engine;

namespace Bayline.Packages.Push;

/// <summary>Shows a notification outside the game window.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string body);
}

/// <summary>
/// The desktop's notification daemon (org.freedesktop.Notifications on the session bus), reached with
/// <c>gdbus</c> started with an argument list. <see cref="TryCreate"/> returns null where there is no session bus,
/// no gdbus or no daemon, and the game then shows its own card only.
/// </summary>
public sealed class DbusNotifier : IDesktopNotifier
{
    private const string Name = "org.freedesktop.Notifications";
    private readonly string _gdbus;

    private DbusNotifier(string gdbus) => _gdbus = gdbus;

    public static DbusNotifier? TryCreate()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return null;
        string? gdbus = FindOnPath("gdbus");
        if (gdbus is null) return null;
        string? reply = Run(gdbus, ["call", "--session", "--dest", "org.freedesktop.DBus", "--object-path", "/org/freedesktop/DBus",
            "--method", "org.freedesktop.DBus.NameHasOwner", Name], wait: true);
        if (reply is null || !reply.Contains("true", StringComparison.Ordinal)) return null;
        Log.Info("Push service: desktop notifications through the session bus.");
        return new DbusNotifier(gdbus);
    }

    public void Show(string title, string body) =>
        Run(_gdbus, ["call", "--session", "--dest", Name, "--object-path", "/org/freedesktop/Notifications", "--method", Name + ".Notify",
            "Bayline", "0", "", Variant(title), Variant(body), "[]", "{}", "8000"], wait: false);

    /// <summary>A GVariant string literal: single quotes, with backslash and quote escaped.</summary>
    internal static string Variant(string s) => "'" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("'", "\\'", StringComparison.Ordinal) + "'";

    private static string? Run(string exe, string[] args, bool wait)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in args) psi.ArgumentList.Add(a);
            using Process? p = Process.Start(psi);
            if (p is null || !wait) return null;
            string output = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(2000) && p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
