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
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// Preview of the match shell, scene "MatchShellDemo": the developer map with a ladder, the local
/// player with the touch HUD (stored layout, look pad, joystick, buttons, texts, minimap) and the
/// in-match menus, and scripted avatars that run, climb, die into ragdolls and stand up again, with
/// name tags and radar marks, and a drop-down that tries the movement joystick's three forms. F9
/// logs an error on purpose, which shows the crash pop-up and uploads its screenshot to the backend.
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
        GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
        GlobalVars.isInTutorialMode = false;
        GlobalVars.isPlayerFreezed = false;
        cx_Gameplay.Reset();
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        BackendConnection.Create();
        var map = MapSceneBuilder.BuildScene("DeveloperMap");
        BuildLadder();
        cx_MPNetworkPlayer.RoomPlayers = static () => Names;

        var spawn = map?.CounterTerroristSpawns.FirstOrDefault()?.Transform.Position ?? new Vector3(-12f, 0f, 16f);
        var (player, hud) = SinglePlayerMatch.Place(spawn + new Vector3(0f, 0.1f, 0f), 180f);
        player.AddComponent<cx_MPLocalPlayer>(n => { n.ID = 1; n.TeamNumber = Side.CounterTerrorists.Number(); n.DontDestroyOnLoad = false; });
        player.AddComponent<CheckIsPlayerSeeingEnemy>();
        ControllerTypeList(hud);

        // Scripted avatars in front of the player: an ally who climbs, enemies who run and die.
        MatchShellAvatars.Create(CharacterSide.CounterTerrorist, 2, 1,
            [new(-9f, 0f, 10f), LadderFoot + new Vector3(0f, 0f, 0.9f), LadderFoot + new Vector3(0f, 4.2f, 0.9f), LadderFoot + new Vector3(0f, 0f, 0.9f), new(-12f, 0f, 9f)],
            climbFrom: 1, wearsCap: true);
        MatchShellAvatars.Create(CharacterSide.Terrorist, 3, 2, [new(-16f, 0f, 2f), new(-4f, 0f, 2f)], runs: true, dieEvery: 5f);
        MatchShellAvatars.Create(CharacterSide.Terrorist, 4, 2, [new(-10f, 0f, -2f), new(-18f, 0f, 5f), new(-6f, 0f, 4f)], dieEvery: 7f);
        MatchShellAvatars.Create(CharacterSide.Terrorist, 5, 2, [new(-2f, 0f, 6f), new(-14f, 0f, 6f)], runs: true, dieEvery: 9f);

        MatchSafetyNet.Place().AddComponent<CrashKey>();
        cx_Utility.LockCursor(false);
    }

    public const string ControllerTypeListName = "ControllerTypeList";

    /// <summary>
    /// The preview's choice of the movement joystick's form, the framework's drop-down bound to the
    /// navigator's <see cref="cx_CorvexMobileDemo.ChangeControllerType"/>; the next return to the HUD
    /// puts back the form the settings store.
    /// </summary>
    private static void ControllerTypeList(GameObject hud)
    {
        if (hud.GetComponent<cx_CorvexMobileDemo>() is not { } nav || nav.MainPanel_3D is not { } touch) return;
        var rt = UiFactory.Element(ControllerTypeListName, touch.Transform, Vector2.Zero, new Vector2(260f, 48f));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -150f);
        rt.GameObject.AddComponent<Image>(i => i.Color = UiFactory.ControlColor);
        var label = UiFactory.Caption(rt.Transform, "", 22, TextAnchor.MiddleCenter, UiFactory.LightText);
        var list = rt.GameObject.AddComponent<Torvane.Corvex.Mobile.cx_UIDropdownList>(d =>
        {
            d.Items = ["Dynamic Joystick", "Static Joystick", "Touch Pad"];
            d.CurrentItem = GlobalVars.movementJoystickIsStatic ? "Static Joystick" : "Dynamic Joystick";
            d.Label = label;
        });
        list.ChangeControl.AddListener(c => nav.ChangeControllerType((Torvane.Corvex.Mobile.cx_UIDropdownList)c));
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

    /// <summary>The preview's crash key: F9 logs an error, as a fault in the game would.</summary>
    public sealed class CrashKey : Behaviour
    {
        protected override void Update()
        {
            if (EngineInput.GetKeyDown(KeyCode.F9)) Log.Error(CrashKeyMessage);
        }
    }
}
