using Bayline.Engine;

namespace Bayline.Game.Tests;

/// <summary>The log lines written while it is alive, each with its level tag.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, text) => { lock (_lines) _lines.Add($"{level}: {text}"); };
        Log.AddSink(_sink);
    }

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Dispose() => Log.RemoveSink(_sink);
}
