using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Radar;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// Preview of the match shell, scene "MatchShellDemo": the developer map with a ladder, the local
/// player with the touch HUD (stored layout, look pad, joystick, buttons, texts, minimap) and the
/// in-match menus, and scripted avatars that run, climb, die into ragdolls and stand up again, with
/// name tags and radar marks. F9 logs an error on purpose, which shows the crash pop-up and uploads
/// its screenshot to the backend.
/// </summary>
[GameScene(Name)]
public static class MatchShellDemoScene
{
    public const string Name = "MatchShellDemo";
    public const string CrashKeyMessage = "Match shell preview: the crash key was pressed";

    /// <summary>Where the preview's ladder stands (its foot), facing −z.</summary>
    public static readonly Vector3 LadderFoot = new(-6f, 0f, 8f);

    private static readonly (int Id, string Name)[] Names =
        [(1, "You"), (2, "Falcon"), (3, "<b>Viper</b>"), (4, "Player"), (5, "Jackal")];

    public static void Build()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = "DefaultMatch";
        GlobalVars.isPlayerFreezed = false;
        BackendConnection.Create();
        var map = MapSceneBuilder.BuildScene("DeveloperMap");
        BuildLadder();
        cx_MPNetworkPlayer.RoomPlayers = static () => Names;

        var spawn = map?.CounterTerroristSpawns.FirstOrDefault()?.Transform.Position ?? new Vector3(-12f, 0f, 16f);
        var player = CorvexTestPlayer.Create(spawn, 180f, new CorvexTestPlayer.Options { WithHud = false });
        player.AddComponent<cx_MPNetworkPlayer>(n => { n.ID = 1; n.TeamNumber = 1; });
        player.AddComponent<cx_PlayerClimbFixes>();
        player.AddComponent<CheckIsPlayerSeeingEnemy>();

        var ui = BuildMatchUi(out var touch);
        var hud = player.AddComponent<cx_SimpleHUDMobile_modified>(h =>
        {
            h.AmmoLabel_text = touch.AmmoText;
            h.HealthLabel_text = touch.HealthText;
            h.ArmorLabel_text = touch.ArmorText;
            h.HintsLabel = BuildHint(player);
        });
        ui.SimpleHUD = hud;

        // Scripted avatars in front of the player: an ally who climbs, enemies who run and die.
        MatchShellAvatars.Create(CharacterSide.CounterTerrorist, 2, 1,
            [new(-9f, 0f, 10f), LadderFoot + new Vector3(0f, 0f, 0.9f), LadderFoot + new Vector3(0f, 4.2f, 0.9f), LadderFoot + new Vector3(0f, 0f, 0.9f), new(-12f, 0f, 9f)],
            climbFrom: 1, wearsCap: true);
        MatchShellAvatars.Create(CharacterSide.Terrorist, 3, 2, [new(-16f, 0f, 2f), new(-4f, 0f, 2f)], runs: true, dieEvery: 5f);
        MatchShellAvatars.Create(CharacterSide.Terrorist, 4, 2, [new(-10f, 0f, -2f), new(-18f, 0f, 5f), new(-6f, 0f, 4f)], dieEvery: 7f);
        MatchShellAvatars.Create(CharacterSide.Terrorist, 5, 2, [new(-2f, 0f, 6f), new(-14f, 0f, 6f)], runs: true, dieEvery: 9f);

