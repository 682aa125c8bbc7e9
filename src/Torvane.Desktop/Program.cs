namespace Torvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("torvane: desktop host not built yet");
        return 0;
    }
}
