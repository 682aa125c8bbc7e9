using System.Numerics;
using System.Text.Json;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Reads the authored values of a map object's script ("settings"). A missing key gives null
/// (the component keeps its own value); a value of the wrong kind is a <see cref="FormatException"/>
/// that names the key.
/// </summary>
public static class MapSettings
{
    public static float? Number(MapObject o, string key)
    {
        if (!TryGet(o, key, out var v)) return null;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Bad(o, key, "a number");
    }

    public static T? Choice<T>(MapObject o, string key) where T : struct, Enum
    {
        if (!TryGet(o, key, out var v)) return null;
        return v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(e)
            ? e
            : throw Bad(o, key, "one of " + string.Join(", ", Enum.GetNames<T>()));
    }

    /// <summary>A list of points [[x, y, z], …]; empty when the key is missing.</summary>
    public static IReadOnlyList<Vector3> Points(MapObject o, string key)
    {
        if (!TryGet(o, key, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array) throw Bad(o, key, "a list of points [x, y, z]");
        var points = new List<Vector3>();
        foreach (var p in v.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) throw Bad(o, key, "a list of points [x, y, z]");
            var c = new float[3];
            int i = 0;
            foreach (var n in p.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out c[i]) || !float.IsFinite(c[i])) throw Bad(o, key, "a list of points [x, y, z]");
                i++;
            }
            points.Add(new Vector3(c[0], c[1], c[2]));
        }
        return points;
    }

    private static bool TryGet(MapObject o, string key, out JsonElement value)
    {
        value = default;
        return o.Settings is { } s && s.TryGetValue(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private static FormatException Bad(MapObject o, string key, string expected) => new($"'{o.Name}': settings.{key} must be {expected}");
}
