/*
 * Runs the older map chooser on its real scene, with the ad service replaced by the fixture's
 * Services. Each test calls Open, then acts as a player would: choosing a game mode refreshes the
 * plates and their lock marks, and choosing a map either loads it, offers a video first or turns
 * to the slot machine. What was chosen, unlocked or boosted is kept in the static GlobalVars, so
 * values that Open must see are set before it.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.OldMapChooser;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.OldMapChooser;

/// <summary>The older single-player screen: which maps are playable, the lock marks, the map choice and the boost offer.</summary>
public sealed class OldMapChooserTests : MenuFixture
{
    /// <summary>
    /// Null until Open has run, so Plate and Marks can only be used after it.
    /// </summary>
    private MainMenuController_old _screen = null!;
    /// <summary>
    /// True when this instance registered the slot scene itself. Dispose removes the scene only
    /// then, and so leaves a registration made elsewhere in place.
    /// </summary>
    private readonly bool _slotMenuStandIn;

    public OldMapChooserTests()
    {
        LoadGame();
        // An empty scene is enough here: the tests only check that it becomes the active one.
        SceneManager.RegisterScene(SceneNames.LoadingMenu, static () => { }, inBuildList: false);
        // The slot machine's own scene needs services this fixture has not made: an empty one stands in.
        _slotMenuStandIn = !SceneManager.IsRegistered(SceneNames.SlotMenu);
        if (_slotMenuStandIn) SceneManager.RegisterScene(SceneNames.SlotMenu, static () => { }, inBuildList: false);
    }

    public override void Dispose()
    {
        SceneManager.UnregisterScene(SceneNames.LoadingMenu);
        if (_slotMenuStandIn) SceneManager.UnregisterScene(SceneNames.SlotMenu);
        base.Dispose();
    }

    private void Open()
    {
        MainMenuOldScene.Build();
        Frames();
        _screen = EngineObject.FindObjectOfType<MainMenuController_old>()!;
    }

    private GameObject Plate(string name) => _screen.MapPlatesScrollerInst!.Transform.Find(name)!.GameObject;

    /// <summary>
    /// Counts the children by name, because Find would return one match and hide a duplicate mark.
    /// </summary>
    private int Marks(string plate) =>
        Enumerable.Range(0, Plate(plate).Transform.ChildCount).Count(i => Plate(plate).Transform.GetChild(i).GameObject.Name == MainMenuController_old.LockMarkName);

    [Fact]
    public void A_locked_plate_carries_one_lock_mark_however_often_the_maps_are_refreshed_until_its_blueprint_is_collected()
    {
        Open();
        // Dust is not playable from the start, so this plate gets a lock. The "_Night" ending does
        // not matter: the plate still belongs to the map "Dust".
        var dust = UiObjects.Create("MapPlate_Dust_Night", _screen.MapPlatesScrollerInst!);
        _screen.setGameModeChoosed("DefaultMatch");
        // A second refresh of the same plates; if marks were added without a check, the count
        // below would be 2.
        _screen.setGameModeChoosed("DeathMatch");
        Frames();
        Assert.Equal(1, Marks("MapPlate_Dust_Night"));
        Assert.True(dust.Transform.Find(MainMenuController_old.LockMarkName)!.GameObject.ActiveSelf);
        Assert.Equal(0, Marks("MapPlate_Hangar"));
        // A map still to come carries no lock mark either, so a missing mark does not mean that a
        // map can be played.
        Assert.Equal(0, Marks(MainMenuOldScene.PlatePrefix + MainMenuOldScene.ComingSoonMaps[0]));
        Assert.True(_screen.ChooseMapMenuInst!.ActiveSelf);
        Assert.False(_screen.SinglePlayerPopUpInst!.ActiveSelf);
        Assert.Equal(("DeathMatch", true), (GlobalVars.gameModeChoosed, GlobalVars.isSinglePlayer));

        // The map name is the blueprint's name up to its first "_"; an uncollected or other kind of blueprint unlocks nothing.
        var data = _screen.BlueprintDataClassInst!;
        data.BasicBlueprintsArr.Add(new Blueprint { UniqueNameOfTheBlueprint = "Dust_Basic_1", TypeOfTheBlueprint = Blueprint_Type.Map, isBlueprintCollected = true });
        data.RareBlueprintsArr.Add(new Blueprint { UniqueNameOfTheBlueprint = "Dust_Rare_1", TypeOfTheBlueprint = Blueprint_Type.Map, isBlueprintCollected = true });
        data.EpicBlueprintsArr.Add(new Blueprint { UniqueNameOfTheBlueprint = "Harbor_Epic_1", TypeOfTheBlueprint = Blueprint_Type.Map });
        data.BasicBlueprintsArr.Add(new Blueprint { UniqueNameOfTheBlueprint = "Canyon_Basic_1", TypeOfTheBlueprint = Blueprint_Type.WeaponSkin, isBlueprintCollected = true });
        _screen.setGameModeChoosed("DeathMatch");
        Frames();
        // "Dust_Basic_1" and "Dust_Rare_1" both shorten to "Dust", yet the map is listed once.
        Assert.Equal(1, _screen.unlockedMaps.Count(m => m == "Dust"));
        Assert.DoesNotContain("Harbor", _screen.unlockedMaps);
        Assert.DoesNotContain("Canyon", _screen.unlockedMaps);
        Assert.Equal(0, Marks("MapPlate_Dust_Night"));
    }

    [Fact]
    public void A_map_neither_default_nor_unlocked_changes_nothing_and_sends_the_player_to_the_slot_machine()
    {
        Open();
        // A recognisable earlier choice, so that the refusal can be seen to leave it alone.
        GlobalVars.mapChoosed = "Rampage";
        int saves = GlobalVars.savesMade;
        _screen.changeMapChoosed("Dust");
        Assert.Equal("Rampage", GlobalVars.mapChoosed);
        Assert.Equal(saves, GlobalVars.savesMade);
        Assert.Equal(SceneNames.SlotMenu, _screen.LoadingObjectInst!.levelName);
    }

    [Fact]
    public void A_newly_unlocked_maps_plate_wears_the_badge_each_time_the_chooser_opens()
    {
        // The full blueprint name is stored, and it still puts the badge on the plate of the map
        // "Hangar".
        GlobalVars.mapsNewlyUnlockedArr = ["Hangar_Basic_1"];
        Open();
        bool Badge(string map) => Plate(MainMenuOldScene.PlatePrefix + map).Transform.Find("NewMapBadge")!.GameObject.ActiveSelf;
        _screen.setGameModeChoosed("DeathMatch");
        Frames();
        Assert.True(Badge("Hangar"));
        Assert.False(Badge("Iraq"));
        Assert.NotNull(_screen.ChooseMapMenuInst!.GetComponent<Torvane.Game.Lobby.ChooseMapMenu>());
    }

    [Fact]
    public void Choosing_Hangar_takes_the_first_newly_unlocked_entry_naming_it_and_without_a_video_loads_the_map()
    {
        Open();
        GlobalVars.mapsNewlyUnlockedArr = ["Iraq", "Hangar_Basic_1", "Hangar"];
        int saves = GlobalVars.savesMade;
        _screen.changeMapChoosed("Hangar");
        // Only "Hangar_Basic_1" goes, being the first entry that names Hangar. The later "Hangar"
        // stays, so one choice uses up one entry.
        Assert.Equal(["Iraq", "Hangar"], GlobalVars.mapsNewlyUnlockedArr);
        Assert.Equal("Hangar", GlobalVars.mapChoosed);
        Assert.Equal(1, GlobalVars.savesMade - saves);
        Assert.False(_screen.ChooseMapMenuInst!.ActiveSelf);
        Assert.False(_screen.RewardedAdBeforeGamePopUp!.ActiveSelf);
        // The map does not load within the call itself; the loading scene is active after half a
        // second at most.
        Host.RunFor(0.5f);
        Assert.Equal(SceneNames.LoadingMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void With_a_video_ready_the_offer_shows_a_result_hides_the_double_coins_line_and_declining_clears_both_boosts()
    {
        Services.RewardedAd = true;
        Open();
        _screen.changeMapChoosed("Iraq");
        Assert.True(_screen.RewardedAdBeforeGamePopUp!.ActiveSelf);
        _screen.rewardedPopUpClicked();
        Assert.Equal(1, Services.Count("CallRewardedAd"));
        // Delivers the approval by method name, in place of a video watched to its end.
        _screen.GameObject.SendMessage("rewardedAdApproved");
        Assert.True(GlobalVars.trippleSinglePlayerExperience);
        Assert.True(_screen.RewardedAdDoubleInGameApprovedPopUp!.ActiveSelf);
        Assert.False(_screen.RewardedAdBeforeGamePopUp.Transform.Find(MainMenuController_old.DoubleCoinsChildName)!.GameObject.ActiveSelf);

        // Set by hand so that the assert below shows declining clears this boost too, and not just
        // the one the approval gave.
        GlobalVars.doubleInGameMoney = true;
        _screen.rewardedPopUpClosed();
        Assert.False(GlobalVars.trippleSinglePlayerExperience);
        Assert.False(GlobalVars.doubleInGameMoney);
        Host.RunFor(0.5f);
        Assert.Equal(SceneNames.LoadingMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Each step down in quality skips one more mip level, and each level halves the texture's
    /// sides: at Low, with 3 skipped, a 1024-pixel texture is used at 128.
    /// </summary>
    [Theory]
    [InlineData(QualitySettingsModes.Low, 3)]
    [InlineData(QualitySettingsModes.Medium, 2)]
    [InlineData(QualitySettingsModes.High, 1)]
    [InlineData(QualitySettingsModes.Ultra, 0)]
    public void The_screen_skips_one_mip_level_more_than_the_main_menu(QualitySettingsModes quality, int limit)
    {
        GlobalVars.qualitySettings = quality;
        GlobalVars.antialiasingSettings = AntialiasingSettingsModes.X4;
        Open();
        Assert.Equal(limit, QualitySettings.MasterTextureLimit);
        Assert.Equal(4, QualitySettings.AntiAliasing);
    }
}
