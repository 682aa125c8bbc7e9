using System.Globalization;

namespace Torvane.Benchmarks;

/// <summary>
/// One measured figure as a machine-readable line for <c>bench/run-all</c> (the format is in
/// bench/README.md): <c>FIGURE name value unit [baseline=value] [goal=&lt;=value|&gt;=value]</c>.
/// </summary>
public static class Figure
{
    public static void Print(string name, double value, string unit, double? baseline = null, string? goal = null)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"FIGURE {name} {Round(value)} {unit}");
        if (baseline is { } b) line += string.Create(CultureInfo.InvariantCulture, $" baseline={Round(b)}");
        if (goal is not null) line += " goal=" + goal;
        Console.WriteLine(line);
    }

    private static string Round(double v) =>
        double.IsFinite(v) ? Math.Abs(v) >= 100 ? v.ToString("F0", CultureInfo.InvariantCulture) : v.ToString("G4", CultureInfo.InvariantCulture) : "nan";
}
