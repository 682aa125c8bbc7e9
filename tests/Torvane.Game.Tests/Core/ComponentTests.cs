/*
 * Exercises the scene components that wrap the game state, with a headless host running frames in
 * place of a real game loop. A component is attached to a GameObject, one frame is run, and the
 * result is read from the static GlobalVars or PlayerPrefs. That state is process-wide, so the
 * base class resets it around each test.
 */
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

public sealed class ComponentTests : GameStateTest
{
    private readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_load_component_loads_when_its_scene_starts_and_offers_save()
    {
        // A version 9 store includes the block that holds the difficulty; 3 differs from the fresh
        // default of 1, so the assert proves a real read.
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetInt("difficultyChoosed", 3);
        GameObject? seenBefore = null;
        SceneManager.RegisterScene("StartScene", () =>
        {
            seenBefore = new GameObject("loader");
            seenBefore.AddComponent<LoadAndSaveGameData>();
        }, inBuildList: false);
        SceneManager.LoadScene("StartScene");
        _host.RunFrame();

        Assert.False(GlobalVars.doWeNeedToMakeALoad);
        Assert.Equal(3, GlobalVars.difficultyChoosed);
        var component = seenBefore!.GetComponent<LoadAndSaveGameData>()!;
        GlobalVars.difficultyChoosed = 2;
        component.saveGameData();
        Assert.Equal(2, PlayerPrefs.GetInt("difficultyChoosed"));
        component.deleteGameData();
        Assert.True(PlayerPrefs.HasKey("difficultyChoosed"));
        component.loadGameData();
        Assert.Equal(2, GlobalVars.difficultyChoosed);
        SceneManager.UnregisterScene("StartScene");
    }

    [Fact]
    public void The_reset_component_clears_the_single_player_boosts()
    {
        GlobalVars.doubleInGameMoney = true;
        GlobalVars.trippleSinglePlayerExperience = true;
        new GameObject("reset").AddComponent<ResetGlobalVars>();
        _host.RunFrame();
        Assert.False(GlobalVars.doubleInGameMoney);
        Assert.False(GlobalVars.trippleSinglePlayerExperience);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_sound_setting_sets_the_listener_volume(bool on, float volume)
    {
        // The opposite setting is applied first, so the expected volume must come from a change
        // and cannot be left over from an earlier state.
        GlobalVars.isSoundActivated = !on;
        GlobalVars.changeAllAudioListeners();
        GlobalVars.isSoundActivated = on;
        GlobalVars.changeAllAudioListeners();
        Assert.Equal(volume, AudioListenerVolume.Current);
    }
}
