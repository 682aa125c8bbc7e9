using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. Also combines meshes:
/// each added mesh is carried into this builder's space by a matrix (mirroring matrices flip
/// the winding so faces stay outward).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _triangles = [];
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32? color = null)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        if (color.HasValue && !_hasColors)
        {
            // First coloured vertex: earlier ones count as white.
            _hasColors = true;
            while (_colors.Count < _vertices.Count - 1) _colors.Add(new Color32(255, 255, 255));
        }
        if (_hasColors) _colors.Add(color ?? new Color32(255, 255, 255));
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat quad given clockwise from the top-left as seen from its front.</summary>
    public void AddQuad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, Color32? color = null)
    {
        var n = Vector3.Cross(topRight - topLeft, bottomRight - topLeft);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : new Vector3(0f, 1f, 0f);
        int a = AddVertex(topLeft, n, new Vector2(0, 0), color);
        int b = AddVertex(topRight, n, new Vector2(1, 0), color);
        int c = AddVertex(bottomRight, n, new Vector2(1, 1), color);
        int d = AddVertex(bottomLeft, n, new Vector2(0, 1), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds <paramref name="mesh"/> carried by <paramref name="transform"/>, tinted by <paramref name="color"/> when given.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color32? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int baseIndex = _vertices.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uvs = mesh.Uv;
        var cols = mesh.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            var n = norms.Length == verts.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : new Vector3(0f, 1f, 0f);
            if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
            Color32? c = color;
            if (cols.Length == verts.Length)
            {
                var vc = cols[i];
                c = color.HasValue
                    ? new Color32((byte)(vc.R * color.Value.R / 255), (byte)(vc.G * color.Value.G / 255), (byte)(vc.B * color.Value.B / 255), (byte)(vc.A * color.Value.A / 255))
                    : vc;
            }
            AddVertex(Vector3.Transform(verts[i], transform), n, uvs.Length == verts.Length ? uvs[i] : Vector2.Zero, c);
        }
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (mirrored) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 2], baseIndex + tris[i + 1]);
            else AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Colors = _hasColors ? [.. _colors] : [],
            Triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One mesh from several, each carried by its own matrix (merged level geometry, composed models).</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color32? Color)> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m, c) in parts) b.AddMesh(mesh, m, c);
        return b.ToMesh(name);
    }
}
