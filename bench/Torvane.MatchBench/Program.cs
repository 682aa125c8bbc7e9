// Match benchmarks: each prints its figures against a baseline measured in the same run.
namespace Torvane.MatchBench;

public static class Program
{
    public static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        Console.WriteLine("torvane match benchmarks" + (quick ? " (quick)" : ""));
        // "--only NAME" runs one of them: "bots", "scoreboard".
        int only = Array.IndexOf(args, "--only");
        string? name = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        if (name is null or "bots") BotMatchBench.Run(quick);
        if (name is null or "scoreboard") ScoreboardBench.Run(quick);
        return 0;
    }
}
