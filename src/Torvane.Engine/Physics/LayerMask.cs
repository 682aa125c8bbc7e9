namespace Torvane.Engine.Physics;

/// <summary>
/// Layer names and 32-bit layer masks (bit n set = layer n is hit). The engine names only its own
/// layers (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water"); a game gives the other
/// layers their names at start with <see cref="SetLayerNames"/>, and may add second names that
/// look up to the same number (<see cref="AddLayerAlias"/>).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = new string[32];
    private static readonly Dictionary<string, int> Lookup = new(StringComparer.Ordinal);

    static LayerMask() => ResetLayerNames();

    /// <summary>The engine's own layer names; every other layer has none.</summary>
    public static void ResetLayerNames()
    {
        Array.Fill(Names, "");
        Lookup.Clear();
        foreach (var (name, layer) in new[] { ("Default", 0), ("TransparentFX", 1), ("Ignore Raycast", 2), ("Water", 4) })
        {
            Names[layer] = name;
            Lookup[name] = layer;
        }
    }

    /// <summary>
    /// Names layers (the primary name of each listed layer is replaced; the previous primary name
    /// keeps looking up to the layer). A name already used for another layer is refused.
    /// </summary>
    public static void SetLayerNames(IEnumerable<(string Name, int Layer)> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var (name, layer) in table)
        {
            Check(name, layer);
            Names[layer] = name;
            Lookup[name] = layer;
        }
    }

    /// <summary>A second name for a layer: it looks up to the number but is not the layer's primary name.</summary>
    public static void AddLayerAlias(string name, int layer)
    {
        Check(name, layer);
        Lookup[name] = layer;
    }

    private static void Check(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));
        if (Lookup.TryGetValue(name, out int other) && other != layer)
            throw new ArgumentException($"layer name '{name}' already names layer {other}", nameof(name));
    }

    public int Value;

    public LayerMask(int value) => Value = value;

    /// <summary>The layer's number by name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string? name) => name is not null && Lookup.TryGetValue(name, out int l) ? l : -1;

    /// <summary>The primary name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the mask hits <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"0x{Value:X8}";
}
