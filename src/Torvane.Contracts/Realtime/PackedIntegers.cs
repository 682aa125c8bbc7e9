namespace Torvane.Contracts.Realtime;

/// <summary>
/// A run of small integers that travels as zig-zag varints (one to five bytes each): the wire form of a
/// stream's quantised values (<c>RealtimeStream.WriteQuantised</c>), several of them in one value.
/// </summary>
public sealed class PackedIntegers : IEquatable<PackedIntegers>
{
    /// <summary>The integer that stands for a value that was not finite.</summary>
    public const int NotFinite = int.MinValue;

    public PackedIntegers(IReadOnlyList<int> values) => Values = values;

    public IReadOnlyList<int> Values { get; }

    public bool Equals(PackedIntegers? other) => other is not null && Values.SequenceEqual(other.Values);

    public override bool Equals(object? obj) => Equals(obj as PackedIntegers);

    public override int GetHashCode() => Values.Count == 0 ? 0 : HashCode.Combine(Values.Count, Values[0]);

    public override string ToString() => "[" + string.Join(", ", Values) + "]";

    /// <summary><paramref name="value"/> in units of <paramref name="step"/>, rounded; beyond the int range it is the nearest end, not finite is <see cref="NotFinite"/>.</summary>
    public static int Quantise(float value, float step)
    {
        if (!float.IsFinite(value)) return NotFinite;
        double q = Math.Round(value / (double)step, MidpointRounding.AwayFromZero);
        return q >= int.MaxValue ? int.MaxValue : q <= int.MinValue + 1 ? int.MinValue + 1 : (int)q;
    }

    public static float Restore(int units, float step) => units == NotFinite ? float.NaN : (float)(units * (double)step);
}
