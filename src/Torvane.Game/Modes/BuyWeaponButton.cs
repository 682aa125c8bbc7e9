/*
 * Sells one item of the room's buy menu and keeps its button in step with what the player owns.
 * OnEnable works out the text, the side and whether the button can be pressed; Update repeats the
 * armour and kit part each frame, as both can change while the menu is open. The buy methods check
 * everything again before giving, since a button may still be pressable when its purchase is not
 * allowed. What is owned lives in GlobalVars and the player's damage handler, not here, so it
 * outlasts the menu being closed.
 */
using System.Globalization;
using Torvane.Engine.UI;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Modes;

/// <summary>
/// A buy button of the room's buy menu: a weapon by slot, a grenade, kevlar or the defuse kit, at
/// its price. Each time it shows it writes its price or state ("(Owned)", "(Defuse Only)") and, in
/// "DefuseBomb", offers itself only to the sides it is for. A purchase is refused (nothing paid,
/// nothing given) when the money does not cover the price, and by the rules of its kind.
/// </summary>
public class BuyWeaponButton : Behaviour
{
    public const string Owned = "(Owned)";
    public const string DefuseOnly = "(Defuse Only)";

    public RootUIMP_Controller? RootUIMP_ControllerInst;
    public int weaponNum;
    /// <summary>
    /// The price for each kind of item, not just weapons.
    /// </summary>
    public int moneyForTheWeapon;
    public TextElement? priceText_txt;
    public BuyMenuRepresentPlayerMoney? BuyMenuRepresentPlayerMoneyInst;
    public CheckIfYouHaveMoneyForTheListedWeapons? CheckIfYouHaveMoneyForTheListedWeaponsInst;
    public EquipmentType typeOfEquipment;
    public GrenadeTypes typeOfGrenade;

    /// <summary>The grenade touch pad, rebuilt after a grenade purchase ("arrangeGrenades").</summary>
    public Behaviour? TouchPadGrenadesScrollControllerInst;

    /// <summary>
    /// Worked out afresh on each OnEnable from grenadesHoldingThisRound, then set by a purchase.
    /// </summary>
    public bool isGrenadeOwned;
    /// <summary>
    /// The two side flags count only in "DefuseBomb"; in other modes the item is offered to
    /// everyone.
    /// </summary>
    public bool available_CounterTerrorists = true;
    public bool available_Terrorists = true;
    public LayoutElement? LayoutElementComponent;
    public CanvasGroup? CanvasGroupComponent;
    public Button? ButtonComponent;

    private static bool IsDefuse => GlobalVars.Mode == GameMode.DefuseBomb;

    /// <summary>
    /// Null while there is no damage handler, which is different from an armour of 0.
    /// </summary>
    private static float? Armor => GlobalFindObjects.cx_FPPlayerDamageHandlerInst is { } d && d ? d.CurrentArmor : null;

    protected override void Awake()
    {
        LayoutElementComponent = GetComponent<LayoutElement>();
        CanvasGroupComponent = GetComponent<CanvasGroup>();
        ButtonComponent = GetComponent<Button>();
    }

    /// <summary>
    /// Reads false and ignores writes when there is no button, so callers need no check of their
    /// own.
    /// </summary>
    private bool Pressable
    {
        get => ButtonComponent is { } b && b && b.Interactable;
        set { if (ButtonComponent is { } b && b) b.Interactable = value; }
    }

    private void Write(string text)
    {
        if (priceText_txt is { } t && t) t.Text = text;
    }

    /// <summary>
    /// The price is written first and a state text may then replace it. An owned grenade stays
    /// pressable here; buyTheGrenade turns the press away through isGrenadeOwned.
    /// </summary>
    protected override void OnEnable()
    {
        Write(moneyForTheWeapon.ToString(CultureInfo.InvariantCulture));
        if (typeOfGrenade != GrenadeTypes.None)
        {
            isGrenadeOwned = false;
            if (IsDefuse)
            {
                if (GlobalVars.grenadesHoldingThisRound.Contains(typeOfGrenade))
                {
                    Write(Owned);
                    isGrenadeOwned = true;
                }
            }
            else Write(DefuseOnly);
        }
        bool pressable = true;
        if (typeOfEquipment == EquipmentType.DefuseKit)
        {
            if (GlobalVars.isDefuseKitBuyed) Write(Owned);
            pressable = !GlobalVars.isDefuseKitBuyed;
        }
        else if (typeOfEquipment == EquipmentType.Armor)
        {
            // Comparing a null armour gives false, so without a player the kevlar counts as not
            // full and shows its price.
            bool full = Armor >= 1f;
            if (full) Write(Owned);
            pressable = !full;
        }

        int team = cx_MPLocalPlayer.Instance?.TeamNumber ?? 0;
        bool offered = !IsDefuse || (available_CounterTerrorists && Sides.Of(team) == Side.CounterTerrorists) || (available_Terrorists && Sides.Of(team) == Side.Terrorists);
        // A hidden item also leaves the layout, so the grid closes up instead of showing a gap.
        if (LayoutElementComponent is { } layout && layout) layout.IgnoreLayout = !offered;
        if (CanvasGroupComponent is { } group && group)
        {
            group.Alpha = offered ? 1f : 0f;
            // The list's affordability marking sets every button's own flag again; the hidden
            // button of the other side must stay out of reach wherever it lies under the others.
            group.Interactable = offered;
            group.BlocksTouches = offered;
        }
        Pressable = offered && pressable;
        // The money check comes after the flag is set, so that it can still turn off an item the
        // player cannot afford.
        if (Pressable) Refresh();
    }

