using Raylib_cs;
using EngineMesh = Torvane.Engine.Rendering.Mesh;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded once and kept on the GPU until they change or die. raylib indexes
/// with 16 bits, so a mesh of more than 65,535 vertices is split into chunks. Merged meshes (the
/// parts of a skinned model in one, each vertex naming its part) are shared by every model made
/// of the same parts and freed when no draw used them for a few hundred frames.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<EngineMesh> Owner;
        public int Version;
        public Raylib_cs.Mesh[] Chunks = [];
    }

    /// <summary>Parts merged into one GPU mesh; <see cref="Released"/> once its buffers are gone.</summary>
    public sealed class Merged
    {
        public required string Key;
        public Raylib_cs.Mesh[] Chunks = [];
        public int LastUsed;
        public bool Released;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly Dictionary<string, Merged> _merged = new(StringComparer.Ordinal);
    private int _sweepCountdown = 300, _frame;

    public int UploadCount { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The GPU chunks of the mesh, uploading on first use or after a change.</summary>
    public Raylib_cs.Mesh[] Get(EngineMesh mesh)
    {
        int id = mesh.GetInstanceID();
        if (_entries.TryGetValue(id, out var e) && e.Version == mesh.Version) return e.Chunks;
        if (e is not null) Unload(e);
        e = new Entry { Owner = new WeakReference<EngineMesh>(mesh), Version = mesh.Version, Chunks = Upload(mesh) };
        _entries[id] = e;
        UploadCount++;
        return e.Chunks;
    }

    /// <summary>
    /// The meshes merged in their order into one, each vertex carrying the place of its mesh in the list
    /// in its second texture coordinate; uploaded on first use of that list of meshes at their versions.
    /// The meshes must be valid and not destroyed.
    /// </summary>
    public Merged GetMerged(IReadOnlyList<EngineMesh> meshes)
        => GetMerged(meshes, string.Join(';', meshes.Select(m => $"{m.GetInstanceID()}:{m.Version}")));

    /// <summary>As <see cref="GetMerged(IReadOnlyList{EngineMesh})"/>, kept under <paramref name="key"/>, which must name the meshes' content.</summary>
    public Merged GetMerged(IReadOnlyList<EngineMesh> meshes, string key)
    {
        if (!_merged.TryGetValue(key, out var e))
        {
            e = new Merged { Key = key, Chunks = UploadMerged(meshes) };
            _merged[key] = e;
            UploadCount++;
        }
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Marks a merged mesh as drawn this frame, so the sweep keeps it.</summary>
    public void Use(Merged merged) => merged.LastUsed = _frame;

    public int MergedCount => _merged.Count;

    /// <summary>Every few hundred frames, frees the buffers of meshes that were destroyed or collected, and of merged meshes no draw used since the last time.</summary>
    public void Sweep(bool now = false)
    {
        _frame++;
        if (!now && --_sweepCountdown > 0) return;
        _sweepCountdown = 300;
        List<string>? unused = null;
        foreach (var (key, m) in _merged)
            if (now || _frame - m.LastUsed > 300) (unused ??= []).Add(key);
        foreach (var key in unused ?? [])
        {
            Release(_merged[key]);
            _merged.Remove(key);
        }
        List<int>? dead = null;
        foreach (var (id, e) in _entries)
            if (!e.Owner.TryGetTarget(out var m) || m.IsDestroyed) (dead ??= []).Add(id);
        if (dead is null) return;
        foreach (var id in dead)
        {
            Unload(_entries[id]);
            _entries.Remove(id);
        }
    }

    private static Raylib_cs.Mesh[] Upload(EngineMesh src)
    {
        var verts = src.Vertices;
        var tris = src.Triangles;
        if (verts.Length == 0 || tris.Length < 3 || !src.IsValid(out _)) return [];
        var normals = src.Normals.Length == verts.Length ? src.Normals : null;
        var uvs = src.Uv.Length == verts.Length ? src.Uv : null;
        var cols = src.Colors.Length == verts.Length ? src.Colors : null;

        var chunks = new List<Raylib_cs.Mesh>();
        foreach (var (vertexIds, indices) in Split(tris, ushort.MaxValue))
            chunks.Add(Build(vertexIds, indices, verts, normals, uvs, cols));
        return [.. chunks];
    }

    /// <summary>
    /// Splits a triangle list into chunks that each use at most <paramref name="maxVertices"/>
    /// vertices: per chunk, the source vertex of each local vertex and the local indices.
    /// Triangles stay whole and in order.
    /// </summary>
    internal static List<(List<int> VertexIds, List<int> Indices)> Split(int[] triangles, int maxVertices)
    {
        var result = new List<(List<int>, List<int>)>();
        var remap = new Dictionary<int, int>();
        var vertexIds = new List<int>();
        var indices = new List<int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(triangles[t + k])) fresh++;
            if (vertexIds.Count + fresh > maxVertices)
            {
                result.Add((vertexIds, indices));
                remap = new Dictionary<int, int>();
                vertexIds = [];
                indices = [];
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = vertexIds.Count;
                    remap[v] = local;
                    vertexIds.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) result.Add((vertexIds, indices));
        return result;
    }

    private static Raylib_cs.Mesh[] UploadMerged(IReadOnlyList<EngineMesh> meshes)
    {
        int count = meshes.Sum(m => m.Vertices.Length);
        var verts = new System.Numerics.Vector3[count];
        var normals = new System.Numerics.Vector3[count];
        var uvs = new System.Numerics.Vector2[count];
        var part = new float[count];
        // A mesh without colours draws white, so a merge of some with colours fills the others white.
        var cols = meshes.Any(m => m.Colors.Length == m.Vertices.Length) ? new Engine.Rendering.Color32[count] : null;
        var tris = new List<int>();
        int at = 0;
        for (int k = 0; k < meshes.Count; k++)
        {
            var m = meshes[k];
            int n = m.Vertices.Length;
            CopyVertices(m, at, verts, normals, uvs, cols);
            Array.Fill(part, k, at, n);
            foreach (int t in m.Triangles) tris.Add(t + at);
            at += n;
        }
        // Box-like parts repeat vertices the same in every value; the rasteriser shades each vertex a draw names, so
        // the merged mesh names each once.
        var weld = new Dictionary<(System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Vector2, Engine.Rendering.Color32, float), int>();
        var first = new int[count];
        for (int v = 0; v < count; v++)
        {
            var key = (verts[v], normals[v], uvs[v], cols?[v] ?? default, part[v]);
            if (!weld.TryGetValue(key, out int w)) weld[key] = w = v;
            first[v] = w;
        }
        var welded = new int[tris.Count];
        for (int i = 0; i < welded.Length; i++) welded[i] = first[tris[i]];
        var chunks = new List<Raylib_cs.Mesh>();
        foreach (var (vertexIds, indices) in Split(welded, ushort.MaxValue))
            chunks.Add(Build(vertexIds, indices, verts, normals, uvs, cols, part));
        return [.. chunks];
    }

    /// <summary>The meshes' vertices one after another in one GPU mesh, drawn by <paramref name="indices"/> (numbered in that order).</summary>
    internal static Raylib_cs.Mesh BuildMerged(IReadOnlyList<EngineMesh> meshes, List<int> indices)
    {
        int count = meshes.Sum(m => m.Vertices.Length);
        var verts = new System.Numerics.Vector3[count];
        var normals = new System.Numerics.Vector3[count];
        var uvs = new System.Numerics.Vector2[count];
        // A mesh without colours draws white, so a merge of some with colours fills the others white.
        var cols = meshes.Any(m => m.Colors.Length == m.Vertices.Length) ? new Engine.Rendering.Color32[count] : null;
        int at = 0;
        foreach (var m in meshes)
        {
            CopyVertices(m, at, verts, normals, uvs, cols);
            at += m.Vertices.Length;
        }
        return Build([.. Enumerable.Range(0, count)], indices, verts, normals, uvs, cols);
    }

    /// <summary>One mesh's vertices into a merge's arrays from <paramref name="at"/>: a missing normal points up, a missing colour is white.</summary>
    private static void CopyVertices(EngineMesh m, int at, System.Numerics.Vector3[] verts, System.Numerics.Vector3[] normals,
        System.Numerics.Vector2[] uvs, Engine.Rendering.Color32[]? cols)
    {
        int n = m.Vertices.Length;
        m.Vertices.CopyTo(verts, at);
        if (m.Normals.Length == n) m.Normals.CopyTo(normals, at);
        else Array.Fill(normals, new System.Numerics.Vector3(0f, 1f, 0f), at, n);
        if (m.Uv.Length == n) m.Uv.CopyTo(uvs, at);
        if (cols is not null)
        {
            if (m.Colors.Length == n) m.Colors.CopyTo(cols, at);
            else Array.Fill(cols, new Engine.Rendering.Color32(255, 255, 255, 255), at, n);
        }
    }

    private static Raylib_cs.Mesh Build(List<int> vertexIds, List<int> indices, System.Numerics.Vector3[] verts,
        System.Numerics.Vector3[]? normals, System.Numerics.Vector2[]? uvs, Engine.Rendering.Color32[]? cols, float[]? part = null)
    {
        var m = new Raylib_cs.Mesh(vertexIds.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (cols is not null) m.AllocColors();
        if (part is not null) m.AllocTexCoords2();
        for (int i = 0; i < vertexIds.Count; i++)
        {
            int v = vertexIds[i];
            m.Vertices[i * 3] = verts[v].X;
            m.Vertices[i * 3 + 1] = verts[v].Y;
            m.Vertices[i * 3 + 2] = verts[v].Z;
            var n = normals?[v] ?? new System.Numerics.Vector3(0f, 1f, 0f);
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            var uv = uvs?[v] ?? System.Numerics.Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            if (part is not null)
            {
                m.TexCoords2[i * 2] = part[v];
                m.TexCoords2[i * 2 + 1] = 0f;
            }
            if (cols is not null)
            {
                m.Colors[i * 4] = cols[v].R;
                m.Colors[i * 4 + 1] = cols[v].G;
                m.Colors[i * 4 + 2] = cols[v].B;
                m.Colors[i * 4 + 3] = cols[v].A;
            }
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Unload(Entry e)
    {
        foreach (var c in e.Chunks) Raylib.UnloadMesh(c);
        e.Chunks = [];
    }

    private static void Release(Merged m)
    {
        foreach (var c in m.Chunks) Raylib.UnloadMesh(c);
        m.Chunks = [];
        m.Released = true;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
        foreach (var m in _merged.Values) Release(m);
        _merged.Clear();
    }
}
