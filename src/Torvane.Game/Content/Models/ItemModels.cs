/*
 * Builds pickup objects out of a few coloured boxes: Build makes a new object per call, and MeshOf
 * supplies a mesh that is made once per kind and then shared. The main box of each model has its
 * centre at half its height, so the model stands on y = 0.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>Models of the item pickups lying on maps: health kit, ammunition box and armour vest.</summary>
public static class ItemModels
{
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>A new object showing the item of that kind ("health", "ammo", "armor").</summary>
    public static GameObject Build(string kind)
    {
        var go = new GameObject("Model_" + kind);
        go.AddComponent<MeshFilter>().SharedMesh = MeshOf(kind);
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.VertexColor;
        return go;
    }

    private static Mesh MeshOf(string kind)
    {
        if (Meshes.TryGetValue(kind, out var mesh)) return mesh;
        var m = new ModelMesh(8);
        switch (kind)
        {
            case "health":
                m.Box(new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.3f, 0.35f), Palette.White);
                // Two crossed bars form the red cross. The case front is at z = -0.175 and the
                // bars reach from there to -0.185, so they lie on the surface.
                m.Box(new Vector3(0, 0.15f, -0.18f), new Vector3(0.26f, 0.08f, 0.01f), Palette.Red);
                m.Box(new Vector3(0, 0.15f, -0.18f), new Vector3(0.08f, 0.26f, 0.01f), Palette.Red);
                m.Box(new Vector3(0, 0.32f, 0), new Vector3(0.2f, 0.04f, 0.06f), Palette.DarkSteel);
                break;
            case "ammo":
                m.Box(new Vector3(0, 0.14f, 0), new Vector3(0.45f, 0.28f, 0.25f), Palette.Olive);
                m.Box(new Vector3(0, 0.29f, 0), new Vector3(0.47f, 0.03f, 0.27f), Palette.DarkSteel);
                m.Box(new Vector3(0, 0.15f, -0.13f), new Vector3(0.2f, 0.08f, 0.01f), Palette.Yellow);
                break;
            // Serves "armor" and any other unmatched string; each such string gets its own cache
            // entry.
            default:
                m.Box(new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.2f, 0.6f), Palette.Blue);
                m.Box(new Vector3(0, 0.21f, 0.05f), new Vector3(0.36f, 0.04f, 0.4f), Palette.DarkSteel);
                break;
        }
        mesh = m.ToMesh("Item " + kind);
        Meshes[kind] = mesh;
        return mesh;
    }
}
