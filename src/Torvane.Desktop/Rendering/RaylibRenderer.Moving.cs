using System.Numerics;
using System.Runtime.CompilerServices;
using Torvane.Engine.Rendering;
using EMaterial = Torvane.Engine.Rendering.Material;
using EMesh = Torvane.Engine.Rendering.Mesh;

namespace Torvane.Desktop.Rendering;

// Small opaque pieces that move (a weapon's parts in a player's hand, the bullets' marks) go out by material
// in one draw through the skinned program: a mesh of the shown pieces one after another, each placed by its
// own rows, made once for each set of shapes and shared while that set shows. Pieces of the same shape
// count as one shape whichever mesh object holds it, so a hundred marks of one box are one set of boxes.
// Opaque surfaces write depth, so drawing them together where the first of them came in the view's
// order leaves the picture as it was.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Whether small opaque moving pieces of one material are drawn together (off: each on its own).</summary>
    internal bool MergesMovingMeshes { get; set; } = true;

    // Larger pieces would cost more in copies than their draws do.
    private const int MaxMovingVertices = 2048;

    private sealed class MovingGroup
    {
        public required EMaterial Material;
        public int View = -1, First;
        public readonly List<MeshRenderer> Shown = [];
        // The shown pieces by shape, and for each draw of the last frame its shapes and its mesh.
        public readonly List<(int Shape, int Order, MeshRenderer Renderer)> Sorted = [];
        public readonly List<(int[] Shapes, GpuMeshCache.Merged Mesh)> Draws = [];
        public int LastUsed;
    }

    private sealed class ShapeOf
    {
        public int Version = -1, Id;
    }

    private readonly Dictionary<EMaterial, MovingGroup> _movingGroups = new(ReferenceEqualityComparer.Instance);
    private MovingGroup?[] _opaqueMoving = [];
    private readonly ConditionalWeakTable<EMesh, ShapeOf> _shapeOf = [];
    // Each shape seen: a mesh that holds it, by a hash of its content.
    private readonly Dictionary<long, List<(WeakReference<EMesh> Mesh, int Version, int Id)>> _shapes = [];
    private int _nextShape;
    private readonly List<EMesh> _mergeMeshes = [];

    /// <summary>Whether the opaque renderer at <paramref name="i"/> (taken by no static group) goes out with a moving group.</summary>
    private void PlanMoving(int i, RenderView view)
    {
        _opaqueMoving[i] = null;
        if (!MergesMovingMeshes || view.OverrideMaterial is not null) return;
        if (view.Opaque[i] is not MeshRenderer mr || mr.SharedMaterial is not { IsTransparent: false } mat || mr.Mesh is not { } mesh) return;
        if (mesh.VertexCount > MaxMovingVertices || !Drawable(mesh) || !SkinnedProgramWorks()) return;
        if (!_movingGroups.TryGetValue(mat, out var g)) _movingGroups[mat] = g = new MovingGroup { Material = mat };
        if (g.View != _viewNumber)
        {
            g.View = _viewNumber;
            g.First = i;
            g.Shown.Clear();
        }
        g.Shown.Add(mr);
        _opaqueMoving[i] = g;
    }

    private void DrawMoving(MovingGroup g, RenderView view)
    {
        g.LastUsed = _staticFrame;
        g.Sorted.Clear();
        for (int k = 0; k < g.Shown.Count; k++) g.Sorted.Add((Shape(g.Shown[k].Mesh!), k, g.Shown[k]));
        g.Sorted.Sort(static (a, b) => a.Shape != b.Shape ? a.Shape.CompareTo(b.Shape) : a.Order.CompareTo(b.Order));
        int draw = 0;
        for (int start = 0; start < g.Sorted.Count; start += LitShader.MaxParts, draw++)
        {
            int n = Math.Min(LitShader.MaxParts, g.Sorted.Count - start);
            if (n == 1)
            {
                DrawRenderer(g.Sorted[start].Renderer, view);
                continue;
            }
            var merged = MergedFor(g, draw, start, n);
            _meshes.Use(merged);
            var shader = ApplyMaterial(g.Material, view, skinned: true);
            fixed (Vector4* rows = _partRows)
            {
                for (int k = 0; k < n; k++) PartRows(g.Sorted[start + k].Renderer.Transform.LocalToWorldMatrix, rows + k * LitShader.RowsPerPart);
                shader.SetParts(rows, n, _viewProjection);
            }
            DrawChunks(merged.Chunks);
            EndMaterial(g.Material, shader);
        }
    }

    /// <summary>The merged mesh of the <paramref name="n"/> shapes from <paramref name="start"/>: the one of the last frame when the same shapes showed.</summary>
    private GpuMeshCache.Merged MergedFor(MovingGroup g, int draw, int start, int n)
    {
        if (draw < g.Draws.Count)
        {
            var (shapes, kept) = g.Draws[draw];
            bool same = !kept.Released && shapes.Length == n;
            for (int k = 0; same && k < n; k++) same = shapes[k] == g.Sorted[start + k].Shape;
            if (same) return kept;
        }
        var ids = new int[n];
        _mergeMeshes.Clear();
        for (int k = 0; k < n; k++)
        {
            ids[k] = g.Sorted[start + k].Shape;
            _mergeMeshes.Add(g.Sorted[start + k].Renderer.Mesh!);
        }
        var merged = _meshes.GetMerged(_mergeMeshes, "shapes " + string.Join(';', ids));
        if (draw < g.Draws.Count) g.Draws[draw] = (ids, merged);
        else g.Draws.Add((ids, merged));
        return merged;
    }

    /// <summary>A number for the mesh's content: meshes of the same vertices, values and triangles share it.</summary>
    private int Shape(EMesh mesh)
    {
        var of = _shapeOf.GetValue(mesh, static _ => new ShapeOf());
        if (of.Version == mesh.Version) return of.Id;
        of.Version = mesh.Version;
        long hash = ContentHash(mesh);
        if (!_shapes.TryGetValue(hash, out var seen)) _shapes[hash] = seen = [];
        foreach (var (held, version, id) in seen)
            if (held.TryGetTarget(out var other) && other.Version == version && SameContent(mesh, other))
                return of.Id = id;
        seen.RemoveAll(s => !s.Mesh.TryGetTarget(out var m) || m.Version != s.Version);
        of.Id = _nextShape++;
        seen.Add((new WeakReference<EMesh>(mesh), mesh.Version, of.Id));
        return of.Id;
    }

    private static long ContentHash(EMesh m)
    {
        var h = new HashCode();
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Uv.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Colors.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Triangles.AsSpan()));
        return ((long)h.ToHashCode() << 32) ^ ((long)m.Vertices.Length << 12) ^ m.Triangles.Length;
    }

    private static bool SameContent(EMesh a, EMesh b)
        => ReferenceEquals(a, b) || (Bytes(a.Vertices).SequenceEqual(Bytes(b.Vertices)) && Bytes(a.Normals).SequenceEqual(Bytes(b.Normals))
            && Bytes(a.Uv).SequenceEqual(Bytes(b.Uv)) && Bytes(a.Colors).SequenceEqual(Bytes(b.Colors))
            && a.Triangles.AsSpan().SequenceEqual(b.Triangles));

    private static ReadOnlySpan<byte> Bytes<T>(T[] values) where T : unmanaged
        => System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan());

    /// <summary>With the static sweep: moving groups no view drew for a few hundred frames are dropped, and shapes whose meshes are gone.</summary>
    private void SweepMoving(bool now)
    {
        List<EMaterial>? stale = null;
        foreach (var (mat, g) in _movingGroups)
            if (now || _staticFrame - g.LastUsed > 300) (stale ??= []).Add(mat);
        foreach (var mat in stale ?? []) _movingGroups.Remove(mat);
        List<long>? empty = null;
        foreach (var (hash, seen) in _shapes)
        {
            seen.RemoveAll(s => !s.Mesh.TryGetTarget(out var m) || m.Version != s.Version || m.IsDestroyed);
            if (seen.Count == 0) (empty ??= []).Add(hash);
        }
        foreach (var hash in empty ?? []) _shapes.Remove(hash);
    }
}
