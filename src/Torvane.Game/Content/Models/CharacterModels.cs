/*
 * Assembles a jointed body from one bone table: Build creates an object per bone, hangs a low-poly
 * mesh on each, adds colliders and attachables, then finishes with either an Animator and weapon
 * holder or a Rigidbody. Bone names tie the steps together: the table, the PartMesh switch,
 * HitZoneNames and PathOf look bones up by the same strings, so a rename must reach them all. The
 * objects are new on each call, while the meshes come from a static cache that bodies and ragdolls
 * share. That cache has no locking, so calls must not overlap on several threads.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using static Torvane.Game.Content.Models.Palette;

namespace Torvane.Game.Content.Models;

/// <summary>The two sides' bodies.</summary>
public enum CharacterSide { CounterTerrorist, Terrorist }

/// <summary>
/// Third-person bodies of both sides, about 1.8 m tall, facing +z, feet at the origin. The root
/// carries the <see cref="Animator"/> (see <see cref="CharacterClips"/>); "Model" holds the
/// skinned renderer (tagged "HideWhenSpectated") whose parts follow the bones under "Skeleton".
/// The bones are named as the hit zones read them ("Head", "Spine", "Hips", "LeftUpLeg", …) and
/// each zone bone carries its hit-zone trigger collider on the friendly hit-zone layer (16).
/// "RightHandWeapon" under the right hand holds the weapon; "HeadAttachable" (the head
/// cosmetic, the turkey head) and, on terrorists, "BombOnBack" start hidden. The ragdoll variant has the same
/// bones with solid colliders on the ragdoll layer (22) and one rigid body at "Hips".
/// </summary>
public static class CharacterModels
{
    public const string HideWhenSpectatedTag = "HideWhenSpectated";
    public const int HealthZoneLayer = 16;
    public const int RagdollLayer = 22;

    /// <summary>The bones that carry a hit zone, in the order the zone list holds them.</summary>
    public static readonly IReadOnlyList<string> HitZoneNames =
        ["Head", "Spine", "Spine1", "Hips", "LeftUpLeg", "LeftLeg", "RightUpLeg", "RightLeg", "LeftArm", "LeftForeArm", "RightArm", "RightForeArm"];

    /// <summary>A bone: its name, parent and position in the parent's space.</summary>
    private readonly record struct Bone(string Name, string? Parent, Vector3 Position);

    /// <summary>
    /// Offsets add up along the parent chain: the head joint stands at 0.95 + 0.1 + 0.2 + 0.26 +
    /// 0.08 = 1.59, the feet at 0.95 - 0.05 - 0.42 - 0.42 = 0.06. The left side is -x. Changing an
    /// offset also calls for new sizes in PartMesh and AddColliders, which repeat these lengths as
    /// plain numbers.
    /// </summary>
    private static readonly Bone[] Skeleton =
    [
        new("Hips", null, new(0, 0.95f, 0)),
        new("Spine", "Hips", new(0, 0.1f, 0)),
        new("Spine1", "Spine", new(0, 0.2f, 0)),
        new("Neck", "Spine1", new(0, 0.26f, 0)),
        new("Head", "Neck", new(0, 0.08f, 0)),
        new("LeftShoulder", "Spine1", new(-0.14f, 0.2f, 0)),
        new("LeftArm", "LeftShoulder", new(-0.07f, 0, 0)),
        new("LeftForeArm", "LeftArm", new(0, -0.28f, 0)),
        new("LeftHand", "LeftForeArm", new(0, -0.26f, 0)),
        new("RightShoulder", "Spine1", new(0.14f, 0.2f, 0)),
        new("RightArm", "RightShoulder", new(0.07f, 0, 0)),
        new("RightForeArm", "RightArm", new(0, -0.28f, 0)),
        new("RightHand", "RightForeArm", new(0, -0.26f, 0)),
        new("LeftUpLeg", "Hips", new(-0.1f, -0.05f, 0)),
        new("LeftLeg", "LeftUpLeg", new(0, -0.42f, 0)),
        new("LeftFoot", "LeftLeg", new(0, -0.42f, 0)),
        new("RightUpLeg", "Hips", new(0.1f, -0.05f, 0)),
        new("RightLeg", "RightUpLeg", new(0, -0.42f, 0)),
        new("RightFoot", "RightLeg", new(0, -0.42f, 0)),
    ];

    /// <summary>Every bone name, parents before children.</summary>
    public static IEnumerable<string> BoneNames => Skeleton.Select(b => b.Name);

    /// <summary>The path of a bone below the body root (for clips): "Skeleton/Hips/…".</summary>
    public static string PathOf(string bone)
    {
        var parts = new List<string>();
        // Climbs from the bone to its ancestors; the loop has no condition of its own and ends at
        // the bone without a parent, Hips. The name must be in the table: Array.Find gives an
        // empty Bone for an unknown one, which ends the loop at once.
        for (var b = Array.Find(Skeleton, x => x.Name == bone); ; b = Array.Find(Skeleton, x => x.Name == b.Parent))
        {
            parts.Add(b.Name);
            if (b.Parent is null) break;
        }
        // The holder object is not in the bone table, so it is added by hand, last because the
        // list is still child first. "Neck" collects Neck, Spine1, Spine, Hips, Skeleton and
        // returns "Skeleton/Hips/Spine/Spine1/Neck".
        parts.Add("Skeleton");
        parts.Reverse();
        return string.Join("/", parts);
    }

    public static string Name(CharacterSide side, bool ragdoll) => (side == CharacterSide.CounterTerrorist ? "CT" : "T") + (ragdoll ? "_Ragdoll" : "_Body");

    /// <summary>
    /// Head is the helmet colour for counter-terrorists, drawn over a skin-coloured ball; for
    /// terrorists it colours the head ball and the neck themselves.
    /// </summary>
    private sealed record Colours(Color Uniform, Color Vest, Color Trousers, Color Boots, Color Gloves, Color Skin, Color Head, Color Visor);

    private static Colours Of(CharacterSide side) => side == CharacterSide.CounterTerrorist
        ? new(Shade(Blue, 0.75f), Shade(Blue, 0.45f), Shade(Blue, 0.55f), Black, Shade(Black, 1.3f), Palette.Skin, Shade(Blue, 0.4f), Shade(Glass, 0.5f))
        : new(Shade(Tan, 0.9f), Shade(Olive, 0.85f), Shade(Tan, 0.65f), Shade(DarkWood, 0.7f), Palette.SkinDark, Palette.SkinDark, Shade(Black, 1.2f), Shade(Black, 0.6f));

    /// <summary>
    /// The key leaves out the ragdoll flag, so both variants of a side use the same Mesh object,
    /// and changing one mesh in place would show on every body built from it.
    /// </summary>
    private static readonly Dictionary<(CharacterSide, string), Mesh> Meshes = new();

    /// <summary>The low-poly mesh of one body part in its bone's space.</summary>
    public static Mesh PartMesh(CharacterSide side, string bone)
    {
        if (Meshes.TryGetValue((side, bone), out var mesh)) return mesh;
        var c = Of(side);
        var m = new ModelMesh(7, 0.5f);
        bool ct = side == CharacterSide.CounterTerrorist;
        // Boxes and tubes are given as centre and full size, relative to the joint. There is no
        // default case, so a bone added to the table needs a case here to get any shape.
        switch (bone)
        {
            case "Hips":
                m.Box(new(0, -0.02f, 0), new(0.34f, 0.17f, 0.21f), c.Trousers);
                // The belt is 0.01 wider and deeper than the hip block, so it stands out 0.005 all
                // round instead of sharing its faces.
                m.Box(new(0, 0.06f, 0), new(0.35f, 0.04f, 0.22f), Black);
                m.Box(new(0.17f, -0.02f, 0.02f), new(0.05f, 0.1f, 0.12f), c.Vest);
                break;
            case "Spine":
                m.Box(new(0, 0.1f, 0), new(0.31f, 0.2f, 0.19f), c.Uniform);
                m.Box(new(0, 0.12f, 0.085f), new(0.26f, 0.14f, 0.05f), c.Vest);
                break;
            case "Spine1":
                m.Box(new(0, 0.12f, 0), new(0.4f, 0.28f, 0.23f), c.Uniform);
                // Narrower than the chest (0.36 against 0.4) but deeper, from z = -0.12 to 0.14
                // against ±0.115, so the vest covers front and back and leaves the uniform visible
                // at the sides.
                m.Box(new(0, 0.11f, 0.01f), new(0.36f, 0.26f, 0.26f), c.Vest);
                // Three pouches at x = -0.09, 0 and 0.09; at 0.07 wide they leave gaps of 0.02,
                // and they reach z = 0.16, 0.02 beyond the vest front.
                for (int i = -1; i <= 1; i++) m.Box(new(i * 0.09f, 0.04f, 0.14f), new(0.07f, 0.09f, 0.04f), Shade(c.Vest, 0.8f));
                if (!ct) m.Box(new(0, 0.2f, -0.14f), new(0.26f, 0.2f, 0.08f), Shade(Olive, 0.7f));
                break;
            case "Neck":
                m.TubeY(new(0, 0.04f, 0), new(0.1f, 0.09f, 0.1f), ct ? c.Skin : c.Head);
                break;
            case "Head":
                m.Ball(new(0, 0.1f, 0), new(0.19f, 0.23f, 0.21f), ct ? c.Skin : c.Head);
                m.Box(new(0, 0.12f, 0.095f), new(0.15f, 0.045f, 0.03f), c.Visor);
                if (ct)
                {
                    m.Ball(new(0, 0.17f, -0.005f), new(0.23f, 0.16f, 0.24f), c.Head);
                    m.Box(new(0, 0.11f, 0.0f), new(0.22f, 0.02f, 0.2f), c.Head);
                }
                else m.Box(new(0, 0.06f, 0.1f), new(0.1f, 0.04f, 0.02f), Shade(Black, 2f));
                break;
            case "LeftShoulder":
            case "RightShoulder":
                m.Box(new(bone == "LeftShoulder" ? -0.04f : 0.04f, 0, 0), new(0.1f, 0.1f, 0.14f), c.Uniform);
                break;
            case "LeftArm":
            case "RightArm":
                // The tube runs from 0.01 above the joint down to -0.27. The forearm joint lies at
                // -0.28 and its own tube starts 0.01 above it, so the two meet at the elbow; the
                // leg tubes meet at the knee in the same way.
                m.TubeY(new(0, -0.13f, 0), new(0.11f, 0.28f, 0.11f), c.Uniform);
                break;
            case "LeftForeArm":
            case "RightForeArm":
                m.TubeY(new(0, -0.12f, 0), new(0.09f, 0.26f, 0.09f), c.Uniform);
                m.TubeY(new(0, -0.23f, 0), new(0.1f, 0.05f, 0.1f), Shade(c.Uniform, 0.8f));
                break;
            case "LeftHand":
            case "RightHand":
                m.Box(new(0, -0.06f, 0.01f), new(0.06f, 0.12f, 0.09f), c.Gloves);
                break;
            case "LeftUpLeg":
            case "RightUpLeg":
                m.TubeY(new(0, -0.2f, 0), new(0.15f, 0.42f, 0.16f), c.Trousers);
                m.Box(new(bone == "LeftUpLeg" ? -0.08f : 0.08f, -0.2f, 0), new(0.04f, 0.12f, 0.1f), Shade(c.Trousers, 0.8f));
                break;
            case "LeftLeg":
            case "RightLeg":
                m.TubeY(new(0, -0.2f, 0), new(0.12f, 0.42f, 0.13f), c.Trousers);
                m.Box(new(0, -0.05f, 0.06f), new(0.1f, 0.1f, 0.04f), Shade(c.Trousers, 0.6f));
                m.TubeY(new(0, -0.36f, 0), new(0.13f, 0.12f, 0.14f), c.Boots);
                break;
            case "LeftFoot":
            case "RightFoot":
                // The sole is 0.02 + 0.04 = 0.06 below the foot joint, which itself stands at
                // 0.06, so the body rests exactly on y = 0. The box is shifted to +z to put the
                // toes in front.
                m.Box(new(0, -0.02f, 0.05f), new(0.11f, 0.08f, 0.26f), c.Boots);
                break;
        }
        mesh = m.ToMesh($"{Name(side, false)} {bone}");
        Meshes[(side, bone)] = mesh;
        return mesh;
    }

    /// <summary>A new body of the side; the ragdoll variant for <paramref name="ragdoll"/>.</summary>
    public static GameObject Build(CharacterSide side, bool ragdoll = false)
    {
        var root = new GameObject(Name(side, ragdoll)) { Layer = ragdoll ? RagdollLayer : 0 };
        var skeleton = new GameObject("Skeleton") { Layer = root.Layer };
        skeleton.Transform.SetParent(root.Transform, false);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var b in Skeleton)
        {
            var go = new GameObject(b.Name) { Layer = root.Layer };
            // The lookup throws if the parent has not been created yet, which is why the table
            // must list parents before children.
            go.Transform.SetParent(b.Parent is null ? skeleton.Transform : bones[b.Parent], false);
            go.Transform.LocalPosition = b.Position;
            bones[b.Name] = go.Transform;
        }

        var model = new GameObject("Model") { Tag = HideWhenSpectatedTag, Layer = root.Layer };
        model.Transform.SetParent(root.Transform, false);
        var smr = model.AddComponent<SkinnedMeshRenderer>();
        // Uses the living body's name for the ragdoll too, so both variants of a side get the same
        // shared material.
        smr.SharedMaterial = ModelMaterials.ForKind(Name(side, false));
        smr.RootBone = bones["Hips"];
        foreach (var b in Skeleton) smr.AddPart(bones[b.Name], PartMesh(side, b.Name), null, smr.SharedMaterial);

        AddColliders(bones, ragdoll);
        AddAttachables(side, bones, ragdoll);
        if (ragdoll)
        {
            // The other hit-zone bones all descend from Hips, so a single body here carries the
            // whole ragdoll. It starts kinematic, so forces do not move it until that flag is
            // cleared.
            var body = bones["Hips"].GameObject.AddComponent<Rigidbody>();
            body.Mass = 70f;
            body.IsKinematic = true;
        }
        else
        {
            var holder = new GameObject("RightHandWeapon");
            holder.Transform.SetParent(bones["RightHand"], false);
            holder.Transform.LocalPosition = new Vector3(0, -0.08f, 0.03f);
            // The quarter turn about x lays the holder's z axis along the bone's y axis, the line
            // in which the forearm runs.
            holder.Transform.LocalRotation = QuaternionMath.Euler(90, 0, 0);
            // Sits on the root because the clip paths from PathOf start at "Skeleton", a direct
            // child of it. A ragdoll gets neither Animator nor weapon holder.
            var animator = root.AddComponent<Animator>();
            animator.Controller = CharacterClips.Controller(side);
        }
        return root;
    }

    /// <summary>The zone colliders: triggers on the hit-zone layer for the living body, solid ragdoll pieces otherwise.</summary>
    private static void AddColliders(Dictionary<string, Transform> bones, bool ragdoll)
    {
        foreach (var name in HitZoneNames)
        {
            var go = bones[name].GameObject;
            // Overrides the layer Build gave the bone. On a living body the neck, shoulders, hands
            // and feet have no zone and stay on layer 0.
            go.Layer = ragdoll ? RagdollLayer : HealthZoneLayer;
            Collider collider;
            // The shapes do not depend on the side, so both sides have equal hit zones although
            // their meshes differ. The head sphere, 0.26 across, is wider than the 0.23 helmet.
            switch (name)
            {
                case "Head":
                    collider = go.AddComponent<SphereCollider>(c => { c.Radius = 0.13f; c.Center = new Vector3(0, 0.11f, 0.01f); });
                    break;
                case "Spine":
                    collider = go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.32f, 0.2f, 0.22f); c.Center = new Vector3(0, 0.1f, 0.02f); });
                    break;
                case "Spine1":
                    collider = go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.4f, 0.3f, 0.27f); c.Center = new Vector3(0, 0.12f, 0.01f); });
                    break;
                case "Hips":
                    collider = go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.34f, 0.18f, 0.22f); c.Center = new Vector3(0, -0.02f, 0); });
                    break;
                case "LeftUpLeg" or "RightUpLeg" or "LeftLeg" or "RightLeg":
                    collider = go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.075f; c.Height = 0.44f; c.Center = new Vector3(0, -0.2f, 0); });
                    break;
                // Takes the upper arms and forearms. A name added to HitZoneNames without a case
                // of its own would also get this arm-sized capsule.
                default:
                    collider = go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.055f; c.Height = 0.3f; c.Center = new Vector3(0, -0.13f, 0); });
                    break;
            }
            collider.IsTrigger = !ragdoll;
        }
    }

    /// <summary>The head cosmetic (the turkey head) and, for terrorists, the carried bomb on the back; both hidden.</summary>
    private static void AddAttachables(CharacterSide side, Dictionary<string, Transform> bones, bool ragdoll)
    {
        var hat = TurkeyHeadModel.Build("HeadAttachable");
        hat.Layer = ragdoll ? RagdollLayer : 0;
        hat.Transform.SetParent(bones["Head"], false);
        hat.Transform.LocalPosition = TurkeyHeadModel.OnHeadBone;
        hat.SetActive(false);
        // Only a living terrorist body has the bomb object; code that looks it up on other bodies
        // will not find it.
        if (side != CharacterSide.Terrorist || ragdoll) return;
        var bomb = WeaponModels.Build("C4_Bomb", WeaponVariant.ThirdPerson);
        bomb.Name = "BombOnBack";
        bomb.Transform.SetParent(bones["Spine1"], false);
        // The pack on the terrorist's back ends at z = -0.18 in this bone's space, so -0.2 puts
        // the bomb's origin just behind it.
        bomb.Transform.LocalPosition = new Vector3(0, 0.14f, -0.2f);
        bomb.Transform.LocalRotation = QuaternionMath.Euler(-80, 0, 0);
        bomb.SetActive(false);
    }
}
