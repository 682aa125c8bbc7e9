using System.Globalization;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// What the two weapon switchers (<see cref="WeaponSwitcherControl"/> in a room,
/// <see cref="WeaponSwitcherControl_SinglePlayer"/> against bots) share: the strip of three
/// pictures and its reset, the drop and change-weapon buttons, the battle points of the weapon in
/// hand, and the wield issued again 10, 30, 45, 60 and 90 frames after a switch. Each switcher
/// wields through its own weapon loader and keeps its own guards.
/// </summary>
public abstract class WeaponSwitcher : Behaviour
{
    public ScrollRect? scrollRectInst;
    public RepresentPlayerInventory? PlayerInventoryInst;
    public Image? prevWeaponImageInst;
    public Image? currWeaponImageInst;
    public Image? nextWeaponImageInst;
    public Button? dropButtonInst;
    public GameObject? ChangeWeaponButtonInst;
    public Image? WeaponToPickImage;

    /// <summary>Thrown-weapon template per slot (index = slot − 1).</summary>
    public GameObject?[] weaponsToDrop = [];

    public TextElement? currentWeaponBP_txt;
    public int weaponNumToPick;
    public WeaponsType previousWeaponType;
    public WeaponsType nextWeaponType;
    public int selectedWeaponNum = 1;
    public bool checkIfWeaponIsSelectedProperly;
    public int counterForSelectedProperly;
    public GameObject? playerInst;
    public cx_FPPlayerDamageHandler? playerDamageHandlerInst;

    /// <summary>Puts slot <paramref name="slot"/> into the hands through the switcher's weapon loader.</summary>
    protected abstract void Wield(int slot);

    /// <summary>Whether the weapon loader is known: the repeated wield waits for it.</summary>
    protected abstract bool HasLoader { get; }

    /// <summary>Whether the knife picture may show a rented knife.</summary>
    protected abstract bool KnifeMayBeRented { get; }

    /// <summary>The group the middle of the strip now shows (the room's switcher keeps it).</summary>
    protected virtual void MiddleShows(WeaponsType type) { }

    protected bool Alive => playerDamageHandlerInst is not null && playerDamageHandlerInst && playerDamageHandlerInst.CurrentHealth > 0f;

    protected Sprite? SlotPicture(int n) => PlayerInventoryInst is { } inv && inv ? inv.SlotPicture(n) : null;

    protected Sprite? KnifePicture => KnifeNames.Silhouette(KnifeNames.ChosenKnifeSubModel(preferRented: false, allowRented: KnifeMayBeRented));

    protected static void SetPicture(Image? image, Sprite? sprite) => SwitcherRing.SetPicture(image, sprite);

    protected void NativeSizes() => SwitcherRing.NativeSizes(prevWeaponImageInst, currWeaponImageInst, nextWeaponImageInst);

    protected void RefreshDropButton()
    {
        if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = WeaponSlots.IsDroppable(selectedWeaponNum);
    }

    protected void SetDropButton(bool on)
    {
        if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = on;
    }

    protected void SnapStrip()
    {
        if (scrollRectInst is not null && scrollRectInst) scrollRectInst.HorizontalNormalizedPosition = 0.5f;
    }

    /// <summary>The group a finished drag moved to the middle: the left one, the right one, or none (left in the middle).</summary>
    protected WeaponsType? DraggedTo
    {
        get
        {
            float p = scrollRectInst is not null && scrollRectInst ? scrollRectInst.HorizontalNormalizedPosition : 0.5f;
            return p < 0.45f ? previousWeaponType : p > 0.55f ? nextWeaponType : null;
        }
    }

    /// <summary>The held slot of a group (0 for none).</summary>
    protected static int SlotOf(RepresentPlayerInventory inv, WeaponsType group) => group switch
    {
        WeaponsType.Knife => WeaponSlots.Knife,
        WeaponsType.Pistol => inv.currentPistolWielded,
        WeaponsType.Heavy => inv.currentHeavyWielded,
        WeaponsType.Grenade => inv.currentGrenadeWielded,
        _ => 0,
    };

    /// <summary>The view point (first child of the player's first child), or null.</summary>
    protected Transform? ViewPoint => playerInst is not null && playerInst && playerInst.Transform.ChildCount > 0 && playerInst.Transform.GetChild(0).ChildCount > 0
        ? playerInst.Transform.GetChild(0).GetChild(0) : null;

    /// <summary>Starts the repeated wield of the selection over.</summary>
    public void fixSelectedWeapon()
    {
        counterForSelectedProperly = 0;
        checkIfWeaponIsSelectedProperly = true;
    }

