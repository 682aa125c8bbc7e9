using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Content.Models;

/// <summary>
/// Collects flat-shaded parts of one model piece into a single mesh: boxes, prisms, cones and
/// lumps, each with its own colour as vertex colours (drawn with one white material, or with
/// a skin texture that the colours darken). Texture coordinates follow the piece's own space
/// divided by <see cref="Tile"/>, so a skin texture wraps every part the same way.
/// </summary>
public sealed class ModelMesh
{
    private readonly MeshBuilder _builder = new();

    /// <param name="sides">Sides of prisms and cones: fewer for far-away models, more for the menu ones.</param>
    public ModelMesh(int sides = 8, float tile = 0.25f)
    {
        Sides = Math.Max(3, sides);
        Tile = tile;
    }

    public int Sides { get; }
    public float Tile { get; }
    public int VertexCount => _builder.VertexCount;

    private static Quaternion Rot(Vector3? euler) => euler is { } e ? QuaternionMath.Euler(e) : Quaternion.Identity;

    public ModelMesh Box(Vector3 center, Vector3 size, Color color, Vector3? euler = null)
    {
        SolidMeshes.Add(_builder, SolidShape.Box, center, size, Rot(euler), color, Tile);
        return this;
    }

    /// <summary>A prism along the local z axis (barrels, tubes); <paramref name="length"/> along z.</summary>
    public ModelMesh TubeZ(Vector3 center, float radius, float length, Color color, int? sides = null)
    {
        SolidMeshes.Add(_builder, SolidShape.Cylinder, center, new Vector3(2 * radius, length, 2 * radius), QuaternionMath.Euler(90, 0, 0), color, Tile, 0, sides ?? Sides);
        return this;
    }

    /// <summary>A prism along the local x axis (wheels, cross bars).</summary>
    public ModelMesh TubeX(Vector3 center, float radius, float length, Color color, int? sides = null)
    {
        SolidMeshes.Add(_builder, SolidShape.Cylinder, center, new Vector3(2 * radius, length, 2 * radius), QuaternionMath.Euler(0, 0, 90), color, Tile, 0, sides ?? Sides);
        return this;
    }

    /// <summary>An upright prism (along y) in a box of the given size.</summary>
    public ModelMesh TubeY(Vector3 center, Vector3 size, Color color, Vector3? euler = null, int? sides = null)
    {
        SolidMeshes.Add(_builder, SolidShape.Cylinder, center, size, Rot(euler), color, Tile, 0, sides ?? Sides);
        return this;
    }

    /// <summary>A cone in a box of the given size, apex towards local +y turned by <paramref name="euler"/>.</summary>
    public ModelMesh Cone(Vector3 center, Vector3 size, Color color, Vector3? euler = null, int? sides = null)
    {
        SolidMeshes.Add(_builder, SolidShape.Cone, center, size, Rot(euler), color, Tile, 0, sides ?? Sides);
        return this;
    }

    /// <summary>A rounded ball (heads, grenade bodies) in a box of the given size; a seed of 0 or more makes it a lumpy rock.</summary>
    public ModelMesh Ball(Vector3 center, Vector3 size, Color color, int seed = -1)
    {
        SolidMeshes.Add(_builder, SolidShape.Rock, center, size, Quaternion.Identity, color, Tile, seed);
        return this;
    }

    /// <summary>A prism from point <paramref name="a"/> to point <paramref name="b"/> (limbs, rails, wires).</summary>
    public ModelMesh TubeAlong(Vector3 a, Vector3 b, float radius, Color color, int? sides = null)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-6f) return this;
        var rot = QuaternionMath.FromToRotation(new Vector3(0f, 1f, 0f), d / length);
        SolidMeshes.Add(_builder, SolidShape.Cylinder, (a + b) * 0.5f, new Vector3(2 * radius, length, 2 * radius), rot, color, Tile, 0, sides ?? Sides);
        return this;
    }

    /// <summary>A box from point <paramref name="a"/> to point <paramref name="b"/> with the given width and height across it.</summary>
    public ModelMesh BoxAlong(Vector3 a, Vector3 b, float width, float height, Color color)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-6f) return this;
        var rot = QuaternionMath.FromToRotation(Vector3.UnitZ, d / length);
        SolidMeshes.Add(_builder, SolidShape.Box, (a + b) * 0.5f, new Vector3(width, height, length), rot, color, Tile);
        return this;
    }

    public Mesh ToMesh(string name) => _builder.ToMesh(name);
}
