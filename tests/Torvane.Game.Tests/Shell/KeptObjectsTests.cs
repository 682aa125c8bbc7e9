/*
 * Checks which objects outlive a scene load and when they are removed, and how the registry in
 * GlobalFindObjects follows objects that come and go. BuildMatch makes a match scene out of eight
 * named objects, the holder that keeps them and a loader for the main menu. Tests load that scene,
 * leave it or load it again, and then count objects by name with Named. The registry tests create
 * players directly and compare static entries. Removal is checked after a frame has run, because
 * Destroy does not act at once.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Player;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Shell;

/// <summary>The kept single-player set, kept single objects and the registry of a match's objects.</summary>
public sealed class KeptObjectsTests : ShellTest
{
    private const string Match = "Test.SinglePlayerMatch";
    private const string Other = "Test.Other";

    /// <summary>
    /// The order matters: BuildMatch hands these to the holder by index, so a name moved here lands
    /// in another field.
    /// </summary>
    private static readonly string[] KeptNames =
        ["Player", "Spectator", "RootUI", "LevelData", "LoadAndSave", "SpawnManager", "GameTimer", "EffectsChecker"];

    /// <summary>A single-player match scene: the eight objects, their holder, and the loader named "LoadingObject".</summary>
    private static void BuildMatch()
    {
        var objects = KeptNames.Select(n => new GameObject(n)).ToArray();
        var holder = new GameObject("DontDestroyPlayer").AddComponent<DontDestroyPlayer>(h =>
        {
            h.playerInst = objects[0];
            h.spectatorPlayerInst = objects[1];
            h.RootUI_Inst = objects[2];
            h.LevelData_Inst = objects[3];
            h.LoadAndSave_Inst = objects[4];
            h.SpawnManager_Inst = objects[5];
            h.GameTimer_Inst = objects[6];
            h.effectsAndDecalsChecker = objects[7];
        });
        // The live holder together with the main menu as target makes this loader take the
        // clean-up scene on the way out.
        new GameObject(LoadingComponent.LoadingObjectName).AddComponent<LoadingComponent>(l =>
        {
            l.levelName = SceneNames.MainMenu;
            l.DontDestroyPlayerInst = holder;
        });
    }

    /// <summary>
    /// Goes through transforms because each object has one, and includes inactive objects, so a
    /// leftover that was merely switched off is still counted.
    /// </summary>
    private static GameObject[] Named(string name) =>
        EngineObject.FindObjectsOfType<Torvane.Engine.Transform>(includeInactive: true).Select(t => t.GameObject).Where(g => g.Name == name).ToArray();

    [Fact]
    public void The_kept_set_survives_loads_and_a_reloaded_match_removes_its_new_set_at_once()
    {
        TestScene(Match, BuildMatch);
        TestScene(Other);
        SceneManager.LoadScene(Match);
        Frame();
        var keeper = DontDestroyPlayer.Instance;
        var player = Named("Player").Single();

        SceneManager.LoadScene(Other);
        Frame();
        Assert.Same(player, Named("Player").Single());

        // This load builds eight new objects and a second holder. One object per name shows that a
        // set went, and the Same checks show that it was the new one.
        SceneManager.LoadScene(Match);
        Frame();
        Assert.Same(keeper, DontDestroyPlayer.Instance);
        Assert.Same(keeper, Single<DontDestroyPlayer>());
        foreach (var name in KeptNames) Assert.Single(Named(name));
        Assert.Same(player, Named("Player").Single());
    }

    [Fact]
    public void Leaving_a_match_for_the_main_menu_removes_the_set_clears_the_weapons_and_drops_the_gameplay_listeners()
    {
        LoadGame();
        TestScene(Match, BuildMatch);
        SceneManager.LoadScene(Match);
        Frame();
        GlobalVars.pistolWeaponTookWithSkin = "pistolCode";
        GlobalVars.currentWeaponURL = "code";
        // One filled slot is enough to show that the dictionary is really emptied.
        GlobalVars.weaponsPickedUp[GlobalVars.weaponsPickedUp.Keys.First()] = "picked";
        int pistolEvents = 0;
        GlobalVars.PistolWeaponHasBeenTaken += () => pistolEvents++;
        int kills = 0;
        PlayerSaveData.TerroristHasBeenKilled += () => kills++;

        // Drops the load of the match itself, so the list below holds only the way out.
        LoadedScenes.Clear();
        GameObject.Find(LoadingComponent.LoadingObjectName)!.SendMessage("LoadNextLevel");
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 300));

        Assert.Equal([SceneNames.LoadingMainMenu, SceneNames.MainMenu], LoadedScenes);
        foreach (var name in KeptNames) Assert.Empty(Named(name));
        Assert.True(DontDestroyPlayer.Instance == null);
        Assert.Equal("", GlobalVars.pistolWeaponTookWithSkin);
        // The listener was added before leaving and heard exactly one event, so clearing the
        // pistol still reaches gameplay listeners before they are dropped.
        Assert.Equal(1, pistolEvents);
        Assert.Equal("", GlobalVars.currentWeaponURL);
        Assert.All(GlobalVars.weaponsPickedUp.Values, v => Assert.Equal("", v));
        // The cleared dictionary must be a copy. Were it the shared empty one, the next weapon
        // picked up would be written into the template and later clears would bring it back.
        Assert.NotSame(GlobalVars.weaponsPickedUpEmpty, GlobalVars.weaponsPickedUp);
        // Raises the kill count after the clean-up; the listener added above must no longer hear
        // it.
        PlayerSaveData.TerroristsKilled++;
        Assert.Equal(0, kills);
    }

    /// <summary>
    /// DontDestroyObjectScript has no rule of one instance, unlike DontDestroyPlayer: the object
    /// kept from the first load and the one built by the second make two.
    /// </summary>
    [Fact]
    public void A_kept_object_survives_loads_and_loading_its_scene_again_adds_another()
    {
        TestScene(Match, () => new GameObject("Kept").AddComponent<DontDestroyObjectScript>());
        SceneManager.LoadScene(Match);
        Frame();
        SceneManager.LoadScene(Match);
        Frame();
        Assert.Equal(2, Named("Kept").Length);
    }

    [Fact]
    public void The_local_player_framework_parts_write_their_registry_entries_and_clear_them_when_they_go()
    {
        Assert.True(GlobalFindObjects.playerGameObjectInst == null);
        var player = CorvexTestPlayer.Create(Vector3.Zero);
        Frame();
        var handler = player.GetComponent<cx_FPPlayerEventHandler>();
        Assert.Same(player, GlobalFindObjects.playerGameObjectInst);
        Assert.Same(handler, GlobalFindObjects.playerFPPlayerEventHandlerInst);
        Assert.Same(player.GetComponent<cx_FPWeaponHandler>(), GlobalFindObjects.playerFPWeaponHandlerInst);
        Assert.Same(player.GetComponentInChildren<cx_FPCamera>(), GlobalFindObjects.cx_FPCameraInst);
        Assert.Same(player.GetComponent<cx_FPPlayerDamageHandler>(), GlobalFindObjects.cx_FPPlayerDamageHandlerInst);
        Assert.Same(handler, GlobalFindObjects.Live<cx_FPPlayerEventHandler>(GlobalFindObjects.playerFPPlayerEventHandlerInst));

        // A disabled weapon handler leaves its entry; a second player replaces the first and keeps its entries when the first goes.
        player.GetComponent<cx_FPWeaponHandler>()!.Enabled = false;
        // Checked without running a frame, so disabling the handler has to clear the entry at
        // once.
        Assert.Null(GlobalFindObjects.playerFPWeaponHandlerInst);
        var second = CorvexTestPlayer.Create(new Vector3(5, 0, 0));
        Frame();
        // The first player goes after the second has taken the entries. A part may clear an entry
        // only while the entry still points to that part; otherwise this removal would wipe the
        // second player's.
        EngineObject.Destroy(player);
        Frame();
        Assert.Same(second, GlobalFindObjects.playerGameObjectInst);
        Assert.Same(second.GetComponent<cx_FPPlayerEventHandler>(), GlobalFindObjects.playerFPPlayerEventHandlerInst);

        EngineObject.Destroy(second);
        Frame();
        // Assert.Null looks at the reference itself, so the entries must really be cleared and not
        // just point to a destroyed object.
        Assert.Null(GlobalFindObjects.playerGameObjectInst);
        Assert.Null(GlobalFindObjects.playerFPPlayerEventHandlerInst);
        Assert.Null(GlobalFindObjects.cx_FPCameraInst);
        Assert.Null(GlobalFindObjects.cx_FPPlayerDamageHandlerInst);
    }

    [Fact]
    public void A_registry_entry_of_a_removed_object_reads_as_empty()
    {
        var pool = new GameObject("BulletPool").AddComponent<DontDestroyObjectScript>();
        GlobalFindObjects.DefuseInfoControllerInst = pool;
        Assert.Same(pool, GlobalFindObjects.Live<DontDestroyObjectScript>(GlobalFindObjects.DefuseInfoControllerInst));
        // The entry is filled, but with another type, and Live answers null instead of throwing.
        Assert.Null(GlobalFindObjects.Live<AudioManager>(GlobalFindObjects.DefuseInfoControllerInst));

        EngineObject.Destroy(pool.GameObject);
        Frame();

        Assert.True(GlobalFindObjects.DefuseInfoControllerInst == null);
        // After the removal the entry still compares equal to null through the engine's operator;
        // Live turns that into a real null, which callers can use with ?. and ??.
        Assert.Null(GlobalFindObjects.Live<DontDestroyObjectScript>(GlobalFindObjects.DefuseInfoControllerInst));
    }
}
