using System.Numerics;
using System.Globalization;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The weapon switcher of a match against bots and of the tutorial: the multiplayer switcher's
/// strip, drop and exchange without quick switch, purchases, ladder, death drop or messages,
/// guarded only by the player being alive. Its player is the scene object "AdvancedPlayerMobile".
/// </summary>
public class WeaponSwitcherControl_SinglePlayer : Behaviour
{
    public const string PlayerObjectName = "AdvancedPlayerMobile";

    public ScrollRect? scrollRectInst;
    public RepresentPlayerInventory? PlayerInventoryInst;
    public InstantiatePlayerWeapon? InstantiatePlayerWeaponInst;
    public Image? prevWeaponImageInst;
    public Image? currWeaponImageInst;
    public Image? nextWeaponImageInst;
    public Button? dropButtonInst;
    public GameObject? ChangeWeaponButtonInst;
    public Image? WeaponToPickImage;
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

    private bool Alive => playerDamageHandlerInst is not null && playerDamageHandlerInst && playerDamageHandlerInst.CurrentHealth > 0f;

    private Sprite? SlotPicture(int n) => PlayerInventoryInst is { } inv && inv ? inv.SlotPicture(n) : null;

    private static Sprite? KnifePicture => KnifeNames.Silhouette(KnifeNames.ChosenKnifeSubModel(preferRented: false, allowRented: false));

    protected override void Start()
    {
        playerInst = GameObject.Find(PlayerObjectName);
        playerDamageHandlerInst = playerInst?.GetComponent<cx_FPPlayerDamageHandler>();
    }

    protected override void OnEnable() => fixSelectedWeapon();

    protected override void Update()
    {
        if (currentWeaponBP_txt is not null && currentWeaponBP_txt)
            currentWeaponBP_txt.Text = GlobalVars.calculateBattlePoints(GlobalVars.battlePointsCurrnetWeapon, GlobalVars.currentWeaponLvlWon, GlobalVars.battlePointsPercentBonus_Stickers)
                .ToString("F2", CultureInfo.InvariantCulture) + " BP";
        if (!checkIfWeaponIsSelectedProperly || !Alive) return;
        int before = counterForSelectedProperly++;
        if (before is 9 or 29 or 44 or 59 or 89) Wield(selectedWeaponNum);
        if (counterForSelectedProperly >= 90)
        {
            checkIfWeaponIsSelectedProperly = false;
            counterForSelectedProperly = 0;
        }
    }

    private void Wield(int slot) => InstantiatePlayerWeaponInst?.WeaponToInstantiateFromScripts(slot);

    private void RefreshDropButton()
    {
        if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = WeaponSlots.IsDroppable(selectedWeaponNum);
    }

    private static void SetPicture(Image? image, Sprite? sprite) => SwitcherRing.SetPicture(image, sprite);

    private void NativeSizes() => SwitcherRing.NativeSizes(prevWeaponImageInst, currWeaponImageInst, nextWeaponImageInst);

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

    public void ResetWeaponSwitcher(int defaultWeaponToSelect)
    {
        int d = defaultWeaponToSelect;
        var knife = KnifePicture;
        SetPicture(prevWeaponImageInst, knife);
        SetPicture(nextWeaponImageInst, knife);
        previousWeaponType = nextWeaponType = WeaponsType.Knife;
        selectedWeaponNum = 1;
        if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = false;
        SetPicture(currWeaponImageInst, SlotPicture(1));
        if (d == 1) SetPicture(currWeaponImageInst, knife);
        else if (WeaponSlots.IsDroppable(d))
        {
            SetPicture(currWeaponImageInst, SlotPicture(d));
            selectedWeaponNum = d;
            if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = true;
        }
        else if (d == WeaponSlots.Grenade)
        {
            SetPicture(currWeaponImageInst, SlotPicture(d));
            selectedWeaponNum = d;
        }
        NativeSizes();
        checkIfWeaponIsSelectedProperly = false;
        counterForSelectedProperly = 0;
    }

