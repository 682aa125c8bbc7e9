/*
 * Enters the main menu by building its screens and checks what the entry does to the player's
 * state, the graphics settings and the pop-ups. Tests prepare GlobalVars first, since the entry
 * reads it. Battle points are applied during the build itself, while the checks on settings, gift
 * and name run a frame before looking. Later events, such as a cloud merge or a developer message,
 * are raised by hand through Services. RestartProcess followed by a load separates what was stored
 * from what was only in memory.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>What every entry into the main menu does: battle points, graphics settings, gift, name.</summary>
public sealed class MainMenuEntryTests : MenuFixture
{
    public MainMenuEntryTests() => LoadGame();

    private static MainMenuScreens.Parts Enter()
    {
        var parts = MainMenuScreens.Build();
        return parts;
    }

    /// <summary>Records the messages a gift pop-up receives.</summary>
    private sealed class GiftProbe : Behaviour
    {
        /// <summary>
        /// Static because the pop-ups are created from the template out of the test's reach;
        /// GiftTemplate clears it so that entries from an earlier test don't count.
        /// </summary>
        public static readonly List<string> Seen = new();
        public void showNewPlayerRefund() => Seen.Add("new");
        public void showOldPlayerRefund() => Seen.Add("old");
        public void showCountryReward() => Seen.Add("country");
    }

    private static GameObject GiftTemplate()
    {
        GiftProbe.Seen.Clear();
        Resources.RegisterTemplate("Test/GiftPopUp", () =>
        {
            var go = new GameObject("Gift");
            go.AddComponent<GiftProbe>();
            return go;
        });
        return Resources.Load<GameObject>("Test/GiftPopUp")!;
    }

    [Fact]
    public void The_match_points_are_applied_reset_and_saved_and_a_level_up_opens_its_pop_up()
    {
        // The cases controller is created before the entry so that the level-up reward has a list
        // to land in.
        var cases = UseCasesController();
        // Starts at level 1 with 49 points; the two kills below add 1 each, so the entry ends at
        // 51 points and level 2.
        GlobalVars.SetBattlePointsState(1, 49f);
        GlobalVars.addBattlePoints(0f, 1, 0f);            // one multiplayer kill: 1 point
        GlobalVars.addBattlePoints(0f, 1, 0f);
        Assert.Equal(2f, GlobalVars.battlePointsEarnedCurrentGame);

        Enter();
        Assert.Equal(51f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(0f, GlobalVars.battlePointsEarnedCurrentGame);
        Assert.Equal(2, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        var popUp = Assert.Single(EngineObject.FindObjectsOfType<LevelUpPopUpController>());
        Assert.Equal(2, popUp.newLevelNumber);
        Assert.Single(cases.allCasesList);                 // level 2's "EpicCase"

        // Loading after a restart proves that the entry wrote the points and level to storage and
        // did not just change them in memory.
        RestartProcess();
        LoadGame();
        Assert.Equal(51f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(2, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
    }

    [Fact]
    public void An_entry_before_the_state_was_loaded_saves_only_once_it_is_loaded()
    {
        // Saving once puts a record and a savesMade count into the preferences, which gives the
        // comparisons below their baseline.
        GlobalVars.SaveGameData();
        int saves = PlayerPrefs.GetInt("savesMade");
        RestartProcess();                                   // a new run that has not loaded yet
        Enter();
        Frames(3);
        // A save at this point would write the state of a run that has loaded nothing over the
        // stored progress, so the count must stand still.
        Assert.Equal(saves, PlayerPrefs.GetInt("savesMade"));
        Assert.True(GlobalVars.LoadGameData());
        Frames();
        // The save held back is made in the frame after loading, and just once.
        Assert.Equal(saves + 1, PlayerPrefs.GetInt("savesMade"));
    }

    [Fact]
    public void Entering_twice_listens_once_so_one_level_up_opens_one_pop_up()
    {
        var parts = Enter();
        // Switching the object off and on runs its enabling step again. A second subscription left
        // behind would open two pop-ups for the single level-up below.
        parts.Controller.GameObject.SetActive(false);
        parts.Controller.GameObject.SetActive(true);
        GlobalVars.SetBattlePointsState(1, 50f);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(1f);
        Assert.Single(EngineObject.FindObjectsOfType<LevelUpPopUpController>());
    }

    /// <summary>
    /// The cap gives 30 frames per second and its absence 60. The texture limit falls from 2
    /// through 1 to 0 as quality rises, with High and Ultra both at 0, and the sample count follows
    /// the antialiasing mode alone.
    /// </summary>
    [Theory]
    [InlineData(true, QualitySettingsModes.Low, AntialiasingSettingsModes.X2, 30, 2, 2)]
    [InlineData(false, QualitySettingsModes.Medium, AntialiasingSettingsModes.X4, 60, 1, 4)]
    [InlineData(false, QualitySettingsModes.High, AntialiasingSettingsModes.X8, 60, 0, 8)]
    [InlineData(true, QualitySettingsModes.Ultra, AntialiasingSettingsModes.Off, 30, 0, 0)]
    public void The_saved_graphics_settings_reach_the_window_and_the_renderer(bool capped, QualitySettingsModes quality,
        AntialiasingSettingsModes aa, int fps, int textureLimit, int samples)
    {
        GlobalVars.isFPScappedTo30 = capped;
        GlobalVars.qualitySettings = quality;
        GlobalVars.antialiasingSettings = aa;
        // The fractions show that the size is cut to whole pixels: rounding would turn 1024.9 into
        // 1025, but 1024 is expected.
        GlobalVars.defaultResolution = new System.Numerics.Vector2(1024.9f, 600.2f);
        Enter();
        Frames();
        Assert.Equal(fps, Application.TargetFrameRate);
        Assert.Equal(textureLimit, QualitySettings.MasterTextureLimit);
        Assert.Equal(samples, QualitySettings.AntiAliasing);
        Assert.Equal((1024, 600), Screen.RequestedResolution);
        Assert.True(Screen.FullScreen);
    }

    [Fact]
    public void Without_a_recorded_screen_size_the_picture_keeps_following_the_window()
    {
        Enter();
        Frames();
        Assert.Null(Screen.RequestedResolution);
    }

    /// <summary>
    /// At 149 saves the player still counts as new and at 150 as old. A refund already given
    /// suppresses both panels, however low the count.
    /// </summary>
    [Theory]
    [InlineData(149, false, "new")]
    [InlineData(150, false, "old")]
    [InlineData(10, true, null)]
    public void The_gift_panel_depends_on_the_saves_made(int savesWhenOffered, bool given, string? panel)
    {
        // The entry saves before it offers the gift, and that save counts.
        GlobalVars.savesMade = savesWhenOffered - 1;
        // For the row with 150, savesMade starts at 149 and the entry's own save lifts it to 150
        // before the panel is chosen.
        GlobalVars.isRefundGivven = given;
        var template = GiftTemplate();
        var parts = Enter();
        // Assigning the prefab after the build is early enough, because the gift is offered in a
        // later frame.
        parts.Controller.refundPopUpPrefab = template;
        Frames();
        Assert.Equal(panel is null ? [] : new[] { panel }, GiftProbe.Seen);
    }

    [Theory]
    [InlineData("PlayerName", true)]
    [InlineData("Ann", false)]
    public void A_default_name_is_replaced_by_a_generated_one(string name, bool replaced)
    {
        // The default row leaves the field untouched, so the next check also proves that a loaded
        // fresh game starts with "PlayerName".
        if (name != "PlayerName") GlobalVars.playerName = name;
        Assert.Equal(name, GlobalVars.playerName);
        Enter();
        Frames();
        if (replaced) Assert.Matches("^Player[0-9]+$", GlobalVars.playerName);
        else Assert.Equal("Ann", GlobalVars.playerName);
    }

    [Fact]
    public void The_country_gift_follows_each_merge_until_it_was_given()
    {
        var template = GiftTemplate();
        // With the refund marked as given, the entry adds no "new" or "old" of its own to the
        // recorded messages.
        GlobalVars.isRefundGivven = true;
        GlobalVars.playerCountryCode = "BG";
        var parts = Enter();
        parts.Controller.refundPopUpPrefab = template;
        Frames();
        // The probe only records and never marks the reward as given, so both merges offer it.
        Services.CloudCopyMerged();
        Services.CloudCopyMerged();
        Assert.Equal(["country", "country"], GiftProbe.Seen);
        // Two separate stops are tried: first the flag with the country still BG, then another
        // country with the flag cleared. The count stays at 2 through both.
        GlobalVars.isCountryRewardGivven = true;
        Services.CloudCopyMerged();
        GlobalVars.isCountryRewardGivven = false;
        GlobalVars.playerCountryCode = "DE";
        Services.CloudCopyMerged();
        Assert.Equal(2, GiftProbe.Seen.Count);
    }

    [Fact]
    public void A_developer_message_opens_its_pop_up_with_the_text_and_an_empty_one_does_nothing()
    {
        Resources.RegisterTemplate(MainMenuController.MessageFromBackendPath, () =>
        {
            var go = new GameObject("MessageFromBackend");
            Torvane.Engine.UI.UiObjects.Create(MainMenuController.MessageTextObjectName, go).AddComponent<Torvane.Engine.UI.TextElement>();
            return go;
        });
        try
        {
            Enter();
            Frames();
            // No text has been set yet, so the event by itself must not open anything.
            Services.DeveloperMessageArrived();
            Assert.Null(GameObject.Find("MessageFromBackend(Clone)"));
            GlobalVars.backendMessageFromDevs = "Maintenance tonight";
            Services.DeveloperMessageArrived();
            var popUp = GameObject.Find("MessageFromBackend(Clone)")!;
            Assert.Contains("Maintenance tonight", Texts(popUp));
        }
        finally
        {
            Resources.Unregister(MainMenuController.MessageFromBackendPath);
        }
    }
}
