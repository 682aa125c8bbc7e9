/*
 * Prepares the state and the models that the look tests share. The constructor loads the game,
 * gives every catalogue entry, attachable and sticker materials named after their own paths, and
 * installs an empty WeaponsOwnedData. A test then calls Own to fill the owned list and the login
 * state, and BuildHands to assemble a weapon, whose activation dresses it from those globals.
 * Shown and StickersShown read the result back as material paths, so an assertion can tell skin
 * and quality from one string. Dispose takes the registered materials out again, because Resources
 * and GlobalVars are static and outlive a test.
 */
using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Weapons.Looks;

/// <summary>
/// The small test catalogue with a material at each of its paths (named after the path), a
/// headless host, and a hand-made weapon model: variants with one part each, a silencer and a
/// kill counter per variant, sticker slots, and the framework's weapon, shooter and reloader on
/// the object above the model.
/// </summary>
public abstract class LooksTest : WeaponsTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so the host exists before the game is
    /// loaded.
    /// </summary>
    protected readonly HeadlessHost Host = new();
    protected readonly AllWeaponsVisualData Catalogue;
    /// <summary>
    /// Holds just the paths this instance registered itself, so that Dispose leaves entries made
    /// elsewhere alone.
    /// </summary>
    private readonly List<string> _registered = new();

    protected LooksTest()
    {
        LoadGame();
        Catalogue = UseTestCatalogue();
        // Naming the materials after uniqueName makes a shown name such as
        // "Mat/AK47_R_Tiger_1/Ultra" identify both the entry and the quality.
        foreach (var tier in Enum.GetValues<WeaponTier>())
            foreach (var entry in Catalogue.GeneratedListOfTier(tier)) entry.skinOfTheWeapon.infoOfMaterials = Info(entry.uniqueName);
        // Combinations with the same attachable type share one set of paths, for instance
        // "Mat/OwnSilencer/Ultra"; Info registers these once.
        foreach (var c in Catalogue.AllWeaponsAttachablesCombinations)
            foreach (var a in c.weaponsAttachablesDataList) a.attachableDefaultMaterialPath = Info("Own" + a.attachableType);
        // The number in the name is the index in the catalogue list, the same index that a sticker
        // pair in a weapon code carries.
        for (int i = 0; i < Catalogue.allWeaponStickersDataList.Count; i++) Catalogue.allWeaponStickersDataList[i].infoOfMaterials = Info("Sticker" + i);
        // The Rare tiger skin dresses the silencer.
        Catalogue.FindWeapon("AK47_R_Tiger_1")!.skinOfTheWeapon.attachablesSkinData.Add(new AttachableWithSkinData
        {
            attachType = WeaponAttachableType.Silencer,
            infoOfMaterials = Info("TigerSilencer"),
        });
        // Own loads through this instance, so it has to be set before a test calls Own.
        WeaponsOwnedData.Instance = new WeaponsOwnedData();
        LookMaterials.ResetCount();
    }

    public override void Dispose()
    {
        Host.Dispose();
        foreach (var p in _registered) Resources.Unregister(p);
        // The quality setting is static. A test that changed it would otherwise make the next one
        // look for materials on another path than the expected ".../Ultra".
        GlobalVars.qualitySettings = QualitySettingsModes.Ultra;
        base.Dispose();
    }

    /// <summary>A material record whose four paths name registered materials ("Mat/name/Low" … "Mat/name/Ultra").</summary>
    protected SkinMaterialInfo Info(string name)
    {
        var info = new SkinMaterialInfo
        {
            Diffuse_path = $"Mat/{name}/Low", BumpedDiffuse_path = $"Mat/{name}/Medium",
            BumpedSpecular_path = $"Mat/{name}/High", PBR_path = $"Mat/{name}/Ultra", assetName = name,
        };
        foreach (var p in new[] { info.Diffuse_path, info.BumpedDiffuse_path, info.BumpedSpecular_path, info.PBR_path })
        {
            // A path that is already known keeps its first material and is not listed a second
            // time, so calling Info twice with one name is harmless.
            if (Resources.Contains(p)) continue;
            // The material's name is its path, which is what Shown returns.
            Resources.Register(p, new Material(p));
            _registered.Add(p);
        }
        return info;
    }

    /// <summary>The path of the material a renderer shows ("" for none).</summary>
    protected static string Shown(Renderer? r) => r?.SharedMaterial?.Name ?? "";

    /// <summary>
    /// If no renderer is found, the null goes on to the other overload and comes back as "".
    /// </summary>
    protected static string Shown(GameObject? go) => Shown(LookParts.RendererOf(go));

    /// <summary>The owned list from codes (selected ones become the choice), logged in or not.</summary>
    protected static void Own(bool loggedIn, string rented = "", params string[] codes)
    {
        // Both globals must be filled before loadAllWeaponsOwned, which builds the records and the
        // choices from them.
        GlobalVars.allWeaponsOwnedURL = codes.ToList();
        GlobalVars.WeaponRentedURL = rented;
        WeaponsOwnedData.Instance!.loadAllWeaponsOwned();
        if (loggedIn) LogIn();
        else BackendManager_LogOut();
    }

    /// <summary>
    /// Sets the state to logged out outright, so Own(false) also holds after an earlier login.
    /// </summary>
    private static void BackendManager_LogOut() => Torvane.Game.Services.BackendManager.SetLoggedInForTests(false);

    /// <summary>One variant of the hand-made model, as built.</summary>
    protected sealed record Variant(SubWeaponModel Sub, GameObject Part, GameObject Silencer, GameObject Tracker, ConnectSubmodelWeaponWithGameObject Entry);

    protected sealed record HandsModel(GameObject Weapon, CreateVisualWeaponFromData Look, List<Variant> Variants, List<MeshRenderer> Slots,
        cx_FPWeapon FpWeapon, cx_FPWeaponShooter Shooter, cx_FPRifleReloader Reloader, GameObject Flash)
    {
        /// <summary>
        /// Looks the index up at each call, so after Reenable it gives the variant chosen by then,
        /// not the one chosen at the first showing.
        /// </summary>
        public Variant Shown => Variants[Look.subModelNumInArrChoosed];
    }

    protected static readonly AudioClip Original = AudioClip.Create("original", [0f]);
    protected static readonly AudioClip Silenced = AudioClip.Create("silenced", [0f]);

    /// <summary>
    /// A first-person model of <paramref name="model"/> (inactive until <paramref name="activate"/>),
    /// with one variant per sub-model and <paramref name="attackClips"/> attack clips per variant.
    /// </summary>
    protected static HandsModel BuildHands(WeaponModel model, SubWeaponModel[]? subs = null, int slots = 4, int attackClips = 1, bool activate = true)
    {
        // Without a list the model has one variant, for weapons that have no sub-models.
        subs ??= [SubWeaponModel.None];
        var weapon = new GameObject("FPWeapon_" + model);
        // The weapon stays inactive while it is assembled. The look dresses the model on being
        // enabled, and by then it needs its variants, its slots and the components above it.
        weapon.SetActive(false);
        var flash = new GameObject("Flash");
        flash.Transform.SetParent(weapon.Transform, false);
        var fp = weapon.AddComponent<cx_FPWeapon>();
        var shooter = weapon.AddComponent<cx_FPWeaponShooter>(s => s.MuzzleFlash = flash);
        var reloader = weapon.AddComponent<cx_FPRifleReloader>();

        var root = new GameObject("Model");
        root.Transform.SetParent(weapon.Transform, false);
        var variants = new List<Variant>();
        foreach (var sub in subs)
        {
            var part = Renderable("Part_" + sub, root, "Kit");
            // Silencer and counter hang below the part, so hiding a variant's part hides them too.
            // Tests read ActiveSelf, which tells their own switch apart from that of the parent.
            var silencer = Renderable("Silencer_" + sub, part, "KitSilencer");
            silencer.AddComponent<SilencerAttachableController>(c => { c.WeaponHolderObject = root; c.originalSound = Original; c.silencedSound = Silenced; });
            var tracker = Renderable("Tracker_" + sub, part, "KitTracker");
            var text = new GameObject("Text");
            text.Transform.SetParent(tracker.Transform, false);
            var mesh = text.AddComponent<TextMesh>();
            tracker.AddComponent<KillTrackAttachableController>(k => { k.WeaponHolderObject = root; k.killTrackTextKills = mesh; });
            // Both start switched off, so one found on later was switched on by the look.
            silencer.SetActive(false);
            tracker.SetActive(false);
            // The clip names carry the sub-model, so a test can tell from a name which variant a
            // clip came from. Attack animations and sounds are made in equal number, so the same
            // index is valid in both.
            var entry = new ConnectSubmodelWeaponWithGameObject
            {
                subModel = sub,
                subModelOfWeapon3DParts = [part],
                attachablesForWeapon =
                [
                    new() { attachableType = WeaponAttachableType.Silencer, attachable3D = silencer },
                    new() { attachableType = WeaponAttachableType.KillsTracker, attachable3D = tracker },
                ],
                showAnimation = [new AnimationClip("Show_" + sub), new AnimationClip("Show2_" + sub)],
                showAudio = [AudioClip.Create("draw_" + sub, [0f])],
                hideAnimation = new AnimationClip("Hide_" + sub),
                attackAnimation = Enumerable.Range(0, attackClips).Select(i => new AnimationClip($"Fire{i}_{sub}")).ToArray(),
                attackAudio = Enumerable.Range(0, attackClips).Select(i => AudioClip.Create($"fire{i}_{sub}", [0f])).ToArray(),
                inspectionAnimation = [new AnimationClip("Inspect_" + sub)],
                inspectAudio = [AudioClip.Create("inspect_" + sub, [0f])],
            };
            variants.Add(new Variant(sub, part, silencer, tracker, entry));
        }
        var slotRenderers = new List<MeshRenderer>();
        var stickerSlots = new List<StickersMeshRenderer>();
        for (int i = 0; i < slots; i++)
        {
            // Names count from 1 but the list from 0: "StickerSlot_1" is slot 0 in a weapon code.
            // The renderer starts without a material.
            var slot = Renderable("StickerSlot_" + (i + 1), root, null);
            var r = slot.GetComponent<MeshRenderer>()!;
            slotRenderers.Add(r);
            stickerSlots.Add(new StickersMeshRenderer { listOfMeshRenderers = [r] });
        }
        // Comes after the loops because the callback hands over the finished variants and slots.
        // The look sits on the model root, while shooter and reloader sit on the parent.
        var look = root.AddComponent<CreateVisualWeaponFromData>(c =>
        {
            c.modelOfWeapon = model;
            c.subModelsOfWeapon = variants.Select(v => v.Entry).ToList();
            c.stickersOfWeapon = stickerSlots;
        });
        if (activate) weapon.SetActive(true);
        return new HandsModel(weapon, look, variants, slotRenderers, fp, shooter, reloader, flash);
    }

    /// <summary>Shows the weapon again, as the framework does at a switch to it.</summary>
    protected static void Reenable(HandsModel m)
    {
        // The weapon has to go off first, since activating an object that is already active would
        // not enable the look again.
        m.Weapon.SetActive(false);
        m.Weapon.SetActive(true);
    }

    protected static GameObject Renderable(string name, GameObject parent, string? material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(0.1f);
        go.AddComponent<MeshRenderer>().SharedMaterial = material is null ? null : new Material(material);
        return go;
    }

    /// <summary>The stickers whose slot renderers are on, by slot, with the material each shows.</summary>
    protected static Dictionary<int, string> StickersShown(IReadOnlyList<MeshRenderer> slots)
    {
        var shown = new Dictionary<int, string>();
        // A slot counts by its renderer being enabled, not by having a material, so an enabled
        // slot without one appears as "" and does not go unnoticed.
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Enabled) shown[i] = Shown(slots[i]);
        return shown;
    }

    /// <summary>The listeners of the framework's fire event that belong to a look.</summary>
    protected static int FireListenersOf(CreateVisualWeaponFromData look)
    {
        // Outside its class an event can only be subscribed to, so its delegate is read by
        // reflection. The compiler keeps it in a private static field with the event's own name,
        // which is why nameof finds it.
        var field = typeof(cx_FPWeaponShooter).GetField(nameof(cx_FPWeaponShooter.PlayerFireEvent),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        // The field is null when nobody listens, which counts as 0. Comparing targets leaves out
        // the handlers of other looks.
        return (field.GetValue(null) as Action)?.GetInvocationList().Count(d => ReferenceEquals(d.Target, look)) ?? 0;
    }

    /// <summary>
    /// Calls the handlers of all current listeners, not of one look, and does nothing when there
    /// are none.
    /// </summary>
    protected static void RaiseFireEvent()
    {
        var field = typeof(cx_FPWeaponShooter).GetField(nameof(cx_FPWeaponShooter.PlayerFireEvent),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        (field.GetValue(null) as Action)?.Invoke();
    }
}
