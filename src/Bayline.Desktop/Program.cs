/*
 * Prints a fixed notice to standard error and returns 1.
 */
namespace Bayline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("bayline: the desktop host is not built yet.");
        return 1;
    }
}
