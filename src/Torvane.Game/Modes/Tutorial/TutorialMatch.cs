using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Touch;
using static Torvane.Game.Modes.Tutorial.TutorialShowOrHideButton;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>
/// What the tutorial adds to the bot match on its map: the controller with the authored steps,
/// the registration of the HUD's touch buttons, and the buy menu's parts the buy step walks
/// through (the assault rifles tab, the SG556, the back button, the masks over the other tabs).
/// The tutorial map's waypoints and targets attach as map scripts.
/// </summary>
public static class TutorialMatch
{
    public const string MapName = "Tutorial";
    public const string ControllerName = "TutorialController";
    public const string AssaultCategory = "Assault";
    public const string PistolsCategory = "Pistols";
    public const string TutorialWeapon = "SG556";

    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        BotMatchScene.Built += OnBotMatch;
        MapScripts.Register(nameof(TutorialWaypointController), static (go, o, map) => go.AddComponent<TutorialWaypointController>(w =>
        {
            w.isPickable = o.Settings is { } s && s.TryGetValue("isPickable", out var p) && p.ValueKind == System.Text.Json.JsonValueKind.True;
            w.weaponNum = (int)(MapSettings.Number(o, "weaponNum") ?? 0);
            w.isGrenadePickup = o.Settings is { } g && g.TryGetValue("isGrenadePickup", out var q) && q.ValueKind == System.Text.Json.JsonValueKind.True;
        }));
        MapScripts.Register(nameof(TutorialTargetForShootingController), static (go, o, map) =>
            go.AddComponent<TutorialTargetForShootingController>(t => t.health = MapSettings.Number(o, "health") ?? 1f));
    }

    private static void OnBotMatch(BotMatchScene.Parts match, BuiltMap map)
    {
        if (map.Name == MapName) Attach(match, map);
    }

    /// <summary>Adds the tutorial to a bot match on its map; the steps are the authored ones unless given.</summary>
    public static TutorialIngameController Attach(BotMatchScene.Parts match, BuiltMap map, IReadOnlyList<TutorialSteps.Entry>? entries = null)
    {
        var go = new GameObject(ControllerName);
        var controller = go.AddComponent<TutorialIngameController>(c => c.steps = TutorialSteps.Build(entries ?? TutorialSteps.Authored(), map.Find));

        var layout = match.Hud.GetComponentInChildren<ReorderShooterControls>(includeInactive: true);
        void Find(string element, UI_ButtonsForTutorial button)
        {
            if (layout?.Element(element) is not { } e) return;
            // The zoom button stays hidden until a zoom gun is in hand: the controller's object registers it.
            if (e.GameObject.ActiveInHierarchy) e.GameObject.AddComponent<TutorialButtonFinder>(f => f.action = button);
            else go.AddComponent<TutorialButtonFinder>(f => { f.action = button; f.button = e.GameObject; });
        }
        Find("buyButton", UI_ButtonsForTutorial.BUY);
        Find("crouchButton", UI_ButtonsForTutorial.CROUCH);
        Find("jumpButton", UI_ButtonsForTutorial.JUMP);
        Find("attackButton", UI_ButtonsForTutorial.SHOOT);
        Find("reloadButton", UI_ButtonsForTutorial.RELOAD);
        Find("zoomButton", UI_ButtonsForTutorial.ZOOM);
        if (match.Hud.GetComponent<WeaponSwitcherControl_SinglePlayer>()?.dropButtonInst is { } drop && drop)
            drop.GameObject.AddComponent<TutorialButtonFinder>(f => f.action = UI_ButtonsForTutorial.THROW_WEAPON);

        MarkBuyMenu(match.Hud, controller);
        return controller;
    }

    private static void MarkBuyMenu(GameObject hud, TutorialIngameController controller)
    {
        var menu = hud.GetComponentInChildren<BuyMenuController>(includeInactive: true);
        if (menu is null) return;
        menu.GameObject.AddComponent<TutorialBuyMenuObjectFinder>();
        foreach (var tab in menu.categoryButtonsHoldersArr)
        {
            bool assault = tab.Name.StartsWith(AssaultCategory, StringComparison.Ordinal);
            tab.AddComponent<TutorialBuyMenuButtons>(m => m.isAssaultMenu = assault);
            if (assault) continue;
            // A mask over each other tab; the one over the pistols is shown at the SG556 stage only.
            var rt = tab.Rect();
            var mask = UiFactory.Image(tab.Transform.Parent!, tab.Name + "Mask", rt.AnchoredPosition, rt.SizeDelta, new Color(0f, 0f, 0f, 0.7f));
            bool pistols = tab.Name.StartsWith(PistolsCategory, StringComparison.Ordinal);
            // Made hidden and registered here, without a registration part of its own: a mask
            // starts only when the buy step first shows it, and would then hide itself again.
            mask.GameObject.SetActive(false);
            if (pistols) controller.pistolsTabInactiveMask = mask.GameObject;
            else controller.buyMenuInactiveMasks.Add(mask.GameObject);
        }
        foreach (var list in menu.weaponsHoldersArr)
            foreach (var item in list.GetComponentsInChildren<SinglePlayerBuyItem>(includeInactive: true))
                item.GameObject.AddComponent<TutorialBuyMenuButtons>(m => m.isSG556 = item.GameObject.Name == TutorialWeapon);
        foreach (var button in menu.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.GameObject.Name == BuyMenuTemplate.BackButtonName) button.GameObject.AddComponent<TutorialBuyMenuButtons>(m => m.isBackBuyButton = true);
    }
}
