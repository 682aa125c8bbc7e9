using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.TestMap;

/// <summary>Small builders of the test map's box-made objects: a material per colour, boxes with colliders.</summary>
public static class CorvexTestArt
{
    public static readonly Color Floor = new(0.42f, 0.45f, 0.40f);
    public static readonly Color Wall = new(0.62f, 0.60f, 0.55f);
    public static readonly Color Crate = new(0.55f, 0.40f, 0.22f);
    public static readonly Color Metal = new(0.22f, 0.23f, 0.26f);
    public static readonly Color DarkMetal = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Wood = new(0.45f, 0.30f, 0.16f);
    public static readonly Color Target = new(0.85f, 0.25f, 0.20f);
    public static readonly Color TargetHead = new(0.95f, 0.85f, 0.30f);
    public static readonly Color Ammo = new(0.25f, 0.70f, 0.30f);
    public static readonly Color Platform = new(0.25f, 0.45f, 0.80f);
    public static readonly Color Ladder = new(0.70f, 0.55f, 0.25f);

    public static Material Material(Color color, string name = "Material") => new(name) { Color = color };

    /// <summary>A box object under <paramref name="parent"/> with a mesh, a material and (optionally) a box collider.</summary>
    public static GameObject Box(Transform? parent, string name, Vector3 position, Vector3 size, Color color, bool collider = true, int layer = 0, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { Layer = layer };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().SharedMaterial = Material(color, name);
        if (collider) go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A box drawn without a collider (parts of a model).</summary>
    public static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Color color, int layer = 0) =>
        Box(parent, name, position, size, color, collider: false, layer: layer);
}
