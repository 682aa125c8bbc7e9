using Torvane.Engine.Rendering;

namespace Torvane.Engine.Physics;

/// <summary>
/// Level geometry as a set of boxes in the object's own space (the levels are built from boxes).
/// A cast reports the collider once, at its nearest box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private readonly List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> _boxes = new();

    public int BoxCount => _boxes.Count;

    /// <summary>Adds a box of <paramref name="size"/> at <paramref name="center"/>, optionally turned, in local space.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        _boxes.Add((center, Vector3.Abs(size), rotation ?? Quaternion.Identity));
        Invalidate();
    }

    public void ClearBoxes()
    {
        _boxes.Clear();
        Invalidate();
    }

    /// <summary>Replaces the boxes with the mesh's bounding box.</summary>
    public void SetFromMesh(Mesh? mesh)
    {
        _boxes.Clear();
        if (mesh is not null) _boxes.Add((mesh.Bounds.Center, mesh.Bounds.Size, Quaternion.Identity));
        Invalidate();
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix, List<WorldShape> into)
    {
        var s = Abs(scale);
        foreach (var (c, size, rot) in _boxes)
            into.Add(WorldShape.Box(Vector3.Transform(c, matrix), Quaternion.Normalize(rotation * rot), size * 0.5f * s));
    }
}
