using System.Reflection;

namespace Bayline.Engine;

/// <summary>The version and commit this build was made from (stamped at build time, see Directory.Build.props).</summary>
public static class BuildInfo
{
    private static readonly Assembly Stamped = typeof(BuildInfo).Assembly;

    /// <summary>The game's version, such as 1.0.0.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The short commit id, or "unknown" for a build made without git.</summary>
    public static string Commit { get; } =
        Stamped.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Commit")?.Value is { Length: > 0 } c ? c : "unknown";

    /// <summary>"Bayline VERSION (commit)", as --version prints it.</summary>
    public static string Line => $"Bayline {Version} ({Commit})";

    private static string ReadVersion()
    {
        // The SDK may append "+<full commit>" to the informational version; the short commit is kept apart.
        string? informational = Stamped.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (informational is { Length: > 0 })
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? informational[..plus] : informational;
        }
        return Stamped.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
