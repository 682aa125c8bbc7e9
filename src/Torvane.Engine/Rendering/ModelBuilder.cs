namespace Torvane.Engine.Rendering;

/// <summary>
/// Composes models from parts: each part is a mesh with a material, placed under a named
/// parent (another part or a bone). <see cref="Build"/> makes an object per part;
/// <see cref="BuildSkinned"/> makes a bone hierarchy with one <see cref="SkinnedMeshRenderer"/>;
/// <see cref="BuildMerged"/> merges everything into one mesh (vertex colours from the part
/// colours) for static geometry drawn in one call.
/// </summary>
public sealed class ModelBuilder
{
    private sealed record Node(string Name, string? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, Mesh? Mesh, Material? Material, int Layer);

    private readonly string _name;
    private readonly List<Node> _nodes = [];

    public ModelBuilder(string name) => _name = name;

    /// <summary>A part drawn with <paramref name="material"/>; <paramref name="parent"/> names an earlier part or bone (null: the root).</summary>
    public ModelBuilder Part(string name, Mesh mesh, Material? material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, string? parent = null, int layer = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Add(new Node(name, parent, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One, mesh, material, layer));
        return this;
    }

    /// <summary>An empty named node that parts can hang from (an animated bone, a muzzle point).</summary>
    public ModelBuilder Bone(string name, Vector3 position, Quaternion? rotation = null, string? parent = null)
    {
        Add(new Node(name, parent, position, rotation ?? Quaternion.Identity, Vector3.One, null, null, -1));
        return this;
    }

    private void Add(Node n)
    {
        if (_nodes.Any(x => x.Name == n.Name)) throw new ArgumentException($"model '{_name}' already has a part named '{n.Name}'");
        if (n.Parent is not null && _nodes.All(x => x.Name != n.Parent))
            throw new ArgumentException($"model '{_name}': parent '{n.Parent}' of '{n.Name}' is not defined before it");
        _nodes.Add(n);
    }

    /// <summary>A root object with one child object per part or bone, each part with its own mesh renderer.</summary>
    public GameObject Build(int layer = 0)
    {
        var root = new GameObject(_name) { Layer = layer };
        var made = new Dictionary<string, Transform>();
        foreach (var n in _nodes)
        {
            var go = new GameObject(n.Name) { Layer = n.Layer >= 0 ? n.Layer : layer };
            go.Transform.SetParent(n.Parent is null ? root.Transform : made[n.Parent], false);
            go.Transform.LocalPosition = n.Position;
            go.Transform.LocalRotation = n.Rotation;
            go.Transform.LocalScale = n.Scale;
            if (n.Mesh is not null)
            {
                go.AddComponent<MeshFilter>().SharedMesh = n.Mesh;
                go.AddComponent<MeshRenderer>().SharedMaterial = n.Material;
            }
            made[n.Name] = go.Transform;
        }
        return root;
    }

    /// <summary>
    /// A root object with the bone hierarchy (one object per part or bone, no renderers on them)
    /// and a <see cref="SkinnedMeshRenderer"/> on the root drawing each part at its bone.
    /// Parts keep their own materials; <paramref name="material"/> is the renderer's shared one.
    /// </summary>
    public GameObject BuildSkinned(Material? material, int layer = 0)
    {
        var root = new GameObject(_name) { Layer = layer };
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = material;
        var made = new Dictionary<string, Transform>();
        foreach (var n in _nodes)
        {
            var go = new GameObject(n.Name) { Layer = layer };
            go.Transform.SetParent(n.Parent is null ? root.Transform : made[n.Parent], false);
            go.Transform.LocalPosition = n.Position;
            go.Transform.LocalRotation = n.Rotation;
            made[n.Name] = go.Transform;
            if (n.Mesh is not null) smr.AddPart(go.Transform, n.Mesh, Matrix4x4.CreateScale(n.Scale), n.Material);
        }
        return root;
    }

    /// <summary>All parts merged into one mesh in the model's space, each tinted by its material colour.</summary>
    public Mesh BuildMerged()
    {
        var world = new Dictionary<string, Matrix4x4>();
        var parts = new List<(Mesh, Matrix4x4, Color32?)>();
        foreach (var n in _nodes)
        {
            var local = Matrix4x4.CreateScale(n.Scale) * Matrix4x4.CreateFromQuaternion(n.Rotation) * Matrix4x4.CreateTranslation(n.Position);
            // Same placement as Build: a child follows its parent's whole transform, scale included.
            if (n.Parent is not null) local *= world[n.Parent];
            world[n.Name] = local;
            if (n.Mesh is not null) parts.Add((n.Mesh, local, n.Material is null ? null : (Color32)n.Material.Color));
        }
        return MeshBuilder.Combine(parts, _name);
    }
}
