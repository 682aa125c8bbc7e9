using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Match;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Touch;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Modes;

/// <summary>
/// Makes a built map a match against bots when the match is a single-player one
/// (<see cref="GlobalVars.isSinglePlayer"/>) and the map is the scene loaded (a map opened on its
/// own keeps its free camera; a scene that builds a map inside calls <see cref="Build"/>): the
/// player and the HUD ("RootUI", with the bot-match menus), "LevelData", "DroppedWeaponsHolder",
/// "LoadingObject" (the loader, whose way back to the main menu cleans the kept match objects up)
/// and the director "SpawnManager" joined to all of them.
/// </summary>
public static class BotMatchScene
{
    private static bool _registered;

    /// <summary>What one bot match is made of.</summary>
    public sealed record Parts(GenericSpawnManager_modified Director, GameObject Player, GameObject Hud, LevelData Level, BotMatchHud.Parts Screens,
        LoadingComponent Loader);

    /// <summary>Raised after a bot match was set up on a map.</summary>
    public static event Action<Parts, BuiltMap>? Built;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        MapSceneBuilder.MapBuilt += OnMapBuilt;
    }

    // Only the map scene itself, reached through the loader, is a bot match: a scene that builds
    // a map inside it (the developers' ranges) makes its own match.
    private static void OnMapBuilt(BuiltMap map)
    {
        if (!GlobalVars.isSinglePlayer || SceneManager.ActiveSceneName != map.Name) return;
        Build(map);
    }

    /// <summary>Whether a map is played as a practice map (one bot at most, no countdown, no save at start).</summary>
    public static bool IsPracticeMap(string mapName) =>
        mapName == GenericSpawnManager_modified.PracticeMapName || GlobalVars.isDeveloperMapChoosed || GlobalVars.isInTutorialMode;

    public static Parts Build(BuiltMap map)
    {
        cx_Gameplay.Reset();
        // Opened alone, the match still dresses its weapons from the catalogue.
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        // The player's shots come from the single-player pool, whose bullets also hit bots.
        Match.Shooting.MatchPools.Prepare(singlePlayer: true);

        var first = map.CounterTerroristSpawns.FirstOrDefault();
        var (player, hud) = SinglePlayerMatch.Place(first?.Transform.Position ?? System.Numerics.Vector3.Zero, 0f);
        hud.Name = "RootUI";
        var screens = BotMatchHud.Complete(hud, player);

        var levelObject = new GameObject("LevelData");
        var level = levelObject.AddComponent<LevelData>();
        var dropped = new GameObject("DroppedWeaponsHolder");

        var directorObject = new GameObject(GenericSpawnManager_modified.ObjectName);
        var tuning = Enumerable.Range(1, 3).Select(BotTuning.For).ToArray();
        var director = directorObject.AddComponent<GenericSpawnManager_modified>(d =>
        {
            d.Team_1_Prefabs = BotTemplates.TemplatesOf(Side.CounterTerrorists);
            d.Team_2_Prefabs = BotTemplates.TemplatesOf(Side.Terrorists);
            d.playerInst = player;
            d.RootUI_inst = hud;
            d.LevelData_inst = levelObject;
            d.GameTimer_inst = screens.Clock;
            d.BuyMenuButtonInst = screens.BuyButton;
            d.DroppedWeaponsHolder = dropped;
            d.WeaponSwitcherControlInst = hud.GetComponent<WeaponSwitcherControl_SinglePlayer>();
            d.FreezeTimeMenuController_Inst = screens.FreezeTime;
            d.CT_Win_Sound = Resources.Load<AudioClip>("Sounds/Match/CT_Win");
            d.T_Win_Sound = Resources.Load<AudioClip>("Sounds/Match/T_Win");
            d.TimeOver_Sound = Resources.Load<AudioClip>("Sounds/Match/TimeOver");
            d.CT_RepresentPlayersHolderInst_Childs = screens.CtIcons;
            d.T_RepresentPlayersHolderInst_Childs = screens.TIcons;
            d.bot_defaultSpeeds = tuning.Select(t => t.DefaultSpeed).ToArray();
            d.bot_chaseSpeeds = tuning.Select(t => t.ChaseSpeed).ToArray();
            d.bot_engageSpeeds = tuning.Select(t => t.EngageSpeed).ToArray();
            d.isPracticeMap = IsPracticeMap(map.Name);
        });
        // A practice map's money has no end (9999999): the HUD does not count it.
        if (director.isPracticeMap) screens.Money.GameObject.SetActive(false);
        // The spectator camera a dead player of a round watches from, and his menu's buttons.
        var spectator = BotMatchSpectator.Create();
        spectator.watchingText = screens.Spectator.Watching;
        screens.Spectator.Previous.Clicked.AddBinding(spectator.Previous);
        screens.Spectator.Next.Clicked.AddBinding(spectator.Next);
        director.CT_SpecMenu_RepresentPlayersHolderInst_Childs = screens.Spectator.Strip.CtIcons.Select(i => i.GameObject).ToArray();
        director.T_SpecMenu_RepresentPlayersHolderInst_Childs = screens.Spectator.Strip.TIcons.Select(i => i.GameObject).ToArray();
        if (player.GetComponent<Match.Respawn.PlayerDeathReaction>() is { } death)
        {
            death.spectatorPlayerInst = spectator.GameObject;
            death.RootUI_Inst = screens.Shell;
        }
        screens.TeamMenu.SpawnManagerInst = director;
        screens.FreezeTime.SpawnManager_Inst = director;
        screens.Clock.LevelData_inst = levelObject;
        screens.Clock.SpawnManagerForBots = directorObject;
        // The bot match's buy lists and money line belong to this player.
        foreach (var list in hud.GetComponentsInChildren<CheckIfYouHaveMoneyForTheListedWeapons>(includeInactive: true)) list.playerInst = player;
        foreach (var payer in hud.GetComponentsInChildren<BuyMenuRepresentPlayerMoney>(includeInactive: true)) payer.playerInst = player;
        player.AddComponent<SetPlayerName>();
        hud.AddComponent<SceneScripts.FPSDisplay>();
        foreach (var holder in new[] { map.Team1SpawnParent, map.Team2SpawnParent })
            if (holder is not null)
                for (int i = 0; i < holder.Transform.ChildCount; i++)
                {
                    var spot = holder.Transform.GetChild(i).GameObject;
                    spot.AddComponent<BotSpawnPointRepresentation>();
                    // The player's respawner draws his side's tagged places; without them he stood at the
                    // first counter-terrorist place, facing the way the HUD was made, whatever his side.
                    if (spot.GetComponent<Torvane.Corvex.Health.cx_SpawnPoint>() is null) spot.AddComponent<Torvane.Corvex.Health.cx_SpawnPoint>();
                }

        var loadingObject = new GameObject(LoadingComponent.LoadingObjectName);
        var kept = loadingObject.AddComponent<DontDestroyPlayer>(k =>
        {
            k.playerInst = player;
            k.RootUI_Inst = hud;
            k.spectatorPlayerInst = spectator.GameObject;
            k.LevelData_Inst = levelObject;
            k.SpawnManager_Inst = directorObject;
            k.effectsAndDecalsChecker = Match.Shell.MatchSafetyNet.Place();
        });
        var loader = loadingObject.AddComponent<LoadingComponent>(l =>
        {
            l.levelName = SceneNames.MainMenu;
            l.DontDestroyPlayerInst = kept;
        });
        var parts = new Parts(director, player, hud, level, screens, loader);
        Built?.Invoke(parts, map);
        return parts;
    }
}
