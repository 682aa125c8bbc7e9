/*
 * Passes the arguments and console streams on; the result is the exit code.
 */
namespace Torvane.BackendServer;

public static class Program
{
    public static Task<int> Main(string[] args) => AdminCommandLine.RunAsync(args, Console.In, Console.Out, Console.Error);
}
