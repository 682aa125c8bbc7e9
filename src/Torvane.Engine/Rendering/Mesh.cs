using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Triangle geometry in its own space. Front faces wind clockwise seen from the front
/// (left-handed space: x right, y up, z forward). Arrays are held as given; after changing one
/// in place call <see cref="MarkModified"/> so the backend uploads it again.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; MarkModified(); } }

    /// <summary>One per vertex, or empty (then computed by <see cref="RecalculateNormals"/> or drawn unlit-flat).</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkModified(); } }

    /// <summary>Texture coordinates, one per vertex or empty; (0, 0) is the top-left of the texture.</summary>
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; MarkModified(); } }

    /// <summary>Vertex colours multiplied into the material colour, one per vertex or empty.</summary>
    public Color32[] Colors { get => _colors; set { _colors = value ?? []; MarkModified(); } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? []; MarkModified(); } }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Box around the vertices in the mesh's own space; kept current by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned data (GPU buffers).</summary>
    internal object? BackendData { get; set; }

    public void MarkModified() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in left-handed space: (b - a) × (c - a) points out of the front.
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : new Vector3(0f, 1f, 0f);
        Normals = n;
    }

    /// <summary>Checks that every index points at a vertex and every per-vertex array has the vertex count.</summary>
    public bool IsValid(out string problem)
    {
        problem = "";
        if (_triangles.Length % 3 != 0) { problem = "index count is not a multiple of 3"; return false; }
        foreach (var t in _triangles)
            if ((uint)t >= (uint)_vertices.Length) { problem = $"index {t} outside {_vertices.Length} vertices"; return false; }
        if (_normals.Length != 0 && _normals.Length != _vertices.Length) { problem = "normal count differs from vertex count"; return false; }
        if (_uv.Length != 0 && _uv.Length != _vertices.Length) { problem = "uv count differs from vertex count"; return false; }
        if (_colors.Length != 0 && _colors.Length != _vertices.Length) { problem = "colour count differs from vertex count"; return false; }
        return true;
    }
}
