/*
 * Finds the bench modes by reflection and runs the one named by the first argument, so a new mode
 * needs only the attribute and a public static Run, with no list to extend.
 */
using System.Reflection;

namespace Bayline.Bench;

/// <summary>Marks a class with a static <c>int Run(string[] args)</c> as one bench mode, run as <c>bench NAME</c>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchModeAttribute(string name, string summary) : Attribute
{
    public string Name { get; } = name;
    public string Summary { get; } = summary;
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Names must be unique: ToDictionary throws on a duplicate, whichever mode was asked for.
        var modes = typeof(Program).Assembly.GetTypes()
            .Select(t => (Type: t, Attr: t.GetCustomAttribute<BenchModeAttribute>()))
            .Where(x => x.Attr is not null)
            .ToDictionary(x => x.Attr!.Name, x => x);
        // Asking for nothing prints the usage and succeeds with 0; an unknown mode prints the same
        // list but returns 2.
        if (args.Length == 0 || !modes.TryGetValue(args[0], out var mode))
        {
            Console.Error.WriteLine("usage: bench MODE [options]");
            foreach (var (name, m) in modes.OrderBy(m => m.Key)) Console.Error.WriteLine($"  {name,-12} {m.Attr!.Summary}");
            return args.Length == 0 ? 0 : 2;
        }
        MethodInfo run = mode.Type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)
            ?? throw new InvalidOperationException($"{mode.Type.Name} has no static Run(string[]).");
        // The explicit object array passes the remaining strings as one argument; a bare string[]
        // would be taken as the parameter list itself.
        return (int)run.Invoke(null, new object[] { args[1..] })!;
    }
}
