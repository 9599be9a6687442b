using Bayline.Engine;

namespace Bayline.PrefsProbe;

/// <summary>
/// A second process for the preference-store tests:
/// <c>write DIR KEY INT</c> saves one value, prints "written" and then waits to be killed;
/// <c>hold DIR</c> opens the store, prints "open" and waits until stdin closes;
/// <c>read DIR KEY</c> prints the int under KEY.
/// A store that cannot be opened prints its one-line message on stderr and exits with 3.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Bayline.PrefsProbe write DIR KEY INT | hold DIR | read DIR KEY");
            return 2;
        }
        SqlitePrefsStore store;
        try
        {
            store = new SqlitePrefsStore(args[1]);
        }
        catch (PrefsStoreException e)
        {
            Console.Error.WriteLine($"{e.GetType().Name}: {e.Message}");
            return 3;
        }
        switch (args[0])
        {
            case "write" when args.Length == 4:
                store.SetInt(args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
                Console.WriteLine("written");
                Console.Out.Flush();
                // No Dispose, no checkpoint: the test kills us here.
                Thread.Sleep(Timeout.Infinite);
                return 0;
            case "hold":
                Console.WriteLine("open");
                Console.Out.Flush();
                Console.In.ReadToEnd();
                store.Dispose();
                return 0;
            case "read" when args.Length == 3:
                Console.WriteLine(store.GetInt(args[2]));
                store.Dispose();
                return 0;
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'");
                return 2;
        }
    }
}
