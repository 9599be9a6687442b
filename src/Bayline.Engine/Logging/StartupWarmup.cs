using Microsoft.Data.Sqlite;
using Serilog;
using Serilog.Events;

namespace Bayline.Engine;

/// <summary>
/// Loads the logging, database, XML and network-information libraries on a worker thread while the host reads
/// its command line, settings and data folder: their first use (type loading, template parsing, the native SQLite
/// library) is a good part of a start, and nothing of it depends on the data folder. Touches no file, writes no
/// line and changes no state the game reads.
/// </summary>
public static class StartupWarmup
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            using (Serilog.Core.Logger logger = new LoggerConfiguration().MinimumLevel.Information()
                .WriteTo.Console(new Serilog.Formatting.Display.MessageTemplateTextFormatter(LogSetup.ConsoleTemplate, System.Globalization.CultureInfo.InvariantCulture), LogEventLevel.Fatal)
                .WriteTo.Sink(new NullSink())
                .CreateLogger())
                logger.Write(LogEventLevel.Information, "{Message:l}", "warm");
            new Serilog.Formatting.Display.MessageTemplateTextFormatter(LogSetup.FileTemplate, System.Globalization.CultureInfo.InvariantCulture)
                .Format(new LogEvent(DateTimeOffset.Now, LogEventLevel.Information, null, new Serilog.Parsing.MessageTemplateParser().Parse("{Message:l}"), []), TextWriter.Null);
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
            using SqliteCommand cmd = db.CreateCommand();
            cmd.CommandText = "SELECT 1";
            cmd.ExecuteScalar();
            using (var xml = System.Xml.XmlReader.Create(new StringReader("<GameData a=\"1\"/>"), new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null }))
                System.Xml.Linq.XDocument.Load(xml);
            _ = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Length;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only speed is at stake: the real setup reports its own failures.
        }
    }

    private sealed class NullSink : Serilog.Core.ILogEventSink
    {
        public void Emit(LogEvent logEvent) { }
    }
}
