using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using static Torvane.Game.Content.Models.Palette;

namespace Torvane.Game.Content.Models;

/// <summary>
/// First-person arms: "CT_Hands" (navy sleeves, black gloves) and "T_Hands" (tan sleeves, bare
/// hands). Each arm is its own object ("RightArm" at the grip, "LeftArm" at the support hand)
/// so clips can move them; the hands' material is per kind, so a hands skin reaches only them.
/// </summary>
public static class HandsModels
{
    public const string CounterTerrorist = "CT_Hands";
    public const string Terrorist = "T_Hands";

    private static readonly Dictionary<(string, bool), Mesh> Meshes = new();

    private static (Color Sleeve, Color Cuff, Color Hand) Colours(string kind) => kind == Terrorist
        ? (Shade(Tan, 0.95f), Shade(Tan, 0.7f), Skin)
        : (Shade(Blue, 0.75f), Shade(Blue, 0.5f), Shade(Black, 1.4f));

    /// <summary>The mesh of one arm, the hand at the origin holding a grip along +z.</summary>
    public static Mesh Arm(string kind, bool right)
    {
        if (Meshes.TryGetValue((kind, right), out var mesh)) return mesh;
        var (sleeve, cuff, hand) = Colours(kind);
        var m = new ModelMesh(7);
        float side = right ? 1f : -1f;
        if (right)
        {
            m.Box(new Vector3(0.022f, -0.03f, -0.012f), new Vector3(0.028f, 0.08f, 0.085f), hand);
            for (int i = 0; i < 4; i++) m.Box(new Vector3(0.0f, -0.005f - i * 0.021f, 0.03f), new Vector3(0.046f, 0.017f, 0.022f), hand);
            m.Box(new Vector3(-0.02f, 0.012f, 0.0f), new Vector3(0.016f, 0.016f, 0.05f), hand, new Vector3(0, 10, 0));
        }
        else
        {
            m.Box(new Vector3(0.0f, -0.03f, 0.0f), new Vector3(0.08f, 0.026f, 0.09f), hand);
            for (int i = 0; i < 4; i++) m.Box(new Vector3(0.028f, -0.012f, -0.03f + i * 0.021f), new Vector3(0.02f, 0.04f, 0.018f), hand);
            m.Box(new Vector3(-0.03f, -0.01f, 0.03f), new Vector3(0.016f, 0.03f, 0.016f), hand);
        }
        var wrist = new Vector3(0.03f * side, -0.05f, -0.065f);
        var elbow = wrist + new Vector3(0.1f * side, -0.13f, -0.26f);
        m.TubeAlong(wrist, wrist + (elbow - wrist) * 0.15f, 0.034f, hand);
        m.TubeAlong(wrist + (elbow - wrist) * 0.12f, wrist + (elbow - wrist) * 0.22f, 0.041f, cuff);
        m.TubeAlong(wrist + (elbow - wrist) * 0.2f, elbow, 0.044f, sleeve);
        m.TubeAlong(elbow, elbow + new Vector3(0.02f * side, -0.05f, -0.25f), 0.05f, sleeve);
        mesh = m.ToMesh($"{kind} {(right ? "right" : "left")} arm");
        Meshes[(kind, right)] = mesh;
        return mesh;
    }

    /// <summary>Both arms under a root named after the kind, the support hand at <paramref name="leftHand"/>.</summary>
    public static GameObject Build(string kind, Vector3? leftHand = null)
    {
        var root = new GameObject(kind);
        var material = ModelMaterials.ForKind(kind);
        Add(root, "RightArm", Arm(kind, true), material, Vector3.Zero);
        Add(root, "LeftArm", Arm(kind, false), material, leftHand ?? new Vector3(-0.02f, -0.01f, 0.24f));
        return root;
    }

    private static void Add(GameObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
