using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>
/// Solid 3-D characters for the battle-points counters ("Prefabs/Letters and Nums/…"): the
/// digits, "+", "," and the letters "B" and "P", built from a 5 × 7 dot font as bevelled blocks,
/// one unit high, standing on y = 0 and centred on x.
/// </summary>
public static class LetterModels
{
    public const string Folder = "Prefabs/Letters and Nums/";

    /// <summary>Template names in the folder, and the character each shows.</summary>
    public static readonly IReadOnlyList<(string Name, char Char)> Characters =
    [
        .. Enumerable.Range(0, 10).Select(d => ("3D_num_" + d, (char)('0' + d))),
        ("3D_char_plus", '+'), ("3D_char_comma", ','), ("3D_letter_B", 'B'), ("3D_letter_P", 'P'),
    ];

    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['+'] = ["00000", "00100", "00100", "11111", "00100", "00100", "00000"],
        [','] = ["00000", "00000", "00000", "00000", "00110", "00100", "01000"],
        ['B'] = ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
    };

    private static readonly Dictionary<char, Mesh> Meshes = new();

    /// <summary>The mesh of a character of the font; null for one it lacks.</summary>
    public static Mesh? MeshOf(char c)
    {
        if (Meshes.TryGetValue(c, out var mesh)) return mesh;
        if (!Font.TryGetValue(c, out var rows)) return null;
        const float cell = 1f / 7f;
        var m = new ModelMesh(6, 1f);
        var face = Palette.Shade(Palette.White, 0.95f);
        var side = Palette.Shade(Palette.White, 0.7f);
        for (int r = 0; r < 7; r++)
            for (int col = 0; col < 5; col++)
            {
                if (rows[r][col] != '1') continue;
                var centre = new Vector3((col - 2) * cell, (6 - r + 0.5f) * cell, 0);
                m.Box(centre, new Vector3(cell * 1.02f, cell * 1.02f, cell * 1.2f), side);
                m.Box(centre - new Vector3(0, 0, cell * 0.62f), new Vector3(cell * 0.8f, cell * 0.8f, 0.02f), face);
            }
        mesh = m.ToMesh("3D " + c);
        Meshes[c] = mesh;
        return mesh;
    }

    /// <summary>A new object showing the character, drawn with the shared white material (tint it by the renderer's own copy).</summary>
    public static GameObject Build(string name, char c)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = MeshOf(c);
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.ForKind("3D characters");
        return go;
    }
}
