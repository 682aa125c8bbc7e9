namespace Torvane.Engine.Rendering;

/// <summary>One rigid part of a skinned model: a mesh carried by a bone.</summary>
public sealed record SkinnedPart(Transform Bone, Mesh Mesh, Matrix4x4 Offset, Material? Material = null);

/// <summary>
/// A character-style model: rigid parts, each following a named bone of the object's
/// hierarchy, so animating the bones animates the model. <see cref="SharedMesh"/> is all parts
/// merged at the pose they had when added (for sizes and bounds in the model's own space).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    // Parallel arrays rather than a list of records, so that Instantiate points a copy's parts at the copy's own bones.
    private Transform[] _bones = [];
    private Mesh[] _meshes = [];
    private Matrix4x4[] _offsets = [];
    private Material?[] _materials = [];
    [NonSerialized] private Mesh? _sharedMesh;
    [NonSerialized] private SkinnedPart[]? _parts;

    public IReadOnlyList<SkinnedPart> Parts => _parts ??= BuildParts();

    /// <summary>The bones in the order their parts were added.</summary>
    public Transform[] Bones => _bones.Distinct().ToArray();

    /// <summary>The bone the model hangs from; this object's transform unless set.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>Parts merged in the renderer's own space at the pose they had when added.</summary>
    public Mesh? SharedMesh => _sharedMesh ??= BuildShared();

    /// <summary>Adds a part following <paramref name="bone"/>, placed by <paramref name="offset"/> in the bone's space.</summary>
    public void AddPart(Transform bone, Mesh mesh, Matrix4x4? offset = null, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(mesh);
        _bones = [.. _bones, bone];
        _meshes = [.. _meshes, mesh];
        _offsets = [.. _offsets, offset ?? Matrix4x4.Identity];
        _materials = [.. _materials, material];
        _parts = null;
        _sharedMesh = null;
    }

    /// <summary>Finds the bone of that name under this object (depth first), or null.</summary>
    public Transform? FindBone(string name) => FindDeep(RootBone ?? Transform, name);

    protected override bool HasContent => _bones.Length > 0;

    private SkinnedPart[] BuildParts()
    {
        var parts = new SkinnedPart[_bones.Length];
        for (int i = 0; i < parts.Length; i++) parts[i] = new SkinnedPart(_bones[i], _meshes[i], _offsets[i], _materials[i]);
        return parts;
    }

    public override Bounds Bounds
    {
        get
        {
            bool any = false;
            var b = default(Bounds);
            // The array itself, so that asking for the bounds (culling asks every frame) allocates no enumerator.
            foreach (var p in _parts ??= BuildParts())
            {
                if (!p.Bone || p.Mesh.IsDestroyed) continue;
                var pb = p.Mesh.Bounds.Transform(p.Offset * p.Bone.LocalToWorldMatrix);
                if (!any) { b = pb; any = true; }
                else b.Encapsulate(pb);
            }
            return any ? b : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>World matrix of a part this frame.</summary>
    public static Matrix4x4 PartMatrix(SkinnedPart part) => part.Offset * part.Bone.LocalToWorldMatrix;

    private Mesh BuildShared()
    {
        var toLocal = Transform.WorldToLocalMatrix;
        return MeshBuilder.Combine(Parts.Where(p => p.Bone).Select(p => (p.Mesh, PartMatrix(p) * toLocal, (Color32?)null)), "SkinnedModel");
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = FindDeep(t.GetChild(i), name);
            if (r is not null) return r;
        }
        return null;
    }
}
