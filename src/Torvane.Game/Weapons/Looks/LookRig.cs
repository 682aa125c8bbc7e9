using Torvane.Game.Match.Pickups;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Sounds;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// Builds look-carrying weapon objects from the content kit's models
/// ("Models/Weapons/&lt;key&gt;/FirstPerson|ThirdPerson|Menu"): "Body" is the skinned part, "Silencer"
/// and "KillsTracker" (its text "KillTrackText") are the attachables, "StickerSlot_n" is sticker
/// slot n − 1. Each knife variant is its own kit model, so the melee model holds the five knives
/// as its variant entries; every other model has one entry (sub-model None). The templates of the
/// match (weapons in hand, bodies, thrown and ground weapons) start from these.
/// </summary>
public static class LookRig
{
    /// <summary>
    /// Removes what is left of a kit model once its parts were moved; inside a template's builder
    /// (a template cannot be destroyed) the remainder is simply not used.
    /// </summary>
    private static void Discard(GameObject leftover)
    {
        if (!leftover.IsTemplate) EngineObject.DestroyImmediate(leftover);
    }

    /// <summary>The knife variants in sub-model order.</summary>
    public static readonly IReadOnlyList<SubWeaponModel> Knives =
        [SubWeaponModel.Bajonett, SubWeaponModel.Karambit, SubWeaponModel.PushKnives, SubWeaponModel.Huntsman, SubWeaponModel.Butterfly];

    /// <summary>The item key of a model: the first part of its item skin names.</summary>
    public static string ItemKeyOf(WeaponModel model) => model switch
    {
        WeaponModel.Melee => "Bajonett",
        WeaponModel.FragGrenade or WeaponModel.SmokeGrenade or WeaponModel.FlashGrenade or WeaponModel.MolotovGrenade => "Grenade",
        WeaponModel.CT_Hands or WeaponModel.T_Hands => "Hand",
        _ => model.ToString(),
    };

    // ---- in the player's hands ----

    /// <summary>
    /// The first-person model of a weapon model, dressed by a <see cref="CreateVisualWeaponFromData"/>
    /// on its root; its counter-terrorist arms carry a hands look of their own. The framework's
    /// weapon, shooter and reloader go on the object above it.
    /// </summary>
    public static CreateVisualWeaponFromData FirstPerson(WeaponModel model, bool handsLook = true)
    {
        var variants = new List<ConnectSubmodelWeaponWithGameObject>();
        var slots = new List<StickersMeshRenderer>();
        GameObject root;
        if (model == WeaponModel.Melee)
        {
            root = BuildKit("Bajonett", WeaponVariant.FirstPerson);
            root.Name = "Melee_FP";
            var pivot = root.Transform.Find("Pivot")!;
            foreach (var knife in Knives)
            {
                string key = knife.ToString();
                var kit = knife == SubWeaponModel.Bajonett ? root : BuildKit(key, WeaponVariant.FirstPerson);
                var kitPivot = kit.Transform.Find("Pivot")!;
                var body = FoldUnderBody(kitPivot, keep: "Hands");
                body.Name = key;
                if (kit != root)
                {
                    body.SetParent(pivot, false);
                    Discard(kit);
                }
                variants.Add(Variant(body.GameObject, knife, root.GetComponent<Animation>(), key));
                AddSlots(slots, body.GameObject);
            }
        }
        else
        {
            string key = WeaponModels.KeyOf(model) ?? throw new ArgumentException($"no first-person model for {model}", nameof(model));
            root = BuildKit(key, WeaponVariant.FirstPerson);
            var body = root.Transform.Find("Pivot/Body")!;
            variants.Add(Variant(body.GameObject, SubWeaponModel.None, root.GetComponent<Animation>(), key, attachablesFrom: root));
            AddSlots(slots, root);
        }
        var look = root.AddComponent<CreateVisualWeaponFromData>(c =>
        {
            c.modelOfWeapon = model;
            c.subModelsOfWeapon = variants;
            c.stickersOfWeapon = slots;
        });
        WireFirstPersonAttachables(root, model);
        if (handsLook && root.Transform.Find("Pivot/Hands/" + HandsModels.CounterTerrorist) is { } arms) HandsLook(arms.GameObject);
        return look;
    }

