using System.Collections;
using System.Globalization;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The multiplayer weapon switcher on the HUD: a strip of three pictures (previous group, the
/// weapon in hand, next group) dragged sideways, the quick switch, the drop button, the exchange
/// with a ground weapon of a group already held, the battle points of the weapon in hand and the
/// defuse-kit mark. It throws weapons out of the hands (and tells the other players), and after
/// a switch it re-issues the wield 10, 30, 45, 60 and 90 frames later.
/// </summary>
/// <remarks>
/// A throw is tried first and the group is removed only when the weapon left the hands. The
/// ammunition of a throw is counted afresh each time. A death drops the slot in hand's group in
/// every mode. A second purchase within 0.5 s replaces the first's pending wield.
/// </remarks>
public partial class WeaponSwitcherControl : Behaviour
{
    public ScrollRect? scrollRectInst;
    public RepresentPlayerInventory? PlayerInventoryInst;
    public InstantiatePlayerWeaponMP? InstantiatePlayerWeaponInst;
    public Image? prevWeaponImageInst;
    public Image? currWeaponImageInst;
    public Image? nextWeaponImageInst;
    public Button? dropButtonInst;
    public GameObject? ChangeWeaponButtonInst;
    public Image? WeaponToPickImage;

    /// <summary>Thrown-weapon template per slot (index = slot − 1).</summary>
    public GameObject?[] weaponsToDrop = [];

    public TextElement? currentWeaponBP_txt;
    public GameObject? defuseKitImage;
    public int weaponNumToPick;
    public WeaponsType previousWeaponType;
    public WeaponsType currentWeaponType = WeaponsType.Pistol;
    public WeaponsType nextWeaponType;
    public int selectedWeaponNum = 1;
    public bool checkIfWeaponIsSelectedProperly;
    public int counterForSelectedProperly;
    public GameObject? playerInst;
    public cx_FPPlayerDamageHandler? playerDamageHandlerInst;
    public int droppedAmmoInWeapon;
    public int droppedAmmoInWeaponsMagazine;
    public bool isDragStarted;

    private int _lastWeaponNum;

    /// <summary>The slot selected before the current one; a value equal to the current selection is ignored.</summary>
    public int lastWeaponNum
    {
        get => _lastWeaponNum;
        set { if (value != selectedWeaponNum) _lastWeaponNum = value; }
    }

    public bool isChangeWeaponWithPickupBtnLocked;

    /// <summary>Impulse of a throw out of the hands, and of a drop at death (× the view's forward).</summary>
    public const float ThrowImpulse = 8f, DeathDropImpulse = 1f;

    [NonSerialized] private readonly Dictionary<int, Coroutine> _pendingPurchases = new();

    // ---- terms ----

    private bool Alive => playerDamageHandlerInst is not null && playerDamageHandlerInst && playerDamageHandlerInst.CurrentHealth > 0f;

    private bool Frozen => GlobalVars.isPlayerFreezed || GlobalVars.isWeaponSwitcherLocked;

    private Sprite? SlotPicture(int n) => PlayerInventoryInst is { } inv && inv ? inv.SlotPicture(n) : null;

    private Sprite? KnifePicture => KnifeNames.Silhouette(KnifeNames.ChosenKnifeSubModel(preferRented: false, allowRented: true));

    private void ReArm()
    {
        counterForSelectedProperly = 0;
        checkIfWeaponIsSelectedProperly = true;
    }

    private void RefreshDropButton()
    {
        if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = WeaponSlots.IsDroppable(selectedWeaponNum);
    }

    private void SetDropButton(bool on)
    {
        if (dropButtonInst is not null && dropButtonInst) dropButtonInst.Interactable = on;
    }

    private void SnapStrip()
    {
        if (scrollRectInst is not null && scrollRectInst) scrollRectInst.HorizontalNormalizedPosition = 0.5f;
    }

    private float StripPosition => scrollRectInst is not null && scrollRectInst ? scrollRectInst.HorizontalNormalizedPosition : 0.5f;

    private void Wield(int slot) => InstantiatePlayerWeaponInst?.WeaponToInstantiateFromScripts(slot);

    private void SelectAndWield(int slot)
    {
        PlayerInventoryInst?.SelectNewWeapon(slot);
        Wield(slot);
    }

    /// <summary>The held heavy weapon, else the held pistol, else the knife.</summary>
    private void FallbackWield()
    {
        var inv = PlayerInventoryInst;
        int slot = inv is not null && inv ? inv.isHeavyWielded ? inv.currentHeavyWielded : inv.isPistolWielded ? inv.currentPistolWielded : WeaponSlots.Knife : WeaponSlots.Knife;
        Wield(slot);
    }

    private void ClearSelection()
    {
        checkIfWeaponIsSelectedProperly = false;
        selectedWeaponNum = 1;
        counterForSelectedProperly = 0;
    }

    private static void SetPicture(Image? image, Sprite? sprite) => SwitcherRing.SetPicture(image, sprite);

    private void NativeSizes() => SwitcherRing.NativeSizes(prevWeaponImageInst, currWeaponImageInst, nextWeaponImageInst);

    // ---- lifecycle ----

    protected override void Start()
    {
        if (selectedWeaponNum != 1) _lastWeaponNum = 1;
        StartCoroutine(FindStartObjects());
    }

    public IEnumerator FindStartObjects()
    {
        while (GlobalFindObjects.playerGameObjectInst is not { } player || !player) yield return null;
        playerInst = GlobalFindObjects.playerGameObjectInst;
        while (GlobalFindObjects.cx_FPPlayerDamageHandlerInst is not { } d || !d) yield return null;
        playerDamageHandlerInst = GlobalFindObjects.cx_FPPlayerDamageHandlerInst;
        while (GlobalFindObjects.InstantiatePlayerWeaponMPInst is not { } l || !l) yield return null;
        InstantiatePlayerWeaponInst = GlobalFindObjects.InstantiatePlayerWeaponMPInst;
    }

    protected override void OnEnable()
    {
        ReArm();
        isDragStarted = false;
        GlobalVars.isWeaponSwitcherLocked = false;
        if (GlobalVars.Mode == GameMode.GunGame && dropButtonInst is not null && dropButtonInst) dropButtonInst.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        UpdateTexts();
        ReWieldCheck();
    }

    private void UpdateTexts()
    {
        if (GlobalVars.Mode == GameMode.DefuseBomb && cx_MPLocalPlayer.Instance is { Side: Side.CounterTerrorists } && defuseKitImage is not null && defuseKitImage
            && defuseKitImage.ActiveSelf != GlobalVars.isDefuseKitBuyed)
            defuseKitImage.SetActive(GlobalVars.isDefuseKitBuyed);
        if (currentWeaponBP_txt is not null && currentWeaponBP_txt)
            currentWeaponBP_txt.Text = GlobalVars.calculateBattlePoints(GlobalVars.battlePointsCurrnetWeapon, GlobalVars.currentWeaponLvlWon, GlobalVars.battlePointsPercentBonus_Stickers)
                .ToString("F2", CultureInfo.InvariantCulture) + " BP";
    }

    /// <summary>The wield of the selection again on the 10th, 30th, 45th, 60th and 90th frame after re-arming.</summary>
    private void ReWieldCheck()
    {
        if (!checkIfWeaponIsSelectedProperly || playerDamageHandlerInst is null || !playerDamageHandlerInst || InstantiatePlayerWeaponInst is null || !InstantiatePlayerWeaponInst || !Alive) return;
        int before = counterForSelectedProperly++;
        if (before is 9 or 29 or 44 or 59 or 89) Wield(selectedWeaponNum);
        if (counterForSelectedProperly >= 90)
        {
            checkIfWeaponIsSelectedProperly = false;
            counterForSelectedProperly = 0;
        }
    }

    // ---- strip ----

    public void UpdateWeaponSwitcher(int newWeaponToSelect)
    {
        int n = newWeaponToSelect;
        if ((n == selectedWeaponNum && n != 1) || playerDamageHandlerInst is null || !playerDamageHandlerInst || PlayerInventoryInst is null || !PlayerInventoryInst || !Alive) return;
        if (SwitcherRing.Neighbours(PlayerInventoryInst, n, KnifePicture) is { } ring)
        {
            currentWeaponType = ring.Current;
            (previousWeaponType, nextWeaponType) = (ring.Left.Type, ring.Right.Type);
            SetPicture(prevWeaponImageInst, ring.Left.Picture);
            SetPicture(nextWeaponImageInst, ring.Right.Picture);
        }
        int old = selectedWeaponNum;
        selectedWeaponNum = n;
        if (n != old) _lastWeaponNum = old;
        RefreshDropButton();
        if (n == 1) SetPicture(currWeaponImageInst, KnifePicture);
        else if (n >= 1 && n - 1 < PlayerInventoryInst.weaponSprites.Length) SetPicture(currWeaponImageInst, SlotPicture(n));
        NativeSizes();
    }

    public void ResetWeaponSwitcher(int defaultWeaponToSelect)
    {
        int d = defaultWeaponToSelect;
        var knife = KnifePicture;
        currentWeaponType = WeaponsType.Knife;
        SetPicture(prevWeaponImageInst, knife);
        SetPicture(nextWeaponImageInst, knife);
        previousWeaponType = nextWeaponType = WeaponsType.Knife;
        selectedWeaponNum = 1;
        SetDropButton(false);
        SetPicture(currWeaponImageInst, SlotPicture(1));
        SelectResetDefault(d);
    }

    /// <summary>The last steps of a reset: the default slot in the middle (knife, pistol or heavy weapon, grenade), the re-wield check off.</summary>
    private void SelectResetDefault(int d)
    {
        if (d == 1) SetPicture(currWeaponImageInst, KnifePicture);
        else if (WeaponSlots.IsDroppable(d))
        {
            currentWeaponType = WeaponSlots.IsPistol(d) ? WeaponsType.Pistol : WeaponsType.Heavy;
            SetPicture(currWeaponImageInst, SlotPicture(d));
            selectedWeaponNum = d;
            SetDropButton(true);
        }
        else if (d == WeaponSlots.Grenade)
        {
            currentWeaponType = WeaponsType.Grenade;
            SetPicture(currWeaponImageInst, SlotPicture(d));
            selectedWeaponNum = d;
        }
        NativeSizes();
        checkIfWeaponIsSelectedProperly = false;
        counterForSelectedProperly = 0;
    }

    public void ResetWeaponSwitcherForDeathMatch(int defaultWeaponToSelect)
    {
        int d = defaultWeaponToSelect;
        currentWeaponType = WeaponsType.Knife;
        SetPicture(prevWeaponImageInst, SlotPicture(GlobalVars.deathMatchLastBuyed_Pistol));
        previousWeaponType = WeaponsType.Pistol;
        SetPicture(nextWeaponImageInst, KnifePicture);
        nextWeaponType = WeaponsType.Knife;
        selectedWeaponNum = GlobalVars.deathMatchLastBuyed_Heavy;
        SetDropButton(true);
        SetPicture(currWeaponImageInst, SlotPicture(GlobalVars.deathMatchLastBuyed_Heavy));
        SelectResetDefault(d);
        InstantiatePlayerWeaponInst?.SetMaxAmmo();
    }

    public void fixSelectedWeapon() => ReArm();

    public void beginDrag() => isDragStarted = true;

    public void dragFinished()
    {
        if (Frozen)
        {
            SnapStrip();
            return;
        }
        if (!Alive)
        {
            SnapStrip();
            isDragStarted = false;
            return;
        }
        float p = StripPosition;
        WeaponsType? chosen = p < 0.45f ? previousWeaponType : p > 0.55f ? nextWeaponType : null;
        if (chosen is null)
        {
            RefreshDropButton();
            SnapStrip();
            isDragStarted = false;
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
            if (slot != 0) SelectAndWield(slot);
        }
        ReArm();
        RefreshDropButton();
        SnapStrip();
        isDragStarted = false;
    }

    public void quichSwitchWeapon()
    {
        if (Frozen)
        {
            SnapStrip();
            return;
        }
        if (isDragStarted) return;
        if (!Alive)
        {
            SnapStrip();
            return;
        }
        var inv = PlayerInventoryInst;
        if (inv is not null && inv) QuickSwitch(inv);
        RefreshDropButton();
        SnapStrip();
    }

    private void QuickSwitch(RepresentPlayerInventory inv)
    {
        bool heavy = currentWeaponType == WeaponsType.Heavy;
        switch (GlobalVars.quickSwitchWeaponOption)
        {
            case 0:
                if (!heavy && inv.isHeavyWielded) SelectAndWield(inv.currentHeavyWielded);
                else if (currentWeaponType == WeaponsType.Pistol && !inv.isHeavyWielded) SelectAndWield(WeaponSlots.Knife);
                else SelectAndWield(inv.isPistolWielded ? inv.currentPistolWielded : WeaponSlots.Knife);
                ReArm();
                break;
            case 1:
                if (heavy) SelectAndWield(WeaponSlots.Knife);
                else if (inv.isHeavyWielded)
                {
                    SelectAndWield(inv.currentHeavyWielded);
                    ReArm();
                }
                break;
            case 2:
                int last = _lastWeaponNum;
                // Before the selection first changed there is no last weapon to go back to.
                if (last == 0) return;
                int slot = last == 1 || last == inv.currentHeavyWielded || last == inv.currentPistolWielded ? last : WeaponSlots.Knife;
                int before = selectedWeaponNum;
                SelectAndWield(slot);
                counterForSelectedProperly = 9;
                checkIfWeaponIsSelectedProperly = true;
                lastWeaponNum = before;
                break;
        }
    }
}