    public void ChangeWeaponButtonActivate(bool val, int weaponNumToPick)
    {
        SwitcherRing.ShowChangeWeaponButton(ChangeWeaponButtonInst, WeaponToPickImage, val, weaponNumToPick, SlotPicture(weaponNumToPick));
        this.weaponNumToPick = weaponNumToPick;
    }

    // The battle points' line as last written: shown every frame, written anew only when the points change.
    [NonSerialized] private float _shownBattlePoints;
    [NonSerialized] private string? _battlePointsLine;

    protected void ShowBattlePoints()
    {
        if (currentWeaponBP_txt is null || !currentWeaponBP_txt) return;
        float points = GlobalVars.calculateBattlePoints(GlobalVars.battlePointsCurrnetWeapon, GlobalVars.currentWeaponLvlWon, GlobalVars.battlePointsPercentBonus_Stickers);
        if (_battlePointsLine is null || !points.Equals(_shownBattlePoints))
        {
            _shownBattlePoints = points;
            _battlePointsLine = points.ToString("F2", CultureInfo.InvariantCulture) + " BP";
        }
        currentWeaponBP_txt.Text = _battlePointsLine;
    }

    /// <summary>The wield of the selection again on the 10th, 30th, 45th, 60th and 90th frame after re-arming.</summary>
    protected void ReWieldCheck()
    {
        if (!checkIfWeaponIsSelectedProperly || !HasLoader || !Alive) return;
        int before = counterForSelectedProperly++;
        if (before is 9 or 29 or 44 or 59 or 89) Wield(selectedWeaponNum);
        if (counterForSelectedProperly >= 90)
        {
            checkIfWeaponIsSelectedProperly = false;
            counterForSelectedProperly = 0;
        }
    }

    /// <summary>The neighbours of slot <paramref name="n"/> on both sides of the strip.</summary>
    protected void ShowNeighbours(RepresentPlayerInventory inv, int n)
    {
        if (SwitcherRing.Neighbours(inv, n, KnifePicture) is not { } ring) return;
        MiddleShows(ring.Current);
        (previousWeaponType, nextWeaponType) = (ring.Left.Type, ring.Right.Type);
        SetPicture(prevWeaponImageInst, ring.Left.Picture);
        SetPicture(nextWeaponImageInst, ring.Right.Picture);
    }

    public void ResetWeaponSwitcher(int defaultWeaponToSelect)
    {
        var knife = KnifePicture;
        MiddleShows(WeaponsType.Knife);
        SetPicture(prevWeaponImageInst, knife);
        SetPicture(nextWeaponImageInst, knife);
        previousWeaponType = nextWeaponType = WeaponsType.Knife;
        selectedWeaponNum = 1;
        SetDropButton(false);
        SetPicture(currWeaponImageInst, SlotPicture(1));
        SelectResetDefault(defaultWeaponToSelect);
    }

    /// <summary>The last steps of a reset: the default slot in the middle (knife, pistol or heavy weapon, grenade), the repeated wield off.</summary>
    protected void SelectResetDefault(int d)
    {
        if (d == 1) SetPicture(currWeaponImageInst, KnifePicture);
        else if (WeaponSlots.IsDroppable(d))
        {
            MiddleShows(WeaponSlots.IsPistol(d) ? WeaponsType.Pistol : WeaponsType.Heavy);
            SetPicture(currWeaponImageInst, SlotPicture(d));
            selectedWeaponNum = d;
            SetDropButton(true);
        }
        else if (d == WeaponSlots.Grenade)
        {
            MiddleShows(WeaponsType.Grenade);
            SetPicture(currWeaponImageInst, SlotPicture(d));
            selectedWeaponNum = d;
        }
        NativeSizes();
        checkIfWeaponIsSelectedProperly = false;
        counterForSelectedProperly = 0;
    }

    protected void ClearSelection()
    {
        checkIfWeaponIsSelectedProperly = false;
        selectedWeaponNum = 1;
        counterForSelectedProperly = 0;
    }

    /// <summary>The held heavy weapon, else the held pistol, else the knife.</summary>
    protected void FallbackWield()
    {
        var inv = PlayerInventoryInst;
        int slot = inv is not null && inv ? inv.isHeavyWielded ? inv.currentHeavyWielded : inv.isPistolWielded ? inv.currentPistolWielded : WeaponSlots.Knife : WeaponSlots.Knife;
        Wield(slot);
    }
}
