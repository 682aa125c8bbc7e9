using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Templates;

/// <summary>
/// The parts that the match player (<see cref="MatchPlayerTemplate"/>), the room's avatars
/// (<see cref="MatchPlayerTemplates"/>) and the match shell's avatars (<see cref="MatchShellAvatars"/>)
/// all carry, built here once: the match items, the body's health and spawn rules, the slot
/// weapons' objects, and the avatar's capsule, ragdoll and name tag.
/// </summary>
public static class MatchPlayerParts
{
    /// <summary>
    /// The match items of every slot: each weapon's bank full and its spare rounds. The own
    /// player starts with an empty grenade bank and takes spare rounds only where a slot has any;
    /// an avatar holds everything the owner may use, so the master's ammunition calls find it.
    /// </summary>
    public static void StockMatchItems(cx_PlayerInventory inv, bool ownPlayer)
    {
        for (int slot = 1; slot <= WeaponSlots.Count; slot++)
        {
            if (MatchItems.BankOf(slot) is not { } bank || MatchItems.RoundsOf(slot) is not { } rounds) continue;
            inv.SetItemCap(rounds, MatchItems.SpareCap(slot));
            inv.StartItems.Add(new cx_Inventory.StartItem(bank, ownPlayer && slot == WeaponSlots.Grenade ? 0 : bank.Capacity));
            if (!ownPlayer || MatchItems.SpareAtStart(slot) > 0) inv.StartItems.Add(new cx_Inventory.StartItem(rounds, MatchItems.SpareAtStart(slot)));
        }
    }

    /// <summary>A player's health: 1 when full, dead without delay.</summary>
    public static void Vitals(cx_PlayerDamageHandler d)
    {
        d.MaxHealth = 1f;
        d.MinDeathDelay = 0f;
        d.MaxDeathDelay = 0f;
    }

    /// <summary>Spawns at a spawn point, moved aside from whatever stands there.</summary>
    public static void SpawnRules(cx_Respawner r)
    {
        r.m_SpawnMode = cx_Respawner.SpawnMode.SpawnPoint;
        r.m_ObstructionSolver = cx_Respawner.ObstructionSolver.AdjustPlacement;
        r.ObstructionRadius = 0.5f;
    }

    /// <summary>
    /// The object of a slot's weapon, named by the slot table. A slot without a kit model is a
    /// placeholder (a custom framework weapon) and gives no key.
    /// </summary>
    public static GameObject SlotWeapon(Transform parent, int slot, int layer, out string? kitKey)
    {
        var go = new GameObject(GlobalVars.SlotWeaponNames[slot]) { Layer = layer };
        go.Transform.SetParent(parent, false);
        kitKey = WeaponPictures.KitKeyOf(slot);
        if (kitKey is null) go.AddComponent<cx_Weapon>(w => w.WeaponType = cx_Weapon.TypeCustom);
        return go;
    }

    /// <summary>The weapon model a slot shows (the grenade slot's is the frag grenade).</summary>
    public static WeaponModel ModelOfSlot(int slot) =>
        slot == WeaponSlots.Grenade ? WeaponModel.FragGrenade : ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromIndex(slot);

    /// <summary>The framework's weapon type of a family.</summary>
    public static int WeaponTypeOf(WeaponFamily family) =>
        family switch { WeaponFamily.Knife => cx_Weapon.TypeMelee, WeaponFamily.Grenade => cx_Weapon.TypeThrown, _ => cx_Weapon.TypeFirearm };

    /// <summary>Bullets of one shot: eight from a shotgun, else one.</summary>
    public static int BulletsPerShot(WeaponFamily family) => family == WeaponFamily.Shotgun ? 8 : 1;

    /// <summary>The body's capsule: found by the cover rays, pushes and platforms; bullets pass it (they hit the zones).</summary>
    public static void AvatarCapsule(GameObject root) =>
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = MatchPlayerTemplate.Radius;
            c.Height = MatchPlayerTemplate.Height;
            c.Center = new Vector3(0f, MatchPlayerTemplate.Height * 0.5f, 0f);
        });

    /// <summary>The body's ragdoll handler with the kit body's bones and head cosmetic (the ragdoll template, when given).</summary>
    public static void AvatarRagdoll(GameObject body, GameObject? template = null) =>
        body.AddComponent<cx_RagdollHandler>(r =>
        {
            if (template is not null) r.rigidBodyOfPlayer = template;
            r.playerModelObject = MatchShellAvatars.FindChild(body.Transform, "Model")?.GameObject;
            r.playerSkeletonObject = MatchShellAvatars.FindChild(body.Transform, "Skeleton")?.GameObject;
            r.HeadBone = MatchShellAvatars.FindChild(body.Transform, "Head")?.GameObject;
            r.headAttachable = MatchShellAvatars.FindChild(body.Transform, "HeadAttachable")?.GameObject;
            r.headAttachableSound = Resources.Load<AudioClip>("Sounds/Player/HeadAttachable");
        });

    /// <summary>The name tag above an avatar, in its side's tint.</summary>
    public static void AvatarNameTag(GameObject root, bool counterTerrorist, float height, int? layer = null)
    {
        var tag = new GameObject("NameTag");
        if (layer is { } l) tag.Layer = l;
        tag.Transform.SetParent(root.Transform, false);
        tag.Transform.LocalPosition = new Vector3(0f, height, 0f);
        tag.AddComponent<cx_NameTag>(n => { n.m_FontSize = 18; n.Outline = true; n.Color = TeamColors.NameTag(counterTerrorist); });
    }
}
