using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using EMaterial = Torvane.Engine.Rendering.Material;

namespace Torvane.Desktop.Rendering;

// Skinned models: the parts that share a material go in one draw of a mesh of all of them, made once and
// shared by every model of the same parts, each vertex naming its part; the parts' placements go to the
// program as an array each draw. A software rasteriser shades vertices and sets up each draw on the
// calling thread, so a body of a dozen and a half parts costs one draw instead of as many. A lone part,
// or any part when the skinned program cannot be had, is drawn on its own as a plain mesh.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Whether skinned parts of one material are drawn together (off: each part on its own, the plain way).</summary>
    internal bool MergesSkinnedParts { get; set; } = true;

    private sealed class SkinPlan
    {
        public IReadOnlyList<SkinnedPart>? Parts;
        public EMaterial? Shared;
        public EMaterial?[] Materials = [];
        // Whether each part's material blended when planned: the grouping's order rules depend on it.
        public bool[] Blended = [];
        public int[] Versions = [];
        public SkinBatch[] Batches = [];
    }

    private sealed class SkinBatch
    {
        public required EMaterial Material;
        public required int[] Parts;
        // Null for a batch drawn part by part.
        public GpuMeshCache.Merged? Mesh;
    }

    // The plan for the renderer's own materials, and the one under a view's override material.
    private sealed class SkinPlans
    {
        public readonly SkinPlan Own = new(), Overridden = new();
        public EMaterial? Override;
    }

    private readonly ConditionalWeakTable<SkinnedMeshRenderer, SkinPlans> _skinPlans = [];
    private readonly Vector4[] _partRows = new Vector4[LitShader.MaxParts * LitShader.RowsPerPart];
    private bool _skinnedWarned;

    private void DrawSkinned(SkinnedMeshRenderer smr, RenderView view)
    {
        var parts = smr.Parts;
        if (!MergesSkinnedParts)
        {
            foreach (var part in parts)
            {
                if (!part.Bone || part.Mesh.IsDestroyed) continue;
                DrawMesh(part.Mesh, view.OverrideMaterial ?? part.Material ?? smr.SharedMaterial, SkinnedMeshRenderer.PartMatrix(part), view);
            }
            return;
        }
        var plans = _skinPlans.GetValue(smr, static _ => new SkinPlans());
        var over = view.OverrideMaterial;
        var plan = over is null ? plans.Own : plans.Overridden;
        if (over is not null && !ReferenceEquals(plans.Override, over))
        {
            plans.Override = over;
            plan.Parts = null;
        }
        if (!Current(plan, parts, smr.SharedMaterial, over)) Replan(plan, parts, smr.SharedMaterial, over);
        foreach (var batch in plan.Batches)
        {
            if (batch.Mesh is { } merged) DrawMerged(batch, merged, parts, view);
            else
                foreach (int i in batch.Parts)
                    DrawMesh(parts[i].Mesh, batch.Material, SkinnedMeshRenderer.PartMatrix(parts[i]), view);
        }
    }

    private static EMaterial? MaterialOf(SkinnedPart part, EMaterial? shared, EMaterial? over)
        => !part.Bone || part.Mesh.IsDestroyed ? null : over ?? part.Material ?? shared;

    /// <summary>Whether the plan still holds: the same parts, each alive with the same material and mesh, and its merged meshes kept.</summary>
    private static bool Current(SkinPlan plan, IReadOnlyList<SkinnedPart> parts, EMaterial? shared, EMaterial? over)
    {
        if (!ReferenceEquals(plan.Parts, parts) || !ReferenceEquals(plan.Shared, shared)) return false;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var m = MaterialOf(p, shared, over);
            if (!ReferenceEquals(m, plan.Materials[i]) || p.Mesh.Version != plan.Versions[i] || (m?.IsTransparent ?? false) != plan.Blended[i]) return false;
        }
        foreach (var b in plan.Batches)
            if (b.Mesh is { Released: true }) return false;
        return true;
    }

    private void Replan(SkinPlan plan, IReadOnlyList<SkinnedPart> parts, EMaterial? shared, EMaterial? over)
    {
        plan.Parts = parts;
        plan.Shared = shared;
        plan.Materials = new EMaterial?[parts.Count];
        plan.Versions = new int[parts.Count];
        plan.Blended = new bool[parts.Count];
        var drawn = new EMaterial?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            plan.Materials[i] = MaterialOf(p, shared, over);
            plan.Versions[i] = p.Mesh.Version;
            plan.Blended[i] = plan.Materials[i]?.IsTransparent ?? false;
            // A mesh with nothing to draw takes no place in a merged one.
            if (plan.Materials[i] is not null && Drawable(p.Mesh)) drawn[i] = plan.Materials[i];
        }
        bool canMerge = SkinnedProgramWorks();
        plan.Batches = [.. SkinnedBatches.Group(drawn, LitShader.MaxParts).Select(g => new SkinBatch
        {
            Material = g.Material,
            Parts = [.. g.Parts],
            Mesh = canMerge && g.Parts.Count > 1 ? _meshes.GetMerged([.. g.Parts.Select(i => parts[i].Mesh)]) : null,
        })];
    }

    private static bool Drawable(Engine.Rendering.Mesh m) => m.Vertices.Length > 0 && m.Triangles.Length >= 3 && m.IsValid(out _);

    /// <summary>Whether the skinned program compiles here (it is tried once, with the simplest variant).</summary>
    private bool SkinnedProgramWorks()
    {
        var probe = new LitShader.Variant(false, false, false, 0, Skinned: true);
        var shader = _shaders[probe.Index] ??= new LitShader(probe);
        if (shader.PlacesParts) return true;
        if (!_skinnedWarned)
        {
            _skinnedWarned = true;
            Log.Warning("The skinned-model program did not build here; skinned models are drawn part by part.");
        }
        return false;
    }

    private void DrawMerged(SkinBatch batch, GpuMeshCache.Merged merged, IReadOnlyList<SkinnedPart> parts, RenderView view)
    {
        _meshes.Use(merged);
        var mat = batch.Material;
        var shader = ApplyMaterial(mat, view, skinned: true);
        int n = batch.Parts.Length;
        fixed (Vector4* rows = _partRows)
        {
            for (int k = 0; k < n; k++) PartRows(SkinnedMeshRenderer.PartMatrix(parts[batch.Parts[k]]), rows + k * LitShader.RowsPerPart);
            shader.SetParts(rows, n, _viewProjection);
        }
        DrawChunks(merged.Chunks);
        EndMaterial(mat, shader);
    }

    /// <summary>
    /// A part's rows: its placement (a row-vector matrix's columns, so each row gives one world coordinate)
    /// and its normals' matrix, the inverse transpose. For a rotation with one scale on all axes that is the
    /// placement itself up to a length the program's normalising takes away; any other is inverted.
    /// </summary>
    internal static void PartRows(in Matrix4x4 m, Vector4* rows)
    {
        rows[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
        rows[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
        rows[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        float aa = a.LengthSquared(), bb = b.LengthSquared(), cc = c.LengthSquared();
        float tol = 1e-5f * MathF.Max(aa, MathF.Max(bb, cc));
        bool conformal = MathF.Abs(aa - bb) <= tol && MathF.Abs(aa - cc) <= tol
            && MathF.Abs(Vector3.Dot(a, b)) <= tol && MathF.Abs(Vector3.Dot(a, c)) <= tol && MathF.Abs(Vector3.Dot(b, c)) <= tol;
        if (conformal)
        {
            rows[3] = new Vector4(rows[0].X, rows[0].Y, rows[0].Z, 0f);
            rows[4] = new Vector4(rows[1].X, rows[1].Y, rows[1].Z, 0f);
            rows[5] = new Vector4(rows[2].X, rows[2].Y, rows[2].Z, 0f);
            return;
        }
        if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Identity;
        rows[3] = new Vector4(inv.M11, inv.M12, inv.M13, 0f);
        rows[4] = new Vector4(inv.M21, inv.M22, inv.M23, 0f);
        rows[5] = new Vector4(inv.M31, inv.M32, inv.M33, 0f);
    }
}
