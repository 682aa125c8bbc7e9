using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The kill counter on a first-person weapon: "******" in a single-player match, "ERROR" on a
/// picked-up or Base weapon, otherwise the kills of the weapon shown (six digits or more),
/// rewritten every frame so a kill shows on the next one. A rented weapon shows the rented
/// record's own kills, which is where they are counted.
/// </summary>
public class KillTrackAttachableController : Behaviour
{
    public const string SinglePlayerText = "******";
    public const string NotOwnedText = "ERROR";

    /// <summary>The weapon model that carries the look.</summary>
    public GameObject? WeaponHolderObject;

    public TextMesh? killTrackTextKills;

    public CreateVisualWeaponFromData? CreateVisualWeaponFromDataInst;

    protected override void OnEnable()
    {
        if (WeaponHolderObject == null) return;
        var look = WeaponHolderObject.GetComponent<CreateVisualWeaponFromData>();
        CreateVisualWeaponFromDataInst = look != null ? look : null;
        if (CreateVisualWeaponFromDataInst is { isWeaponOwned: true } owned) ShowKills(owned);
    }

    protected override void Update()
    {
        var look = CreateVisualWeaponFromDataInst;
        if (look == null) return;
        if (GlobalVars.isSinglePlayer) SetText(SinglePlayerText);
        else if (!look.isWeaponOwned) SetText(NotOwnedText);
        else ShowKills(look);
    }

    private void ShowKills(CreateVisualWeaponFromData look)
    {
        if (KillsOf(look) is int kills) SetText(LookParts.KillCountText(kills));
    }

    /// <summary>The shown weapon's kills; null when the owned list has no record at the look's index.</summary>
    public static int? KillsOf(CreateVisualWeaponFromData look)
    {
        var owned = WeaponsOwnedData.Instance;
        if (owned is null) return null;
        if (look.IsRentedWeaponShown) return owned.weaponRented.killsMade;
        var list = owned.weaponsOwnedList;
        int i = look.indexInWeaponsOwnedArr;
        return i >= 0 && i < list.Count ? list[i].killsMade : null;
    }

    private void SetText(string text)
    {
        if (killTrackTextKills != null) killTrackTextKills.Text = text;
    }
}
