using Torvane.Engine.Text;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;

namespace Torvane.Game.Match.Templates;

/// <summary>
/// The bare match HUD ("Prefabs/MatchHUD/RootUIMP" for rooms, "Prefabs/MatchHUD/RootUI" for bot
/// matches): the UI root, the four inventory slots (bottom left), the weapon switcher (strip,
/// drop and change-weapon buttons, battle points; in rooms also the quick switch and the
/// defuse-kit mark; bottom centre), the crosshair with its scope overlay (centre), the zoom button and
/// the grenade pad (in rooms also the kill feed, the head-shot icon and the flash of a flash grenade),
/// completed by the match shell (<see cref="Shell.MatchShellHud"/>: touch layer, texts, hint,
/// navigator and its menus). The match screens add their own menus to it.
/// </summary>
public static class MatchHudTemplate
{
    public const string MultiplayerPath = "Prefabs/MatchHUD/RootUIMP";
    public const string SinglePlayerPath = "Prefabs/MatchHUD/RootUI";

    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Backing = new(0f, 0f, 0f, 0.35f);

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(MultiplayerPath, () => Build(multiplayer: true));
        Resources.RegisterTemplate(SinglePlayerPath, () => Build(multiplayer: false));
    }

    private static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, size);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static GameObject Build(bool multiplayer)
    {
        var canvas = UiFactory.Canvas(multiplayer ? "RootUIMP" : "RootUI", 5);
        var root = canvas.GameObject;
        var t = canvas.Transform;
        MatchUiRoot ui = multiplayer ? root.AddComponent<RootUIMP_Controller>() : root.AddComponent<RootUI_Controller>();
        var inventory = root.AddComponent<RepresentPlayerInventory>(i =>
        {
            i.isSinglePlayer = !multiplayer;
            i.weaponSprites = WeaponPictures.SlotSprites();
        });
        ui.RepresentPlayerInventoryInst = inventory;

        // Inventory slots, bottom left: knife, pistol, heavy weapon, grenade.
        var slots = Anchored(t, "InventorySlots", new Vector2(0f, 0f), new Vector2(140f, 150f), new Vector2(240f, 260f));
        var pictures = inventory.weaponSprites;
        Image Slot(string name, float y, bool shown, int pictureSlot)
        {
            UiFactory.Image(slots.Transform, name + "Backing", new Vector2(0f, y), new Vector2(220f, 56f), Backing);
            var image = UiFactory.Image(slots.Transform, name, new Vector2(0f, y), new Vector2(200f, 50f), SlotColor, pictures[pictureSlot - 1]);
            image.PreserveAspect = true;
            image.TakesTouches = false;
            image.GameObject.SetActive(shown);
            return image;
        }
        inventory.MeleeInventorySlot = Slot("MeleeInventorySlot", 95f, true, 1);
        inventory.PistolsInventorySlot = Slot("PistolsInventorySlot", 32f, false, 2);
        inventory.HeavyInventorySlot = Slot("HeavyInventorySlot", -31f, false, 15);
        inventory.GrenadeInventorySlot = Slot("GrenadeInventorySlot", -94f, false, 23);

        // The switcher, bottom centre: the strip of three pictures.
        var panel = Anchored(t, "WeaponSwitcher", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(620f, 150f));
        UiFactory.Image(panel.Transform, "StripBacking", new Vector2(0f, 10f), new Vector2(600f, 110f), Backing);
        var viewport = UiFactory.Element("Viewport", panel.Transform, new Vector2(0f, 10f), new Vector2(600f, 110f));
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiFactory.Element("Content", viewport.Transform, Vector2.Zero, new Vector2(1200f, 110f));
        Image Picture(string name, float x, float scale)
        {
            var image = UiFactory.Image(content.Transform, name, new Vector2(x, 0f), new Vector2(200f * scale, 90f * scale), scale < 1f ? new Color(1f, 1f, 1f, 0.5f) : Color.White);
            image.PreserveAspect = true;
            image.TakesTouches = false;
            return image;
        }
        var prev = Picture("PrevWeapon", -200f, 0.7f);
        var curr = Picture("CurrWeapon", 0f, 1f);
        var next = Picture("NextWeapon", 200f, 0.7f);
        var strip = viewport.GameObject.AddComponent<SwitcherStrip>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = true;
            s.Vertical = false;
            s.MovementType = MovementType.Elastic;
            s.Inertia = false;
        });
        // The strip takes touches over its whole area.
        var catcher = viewport.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
        var bp = UiFactory.Label(panel.Transform, "0.00 BP", new Vector2(0f, -60f), new Vector2(300f, 30f), 20, TextAnchor.MiddleCenter);
        var drop = UiFactory.Button(panel.Transform, "Drop", new Vector2(-240f, 100f), new Vector2(110f, 50f), 22);
        var change = UiFactory.Button(t, "", Vector2.Zero, new Vector2(220f, 110f));
        var changeRect = change.GameObject.GetComponent<RectTransform>()!;
        changeRect.AnchorMin = changeRect.AnchorMax = new Vector2(0.5f, 0f);
        changeRect.AnchoredPosition = new Vector2(0f, 280f);
        var pickImage = UiFactory.Image(change.Transform, "WeaponToPickImage", Vector2.Zero, new Vector2(200f, 90f), Color.White);
        pickImage.PreserveAspect = true;
        pickImage.TakesTouches = false;
        change.GameObject.SetActive(false);

        if (multiplayer)
        {
            var quick = UiFactory.Button(panel.Transform, "Quick", new Vector2(240f, 100f), new Vector2(110f, 50f), 22);
            var kit = UiFactory.Label(panel.Transform, "Defuse kit", new Vector2(0f, 75f), new Vector2(200f, 26f), 18, TextAnchor.MiddleCenter);
            kit.GameObject.SetActive(false);
            var switcher = root.AddComponent<WeaponSwitcherControl>(s =>
            {
                s.scrollRectInst = strip;
                s.PlayerInventoryInst = inventory;
                (s.prevWeaponImageInst, s.currWeaponImageInst, s.nextWeaponImageInst) = (prev, curr, next);
                s.dropButtonInst = drop;
                s.ChangeWeaponButtonInst = change.GameObject;
                s.WeaponToPickImage = pickImage;
                s.weaponsToDrop = WorldWeaponTemplates.ThrownBySlot();
                s.currentWeaponBP_txt = bp;
                s.defuseKitImage = kit.GameObject;
            });
            strip.Switcher = switcher;
            inventory.WeaponSwitcherInst = switcher;
            drop.Clicked.AddListener(switcher.dropSelectedWeapon);
            change.Clicked.AddListener(switcher.changeWeaponWithPickUp);
            quick.Clicked.AddListener(switcher.quichSwitchWeapon);
            Missions.NoMissionsAllowedMessageController.AddTo(t);
        }
        else
        {
            var switcher = root.AddComponent<WeaponSwitcherControl_SinglePlayer>(s =>
            {
                s.scrollRectInst = strip;
                s.PlayerInventoryInst = inventory;
                (s.prevWeaponImageInst, s.currWeaponImageInst, s.nextWeaponImageInst) = (prev, curr, next);
                s.dropButtonInst = drop;
                s.ChangeWeaponButtonInst = change.GameObject;
                s.WeaponToPickImage = pickImage;
                s.weaponsToDrop = WorldWeaponTemplates.ThrownBySlot();
                s.currentWeaponBP_txt = bp;
            });
            strip.SwitcherSinglePlayer = switcher;
            inventory.WeaponSwitcherInst_SinglePlayer = switcher;
            drop.Clicked.AddListener(switcher.dropSelectedWeapon);
            change.Clicked.AddListener(switcher.changeWeaponWithPickUp);
        }
        _ = catcher;

        // The crosshair, centre (with the scope overlay), and the grenade pad.
        var crosshair = Crosshair.CrosshairHud.Build(t);
        ui.CrosshairControllerInst = crosshair;
        ui.baseCrosshairInst = crosshair.GameObject;
        ui.sniperCrosshairInst = crosshair.CrosshairSniper;
        var pad = Grenades.GrenadePadHud.Build(t, crosshair);
        if (ui is RootUIMP_Controller mp) AddRoomSigns(root, t, mp);
        var shell = Shell.MatchShellHud.Complete(root, multiplayer);
        JoinShell(ui, shell, pad);
        return root;
    }

    // The touch buttons react to presses and to the player's state; the layout's zoom button is the one a zoom gun shows; the grenade pad takes the layout's grenade
    // button's place (the stored position moves it), and the look pad slows on the tracked enemy.
    private static void JoinShell(MatchUiRoot ui, Shell.MatchShellHud.Parts shell, Grenades.TouchPadGrenadesScrollController pad)
    {
        var layout = shell.Touch.Layout;
        Loadout.ButtonReactions.Attach(shell.Touch.Buttons);
        if (shell.Touch.Buttons.TryGetValue("zoomButton", out var zoom))
        {
            ui.zoomButtonInst = zoom.GameObject;
            zoom.GameObject.SetActive(false);
        }
        var holder = pad.GameObject.Rect();
        var shape = Touch.ControlShapes.Of("grenadeButton");
        if (layout.Element(shape.Element) is { } placeholder)
        {
            holder.Transform.SetParent(placeholder.Transform.Parent, false);
            placeholder.GameObject.SetActive(false); // a template keeps its objects: the shell's face stays, unused
        }
        Touch.ControlShapes.Place(holder, shape);
        layout.SetElement(shape.Element, holder);
        layout.ReorderControls();
        foreach (var look in shell.Touch.Root.GetComponentsInChildren<Touch.TouchPadScrollRectController>(includeInactive: true))
            look.crosshairInst ??= ui.CrosshairControllerInst;
    }

    // The room's HUD signs: the kill feed, the big head-shot icon and the full-screen flash of a flash grenade.
    private static void AddRoomSigns(GameObject root, Transform t, RootUIMP_Controller ui)
    {
        root.AddComponent<FragsRootUI_Controller>();
        var headshot = Anchored(t, "HeadshotBigIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(96f, 96f));
        UiFactory.Image(headshot.Transform, "Skull", Vector2.Zero, new Vector2(96f, 96f), new Color(1f, 0.25f, 0.2f, 1f),
            Resources.Load<Torvane.Engine.Rendering.Sprite>(Content.Pictures.PictureRegistry.Icons + "Dead")).TakesTouches = false;
        headshot.GameObject.AddComponent<Crosshair.TimedHide>();
        headshot.GameObject.SetActive(false);
        ui.headshotBigIconObj = headshot.GameObject;
        var flash = UiFactory.Image(t, "FlashGrenadeEffect", Vector2.Zero, Vector2.Zero, Color.White);
        flash.RectTransform.Stretch();
        flash.TakesTouches = false;
        flash.GameObject.AddComponent<Grenades.FlashGrenadeEffect>(f => f.flashImage = flash);
        flash.GameObject.AddComponent<Menus.MainMenu.DeactivateSelfObject>();
        flash.GameObject.SetActive(false);
        ui.FlashGrenadeEffectObject = flash.GameObject;
    }
}
