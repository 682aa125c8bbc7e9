using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Touch;
using Torvane.Game.MatchUI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// Completes the bare match HUD with the match shell: everything the HUD had moves into the
/// playing menu "InGameMenu" beside the touch layer (look pad, joystick, buttons named as the
/// stored layout names them, the HUD texts, the hint, the minimap), the weapon switcher and the
/// change-weapon button become the layout's elements of those names, and the navigator with its
/// menu list (the HUD, options, settings, the in-match layout editor, the buy menu and the
/// scoreboard; the match screens add theirs) and the desktop keys sit on the root.
/// </summary>
public static class MatchShellHud
{
    public const string HintObjectName = "HintsLabel";

    /// <summary>What the shell added to a HUD.</summary>
    public sealed record Parts(cx_CorvexMobileDemo Navigator, MatchTouchLayer.Parts Touch, GameObject Hint, AdjustControlsEditor.Parts Editor);

    public static Parts Complete(GameObject hud, bool multiplayer)
    {
        var t = hud.Transform;
        if (hud.GetComponent<Canvas>() is { } canvas) canvas.ReferenceResolution = new Vector2(1280f, 720f);
        if (hud.GetComponent<CanvasFitsReference>() is null) hud.AddComponent<CanvasFitsReference>();
        var nav = hud.AddComponent<cx_CorvexMobileDemo>(n => n.isSinglePlayer = !multiplayer);
        hud.AddComponent<MatchShellKeys>();

        // What the HUD had is part of the playing menu.
        var inGame = Menu(t, "InGameMenu");
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (child != inGame.Transform) child.SetParent(inGame.Transform, false);
        }
        // The weapons' parts of the HUD keep their order, under the touch controls.
        var switcher = FindChild(inGame.Transform, "WeaponSwitcher");
        var change = inGame.GetComponentsInChildren<Button>(includeInactive: true)
            .FirstOrDefault(b => b.GetComponentsInChildren<Image>(includeInactive: true).Any(i => i.GameObject.Name == "WeaponToPickImage"));
        var slots = FindChild(inGame.Transform, "InventorySlots");

        var touch = MatchTouchLayer.Build(inGame.Transform, nav, withCrosshair: FindChild(inGame.Transform, "CrosshairRoot") is null,
            // The switcher's drop and quick buttons stand above its strip: keep them on screen.
            weaponSwitcher: switcher is null ? null : Wrap(switcher, 0.5f, new Vector2(0f, -28f)),
            changeWeapon: change is null ? null : Wrap(change.Rect(), 0.5f, Vector2.Zero));
        if (slots is not null)
        {
            // Below the chat and buy buttons, out of the thumbs' way.
            slots.AnchorMin = slots.AnchorMax = new Vector2(0f, 1f);
            slots.AnchoredPosition = new Vector2(300f, -172f);
            slots.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        }
        nav.MainPanel_3D = touch.Root;
        nav.TouchController = touch.Joystick;

        var hint = UiFactory.Element(HintObjectName, inGame.Transform, new Vector2(0f, -110f), new Vector2(800f, 50f));
        var hintText = UiFactory.Label(hint.Transform, "", Vector2.Zero, new Vector2(800f, 50f), 28, TextAnchor.MiddleCenter, new Color(1f, 1f, 0f, 0f));
        hintText.TakesTouches = false;

        if (hud.GetComponent<RootUIMP_Controller>() is { } root)
        {
            root.BuyButtonInst = touch.Layout.Element("buyButton")?.GameObject;
            root.BombButtonInst = touch.Layout.Element("bombC4Button")?.GameObject;
            root.DefuseBombButtonInst = touch.Layout.Element("defuseBombButton")?.GameObject;
            Modes.BombHud.Complete(hud, root);
            root.ammoLabel_textField = touch.AmmoText;
            root.healthLabel_textField = touch.HealthText;
            root.armorLabel_textField = touch.ArmorText;
            root.hintsLabelObj = hint.GameObject;
        }

        var pause = UiFactory.Button(inGame.Transform, "II", Vector2.Zero, new Vector2(80f, 80f), 26);
        pause.GameObject.Name = "PauseButton";
        pause.Rect().AnchorMin = pause.Rect().AnchorMax = new Vector2(1f, 1f);
        pause.Rect().AnchoredPosition = new Vector2(-60f, -150f);
        pause.Clicked.AddBinding(nav.OpenOptionsMenu);

        var options = Panel(t, "OptionsMenu", "PAUSED", out var optionsCard);
        // Captions are the text table's rows; each button is named after what it does.
        PanelButton(optionsCard, "RESUME", "Continue", nav.OpenInGameMenu, primary: true);
        PanelButton(optionsCard, "SETTINGS", "SETTINGS", nav.OpenSettingsMenu);
        PanelButton(optionsCard, "SCOREBOARD", "STATISTICS", nav.OpenFragsMenuFromPlayer);
        PanelButton(optionsCard, "LEAVE", "Leave Game", nav.ExitGamePlay);

        var settings = Panel(t, "SettingsMenu", "SETTINGS", out var settingsCard);
        PanelButton(settingsCard, "ADJUST CONTROLS", "Buttons - Position/Size/Alpha", nav.OpenAdjustControlsMenu, primary: true);
        HelpTips(settings, settingsCard, nav);
        PanelButton(settingsCard, "BACK", "BACK", nav.OpenOptionsMenu);