        var shell = new GameObject("MatchShell");
        shell.AddComponent<cx_CrashPopup>();
        shell.AddComponent<EffectsAndDecalsChecker>();
        shell.AddComponent<CrashKey>();
        var uploader = new GameObject("TakeScreenshot");
        uploader.AddComponent<TakeScreenshot>();
        cx_Utility.LockCursor(false);
    }

    private static void BuildLadder()
    {
        var tower = CorvexTestArt.Box(null, "LadderTower", LadderFoot + new Vector3(0f, 2.2f, -0.6f), new Vector3(2f, 4.4f, 1.2f), CorvexTestArt.Wall);
        var ladder = new GameObject("Ladder");
        ladder.Transform.Position = LadderFoot + new Vector3(0f, 0f, 0.05f);
        ladder.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        for (int i = 0; i < 9; i++)
            CorvexTestArt.Part(ladder.Transform, "Rung " + i, new Vector3(0f, 0.3f + i * 0.5f, 0f), new Vector3(0.8f, 0.06f, 0.06f), CorvexTestArt.Ladder);
        var volume = new GameObject("ClimbVolume");
        volume.Transform.SetParent(ladder.Transform, false);
        volume.Transform.LocalPosition = new Vector3(0f, 2.3f, 0.4f);
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 4.6f, 0.8f); c.IsTrigger = true; });
        volume.AddComponent<cx_Climb>();
        _ = tower;
    }

    private static GameObject BuildHint(GameObject player)
    {
        var cam = player.GetComponentInChildren<Camera>(includeInactive: true)!;
        var hint = new GameObject("HintsLabel");
        hint.Transform.SetParent(cam.Transform, false);
        hint.Transform.LocalPosition = new Vector3(0f, -0.25f, 1.2f);
        var text = new GameObject("HintText");
        text.Transform.SetParent(hint.Transform, false);
        text.AddComponent<TextMesh>(t => { t.FontSize = 48; t.CharacterSize = 0.003f; t.Color = new Color(1f, 1f, 0f, 0f); });
        return hint;
    }

    private static cx_CorvexMobileDemo BuildMatchUi(out MatchTouchLayer.Parts touch)
    {
        var canvas = UiFactory.Canvas("RootUI", 10);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var nav = canvas.GameObject.AddComponent<cx_CorvexMobileDemo>(n => n.isSinglePlayer = true);
        canvas.GameObject.AddComponent<MatchShellKeys>();

        var inGame = Menu(canvas.Transform, "InGameMenu");
        touch = MatchTouchLayer.Build(inGame.Transform, nav);
        nav.MainPanel_3D = touch.Root;
        nav.TouchController = touch.Joystick;
        var pause = UiFactory.Button(inGame.Transform, "II", new Vector2(0f, 320f), new Vector2(64f, 56f), 24);
        pause.Rect().AnchorMin = pause.Rect().AnchorMax = new Vector2(1f, 1f);
        pause.Rect().AnchoredPosition = new Vector2(-330f, -40f);
        pause.Clicked.AddBinding(nav.OpenOptionsMenu);

        var options = Panel(canvas.Transform, "OptionsMenu", "PAUSED");
        Button(options, "RESUME", 60, nav.OpenInGameMenu);
        Button(options, "SETTINGS", -20, nav.OpenSettingsMenu);
        Button(options, "SCOREBOARD", -100, nav.OpenFragsMenuFromPlayer);
        Button(options, "LEAVE", -180, nav.ExitGamePlay);

        var settings = Panel(canvas.Transform, "SettingsMenu", "SETTINGS");
        Button(settings, "ADJUST CONTROLS", 60, nav.OpenAdjustControlsMenu);
        Button(settings, "BACK", -20, nav.OpenOptionsMenu);

        var adjust = Menu(canvas.Transform, "AdjustControlsHolder");
        adjust.Name = "AdjustControlsMenuHolder";
        adjust.AddComponent<CanvasGroup>();
        var editor = AdjustControlsEditor.Build(adjust.Transform);
        editor.Layout.adjustConstrollsHolder = adjust;
        editor.Layout.cx_CorvexMobileDemoInst = nav;
        editor.Close.Clicked.AddBinding(editor.Layout.closeAdjustControllsMenu);

        var buy = Panel(canvas.Transform, "BuyMenu", "BUY MENU");
        Button(buy, "CLOSE", -20, nav.OpenInGameMenu);
        var frags = Panel(canvas.Transform, "FragsStatisticsMenu", "SCOREBOARD");
        frags.AddComponent<MatchUI.FragsMenu>();
        Button(frags, "CLOSE", -20, nav.OpenInGameMenu);

        nav.Menus = [inGame, options, settings, adjust, buy, frags];
        foreach (var m in nav.Menus) m.SetActive(m == inGame);
        return nav;
    }

    private static GameObject Menu(Transform parent, string name)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.GameObject;
    }

    private static GameObject Panel(Transform parent, string name, string title)
    {
        var menu = Menu(parent, name);
        var dim = UiFactory.Image(menu.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        dim.RectTransform.Stretch();
        UiFactory.Image(menu.Transform, "Panel", new Vector2(0f, 0f), new Vector2(520f, 460f), UiFactory.PanelColor);
        UiFactory.Label(menu.Transform, title, new Vector2(0f, 170f), new Vector2(480f, 60f), 34, TextAnchor.MiddleCenter);
        return menu;
    }

    private static void Button(GameObject menu, string label, float y, Action onClick) =>
        UiFactory.Button(menu.Transform, label, new Vector2(0f, y), new Vector2(360f, 64f), 24).Clicked.AddBinding(onClick);

    /// <summary>The preview's crash key: F9 logs an error, as a fault in the game would.</summary>
    public sealed class CrashKey : Behaviour
    {
        protected override void Update()
        {
            if (EngineInput.GetKeyDown(KeyCode.F9)) Log.Error(CrashKeyMessage);
        }
    }
}
