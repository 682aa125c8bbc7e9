namespace Torvane.RoomServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("torvane room server: not built yet");
        return 0;
    }
}
