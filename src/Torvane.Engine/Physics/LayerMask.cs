namespace Torvane.Engine.Physics;

/// <summary>
/// The project's layer names and 32-bit layer masks (bit n set = layer n is hit). Layers 3, 5–8,
/// 11, 18 and 19 have no name; 24 and 25 have a second name that looks up to the same number.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = new string[32];
    private static readonly Dictionary<string, int> Lookup = new(StringComparer.Ordinal);

    static LayerMask()
    {
        (string Name, int Layer)[] table =
        [
            ("Default", 0), ("TransparentFX", 1), ("IgnoreRaycast", 2), ("Water", 4),
            ("BlockAutoAimLayer", 9), ("MapMeshLayer", 10), ("BombPlantedDefuseZoneLayer", 12), ("BombZoneLayer", 13),
            ("SpectatorPlayer", 14), ("HealthZoneLocal", 15), ("HealthZone", 16), ("BloodObjectLayer", 17),
            ("ThrowableWeapon", 20), ("MovableObject", 21), ("Ragdoll", 22), ("RemotePlayer", 23),
            ("IgnoreBullets", 24), ("Enemy", 25), ("Pickup", 26), ("Trigger", 27),
            ("MovingPlatform", 28), ("Debris", 29), ("LocalPlayer", 30), ("Weapon", 31),
        ];
        for (int i = 0; i < 32; i++) Names[i] = "";
        foreach (var (name, layer) in table) { Names[layer] = name; Lookup[name] = layer; }
        Lookup["CT_Defuse_BuyZone"] = 24;
        Lookup["T_Defuse_BuyZone"] = 25;
        // The engine's own spelling of the ignore layer.
        Lookup["Ignore Raycast"] = 2;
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
