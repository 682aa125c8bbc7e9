// Benchmarks print their figures as ratios against a baseline measured in the same run.
namespace Torvane.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("torvane benchmarks: no benchmark registered yet");
        return 0;
    }
}