        var adjust = Menu(t, "AdjustControlsMenuHolder");
        adjust.AddComponent<CanvasGroup>();
        var editor = AdjustControlsEditor.Build(adjust.Transform);
        editor.Layout.adjustConstrollsHolder = adjust;
        editor.Layout.cx_CorvexMobileDemoInst = nav;
        editor.Close.Clicked.AddBinding(editor.Layout.closeAdjustControllsMenu);

        var buyParts = Modes.BuyMenuTemplate.Build(t, nav, multiplayer);
        var buy = buyParts.Menu;
        if (hud.GetComponent<Loadout.RepresentPlayerInventory>() is { } inventory) inventory.BuyMenuControllerInst = buyParts.Controller;
        nav.Menus = [inGame, options, settings, adjust, buy];
        foreach (var m in nav.Menus) m.SetActive(m == inGame);
        // the scoreboard, results and other match screens
        MatchScreensHud.Complete(hud, nav, touch.Layout, multiplayer);
        return new Parts(nav, touch, hint.GameObject, editor);
    }

    /// <summary>
    /// Joins a bot match's local player to its HUD: the player's HUD texts write the HUD's numbers
    /// and hint, and the navigator's tips switch is theirs.
    /// </summary>
    public static cx_SimpleHUDMobile_modified JoinPlayer(GameObject player, GameObject hud)
    {
        var texts = player.GetComponent<cx_SimpleHUDMobile_modified>() ?? player.AddComponent<cx_SimpleHUDMobile_modified>();
        var layout = hud.GetComponentInChildren<ReorderShooterControls>(includeInactive: true);
        var bar = layout?.Element("upperInfoBarButton")?.GetComponentsInChildren<TextElement>(includeInactive: true);
        if (bar is { Length: >= 3 })
        {
            texts.HealthLabel_text = bar[0];
            texts.ArmorLabel_text = bar[1];
            texts.AmmoLabel_text = bar[2];
        }
        if (FindChild(hud.Transform, HintObjectName) is { } hint) texts.SetHint(hint.GameObject);
        if (hud.GetComponent<cx_CorvexMobileDemo>() is { } nav) nav.SimpleHUD = texts;
        return texts;
    }

    /// <summary>A layout element around <paramref name="content"/> at the content's scale (a power of two, so the strip reads its positions exactly), so the stored size scales it.</summary>
    private static RectTransform Wrap(RectTransform content, float scale, Vector2 offset)
    {
        var parent = content.Transform.Parent!;
        var holder = UiFactory.Element("Holder of " + content.GameObject.Name, parent, Vector2.Zero, content.Size * scale);
        holder.Transform.SetSiblingIndex(content.Transform.GetSiblingIndex());
        content.Transform.SetParent(holder.Transform, false);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0.5f);
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.AnchoredPosition = offset;
        content.LocalScale = new Vector3(scale, scale, 1f);
        return holder;
    }

    private static RectTransform? FindChild(Transform root, string name)
    {
        foreach (var r in root.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (r.GameObject.Name == name) return r;
        return null;
    }

    private static GameObject Menu(Transform parent, string name)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.GameObject;
    }

    /// <summary>An in-match dialog: a dimmed backdrop under a card in the menus' style, its buttons stacked by the card.</summary>
    private static GameObject Panel(Transform parent, string name, string title, out Transform card)
    {
        var menu = Menu(parent, name);
        MenuStyle.FullScreen(menu.Transform, "Backdrop", MenuStyle.Dim);
        card = MenuLayout.Card(menu.Transform, "Panel", 520f, title).Transform;
        MenuLayout.Gap(card, 4f);
        return menu;
    }

    /// <summary>The settings' touch switch of the pickup hints (the framework's toggle, so the menu has its own touch manager), a row of the card.</summary>
    private static void HelpTips(GameObject settings, Transform card, cx_CorvexMobileDemo nav)
    {
        settings.AddComponent<Corvex.Mobile.cx_UIManager>();
        var face = MenuParts.Plate(card, "HelpTipsToggle", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        face.Layout(l => { l.MinHeight = l.PreferredHeight = 80f; l.FlexibleWidth = 1f; });
        var caption = MenuParts.Text(face.Transform, "HELP TIPS", Vector2.Zero, Vector2.Zero, MenuStyle.ButtonFontSize - 4, TextAnchor.MiddleLeft,
            MenuStyle.Text, bold: true);
        MenuParts.Place(caption.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20f, 0f), new Vector2(-80f, 0f));
        var box = UiFactory.Image(face.Transform, "Background", Vector2.Zero, new Vector2(52f, 52f), MenuStyle.Background);
        MenuParts.Place(box.RectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(52f, 52f));
        box.TakesTouches = false;
        var check = UiFactory.Image(box.Transform, "Checkmark", Vector2.Zero, new Vector2(44f, 44f), MenuStyle.Accent, MenuPictures.Icon("check"));
        check.PreserveAspect = true;
        check.TakesTouches = false;
        var toggle = face.GameObject.AddComponent<Corvex.Mobile.cx_UIToggle>(g =>
        {
            g.Background = box.GameObject;
            g.Checkmark = check.GameObject;
        });
        // both start on: the toggle's state and the HUD's tips change together
        toggle.ChangeControl.AddListener(c => nav.HelpTipsToggle((Corvex.Mobile.cx_UIToggle)c));
    }

    private static void PanelButton(Transform card, string name, string caption, Action onClick, bool primary = false) =>
        MenuLayout.Button(card, caption, primary, name: name, height: 84f).Clicked.AddBinding(onClick);
}