    private void Refresh()
    {
        if (CheckIfYouHaveMoneyForTheListedWeaponsInst is { } list && list) list.CheckMoney();
    }

    /// <summary>
    /// Sets the flag without looking at the side; the canvas group set in OnEnable keeps the other
    /// side's items out of reach. Weapons and grenades need nothing here, as neither branch applies
    /// to them.
    /// </summary>
    protected override void Update()
    {
        if (typeOfEquipment == EquipmentType.Armor && Armor is { } armor)
        {
            if (armor >= 1f) Write(Owned);
            Pressable = armor < 1f;
            if (Pressable) Refresh();
        }
        else if (typeOfEquipment == EquipmentType.DefuseKit)
        {
            if (!IsDefuse)
            {
                Write(DefuseOnly);
                return;
            }
            if (GlobalVars.isDefuseKitBuyed) Write(Owned);
            Pressable = !GlobalVars.isDefuseKitBuyed;
            if (Pressable) Refresh();
        }
    }

    private bool Affordable => BuyMenuRepresentPlayerMoneyInst is { } payer && payer && payer.CanPay(moneyForTheWeapon);

    /// <summary>
    /// Call only after Affordable has returned true, which proves that the payer exists.
    /// </summary>
    private void Pay() => BuyMenuRepresentPlayerMoneyInst!.decreaseCurrentMoney(moneyForTheWeapon);

    public void buyTheWeapon()
    {
        var loadout = GlobalFindObjects.Live<InstantiatePlayerWeaponMP>(GlobalFindObjects.InstantiatePlayerWeaponMPInst);
        // Payer and list are checked before the loadout is touched, so no weapon changes hands
        // unless it can be paid for and the list re-marked.
        if (loadout is null || BuyMenuRepresentPlayerMoneyInst is not { } payer || !payer || CheckIfYouHaveMoneyForTheListedWeaponsInst is not { } list || !list) return;
        if (!Affordable) return;
        loadout.ThrowOldWeaponFromBuyMenu(weaponNum);
        Pay();
        list.CheckMoney();
    }

    public void buyTheGrenade()
    {
        if (isGrenadeOwned || !IsDefuse || !Affordable) return;
        GlobalVars.grenadesHolding.Add(typeOfGrenade);
        // This is the record OnEnable reads, so the grenade still shows as owned when the menu is
        // opened again.
        GlobalVars.grenadesHoldingThisRound.Add(typeOfGrenade);
        Pay();
        Refresh();
        // Sent after the grenade is recorded, so the pad can include it; a pad without that method
        // is no error.
        if (TouchPadGrenadesScrollControllerInst is { } pad && pad) pad.SendMessage("arrangeGrenades", SendMessageOptions.DontRequireReceiver);
        isGrenadeOwned = true;
        Write(Owned);
    }

    public void buyTheKevlar()
    {
        if (GlobalFindObjects.cx_FPPlayerDamageHandlerInst is not { } damage || !damage || damage.CurrentArmor >= 1f || !Affordable) return;
        damage.CurrentArmor = 1f;
        Pay();
        Refresh();
        // The armour was set locally above, so the call goes only to the other players, with this
        // player's ID and the new value.
        if (cx_MPNetworkPlayer.Local is { } me) me.SendCall(MatchCalls.SendArmorTransmit, CallTarget.Others, me.ID, 1f);
    }

    public void buyTheDefuseKit()
    {
        if (GlobalVars.isDefuseKitBuyed || !IsDefuse || !Affordable) return;
        // Update and OnEnable read this flag, so from here on the button shows the kit as owned
        // and cannot be pressed.
        GlobalVars.isDefuseKitBuyed = true;
        Pay();
        Refresh();
        Write(Owned);
    }
}