    /// <summary>A hands look on a kit arms object ("RightArm" and "LeftArm" are its parts).</summary>
    public static CreateVisualWeaponFromData HandsLook(GameObject arms, WeaponModel model = WeaponModel.CT_Hands)
    {
        var entry = new ConnectSubmodelWeaponWithGameObject { displayName = arms.Name, subModel = SubWeaponModel.None };
        foreach (var name in new[] { "RightArm", "LeftArm" })
            if (arms.Transform.Find(name) is { } arm) entry.subModelOfWeapon3DParts.Add(arm.GameObject);
        return arms.AddComponent<CreateVisualWeaponFromData>(c =>
        {
            c.modelOfWeapon = model;
            c.subModelsOfWeapon = [entry];
        });
    }

    private static void WireFirstPersonAttachables(GameObject root, WeaponModel model)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            var go = t.GameObject;
            string key = WeaponModels.KeyOf(model, KnifeOf(go)) ?? "";
            if (go.Name == "Silencer")
                go.AddComponent<SilencerAttachableController>(s =>
                {
                    s.WeaponHolderObject = root;
                    s.originalSound = Sound(key, "Fire");
                    s.silencedSound = Sound(key, "FireSilenced");
                });
            else if (go.Name == "KillsTracker")
                go.AddComponent<KillTrackAttachableController>(k =>
                {
                    k.WeaponHolderObject = root;
                    k.killTrackTextKills = go.Transform.Find("KillTrackText")?.GameObject.GetComponent<TextMesh>();
                });
        }
    }

    // ---- on bodies, thrown and on the ground ----

    /// <summary>The third-person model of a weapon model as a body carries it, dressed by a <see cref="SetSkinOnBotGun"/>.</summary>
    public static SetSkinOnBotGun ThirdPerson(WeaponModel model)
    {
        var (root, variants) = DistanceModel(model, model.ToString() + "_TP");
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.Name == "Silencer") t.GameObject.AddComponent<SilencerAttachableRemotePlayerController>(s =>
            {
                string key = WeaponModels.KeyOf(model) ?? "";
                s.originalSound = Sound(key, "Fire");
                s.silencedSound = Sound(key, "FireSilenced");
                s.muzzleObj = null;
            });
        return root.AddComponent<SetSkinOnBotGun>(c =>
        {
            c.modelOfWeapon = model;
            c.subModelsOfWeapon = variants;
        });
    }

    /// <summary>
    /// A thrown weapon object: the third-person model dressed by a <see cref="SkinOnGunThrowed"/>, with
    /// the remover and the drop values beside it (the thrower adds the physics).
    /// </summary>
    public static SkinOnGunThrowed Thrown(WeaponModel model)
    {
        var (root, variants) = DistanceModel(model, model.ToString() + "_Throwable");
        root.AddComponent<cx_Remover_modified>();
        root.AddComponent<ThrowedWeaponController>();
        return root.AddComponent<SkinOnGunThrowed>(c =>
        {
            c.modelOfWeapon = model;
            c.subModelsOfWeapon = variants;
            c.uniqueNameOfWeapon = ItemKeyOf(model);
        });
    }

    private static (GameObject Root, List<ConnectSubmodelWeaponWithGameObject> Variants) DistanceModel(WeaponModel model, string name)
    {
        var variants = new List<ConnectSubmodelWeaponWithGameObject>();
        GameObject root;
        if (model == WeaponModel.Melee)
        {
            root = new GameObject(name);
            foreach (var knife in Knives)
            {
                var kit = BuildKit(knife.ToString(), WeaponVariant.ThirdPerson);
                var body = FoldUnderBody(kit.Transform);
                body.Name = knife.ToString();
                body.SetParent(root.Transform, false);
                Discard(kit);
                variants.Add(Variant(body.GameObject, knife, null, knife.ToString()));
            }
        }
        else
        {
            string key = WeaponModels.KeyOf(model) ?? throw new ArgumentException($"no model for {model}", nameof(model));
            root = BuildKit(key, WeaponVariant.ThirdPerson);
            root.Name = name;
            // The fixed-colour pieces ride on the body, so hiding the part hides the whole weapon.
            var body = root.Transform.Find("Body")!;
            foreach (var piece in new[] { "Details", "Magazine" })
                if (root.Transform.Find(piece) is { } p) p.SetParent(body, false);
            variants.Add(Variant(body.GameObject, SubWeaponModel.None, null, key, attachablesFrom: root));
        }
        return (root, variants);
    }

    // ---- in the menus ----

    /// <summary>A menu model of a kit key (knives: their own variant), dressed by a <see cref="HighPolyWeaponVisual"/>.</summary>
    public static HighPolyWeaponVisual MenuModel(string key)
    {
        var root = BuildKit(key, WeaponVariant.Menu);
        var (model, sub) = ModelOfKey(key);
        var attachables = new List<WeaponAttachTypeAnd3D>();
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            var go = t.GameObject;
            if (go.Name == "Silencer") attachables.Add(new WeaponAttachTypeAnd3D { attachType = WeaponAttachableType.Silencer, attach3D = go });
            else if (go.Name == "KillsTracker")
            {
                attachables.Add(new WeaponAttachTypeAnd3D { attachType = WeaponAttachableType.KillsTracker, attach3D = go });
                go.AddComponent<HighPolyWeaponVisualKillTrackController>(k =>
                    k.killTrackText = go.Transform.Find("KillTrackText")?.GameObject.GetComponent<TextMesh>());
            }
        }
        var slots = new List<StickersMeshRenderer>();
        AddSlots(slots, root);
        return root.AddComponent<HighPolyWeaponVisual>(v =>
        {
            v.modelOfWeapon = model;
            v.subModelOfWeapon = sub;
            v.attachablesOfWeapon = attachables;
            v.stickersOfWeapon = slots;
            v.meshRendOfWeapon = root.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>();
        });
    }

    /// <summary>Every gun and knife, and both hands, as a menu model under one holder, all hidden until one is asked for.</summary>
    public static ShowHighPolyWeaponController MenuModels(Transform? parent = null)
    {
        var holder = new GameObject("HighPolyWeapons");
        if (parent is not null) holder.Transform.SetParent(parent, false);
        var list = new List<HighPolyWeaponVisual>();
        foreach (var key in WeaponModels.Keys)
        {
            if (WeaponModels.FamilyOf(key) is WeaponFamily.Grenade or WeaponFamily.Bomb) continue;
            var visual = MenuModel(key);
            visual.Transform.SetParent(holder.Transform, false);
            visual.GameObject.SetActive(false);
            list.Add(visual);
        }
        // The hands are items of the weapons menu too: their skins show on the arms.
        foreach (var (kind, model) in new[] { (HandsModels.CounterTerrorist, WeaponModel.CT_Hands), (HandsModels.Terrorist, WeaponModel.T_Hands) })
        {
            var arms = HandsModels.Build(kind);
            arms.Transform.SetParent(holder.Transform, false);
            var visual = arms.AddComponent<HighPolyWeaponVisual>(v =>
            {
                v.modelOfWeapon = model;
                v.subModelOfWeapon = SubWeaponModel.None;
                v.meshRendOfWeapon = arms.Transform.Find("RightArm")?.GameObject.GetComponent<MeshRenderer>();
            });
            arms.SetActive(false);
            list.Add(visual);
        }
        return holder.AddComponent<ShowHighPolyWeaponController>(c => c.listOfWeaponsHighPoly = list);
    }

    /// <summary>The weapon model and knife variant a kit key stands for.</summary>
    public static (WeaponModel Model, SubWeaponModel Sub) ModelOfKey(string key) =>
        Enum.TryParse<SubWeaponModel>(key, out var sub) && sub != SubWeaponModel.None ? (WeaponModel.Melee, sub)
        : Enum.TryParse<WeaponModel>(key, out var model) ? (model, SubWeaponModel.None)
        : throw new ArgumentException($"no weapon model for '{key}'", nameof(key));

    // ---- item models ----

    /// <summary>
    /// A single-object item model for the item-skin looks: the kit menu model's body with its other
    /// pieces riding on it (the hands: the right arm with the left one). The model key is the
    /// item's kit model ("Grenade" shows the frag grenade); null for a key without a model.
    /// </summary>
    public static GameObject? ItemModel(string itemKey)
    {
        if (itemKey == "Hand")
        {
            var hands = HandsModels.Build(HandsModels.CounterTerrorist);
            var right = hands.Transform.Find("RightArm")!;
            right.SetParent(null, true);
            hands.Transform.Find("LeftArm")!.SetParent(right, true);
            Discard(hands);
            right.GameObject.Name = "Item_Hand";
            return right.GameObject;
        }
        string kitKey = itemKey == "Grenade" ? "FragGrenade" : itemKey;
        if (!WeaponModels.Keys.Contains(kitKey)) return null;
        var kit = BuildKit(kitKey, WeaponVariant.Menu);
        var body = FoldUnderBody(kit.Transform);
        body.SetParent(null, false);
        Discard(kit);
        body.GameObject.Name = "Item_" + itemKey;
        return body.GameObject;
    }

    // ---- helpers ----

    private static GameObject BuildKit(string key, WeaponVariant variant) => WeaponModels.Build(key, variant);

    /// <summary>Moves every piece beside "Body" (except <paramref name="keep"/>) under it; returns the body.</summary>
    private static Transform FoldUnderBody(Transform holder, string? keep = null)
    {
        var body = holder.Find("Body")!;
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i);
            if (child != body && child.Name != keep) child.SetParent(body, false);
        }
        return body;
    }

    /// <summary>One variant entry: the body as its part, the attachables found below, and its first-person clips.</summary>
    private static ConnectSubmodelWeaponWithGameObject Variant(GameObject body, SubWeaponModel sub, Animation? clips, string key, GameObject? attachablesFrom = null)
    {
        var entry = new ConnectSubmodelWeaponWithGameObject { displayName = key, subModel = sub };
        entry.subModelOfWeapon3DParts.Add(body);
        foreach (var t in (attachablesFrom ?? body).GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.Name == "Silencer") entry.attachablesForWeapon.Add(new() { displayName = "Silencer", attachableType = WeaponAttachableType.Silencer, attachable3D = t.GameObject });
            else if (t.Name == "KillsTracker") entry.attachablesForWeapon.Add(new() { displayName = "Kills Tracker", attachableType = WeaponAttachableType.KillsTracker, attachable3D = t.GameObject });
        }
        if (clips is null) return entry;
        entry.showAnimation = Clips(clips, WeaponClips.Show);
        entry.hideAnimation = clips.GetClip(WeaponClips.Hide);
        entry.attackAnimation = Clips(clips, WeaponClips.Fire, WeaponClips.Attack2);
        entry.inspectionAnimation = Clips(clips, WeaponClips.Inspect);
        bool knife = WeaponModels.FamilyOf(key) == WeaponFamily.Knife;
        entry.showAudio = Sounds(key, "Draw");
        entry.attackAudio = knife ? Sounds(key, "Fire", "Stab") : Sounds(key, "Fire");
        entry.inspectAudio = Sounds(key, "Inspect");
        return entry;
    }

    private static AnimationClip[] Clips(Animation clips, params string[] names) =>
        names.Select(clips.GetClip).Where(c => c is not null).Select(c => c!).ToArray();

    private static AudioClip[] Sounds(string key, params string[] names) =>
        names.Select(n => Sound(key, n)).Where(c => c is not null).Select(c => c!).ToArray();

    private static AudioClip? Sound(string key, string name)
    {
        string path = SoundLibrary.WeaponPath(key, name);
        return Resources.Contains(path) ? Resources.Load<AudioClip>(path) : null;
    }

    private static void AddSlots(List<StickersMeshRenderer> slots, GameObject below)
    {
        foreach (var t in below.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (!t.Name.StartsWith("StickerSlot_", StringComparison.Ordinal) || !int.TryParse(t.Name["StickerSlot_".Length..], out int n) || n < 1) continue;
            while (slots.Count < n) slots.Add(new StickersMeshRenderer());
            if (t.GameObject.GetComponent<MeshRenderer>() is { } r) slots[n - 1].listOfMeshRenderers.Add(r);
        }
    }

    private static SubWeaponModel KnifeOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (Enum.TryParse<SubWeaponModel>(t.Name, out var k) && k != SubWeaponModel.None) return k;
        return SubWeaponModel.None;
    }
}
