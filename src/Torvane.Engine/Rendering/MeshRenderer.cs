namespace Torvane.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material at the object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    public MeshFilter? Filter => _filter is not null && !_filter.IsDestroyed ? _filter : (_filter = GetComponent<MeshFilter>());

    public Mesh? Mesh => Filter?.SharedMesh is { IsDestroyed: false } m ? m : null;

    public override Bounds Bounds => Mesh is { } m ? m.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    protected override bool HasContent => Mesh is { VertexCount: > 0 };
}
