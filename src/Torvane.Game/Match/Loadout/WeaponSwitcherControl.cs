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
public partial class WeaponSwitcherControl : WeaponSwitcher
{
    public InstantiatePlayerWeaponMP? InstantiatePlayerWeaponInst;
    public GameObject? defuseKitImage;
    public WeaponsType currentWeaponType = WeaponsType.Pistol;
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

    private bool Frozen => GlobalVars.isPlayerFreezed || GlobalVars.isWeaponSwitcherLocked;

    protected override void Wield(int slot) => InstantiatePlayerWeaponInst?.WeaponToInstantiateFromScripts(slot);

    protected override bool HasLoader => InstantiatePlayerWeaponInst is not null && InstantiatePlayerWeaponInst;

    protected override bool KnifeMayBeRented => true;

    protected override void MiddleShows(WeaponsType type) => currentWeaponType = type;

    private void ReArm() => fixSelectedWeapon();

    private void SelectAndWield(int slot)
    {
        PlayerInventoryInst?.SelectNewWeapon(slot);
        Wield(slot);
    }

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
        ShowBattlePoints();
    }

    // ---- strip ----

    public void UpdateWeaponSwitcher(int newWeaponToSelect)
    {
        int n = newWeaponToSelect;
        if ((n == selectedWeaponNum && n != 1) || playerDamageHandlerInst is null || !playerDamageHandlerInst || PlayerInventoryInst is null || !PlayerInventoryInst || !Alive) return;
        ShowNeighbours(PlayerInventoryInst, n);
        int old = selectedWeaponNum;
        selectedWeaponNum = n;
        if (n != old) _lastWeaponNum = old;
        RefreshDropButton();
        if (n == 1) SetPicture(currWeaponImageInst, KnifePicture);
        else if (n >= 1 && n - 1 < PlayerInventoryInst.weaponSprites.Length) SetPicture(currWeaponImageInst, SlotPicture(n));
        NativeSizes();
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
        if (DraggedTo is not { } chosen)
        {
            RefreshDropButton();
            SnapStrip();
            isDragStarted = false;
            return;
        }
        var inv = PlayerInventoryInst;
        if (inv is not null && inv && SlotOf(inv, chosen) is var slot and not 0) SelectAndWield(slot);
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
