// Benchmarks print their figures as ratios against a baseline measured in the same run.
namespace Torvane.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        Console.WriteLine("torvane benchmarks" + (quick ? " (quick)" : ""));
        // "--only NAME" runs the one benchmark whose class name starts with NAME.
        int at = Array.IndexOf(args, "--only");
        string? only = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        bool Wanted(string name) => only is null || name.StartsWith(only, StringComparison.OrdinalIgnoreCase);
        if (Wanted(nameof(EngineFrameBench))) EngineFrameBench.Run(quick);
        if (Wanted(nameof(WeaponLooksBench))) WeaponLooksBench.Run(quick);
        if (Wanted(nameof(GroundWeaponsBench))) GroundWeaponsBench.Run(quick);
        if (Wanted(nameof(ShootingBench))) ShootingBench.Run(quick);
        return 0;
    }
}
