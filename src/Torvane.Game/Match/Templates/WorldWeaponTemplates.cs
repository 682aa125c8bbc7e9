using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Templates;

/// <summary>
/// The weapons in the world: per droppable slot a thrown weapon ("Prefabs/ThrowableWeapons/&lt;name&gt;_Throwable":
/// rigid body, tag "ThrowableWeapon", layer 20, the remover that makes the ground weapon) and per
/// weapon model a ground weapon ("Prefabs/PickableWeapons/&lt;model&gt;": trigger on layer 26 and the
/// weapon lying on its side). Both show the content kit's third-person model.
/// </summary>
public static class WorldWeaponTemplates
{
    public const string ThrowableSuffix = "_Throwable";

    /// <summary>The thrown template's path of a slot, or null for slots that are never thrown.</summary>
    public static string? ThrowablePath(int slot) => WeaponSlots.IsDroppable(slot) && WeaponPictures.KitKeyOf(slot) is { } key
        ? PickupTemplates.ThrowableWeaponsFolder + key + ThrowableSuffix : null;

    /// <summary>The ground template's path of a slot's model, or null.</summary>
    public static string? PickablePath(int slot) => WeaponSlots.IsDroppable(slot) && WeaponPictures.KitKeyOf(slot) is { } key
        ? PickupTemplates.PickableWeaponsFolder + key : null;

    public const string AmmoObjectsFolder = "Prefabs/AmmoObjects/";

    /// <summary>The ammunition object of a slot weapon (the loadouts spawn it at the player), or null.</summary>
    public static string? AmmoPath(int slot) => MatchItems.BankOf(slot) is null ? null : AmmoObjectsFolder + GlobalVars.SlotWeaponNames[slot];

    public static void RegisterAll()
    {
        for (int slot = 1; slot <= WeaponSlots.Count; slot++)
        {
            int s = slot;
            if (AmmoPath(s) is { } ammo) Resources.RegisterTemplate(ammo, () => BuildAmmoObject(s));
        }
        for (int slot = 2; slot <= 22; slot++)
        {
            int s = slot;
            if (ThrowablePath(s) is not { } thrown || PickablePath(s) is not { } ground) continue;
            Resources.RegisterTemplate(ground, () => BuildPickable(s));
            Resources.RegisterTemplate(thrown, () => BuildThrowable(s));
        }
    }

    private static WeaponModel ModelOf(int slot) => ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromIndex(slot);

    /// <summary>The kit's third-person model with its fixed-colour pieces under the body, so the body stands for the whole weapon.</summary>
    private static GameObject Model(string key, out GameObject body)
    {
        var root = WeaponModels.Build(key, WeaponVariant.ThirdPerson);
        body = root.Transform.Find("Body")!.GameObject;
        foreach (var piece in new[] { "Details", "Magazine" })
            if (root.Transform.Find(piece) is { } p) p.SetParent(body.Transform, false);
        return root;
    }

    private static List<ConnectSubmodelWeaponWithGameObject> Variant(GameObject body, GameObject root)
    {
        var variant = new ConnectSubmodelWeaponWithGameObject { displayName = body.Name, subModel = SubWeaponModel.None, subModelOfWeapon3DParts = [body] };
        foreach (var name in new[] { "Silencer", "KillsTracker" })
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
                if (t.GameObject.Name == name)
                    variant.attachablesForWeapon.Add(new ConnectAttachableWeaponWithGameObject
                    {
                        displayName = name, attachable3D = t.GameObject,
                        attachableType = name == "Silencer" ? WeaponAttachableType.Silencer : WeaponAttachableType.KillsTracker,
                    });
        return [variant];
    }

    public static GameObject BuildPickable(int slot)
    {
        string key = WeaponPictures.KitKeyOf(slot)!;
        // A ground weapon lies still: as a static object its volume is tested only against what moves.
        var root = new GameObject(key) { Layer = cx_Layer.Pickup, IsStatic = true };
        var model = Model(key, out var body);
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        model.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 90f);
        // The volume stands just clear of the floor: lying weapons then meet no level geometry in
        // the trigger tests, only whoever walks into them.
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1.2f, 1.1f, 1.2f);
            b.Center = new Vector3(0f, 0.7f, 0f);
        });
        root.AddComponent<WeaponPickable>(w =>
        {
            w.uniqueNameOfWeapon = GlobalVars.SlotWeaponNames[slot];
            w.weaponNumInInventar = slot;
            w.isWeaponPistol = WeaponSlots.IsPistol(slot);
            w.isWeaponHeavy = WeaponSlots.IsHeavy(slot);
            w.modelOfWeapon = ModelOf(slot);
            w.subModelsOfWeapon = Variant(body, model);
        });
        return root;
    }

    public static GameObject BuildThrowable(int slot)
    {
        var look = LookRig.Thrown(ModelOf(slot));
        var root = look.GameObject;
        root.Name = WeaponPictures.KitKeyOf(slot)! + ThrowableSuffix;
        root.Layer = cx_Layer.ThrowableWeapon;
        root.Tag = PickupTemplates.ThrowableWeaponTag;
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.08f, 0.2f, 0.7f));
        root.AddComponent<Rigidbody>(r => r.Mass = 3f);
        var remover = root.GetComponent<cx_Remover_modified>()!;
        remover.LifeTime = 1f;
        remover.InstantiateObjectOnRemove = PickablePath(slot) is { } p ? Resources.Load<GameObject>(p) : null;
        return root;
    }

    /// <summary>
    /// An ammunition object: an invisible framework pickup at the player that gives a magazine of
    /// rounds (the grenade slot: one grenade), gone after 2 s if nobody took it.
    /// </summary>
    public static GameObject BuildAmmoObject(int slot)
    {
        var go = new GameObject("Ammo_" + GlobalVars.SlotWeaponNames[slot]) { Layer = cx_Layer.Pickup };
        go.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var bank = MatchItems.BankOf(slot)!;
        go.AddComponent<cx_ItemPickup>(p =>
        {
            p.m_Item.Type = slot == WeaponSlots.Grenade ? bank : MatchItems.RoundsOf(slot);
            p.Amount = slot == WeaponSlots.Grenade ? 1 : bank.Capacity;
        });
        go.AddComponent<my_Remover>(r => r.LifeTime = 2f);
        return go;
    }

    /// <summary>The thrown templates in slot order (index = slot − 1; none for the knife, the empty slots and the grenade).</summary>
    public static GameObject?[] ThrownBySlot()
    {
        var list = new GameObject?[WeaponSlots.Count];
        for (int slot = 1; slot <= WeaponSlots.Count; slot++)
            if (ThrowablePath(slot) is { } p) list[slot - 1] = Resources.Load<GameObject>(p);
        return list;
    }
}
