using System.Globalization;
using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// The in-match buy menu ("BuyMenu") from <see cref="BuyMenuItems"/>: a tab per category down the
/// left, the open category's items as a grid (each a button with its name and a "weaponPrice"
/// child holding the price text, coloured by the list's affordability check), the money line,
/// the "DeathMatch" limit pop-up and the back button. In rooms the items are
/// <see cref="BuyWeaponButton"/>s; in bot matches they are weapons and kevlar bought through
/// <see cref="SinglePlayerBuyItem"/> with <see cref="PriceOfTheWeapon"/> prices.
/// </summary>
public static class BuyMenuTemplate
{
    public const string MenuName = "BuyMenu";
    public const string BackButtonName = "BuyBackButton";

    private static readonly Color ItemColor = new(0.16f, 0.18f, 0.23f, 0.95f);

    /// <summary>What the tutorial and tests reach.</summary>
    public sealed record Parts(GameObject Menu, BuyMenuController Controller, BuyMenuRepresentPlayerMoney Payer, Button Back,
        IReadOnlyDictionary<string, Button> Tabs, IReadOnlyDictionary<string, Button> Items);

    public static Parts Build(Transform parent, cx_CorvexMobileDemo? shell, bool multiplayer)
    {
        var rt = UiFactory.Element(MenuName, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        var menu = rt.GameObject;
        var dim = UiFactory.Image(menu.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();
        UiFactory.Image(menu.Transform, "Panel", Vector2.Zero, new Vector2(1160f, 640f), UiFactory.PanelColor);
        var title = UiFactory.Label(menu.Transform, BuyMenuController.FirstCategory, new Vector2(-80f, 270f), new Vector2(500f, 60f), 36, TextAnchor.MiddleLeft);
        UiFactory.Label(menu.Transform, "$", new Vector2(380f, 270f), new Vector2(40f, 60f), 34, TextAnchor.MiddleRight, new Color(0.45f, 1f, 0.4f, 1f));
        var moneyText = UiFactory.Label(menu.Transform, "0", new Vector2(480f, 270f), new Vector2(160f, 60f), 34, TextAnchor.MiddleLeft, new Color(0.45f, 1f, 0.4f, 1f));

        var controller = menu.AddComponent<BuyMenuController>(c => { c.isSinglePlayer = !multiplayer; c.Shell = shell; c.categorySelectedText = title; });
        var payer = menu.AddComponent<BuyMenuRepresentPlayerMoney>(p => { p.currentMoneyText = moneyText; p.BuyMenuControllerInst = controller; });

        var data = BuyMenuItems.Current;
        var tabs = new Dictionary<string, Button>(StringComparer.Ordinal);
        var items = new Dictionary<string, Button>(StringComparer.Ordinal);
        var tabObjects = new List<GameObject>();
        var lists = new List<GameObject>();
        for (int c = 0; c < data.Categories.Count; c++)
        {
            string category = data.Categories[c];
            var tab = UiFactory.Button(menu.Transform, category, new Vector2(-460f, 200f - c * 78f), new Vector2(200f, 70f), 24);
            tab.GameObject.Name = category + "Tab";
            tab.Clicked.AddBinding(() => controller.changeCategory(category));
            tabs[category] = tab;
            tabObjects.Add(tab.GameObject);

            var list = UiFactory.Element(category + "List", menu.Transform, new Vector2(110f, -30f), new Vector2(880f, 470f));
            list.GameObject.AddComponent<GridLayoutGroup>(g =>
            {
                g.CellSize = new Vector2(280f, 140f);
                g.Spacing = new Vector2(20f, 20f);
                g.Constraint = GridConstraint.FixedColumnCount;
                g.ConstraintCount = 3;
            });
            var check = list.GameObject.AddComponent<CheckIfYouHaveMoneyForTheListedWeapons>(k => k.isSinglePlayer = !multiplayer);
            foreach (var item in data.Items.Where(i => i.Category == category))
            {
                // A bot match sells weapons and kevlar: grenades and the kit belong to the bomb rounds.
                if (!multiplayer && item.Kind is EquipmentType.DefuseKit or EquipmentType.Grenade) continue;
                items[item.Caption] = Item(list.Transform, item, multiplayer, payer, check);
            }
            lists.Add(list.GameObject);
        }
        controller.categoryButtonsHoldersArr = [.. tabObjects];
        controller.weaponsHoldersArr = [.. lists];

        var limit = UiFactory.Image(menu.Transform, "CannotBuyMorePopUp", new Vector2(110f, -30f), new Vector2(600f, 140f), new Color(0.35f, 0.05f, 0.05f, 0.95f));
        UiFactory.Caption(limit.Transform, "You cannot buy more weapons until you respawn", 26, TextAnchor.MiddleCenter, Color.White);
        limit.GameObject.SetActive(false);
        controller.cannotBuyMorePopUp = limit.GameObject;

        var back = MenuStyle.Button(menu.Transform, "BACK", new Vector2(-460f, -278f), new Vector2(200f, 72f), name: BackButtonName);
        back.Clicked.AddBinding(controller.closeBuyMenu);
        return new Parts(menu, controller, payer, back, tabs, items);
    }

    private static Button Item(Transform list, BuyMenuItems.Item item, bool multiplayer, BuyMenuRepresentPlayerMoney payer, CheckIfYouHaveMoneyForTheListedWeapons check)
    {
        var face = UiFactory.Image(list, item.Caption, Vector2.Zero, new Vector2(280f, 140f), ItemColor);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        UiFactory.Label(face.Transform, item.Caption, new Vector2(0f, 30f), new Vector2(260f, 50f), 26, TextAnchor.MiddleCenter);
        var priceHolder = UiFactory.Element("weaponPrice", face.Transform, new Vector2(0f, -35f), new Vector2(260f, 40f));
        var price = UiFactory.Label(priceHolder.Transform, item.Price.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(260f, 40f), 24,
            TextAnchor.MiddleCenter);
        if (multiplayer)
        {
            face.GameObject.AddComponent<LayoutElement>();
            face.GameObject.AddComponent<CanvasGroup>();
            var b = face.GameObject.AddComponent<BuyWeaponButton>(w =>
            {
                w.weaponNum = item.Slot;
                w.moneyForTheWeapon = item.Price;
                w.priceText_txt = price;
                w.BuyMenuRepresentPlayerMoneyInst = payer;
                w.CheckIfYouHaveMoneyForTheListedWeaponsInst = check;
                w.typeOfEquipment = item.Kind;
                w.typeOfGrenade = item.Grenade;
                w.available_CounterTerrorists = item.Ct;
                w.available_Terrorists = item.T;
            });
            button.Clicked.AddBinding(item.Kind switch
            {
                EquipmentType.Armor => b.buyTheKevlar,
                EquipmentType.DefuseKit => b.buyTheDefuseKit,
                EquipmentType.Grenade => b.buyTheGrenade,
                _ => b.buyTheWeapon,
            });
        }
        else
        {
            face.GameObject.AddComponent<PriceOfTheWeapon>(p => { p.price = item.Price; p.priceText = price; });
            var b = face.GameObject.AddComponent<SinglePlayerBuyItem>(s =>
            {
                s.weaponNum = item.Slot;
                s.isKevlar = item.Kind == EquipmentType.Armor;
                s.payer = payer;
                s.list = check;
            });
            button.Clicked.AddBinding(b.buy);
        }
        return button;
    }
}

/// <summary>
/// An item of the bot match's buy menu: a weapon by slot put into the player's hands (the one of
/// its kind held is dropped), or kevlar; paid through the menu's payer when the money covers it.
/// </summary>
public class SinglePlayerBuyItem : Behaviour
{
    public int weaponNum;
    public bool isKevlar;
    public BuyMenuRepresentPlayerMoney? payer;
    public CheckIfYouHaveMoneyForTheListedWeapons? list;

    private int Price => GetComponent<PriceOfTheWeapon>()?.price ?? 0;

    public void buy()
    {
        if (payer is not { } p || !p || !p.CanPay(Price) || p.playerInst is not { } player || !player) return;
        if (isKevlar)
        {
            if (player.GetComponent<cx_FPPlayerDamageHandler>() is not { } damage || damage.CurrentArmor >= 1f) return;
            damage.CurrentArmor = 1f;
        }
        else
        {
            if (player.GetComponent<InstantiatePlayerWeapon>() is not { } loadout) return;
            loadout.ThrowOldWeapon(weaponNum);
            loadout.WeaponToInstantiate(weaponNum);
        }
        p.decreaseCurrentMoney(Price);
        if (list is { } l && l) l.CheckMoney();
    }
}
