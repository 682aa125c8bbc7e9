// Benchmarks print their figures as ratios against a baseline measured in the same run.
namespace Torvane.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        Console.WriteLine("torvane benchmarks" + (quick ? " (quick)" : ""));
        EngineFrameBench.Run(quick);
        WeaponLooksBench.Run(quick);
        BlueprintSaveBench.Run(quick);
        GroundWeaponsBench.Run(quick);
        MatchShellBench.Run(quick);
        return 0;
    }
}
