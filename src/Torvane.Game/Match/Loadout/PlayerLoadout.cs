using Torvane.Corvex.Events;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Modes;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// What both loadouts (multiplayer <see cref="InstantiatePlayerWeaponMP"/>, single-player
/// <see cref="InstantiatePlayerWeapon"/>) share: the references set on the player template, the
/// record of the weapon in hand, the slot names and the ammunition banks of the weapon in hand.
/// </summary>
public abstract class PlayerLoadout : Behaviour
{
    public RepresentPlayerInventory? InventoryRepresentationInst;
    public cx_FPPlayerEventHandler? PlayerEventHandlerInst;

    /// <summary>Slot of the default weapon (outside "DeathMatch" and "GunGame" in multiplayer).</summary>
    public int defaultWeaponIndex = 2;

    /// <summary>Spawned at the player when slot 23 is wielded by script: it gives the grenade.</summary>
    public GameObject? GrenadeAmmoTemplate;

    public AI_DataClass_Component? aiDataOfPlayer;
    public BulletAmmoObject[] ammoObjectsArr = [];
    public Dictionary<string, GameObject?> ammoObjectsDictionary = new(StringComparer.Ordinal);

    /// <summary>The slot last recorded (also outside 1 to 23).</summary>
    public int lastWeaponIndex;

    /// <summary>A reload was seen running and its end not yet handled.</summary>
    public bool isReloadMade;

    public const string NoAmmoTemplateWarning = "ammoObjectsDictionary[PlayerSaveData.playerCurrentWeapon] is null";

    /// <summary>Fills <see cref="ammoObjectsDictionary"/>; of two entries with one name the first counts.</summary>
    protected void FillAmmoDictionary()
    {
        foreach (var entry in ammoObjectsArr)
        {
            if (entry is null) continue;
            if (!ammoObjectsDictionary.TryAdd(entry.nameOfWeapon_theAmmoIs ?? "", entry.ammoTemplate))
                Log.Warning("Two ammunition objects for '" + entry.nameOfWeapon_theAmmoIs + "' on " + GameObject.Name + "; the first counts");
        }
    }

    /// <summary>Records the slot as the weapon in hand: its name into the combatant record and the current weapon name.</summary>
    public virtual void connectWeaponNumAndIndex(int weaponNum)
    {
        lastWeaponIndex = weaponNum;
        if (weaponNum < 1 || weaponNum > WeaponSlots.Count) return;
        string name = WeaponSlots.returnWeaponNameFromIndex(weaponNum);
        if (aiDataOfPlayer is not null && aiDataOfPlayer) aiDataOfPlayer.ai_Data.currentWeaponName = CombatantWeaponName(weaponNum, name);
        PlayerSaveData.playerCurrentWeapon = name;
    }

    /// <summary>The text the combatant record gets for a slot (the slot's name).</summary>
    protected virtual string CombatantWeaponName(int weaponNum, string name) => name;

    public string returnWeaponNameFromIndex(int weaponNum) => WeaponSlots.returnWeaponNameFromIndex(weaponNum);

    public int returnWeaponIndexFromName(string weaponName) => WeaponSlots.returnWeaponIndexFromName(weaponName);

    public string findTheCurrentSkin(string weaponName) => WeaponSlots.findTheCurrentSkin(weaponName);

    /// <summary>The framework inventory on the player's object.</summary>
    protected cx_PlayerInventory? PlayerInventory =>
        PlayerEventHandlerInst is { } p && p ? p.GetComponent<cx_PlayerInventory>() ?? p.GameObject.GetComponentInChildren<cx_PlayerInventory>(includeInactive: true) : null;

    /// <summary>The weapon in hand is the knife (no ammunition).</summary>
    protected bool KnifeInHand => PlayerEventHandlerInst is { } p && p && (p.CurrentWeaponName.Get() ?? "").Contains("Knife", StringComparison.Ordinal);

    /// <summary>Sets the banks of the weapon in hand: the weapon's own to <paramref name="inWeapon"/>, the internal ones to <paramref name="inMagazine"/> (each to its capacity at most).</summary>
    protected void SetBanksOfWeaponInHand(int inWeapon, int inMagazine, bool exactName)
    {
        foreach (var (bank, isInternal) in WeaponSlots.BanksOf(PlayerInventory, PlayerSaveData.playerCurrentWeapon, exactName))
            bank.Count = isInternal ? inMagazine : inWeapon;
    }

    /// <summary>Fills the banks of the weapon in hand (or every bank) to capacity; true when the inventory was there.</summary>
    protected bool FillBanks(bool all)
    {
        var inventory = PlayerInventory;
        if (inventory is null) return false;
        if (all)
        {
            foreach (var b in inventory.UnitBankInstances) b.Count = b.Capacity;
            foreach (var b in inventory.InternalUnitBanks) b.Count = b.Capacity;
        }
        else
            foreach (var (bank, _) in WeaponSlots.BanksOf(inventory, PlayerSaveData.playerCurrentWeapon)) bank.Count = bank.Capacity;
        return true;
    }

    /// <summary>The ammunition object of the weapon in hand at the player (false with the warning when there is none).</summary>
    protected bool SpawnAmmoObject()
    {
        if (!ammoObjectsDictionary.TryGetValue(PlayerSaveData.playerCurrentWeapon ?? "", out var template) || template is null || !template)
        {
            Log.Warning(NoAmmoTemplateWarning);
            return false;
        }
        var at = PlayerEventHandlerInst is { } p && p ? p.Transform : Transform;
        Instantiate(template, at.Position, at.Rotation);
        return true;
    }

    public abstract void InstantiateDeafaultWeapon();

    public abstract void WeaponToInstantiateFromScripts(int weaponIndexToInstantiate);

    public abstract void WeaponThrowedAndEmpty(WeaponsType weaponTypeThrowed);

    public abstract void ExitingPickableWeapon();
}
