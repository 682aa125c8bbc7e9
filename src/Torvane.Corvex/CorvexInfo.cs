namespace Torvane.Corvex;

/// <summary>The first-person framework layer: sits on the engine and under the game.</summary>
public static class CorvexInfo
{
    public const string Name = "Corvex";
}
