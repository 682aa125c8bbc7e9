namespace Torvane.BackendServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("torvane backend: not built yet");
        return 0;
    }
}
