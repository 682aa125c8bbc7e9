// Benchmarks print their figures as ratios against a baseline measured in the same run.
namespace Torvane.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        bool quick = args.Contains("--quick");
        Console.WriteLine("torvane benchmarks" + (quick ? " (quick)" : ""));
        // "--only NAME" runs one of them: "frames", "looks", "blueprints", "ground", "shell", "weapons", "shooting" or "startup".
        int only = Array.IndexOf(args, "--only");
        string? name = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        if (name is null or "frames") EngineFrameBench.Run(quick);
        if (name is null or "looks") WeaponLooksBench.Run(quick);
        if (name is null or "blueprints") BlueprintSaveBench.Run(quick);
        if (name is null or "ground") GroundWeaponsBench.Run(quick);
        if (name is null or "shell") MatchShellBench.Run(quick);
        if (name is null or "weapons") WeaponsListBench.Run(quick);
        if (name is null or "shooting") ShootingBench.Run(quick);
        if (name is null or "startup") StartUpBench.Run(quick);
        return 0;
    }
}