    public void UpdateWeaponSwitcher(int newWeaponToSelect)
    {
        int n = newWeaponToSelect;
        if (!Alive || PlayerInventoryInst is null || !PlayerInventoryInst) return;
        if (SwitcherRing.Neighbours(PlayerInventoryInst, n, KnifePicture) is { } ring)
        {
            (previousWeaponType, nextWeaponType) = (ring.Left.Type, ring.Right.Type);
            SetPicture(prevWeaponImageInst, ring.Left.Picture);
            SetPicture(nextWeaponImageInst, ring.Right.Picture);
        }
        selectedWeaponNum = n;
        RefreshDropButton();
        if (n == 1) SetPicture(currWeaponImageInst, KnifePicture);
        else if (n >= 2 && n <= WeaponSlots.Count) SetPicture(currWeaponImageInst, SlotPicture(n));
        NativeSizes();
    }

    public void dragFinished()
    {
        if (!Alive) return;
        float p = scrollRectInst is not null && scrollRectInst ? scrollRectInst.HorizontalNormalizedPosition : 0.5f;
        WeaponsType? chosen = p < 0.45f ? previousWeaponType : p > 0.55f ? nextWeaponType : null;
        if (chosen is null)
        {
            RefreshDropButton();
            if (scrollRectInst is not null && scrollRectInst) scrollRectInst.HorizontalNormalizedPosition = 0.5f;
            return;
        }
        var inv = PlayerInventoryInst;
        if (inv is not null && inv)
        {
            int slot = chosen switch
            {
                WeaponsType.Knife => WeaponSlots.Knife,
                WeaponsType.Pistol => inv.currentPistolWielded,
                WeaponsType.Heavy => inv.currentHeavyWielded,
                WeaponsType.Grenade => inv.currentGrenadeWielded,
                _ => 0,
            };
            if (slot != 0)
            {
                inv.SelectNewWeapon(slot);
                Wield(slot);
                selectedWeaponNum = slot;
            }
        }
        fixSelectedWeapon();
        RefreshDropButton();
        if (scrollRectInst is not null && scrollRectInst) scrollRectInst.HorizontalNormalizedPosition = 0.5f;
    }

    /// <summary>Whether slot s can be thrown now (a template and a view point).</summary>
    private bool CanThrow(int s) => s >= 1 && weaponsToDrop.Length >= s && weaponsToDrop[s - 1] is { } t && t && ViewPoint is not null;

    private Transform? ViewPoint => playerInst is not null && playerInst && playerInst.Transform.ChildCount > 0 && playerInst.Transform.GetChild(0).ChildCount > 0
        ? playerInst.Transform.GetChild(0).GetChild(0) : null;

    public void dropSelectedWeapon()
    {
        int s = selectedWeaponNum;
        if (!Alive || !WeaponSlots.IsDroppable(s) || !CanThrow(s)) return;
        PlayerInventoryInst?.RemoveItemFromInventory(WeaponSlots.IsPistol(s) ? WeaponsType.Pistol : WeaponsType.Heavy);
        throwWeapon(s);
        ClearAndFallback();
    }

    private void ClearAndFallback()
    {
        checkIfWeaponIsSelectedProperly = false;
        selectedWeaponNum = 1;
        counterForSelectedProperly = 0;
        var inv = PlayerInventoryInst;
        Wield(inv is not null && inv ? inv.isHeavyWielded ? inv.currentHeavyWielded : inv.isPistolWielded ? inv.currentPistolWielded : 1 : 1);
    }

    /// <summary>Throws one weapon one unit ahead of the view point, with its skin; no message.</summary>
    public void throwWeapon(int weaponNum)
    {
        int s = weaponNum;
        if (s == 0 || !CanThrow(s)) return;
        var view = ViewPoint!;
        var copy = Instantiate(weaponsToDrop[s - 1]!, view.Position + view.Forward, view.Rotation);
        copy.GetComponent<Rigidbody>()?.AddForce(view.Forward * WeaponSwitcherControl.ThrowImpulse, ForceMode.Impulse);
        WeaponSwitcherControl.DressThrown(copy, s);
    }

    public void changeWeaponWithPickUp()
    {
        if (!Alive || !WeaponSlots.IsDroppable(weaponNumToPick)) return;
        var inv = PlayerInventoryInst;
        if (inv is null || !inv) return;
        bool pistol = WeaponSlots.IsPistol(weaponNumToPick);
        int held = pistol ? inv.currentPistolWielded : inv.currentHeavyWielded;
        if (!CanThrow(held)) return;
        throwWeapon(held);
        inv.RemoveItemFromInventory(pistol ? WeaponsType.Pistol : WeaponsType.Heavy);
        ClearAndFallback();
    }
}
