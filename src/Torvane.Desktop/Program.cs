/*
 * Passes the arguments to DesktopHost.Run, whose result becomes the process exit code.
 */
namespace Torvane.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopHost.Run(args);
}
