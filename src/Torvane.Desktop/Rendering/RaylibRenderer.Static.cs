using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Torvane.Engine.Rendering;
using EMaterial = Torvane.Engine.Rendering.Material;
using EMesh = Torvane.Engine.Rendering.Mesh;

namespace Torvane.Desktop.Rendering;

// Static pieces of one material standing in one place (the map's merged cells all stand at the origin) go
// out as one draw: a mesh of every such piece drawn so far, made again when a new one joins, whose index
// list is rewritten each view to name only the pieces the view shows, nearest first. A software rasteriser
// sets each draw up on the calling thread at the cost of a few dozen of its triangles, and a view of the
// map shows dozens of small pieces. A piece the mesh cannot take (16-bit indices) is drawn on its own.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Whether static pieces of one material in one place are drawn together (off: each on its own).</summary>
    internal bool MergesStaticMeshes { get; set; } = true;

    private sealed class StaticGroup
    {
        public required EMaterial Material;
        public Matrix4x4 Model;
        // Every piece in the merged mesh, its version then and its triangles as the merged mesh numbers them.
        public readonly Dictionary<EMesh, int> Slots = new(ReferenceEqualityComparer.Instance);
        public readonly List<EMesh> Members = [];
        public readonly List<int> Versions = [];
        public ushort[][] Indices = [];
        public int VertexCount;
        public Raylib_cs.Mesh Gpu;
        public bool Uploaded;
        public uint IndexBuffer;
        public ushort[] Staging = [];
        public bool Dirty = true;
        public int LastUsed;
        // The view being planned: the pieces it shows, in its order, and where the first stands in its list.
        public int View = -1, First, Joining;
        public readonly List<MeshRenderer> Shown = [];
    }

    private readonly Dictionary<EMaterial, List<StaticGroup>> _staticGroups = new(ReferenceEqualityComparer.Instance);
    private StaticGroup?[] _opaqueGroups = [];
    private int _staticFrame, _staticSweep = 300;

    /// <summary>For each opaque renderer of the view, the group it goes out with (null: drawn on its own).</summary>
    private void PlanStatic(RenderView view)
    {
        var list = view.Opaque;
        if (_opaqueGroups.Length < list.Count)
        {
            _opaqueGroups = new StaticGroup?[Math.Max(list.Count, _opaqueGroups.Length * 2)];
            _opaqueMoving = new MovingGroup?[_opaqueGroups.Length];
        }
        for (int i = 0; i < list.Count; i++)
        {
            _opaqueGroups[i] = null;
            if (!PlanStaticPiece(i, view)) PlanMoving(i, view);
            else _opaqueMoving[i] = null;
        }
    }

    /// <summary>Whether the opaque renderer at <paramref name="i"/> goes out with a static group.</summary>
    private bool PlanStaticPiece(int i, RenderView view)
    {
        var list = view.Opaque;
        {
            if (!MergesStaticMeshes || view.OverrideMaterial is not null) return false;
            if (list[i] is not MeshRenderer { GameObject.IsStatic: true } mr || mr.SharedMaterial is not { } mat || mr.Mesh is not { } mesh) return false;
            if (mesh.VertexCount > ushort.MaxValue || !Drawable(mesh)) return false;
            var model = mr.Transform.LocalToWorldMatrix;
            var g = GroupOf(mat, model);
            if (g.View != _viewNumber)
            {
                g.View = _viewNumber;
                g.First = -1;
                g.Joining = 0;
                g.Shown.Clear();
            }
            if (!g.Slots.ContainsKey(mesh))
            {
                if (g.VertexCount + g.Joining + mesh.VertexCount > ushort.MaxValue) return false;
                g.Joining += mesh.VertexCount;
            }
            if (g.First < 0) g.First = i;
            g.Shown.Add(mr);
            _opaqueGroups[i] = g;
            return true;
        }
    }

    private StaticGroup GroupOf(EMaterial mat, in Matrix4x4 model)
    {
        if (!_staticGroups.TryGetValue(mat, out var groups)) _staticGroups[mat] = groups = [];
        foreach (var g in groups)
            if (g.Model == model) return g;
        var group = new StaticGroup { Material = mat, Model = model };
        groups.Add(group);
        return group;
    }

    /// <summary>Draws the opaque renderer at <paramref name="i"/> of the view: alone, with its group, or not at all when its group went before.</summary>
    private void DrawOpaque(int i, RenderView view)
    {
        var r = view.Opaque[i];
        var g = _opaqueGroups[i];
        if (g is null && _opaqueMoving[i] is { } moving)
        {
            if (moving.Shown.Count < 2) DrawRenderer(r, view);
            else if (moving.First == i) DrawMoving(moving, view);
            return;
        }
        if (g is null || g.Shown.Count < 2) DrawRenderer(r, view);
        else if (g.First == i) DrawGroup(g, view);
    }

    private void DrawGroup(StaticGroup g, RenderView view)
    {
        foreach (var mr in g.Shown)
            if (!g.Slots.TryGetValue(mr.Mesh!, out int slot) || g.Versions[slot] != mr.Mesh!.Version) g.Dirty = true;
        if (g.Dirty) Rebuild(g);
        g.LastUsed = _staticFrame;
        if (!g.Uploaded)
        {
            foreach (var mr in g.Shown) DrawRenderer(mr, view);
            return;
        }
        int count = 0, vertices = 0;
        List<MeshRenderer>? alone = null;
        foreach (var mr in g.Shown)
        {
            var mesh = mr.Mesh!;
            if (!g.Slots.TryGetValue(mesh, out int slot))
            {
                (alone ??= []).Add(mr);
                continue;
            }
            var indices = g.Indices[slot];
            indices.CopyTo(g.Staging, count);
            count += indices.Length;
            vertices += mesh.VertexCount;
        }
        var shader = ApplyMaterial(g.Material, view);
        shader.SetModel(g.Model, _viewProjection);
        if (!Rlgl.EnableVertexArray(g.Gpu.VaoId)) return;
        // With the group's own vertex array bound, so no other array's index buffer is replaced.
        fixed (ushort* p = g.Staging) Rlgl.UpdateVertexBufferElements(g.IndexBuffer, p, count * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, count, null);
        _callsThisFrame++;
        _trianglesThisFrame += count / 3;
        _verticesThisFrame += vertices;
        EndMaterial(g.Material, shader);
        foreach (var mr in alone ?? []) DrawRenderer(mr, view);
    }

    /// <summary>The group's mesh made again from its pieces still alive and the ones the view shows that it lacks.</summary>
    private void Rebuild(StaticGroup g)
    {
        var meshes = new List<EMesh>();
        foreach (var m in g.Members)
            if (!m.IsDestroyed && Drawable(m) && !meshes.Contains(m)) meshes.Add(m);
        foreach (var mr in g.Shown)
            if (!meshes.Contains(mr.Mesh!)) meshes.Add(mr.Mesh!);
        while (meshes.Sum(m => m.VertexCount) > ushort.MaxValue) meshes.RemoveAt(0);
        ReleaseGroup(g);
        g.Slots.Clear();
        g.Members.Clear();
        g.Versions.Clear();
        g.Dirty = false;
        var indices = new ushort[meshes.Count][];
        var all = new List<int>();
        int at = 0;
        for (int k = 0; k < meshes.Count; k++)
        {
            var m = meshes[k];
            g.Slots[m] = k;
            g.Members.Add(m);
            g.Versions.Add(m.Version);
            var tris = m.Triangles;
            indices[k] = new ushort[tris.Length - tris.Length % 3];
            for (int t = 0; t < indices[k].Length; t++) indices[k][t] = (ushort)(tris[t] + at);
            foreach (var t in indices[k]) all.Add(t);
            at += m.VertexCount;
        }
        g.Indices = indices;
        g.VertexCount = at;
        g.Staging = new ushort[all.Count];
        if (all.Count == 0) return;
        g.Gpu = GpuMeshCache.BuildMerged(meshes, all);
        g.Uploaded = true;
        Rlgl.EnableVertexArray(g.Gpu.VaoId);
        int ebo;
        GetIntegerv(ElementArrayBufferBinding, &ebo);
        Rlgl.DisableVertexArray();
        g.IndexBuffer = (uint)ebo;
    }

    private static void ReleaseGroup(StaticGroup g)
    {
        if (!g.Uploaded) return;
        Raylib.UnloadMesh(g.Gpu);
        g.Gpu = default;
        g.Uploaded = false;
        g.IndexBuffer = 0;
    }

    /// <summary>Once every few hundred frames: the groups no view drew since, or with a piece gone, are freed.</summary>
    private void SweepStatic(bool now = false)
    {
        _staticFrame++;
        if (!now && --_staticSweep > 0) return;
        _staticSweep = 300;
        SweepMoving(now);
        foreach (var groups in _staticGroups.Values)
            groups.RemoveAll(g =>
            {
                bool stale = now || _staticFrame - g.LastUsed > 300 || g.Members.Exists(m => m.IsDestroyed);
                if (stale) ReleaseGroup(g);
                return stale;
            });
        List<EMaterial>? empty = null;
        foreach (var (mat, groups) in _staticGroups)
            if (groups.Count == 0) (empty ??= []).Add(mat);
        foreach (var mat in empty ?? []) _staticGroups.Remove(mat);
    }

    private const uint ElementArrayBufferBinding = 0x8895;

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GetIntegerv(uint name, int* value);
}
