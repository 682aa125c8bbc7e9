using Torvane.Engine;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The identifier the master draws for a new ground weapon: a value from the clock and the game
/// time plus a random 0…99 999. Not unique by construction, so the master draws again while its
/// registry holds the value.
/// </summary>
/// <remarks>
/// The seconds and the game-time term are worked out in 64 bits and their sum wraps to 32 bits,
/// so neither term overflows (after about 6 h of game time, or in 2038); one generator, seeded
/// once, serves every draw.
/// </remarks>
public static class GenerateUniqueID
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);
    private static System.Random _random = new();

    /// <summary>The clock (UTC); tests set it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The game clock in seconds; tests set it.</summary>
    public static Func<double> GameClock { get; set; } = () => Time.GameTimeAsDouble;

    /// <summary>Seeds the generator (tests).</summary>
    public static void Seed(int seed) => _random = new System.Random(seed);

    public static int GetUniqueID() => BaseOf(UtcNow(), GameClock()) + _random.Next(0, 100000);

    /// <summary>The value before the random part, from a UTC time and the game clock in seconds.</summary>
    public static int BaseOf(DateTime utc, double gameSeconds)
    {
        long s = (long)Math.Round((utc - Epoch).TotalSeconds, MidpointRounding.ToEven);
        long g = (long)Math.Round((double)((float)gameSeconds * 100000f), MidpointRounding.ToEven);
        int t = unchecked((int)(s + g));
        float f = t / 1000f;
        float frac = f - MathF.Truncate(f);
        return t / 1000 + (int)MathF.Truncate(frac * 1000f);
    }
}
