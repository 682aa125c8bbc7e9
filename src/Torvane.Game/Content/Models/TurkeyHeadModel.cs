using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using static Torvane.Game.Content.Models.Palette;

namespace Torvane.Game.Content.Models;

/// <summary>
/// The turkey head, the head cosmetic: a brown turkey's head worn over the player's head, beak
/// forward (+z), red wattle under it and a fan of feathers behind. Its origin sits on the middle
/// of the wearer's head; the bodies carry it hidden as "HeadAttachable".
/// </summary>
public static class TurkeyHeadModel
{
    public const string Path = "Models/Cosmetics/TurkeyHead";

    /// <summary>Where the head sits on the head bone (the middle of the wearer's head).</summary>
    public static readonly Vector3 OnHeadBone = new(0, 0.11f, 0.005f);

    private static readonly Color Feathers = new(0.42f, 0.26f, 0.14f, 1f);
    private static readonly Color Face = new(0.62f, 0.74f, 0.9f, 1f);

    private static Mesh? _mesh;

    public static Mesh Mesh() => _mesh ??= Build();

    private static Mesh Build()
    {
        var m = new ModelMesh(10, 0.5f)
            .Ball(new Vector3(0, 0.01f, -0.01f), new Vector3(0.27f, 0.3f, 0.29f), Feathers)
            .Ball(new Vector3(0, 0.02f, 0.07f), new Vector3(0.19f, 0.2f, 0.16f), Face)
            .Cone(new Vector3(0, 0.0f, 0.175f), new Vector3(0.06f, 0.09f, 0.05f), Yellow, new Vector3(90, 0, 0))
            .Ball(new Vector3(0.012f, -0.05f, 0.17f), new Vector3(0.035f, 0.11f, 0.035f), Red)
            .Ball(new Vector3(0, -0.11f, 0.11f), new Vector3(0.08f, 0.09f, 0.06f), Red);
        foreach (float x in new[] { -0.055f, 0.055f })
            m.Ball(new Vector3(x, 0.06f, 0.125f), new Vector3(0.05f, 0.05f, 0.03f), White)
             .Ball(new Vector3(x, 0.06f, 0.14f), new Vector3(0.022f, 0.022f, 0.012f), Black);
        // The fan of feathers behind, turned out from the middle.
        Color[] fan = [Orange, DarkWood, White, DarkWood, Orange];
        for (int i = 0; i < fan.Length; i++)
        {
            float angle = (i - 2) * 24f;
            var dir = Vector3.Transform(new Vector3(0, 1, 0), QuaternionMath.Euler(0, 0, -angle));
            m.Box(new Vector3(0, 0.08f, -0.16f) + dir * 0.1f, new Vector3(0.06f, 0.2f, 0.02f), fan[i], new Vector3(-15, 0, -angle));
        }
        return m.ToMesh("Turkey head");
    }

    /// <summary>The head on its own (the kit's entry).</summary>
    public static GameObject Build(string name = "TurkeyHead")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh();
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.VertexColor;
        return go;
    }
}
