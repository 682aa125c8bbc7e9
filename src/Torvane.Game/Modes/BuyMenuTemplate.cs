/*
 * Builds the buy menu's object tree and wires its buttons to the code that sells. Build makes the
 * frame, then the controller and the payer, then a tab and a list per category, and Item fills
 * each list. The items share one payer, which holds the player's money, and those of a list share
 * its money check. A press in a room goes to a BuyWeaponButton method, in a bot match to
 * SinglePlayerBuyItem.buy; both end by paying through the payer and having the list check the
 * money again. Pictures are cached in static fields, so a later build reuses them.
 */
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
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Match.Templates;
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

    /// <summary>
    /// The controller and payer must exist before the loop, because tabs call the controller and
    /// items keep the payer. The controller's arrays and pop-up can only be set afterwards, once
    /// their objects are made. Build does not choose a category itself: that happens in the
    /// controller's OnEnable or on a tab press.
    /// </summary>
    public static Parts Build(Transform parent, cx_CorvexMobileDemo? shell, bool multiplayer)
    {
        var rt = UiFactory.Element(MenuName, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        var menu = rt.GameObject;
        MenuStyle.FullScreen(menu.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.6f));
        // One card over the match, laid out by forms: the heading row (category and money), then the
        // tabs column beside the open category's grid of items.
        var panel = MenuParts.Plate(menu.Transform, "Panel", Vector2.Zero, Vector2.Zero, MenuParts.OpaquePanel);
        MenuParts.Place(panel.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-60f, -60f));
        var column = MenuLayout.Column(panel.Transform, "Layout", spacing: 12f, padding: 20f);
        var heading = MenuLayout.Row(column.Transform, "Heading", spacing: 12f);
        heading.Fixed(height: MenuStyle.MinTouchTarget);
        var back = MenuLayout.Button(heading.Transform, "BACK", name: BackButtonName, width: 220f, height: MenuStyle.MinTouchTarget);
        var title = MenuLayout.Text(heading.Transform, BuyMenuController.FirstCategory, MenuStyle.TitleFontSize - 6, TextAnchor.MiddleLeft,
            MenuStyle.Text, localized: false, bold: true);
        title.GameObject.AddComponent<Localization.LocalizeDynamicTextField>();
        MenuLayout.Text(heading.Transform, "$", MenuStyle.HeadingFontSize, TextAnchor.MiddleRight, Money, localized: false, bold: true).Fixed(30f, 50f);
        var moneyText = MenuLayout.Value(heading.Transform, "Money", MenuStyle.HeadingFontSize, TextAnchor.MiddleLeft, Money, bold: true)
            .Fixed(150f, 50f);
        // Stands until the payer has found the local player; its Update leaves the label alone
        // while there is no money record.
        moneyText.Text = "0";

        var controller = menu.AddComponent<BuyMenuController>(c =>
        {
            c.isSinglePlayer = !multiplayer;
            c.Shell = shell;
            c.categorySelectedText = title;
            c.selectedSprite = MenuPictures.RoundedPlate(MenuStyle.Accent);
            c.unselectedSprite = MenuPictures.RoundedPlate(MenuStyle.ButtonColor);
        });
        // The payer needs the controller to count each payment in weaponsBuyedNum, which the
        // "DeathMatch" limit is measured by.
        var payer = menu.AddComponent<BuyMenuRepresentPlayerMoney>(p => { p.currentMoneyText = moneyText; p.BuyMenuControllerInst = controller; });

        var body = MenuLayout.Row(column.Transform, "Body", spacing: 20f, alignment: TextAnchor.UpperLeft).Share(1, 1);
        var tabsColumn = MenuLayout.Column(body.Transform, "Tabs", spacing: 6f).Fixed(width: 220f);
        tabsColumn.Layout(l => l.FlexibleHeight = 1);
        var itemsArea = UiFactory.Element("Items", body.Transform, Vector2.Zero, Vector2.Zero).Share(1, 1);

        var data = BuyMenuItems.Current;
        var tabs = new Dictionary<string, Button>(StringComparer.Ordinal);
        var items = new Dictionary<string, Button>(StringComparer.Ordinal);
        var tabObjects = new List<GameObject>();
        var lists = new List<GameObject>();
        for (int c = 0; c < data.Categories.Count; c++)
        {
            // Declared inside the loop so that each tab's click handler captures its own category;
            // the loop variable c would be shared by all the handlers and stand past the last
            // index when one is pressed.
            string category = data.Categories[c];
            var tab = MenuLayout.Button(tabsColumn.Transform, category, height: MenuStyle.MinTouchTarget);
            tab.GameObject.Name = category + "Tab";
            // The tab's picture (a plate in the accent or the plain colour) says which is open.
            tab.GetComponent<Image>()!.Color = Color.White;
            // Sliced drawing stretches the middle of the plate and keeps its rounded corners in
            // shape at any tab width.
            tab.GetComponent<Image>()!.Type = ImageType.Sliced;
            tab.Clicked.AddBinding(() => controller.changeCategory(category));
            tabs[category] = tab;
            tabObjects.Add(tab.GameObject);

            // The list's name must contain the category, as the tab's does, because changeCategory
            // matches by name: "Pistols" finds "PistolsTab" and "PistolsList". A category whose
            // name lies within another's would open both lists.
            var list = MenuLayout.Grid(itemsArea.Transform, category + "List", columns: 3, cellHeight: 160f, spacing: 14f,
                alignment: TextAnchor.UpperLeft);
            // Each list has its own money check, handed to the items in it, so a purchase re-marks
            // the list it was made from.
            var check = list.GameObject.AddComponent<CheckIfYouHaveMoneyForTheListedWeapons>(k => k.isSinglePlayer = !multiplayer);
            foreach (var item in data.Items.Where(i => i.Category == category))
            {
                // A bot match sells weapons and kevlar: grenades and the kit belong to the bomb rounds.
                if (!multiplayer && item.Kind is EquipmentType.DefuseKit or EquipmentType.Grenade) continue;
                // Keyed by weapon or equipment name across all categories; if a key occurs twice,
                // both buttons are built but the map holds the later one.
                items[item.Key] = Item(list.Transform, item, multiplayer, payer, check);
            }
            lists.Add(list.GameObject);
        }
        // Both arrays come from the same loop, so a tab and its list share an index.
        // changeCategory relies on that and switches nothing when the lengths differ.
        controller.categoryButtonsHoldersArr = [.. tabObjects];
        controller.weaponsHoldersArr = [.. lists];
        back.Clicked.AddBinding(controller.closeBuyMenu);

        // Created after the lists under the same parent, so it is drawn over the open one.
        var limit = MenuParts.Plate(itemsArea.Transform, "CannotBuyMorePopUp", Vector2.Zero, new Vector2(620f, 140f), new Color(0.35f, 0.05f, 0.05f, 0.97f));
        var limitText = MenuStyle.Label(limit.Transform, "You can't buy more weapons for now", Vector2.Zero, Vector2.Zero, MenuStyle.BodyFontSize + 2,
            TextAnchor.MiddleCenter, Color.White);
        limitText.RectTransform.Stretch();
        // On a stretched rectangle the size is relative to the parent, so this leaves 16 units
        // free at the left and right and 8 at the top and bottom. It has to follow Stretch.
        limitText.RectTransform.SizeDelta = new Vector2(-32f, -16f);
        limitText.FontStyle = FontStyle.Bold;
        // Must start hidden: the controller switches it only in multiplayer "DeathMatch", so in
        // other modes it stays as it is left here.
        limit.GameObject.SetActive(false);
        controller.cannotBuyMorePopUp = limit.GameObject;
        return new Parts(menu, controller, payer, back, tabs, items);
    }

    private static readonly Color Money = new(0.45f, 1f, 0.4f, 1f);

    private static Sprite?[]? _slotPictures;

    /// <summary>The item's picture: its weapon's silhouette (the slot pictures the HUD shows), or its equipment's.</summary>
    private static Sprite? PictureOf(BuyMenuItems.Item item)
    {
        // Built on first need and kept, since each weapon item of each menu draws from the same
        // array.
        _slotPictures ??= WeaponPictures.SlotSprites();
        // Slots count from 1 and the array from 0, so slot 2 takes picture 1. Equipment has slot 0
        // and goes on to the switch; a weapon slot beyond the array also gets there and, having
        // kind None, ends without a picture.
        if (item.Slot is >= 1 and var slot && slot <= _slotPictures.Length) return _slotPictures[slot - 1];
        return item.Kind switch
        {
            EquipmentType.Armor => Loaded(Content.Pictures.PictureRegistry.Icons + "Kevlar"),
            EquipmentType.DefuseKit => Loaded("Sprites/Silhouettes/DefuseKit"),
            EquipmentType.Grenade => EquipmentPicture(item.Grenade switch
            {
                Core.GrenadeTypes.Flash => "FlashGrenade",
                Core.GrenadeTypes.Smoke => "SmokeGrenade",
                Core.GrenadeTypes.Molotov => "MolotovGrenade",
                _ => "FragGrenade",
            }),
            _ => null,
        };
    }

    /// <summary>
    /// Asks first whether the resource exists, so a missing picture gives null and the item is
    /// built without it.
    /// </summary>
    private static Sprite? Loaded(string path) => Resources.Contains(path) ? Resources.Load<Sprite>(path) : null;

    private static readonly Dictionary<string, Sprite> Equipment = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes a silhouette from the model once per key and caches it. A key with no model gives null
    /// and is not cached, so it is looked up again next time.
    /// </summary>
    private static Sprite? EquipmentPicture(string key)
    {
        if (Equipment.TryGetValue(key, out var s)) return s;
        if (!Content.Models.WeaponModels.Keys.Contains(key)) return null;
        return Equipment[key] = Sprite.Create(Content.Pictures.ModelPictures.Silhouette(key));
    }

    // An item: a plate with the weapon's (or the equipment's) picture, its name and its price.
    private static Button Item(Transform list, BuyMenuItems.Item item, bool multiplayer, BuyMenuRepresentPlayerMoney payer, CheckIfYouHaveMoneyForTheListedWeapons check)
    {
        var face = MenuParts.Plate(list, item.Key, Vector2.Zero, new Vector2(280f, 150f), ItemColor);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        face.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Padding = new RectOffset(12, 12, 10, 8);
            v.Spacing = 2f;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = v.ChildControlHeight = true;
            v.ChildForceExpandWidth = v.ChildForceExpandHeight = false;
        });
        // Takes the height the other rows leave. In a 160 high cell, 18 go to padding, 4 to the
        // two gaps and 60 to the name and price rows, which leaves 78.
        MenuParts.Picture(face.Transform, "Picture", Vector2.Zero, Vector2.Zero, PictureOf(item), new Color(0.86f, 0.89f, 0.94f, 1f)).Share(1, 1);
        var name = MenuLayout.Text(face.Transform, item.Caption, MenuStyle.BodyFontSize - 2, TextAnchor.MiddleCenter, MenuStyle.Text, localized: false, bold: true);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 14;
        name.ResizeTextMaxSize = MenuStyle.BodyFontSize - 2;
        name.Fixed(height: 30f);
        name.Layout(l => l.PreferredWidth = 0);
        // "weaponPrice" holds the price text as its first child: the list's money check colours it.
        var priceHolder = UiFactory.Element("weaponPrice", face.Transform, Vector2.Zero, Vector2.Zero).Fixed(height: 30f);
        // The holder has no text of its own to give it a width and the layout does not force
        // children wide, so the flexible width is what spreads the price across the plate.
        priceHolder.Layout(l => l.FlexibleWidth = 1);
        var price = UiFactory.Label(priceHolder.Transform, item.Price.ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero,
            MenuStyle.BodyFontSize, TextAnchor.MiddleCenter);
        price.RectTransform.Stretch();
        price.FontStyle = FontStyle.Bold;
        if (multiplayer)
        {
            // Added before the buy button so that both are there when its Awake looks them up; it
            // uses them to hide an item from the side that may not buy it.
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
            // Weapons have kind None and take the last arm.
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
            // SinglePlayerBuyItem keeps no price of its own; it reads this component on the same
            // object.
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
    /// <summary>
    /// The slot to put in the player's hands; not read when isKevlar is set.
    /// </summary>
    public int weaponNum;
    public bool isKevlar;
    public BuyMenuRepresentPlayerMoney? payer;
    public CheckIfYouHaveMoneyForTheListedWeapons? list;

    private int Price => GetComponent<PriceOfTheWeapon>()?.price ?? 0;

    /// <summary>
    /// Gives first and pays last: each return comes before the payment, so a purchase that cannot
    /// be delivered costs nothing. Kevlar is refused at full armour (1).
    /// </summary>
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
            // The held weapon has to go before the new one is put in, so the two calls must keep
            // this order.
            loadout.ThrowOldWeapon(weaponNum);
            loadout.WeaponToInstantiate(weaponNum);
        }
        p.decreaseCurrentMoney(Price);
        // Runs after the payment so that the list is marked against the money that is left.
        if (list is { } l && l) l.CheckMoney();
    }
}
