using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Models;

/// <summary>How much a model shows: in the player's hands, on others at a distance, or in the menus.</summary>
public enum WeaponVariant { FirstPerson, ThirdPerson, Menu }

/// <summary>
/// The weapon models: one per <see cref="WeaponModel"/> (knives per <see cref="SubWeaponModel"/>),
/// the grenades, the bomb and the lighter, each in three variants. Every model has the same
/// named pieces: "Body" (the skinned surface: its renderer's own material takes the skin
/// texture), "Details" (sights, glass, lamps), "Magazine", "Muzzle" (the shot's origin),
/// "Silencer" and "KillsTracker" (attachables, hidden until shown; the tracker's text is
/// "KillTrackText"), and in the menu and first-person variants "StickerSlot_1" … (one plane
/// per slot over the left side, drawing nothing until a sticker material is set). The
/// first-person variant adds both arms ("CT_Hands", "T_Hands" hidden) under "Pivot", and an
/// <see cref="Animation"/> with the clips of <see cref="WeaponClips"/>.
/// </summary>
public static partial class WeaponModels
{
    /// <summary>Model keys: the gun models, the knife variants, grenades, bomb and lighter.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "Glock", "USP", "Fiveseven", "Tec9", "Deagle", "M3Super90", "BM4", "Mac10", "UMP45", "P90", "MP5S",
        "AUG", "FrenchAssault", "AK47", "M4A1", "SG556", "Scout", "Magnum",
        "Bajonett", "Karambit", "PushKnives", "Huntsman", "Butterfly",
        "FragGrenade", "SmokeGrenade", "FlashGrenade", "MolotovGrenade", "C4_Bomb", "Lighter",
    ];

    private static readonly Dictionary<(string, int), WeaponShape> Shapes = new();

    /// <summary>The model key of a weapon model and knife variant; null for models without one (None, Suicide) and the hands.</summary>
    public static string? KeyOf(WeaponModel model, SubWeaponModel sub = SubWeaponModel.None) => model switch
    {
        WeaponModel.Melee => sub == SubWeaponModel.None ? "Bajonett" : sub.ToString(),
        WeaponModel.None or WeaponModel.Suicide or WeaponModel.CT_Hands or WeaponModel.T_Hands => null,
        _ => model.ToString(),
    };

    private static int SidesOf(WeaponVariant v) => v switch { WeaponVariant.ThirdPerson => 6, WeaponVariant.Menu => 12, _ => 8 };

    internal static WeaponShape Shape(string key, WeaponVariant variant)
    {
        int d = SidesOf(variant);
        if (Shapes.TryGetValue((key, d), out var s)) return s;
        s = key switch
        {
            "Glock" => Glock(d), "USP" => Usp(d), "Fiveseven" => Fiveseven(d), "Tec9" => Tec9(d), "Deagle" => Deagle(d),
            "M3Super90" => M3Super90(d), "BM4" => Bm4(d), "Mac10" => Mac10(d), "UMP45" => Ump45(d), "P90" => P90(d), "MP5S" => Mp5S(d),
            "AUG" => Aug(d), "FrenchAssault" => FrenchAssault(d), "AK47" => Ak47(d), "M4A1" => M4A1(d), "SG556" => Sg556(d),
            "Scout" => Scout(d), "Magnum" => Magnum(d),
            "Bajonett" => Bajonett(d), "Karambit" => Karambit(d), "PushKnives" => PushKnives(d), "Huntsman" => Huntsman(d), "Butterfly" => Butterfly(d),
            "FragGrenade" or "SmokeGrenade" or "FlashGrenade" or "MolotovGrenade" => Grenade(d, key),
            "C4_Bomb" => Bomb(d), "Lighter" => Lighter(d),
            _ => throw new ArgumentException($"no weapon model '{key}'", nameof(key)),
        };
        Shapes[(key, d)] = s;
        return s;
    }

    /// <summary>The family of a model key (pistol, rifle…), known without building the model.</summary>
    public static WeaponFamily FamilyOf(string key) => key switch
    {
        "Glock" or "USP" or "Fiveseven" or "Tec9" or "Deagle" => WeaponFamily.Pistol,
        "M3Super90" or "BM4" => WeaponFamily.Shotgun,
        "Mac10" or "UMP45" or "P90" or "MP5S" => WeaponFamily.Smg,
        "AUG" or "FrenchAssault" or "AK47" or "M4A1" or "SG556" => WeaponFamily.Rifle,
        "Scout" or "Magnum" => WeaponFamily.Sniper,
        "Bajonett" or "Karambit" or "PushKnives" or "Huntsman" or "Butterfly" => WeaponFamily.Knife,
        "FragGrenade" or "SmokeGrenade" or "FlashGrenade" or "MolotovGrenade" or "Lighter" => WeaponFamily.Grenade,
        "C4_Bomb" => WeaponFamily.Bomb,
        _ => throw new ArgumentException($"no weapon model '{key}'", nameof(key)),
    };

    /// <summary>The muzzle point of a model key in its own space.</summary>
    public static Vector3 MuzzleOf(string key) => Shape(key, WeaponVariant.ThirdPerson).Muzzle;

    /// <summary>Number of sticker slots of a model key.</summary>
    public static int StickerSlotsOf(string key) => Shape(key, WeaponVariant.Menu).StickerSlots;

    private static readonly Dictionary<(string, int, string), Mesh> Meshes = new();

    private static Mesh MeshOf(string key, WeaponVariant variant, string piece, Func<WeaponShape, ModelMesh> select)
    {
        int d = SidesOf(variant);
        if (!Meshes.TryGetValue((key, d, piece), out var mesh))
            Meshes[(key, d, piece)] = mesh = select(Shape(key, variant)).ToMesh($"{key} {piece}");
        return mesh;
    }

    /// <summary>The model's pieces as meshes in its own space: the skinned body, the fixed-colour details (or null) and the magazine (or null).</summary>
    public static (Mesh Body, Mesh? Details, Mesh? Magazine) MeshesOf(string key, WeaponVariant variant)
    {
        var shape = Shape(key, variant);
        return (MeshOf(key, variant, "Body", s => s.Body),
            shape.Fixed.VertexCount > 0 ? MeshOf(key, variant, "Details", s => s.Fixed) : null,
            shape.Magazine.VertexCount > 0 ? MeshOf(key, variant, "Magazine", s => s.Magazine) : null);
    }

    /// <summary>A new object tree of the model (see the class notes for its pieces).</summary>
    public static GameObject Build(string key, WeaponVariant variant)
    {
        var shape = Shape(key, variant);
        var root = new GameObject(variant == WeaponVariant.FirstPerson ? key + "_FP" : key);
        var pivot = variant == WeaponVariant.FirstPerson ? Child(root, "Pivot") : root;

        var body = Child(pivot, "Body");
        body.AddComponent<MeshFilter>().SharedMesh = MeshOf(key, variant, "Body", s => s.Body);
        body.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.ForKind("Weapon " + key);
        if (shape.Fixed.VertexCount > 0) Piece(pivot, "Details", MeshOf(key, variant, "Details", s => s.Fixed), ModelMaterials.VertexColor);
        if (shape.Magazine.VertexCount > 0) Piece(pivot, "Magazine", MeshOf(key, variant, "Magazine", s => s.Magazine), ModelMaterials.VertexColor);
        var muzzle = Child(pivot, "Muzzle");
        muzzle.Transform.LocalPosition = shape.Muzzle;

        if (shape.Family is not (WeaponFamily.Knife or WeaponFamily.Grenade or WeaponFamily.Bomb))
        {
            if (shape.Silencer) AddSilencer(muzzle, shape);
            AddKillsTracker(pivot, shape);
        }
        if (variant != WeaponVariant.ThirdPerson) AddStickerSlots(pivot, shape);
        if (variant == WeaponVariant.FirstPerson)
        {
            var hands = Child(pivot, "Hands");
            HandsModels.Build(HandsModels.CounterTerrorist, shape.LeftHand).Transform.SetParent(hands.Transform, false);
            var t = HandsModels.Build(HandsModels.Terrorist, shape.LeftHand);
            t.Transform.SetParent(hands.Transform, false);
            t.SetActive(false);
            var animation = root.AddComponent<Animation>();
            animation.PlayAutomatically = false;
            foreach (var clip in WeaponClips.ForFirstPerson(key, shape)) animation.AddClip(clip, clip.Name);
            animation.Clip = animation.GetClip(WeaponClips.Idle);
        }
        return root;
    }

    /// <summary>The third-person model of a weapon model (knives: the default knife), or an empty object for models without one.</summary>
    public static GameObject BuildThirdPerson(WeaponModel model, SubWeaponModel sub = SubWeaponModel.None) =>
        KeyOf(model, sub) is { } key ? Build(key, WeaponVariant.ThirdPerson) : new GameObject(model.ToString());

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static GameObject Piece(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = Child(parent, name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static readonly Dictionary<(float, float), Mesh> SilencerMeshes = new();

    private static void AddSilencer(GameObject muzzle, WeaponShape shape)
    {
        float r = MathF.Max(0.014f, shape.BarrelRadius * 2.1f), len = shape.SilencerLength;
        if (!SilencerMeshes.TryGetValue((r, len), out var mesh))
        {
            var m = new ModelMesh(10);
            m.TubeZ(new Vector3(0, 0, len / 2), r, len, Palette.Shade(Palette.White, 0.8f));
            m.TubeZ(new Vector3(0, 0, len - 0.004f), r * 0.5f, 0.01f, Palette.Black);
            SilencerMeshes[(r, len)] = mesh = m.ToMesh("Silencer");
        }
        Piece(muzzle, "Silencer", mesh, ModelMaterials.ForKind("Attachable Silencer")).SetActive(false);
    }

    private static Mesh? _trackerMesh;

    private static void AddKillsTracker(GameObject parent, WeaponShape shape)
    {
        _trackerMesh ??= new ModelMesh(6)
            .Box(Vector3.Zero, new Vector3(0.01f, 0.022f, 0.04f), Palette.Shade(Palette.White, 0.8f))
            .Box(new Vector3(-0.0052f, 0, 0), new Vector3(0.001f, 0.014f, 0.032f), Palette.Black)
            .ToMesh("Kills tracker");
        var tracker = Piece(parent, "KillsTracker", _trackerMesh, ModelMaterials.ForKind("Attachable KillsTracker"));
        tracker.Transform.LocalPosition = shape.KillTrackerAt;
        var text = Child(tracker, "KillTrackText");
        text.Transform.LocalPosition = new Vector3(-0.0062f, 0, 0);
        text.Transform.LocalRotation = QuaternionMath.Euler(0, 90, 0);
        var tm = text.AddComponent<TextMesh>();
        tm.Text = "0000";
        tm.CharacterSize = 0.012f;
        tm.FontSize = 48;
        tm.Color = new Color(1f, 0.55f, 0.1f, 1f);
        tracker.SetActive(false);
    }

    /// <summary>
    /// One plane per sticker slot over the body's left side, its texture coordinates 0..1 along
    /// the area, so a sticker material's tiling and offset place the sticker within it. Each
    /// plane sits a little further out so slots never fight over the same depth.
    /// </summary>
    private static void AddStickerSlots(GameObject parent, WeaponShape shape)
    {
        for (int i = 0; i < shape.StickerSlots; i++)
        {
            float x = shape.StickerX - 0.0004f * (i + 1);
            var b = new MeshBuilder();
            var n = -Vector3.UnitX;
            // Seen from −x the front (+z) is on the left: u runs from the front to the back.
            int v0 = b.AddVertex(new Vector3(x, shape.StickerMax.Y, shape.StickerMin.X), n, new Vector2(1, 0));
            int v1 = b.AddVertex(new Vector3(x, shape.StickerMax.Y, shape.StickerMax.X), n, new Vector2(0, 0));
            int v2 = b.AddVertex(new Vector3(x, shape.StickerMin.Y, shape.StickerMax.X), n, new Vector2(0, 1));
            int v3 = b.AddVertex(new Vector3(x, shape.StickerMin.Y, shape.StickerMin.X), n, new Vector2(1, 1));
            b.AddTriangle(v0, v2, v1);
            b.AddTriangle(v0, v3, v2);
            var slot = Child(parent, $"StickerSlot_{i + 1}");
            slot.AddComponent<MeshFilter>().SharedMesh = b.ToMesh($"Sticker slot {i + 1}");
            slot.AddComponent<MeshRenderer>().SharedMaterial = null;
        }
    }
}
