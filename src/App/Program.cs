/*
 * Borrows any parent console before the launcher writes its output.
 */
namespace Hushfall.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return GameLauncher.Run(args, Console.Out, Console.Error);
    }
}
