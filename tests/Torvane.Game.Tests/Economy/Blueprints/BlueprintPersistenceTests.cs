/*
 * Plays the blueprint economy against a preference file on disk and checks that it survives a
 * restart. Start opens the file, sets clock and crafting services and loads the game; Restart
 * leaves the scene, resets the process state and calls Start on the same folder. Economy takes a
 * snapshot of the kept GlobalVars fields, so a test compares the one before with the one after.
 * The tests cover a full round of play, a version 9 store, times written under other cultures, a
 * cloud copy and an unreadable time.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy.BlackMarket;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;
using Torvane.Game.Tests.Economy.Crafting;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Economy.Blueprints;

/// <summary>The whole blueprint economy through the preference file on disk, reopened as a new process would.</summary>
public sealed class BlueprintPersistenceTests : ShellTest
{
    private static readonly DateTime Noon = new(2024, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-blueprints-").FullName;
    /// <summary>
    /// Tests here change the current culture, so the one found at the start is kept and put back in
    /// Dispose.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private DateTime _now = Noon;
    private FakeCraftingServices _services = new();

    /// <summary>The fields this economy keeps (the balances, the reel, the market, the crafting and the pieces).</summary>
    private static readonly string[] Kept =
    [
        "_goldCurrencyCurrent", "_diamondCurrencyCurrent", "_reelSpinNum", "reelSpinsMade", "reelSpinsMadeForManipulation", "blueprintsTimerLastTime",
        "blueprintsReelChoosed", "blackMarketTimerLastTime", "blackMarketChoosedObjectsToSell", "craftingBlueprintsTimerStartTime", "craftingBlueprintName",
        "craftingBlueprintIsAdWatched", "basicBlueprintsCollected", "rareBlueprintsCollected", "epicBlueprintsCollected", "uniqueBlueprintsCollected",
        "skinsNewlyUnlockedArr", "mapsNewlyUnlockedArr",
    ];

    public override void Dispose()
    {
        base.Dispose();
        CultureInfo.CurrentCulture = _culture;
        CraftingServices.Current = null!;
        // The file store is replaced before its folder is deleted, so that no later write goes to
        // a file that is gone.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Store, clock and services are set before LoadGame, because loading reads the preferences
    /// from whichever store is current. The clock reads _now at each call, so time moved by a test
    /// carries over a restart.
    /// </summary>
    private void Start()
    {
        PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(_folder, "prefs.json"));
        GlobalVars.UtcNow = () => _now;
        // A new fake for each start, so nothing asked before a restart is still waiting. The
        // device clock differs from the server's by 40 seconds, which the crafting time has to
        // cope with.
        _services = new FakeCraftingServices { DeviceMinusServer = TimeSpan.FromSeconds(40) };
        CraftingServices.Current = _services;
        LoadGame();
    }

    /// <summary>
    /// Loads an empty scene and runs two frames first, so the old scene is gone before the process
    /// state is reset. The folder stays, so Start reads back what was saved in prefs.json.
    /// </summary>
    private void Restart()
    {
        SceneManager.LoadScene(ShellTestEmpty);
        Frame(2);
        RestartProcess();
        Start();
    }

    private const string ShellTestEmpty = "EmptyForRestart";

    /// <summary>
    /// Sorted by key, so two snapshots compare in the same order. A name in Kept that matches no
    /// GlobalVars key drops out without an error, so a renamed field must be renamed there as well.
    /// </summary>
    private static SortedDictionary<string, string> Economy() =>
        new(StateSnapshot.Take(byMeaning: true).Where(kv => Kept.Any(k => kv.Key == "GlobalVars." + k)).ToDictionary(kv => kv.Key, kv => kv.Value));

    private SlotMachineReel OpenSlotMenu()
    {
        SceneManager.LoadScene(SceneNames.SlotMenu);
        // Waits until the reel has started, because it has no dealt cards to look at before that.
        // The extra frame afterwards lets the rest of the menu settle.
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<SlotMachineReel>() is { IsStarted: true }, 60));
        Frame();
        return Single<SlotMachineReel>();
    }

    private CraftingBlueprintsController Crafting()
    {
        var controller = new GameObject("Crafting").AddComponent<CraftingBlueprintsController>();
        CraftingPanel.Build(new GameObject("Strip").Transform, controller);
        controller.CreateMe(null!);
        Frame();
        // The fake service answers when the test tells it to, here with the test clock as the
        // time. A crafting started later needs an answer of its own.
        _services.Answer(_now);
        return controller;
    }

    [Fact]
    public void Pieces_balances_deck_offers_and_a_running_crafting_are_as_they_were_after_a_restart()
    {
        TestScene(ShellTestEmpty);
        Start();
        // Enough gold and diamonds for the spin and the purchase below, so neither is refused for
        // lack of money.
        GlobalVars.goldCurrencyCurrent = 5_000_000;
        GlobalVars.diamondCurrencyCurrent = 40;
        var reel = OpenSlotMenu();
        EngineObject.FindObjectsOfType<BuySpins>().Single(b => b.spinValueToBuy == 1).buySpins();
        reel.SpinTheReel();
        Assert.True(Host.RunUntil(() => !reel.theReelIsSpinning, 60 * 15));
        Frame(3);
        // The record is fetched before the win window is closed, since the reel deals again
        // afterwards and the pointed card may then be another.
        var won = reel.BlueprintPointedObj!.GetComponent<BlueprintRepresenter>()!.WonBlueprint!;
        Single<BlueprintWonController>().closeClicked();
        Single<BlueprintWonController>().closeClicked();
        Frame();

        Single<ReelTabsController>().tabButtonClicked(1);
        Frame(30);
        var market = Single<BlackMarketController>();
        // A card that is sold out or out of stock could not be bought, and the gold check below
        // would then fail.
        var card = market.BlackMarketObjectsArr.First(c => !c.isCardSoldOut && !c.isCardOutOfStock && c._blueprintClass != Blueprint_Class.Unique);
        card.onPressed();
        Frame();
        // Read after the spin was bought and just before the purchase, so the difference is the
        // card's price alone.
        int gold = GlobalVars.goldCurrencyCurrent;
        market.BlackMarketBuyItemsPopUpControllerInst!.BuyButton_Pressed();
        Assert.Equal(gold - card.currentPriceForTheBlueprints, GlobalVars.goldCurrencyCurrent);
        Assert.Empty(GlobalVars.blueprintsReelChoosed);                         // the purchase voids the reel's positions
        market.BlackMarketBuyItemsPopUpControllerInst.continueButtonPressed();
        Single<ReelTabsController>().tabButtonClicked(0);
        Frame(30);
        // Going back to the reel tab deals a full new set, one entry for each slot.
        Assert.Equal(SlotMenuScreens.SlotCount, GlobalVars.blueprintsReelChoosed.Count);

        var panel = Crafting();
        var data = Single<BlueprintDataClass>();
        // Taken from the to-win list, so the skin is not complete yet and can be crafted.
        string crafted = data.EpicBlueprintsToWinArr.First(b => b.TypeOfTheBlueprint == Blueprint_Type.WeaponSkin).UniqueNameOfTheBlueprint;
        panel.changeSkinViewing(crafted);
        panel.StartFinishButtonClicked();
        _services.Answer(_now);
        Assert.Equal(crafted, GlobalVars.craftingBlueprintName);
        Frame();
        // Seven minutes pass before the quit, so the time left after the restart shows that the
        // start time was kept and not set anew.
        _now = _now.AddMinutes(7);

        // Quit now: the deck dealt after the win, the offers, the crafting and every piece are in the file.
        Assert.NotEmpty(GlobalVars.blueprintsReelChoosed);
        // Snapshot, deck and offers are copied now, because the restart replaces the state in
        // GlobalVars they are compared with.
        var before = Economy();
        var deck = GlobalVars.blueprintsReelChoosed.ToList();
        var offers = GlobalVars.blackMarketChoosedObjectsToSell.Select(o => string.Join("***", o)).ToList();
        // A money card has no pieces to keep, and 0 skips the check on its record further down.
        // For other cards the count is read after the purchase, which may have added to the same
        // record.
        int pieces = won.TypeOfTheBlueprint == Blueprint_Type.MoneyCard ? 0 : won.blueprintsCollected;
        Restart();
        Assert.Equal(before, Economy());

        var reopened = OpenSlotMenu();
        // Opening the menu with a stored deck must show that deck and not deal a new one. The
        // slots are then compared with it entry by entry, as class, number and multiplier joined
        // by ***.
        Assert.Equal(deck, GlobalVars.blueprintsReelChoosed);
        var shown = reopened.SlotsInNumberOrder.Select(s => s.GetComponent<BlueprintRepresenter>()!).ToList();
        Assert.Equal(deck, shown.Select(c => c.blueprintClass + "***" + c.blueprintNumber + "***" + c.blueprintMultiplierValue));
        var records = Single<BlueprintDataClass>();
        if (pieces > 0) Assert.Equal(pieces, records.Find(won.ClassOfTheBlueprint, won.UniqueNameOfTheBlueprint)!.blueprintsCollected);
        Single<ReelTabsController>().tabButtonClicked(1);
        Frame(30);
        Assert.Equal(offers, GlobalVars.blackMarketChoosedObjectsToSell.Select(o => string.Join("***", o)));
        // The card bought before the restart must still be marked as sold, or it could be bought
        // again.
        Assert.Contains(Single<BlackMarketController>().BlackMarketObjectsArr, c => c.isCardSoldOut);

        var again = Crafting();
        Assert.Equal("Currently Crafting", again.InfoTextField!.Text);
        // Crafting this Epic skin takes 180 minutes: 10800 - 420 = 10380 seconds are left. The
        // range from 10378 to 10381 leaves room for the frames run and for rounding.
        Assert.InRange(again.CraftingBlueprintsTimerInst!.RemainingSeconds!.Value, 180 * 60 - 7 * 60 - 2, 180 * 60 - 7 * 60 + 1);
    }

    [Fact]
    public void A_version_9_store_loses_nothing_and_its_device_dated_periods_read_once()
    {
        TestScene(ShellTestEmpty);
        // The times below are written in the current culture's format, so the culture is fixed
        // before they are written and stays the same while they are read.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(_folder, "prefs.json"));
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        // The two piece lists differ in form: this count is passed through kriptirai and the next
        // one is plain text. Both have to arrive as ordinary counts, 3 and 4.
        PreferenceForms.SetStringArray("basicBlueprintsCollectedKriptiran", ["Glock_Basic_2***" + KriptiraneEasy.kriptirai("3")]);
        PreferenceForms.SetStringArray("epicBlueprintsCollectedArray", ["M4A1_Epic_1***4"]);
        PlayerPrefs.SetInt("reelSpinsMade", 7);
        PlayerPrefs.SetInt("reelSpinsMadeForManipulation", 3);
        PlayerPrefs.SetString("blueprintsTimerLastTime", Noon.AddMinutes(-4).ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.SetString("blackMarketTimerLastTime", Noon.AddHours(-2).ToString(CultureInfo.CurrentCulture));
        PreferenceForms.SetStringArray("blackMarketChoosedObjectsToSellArray", ["Basic***Glock***Glock_Basic_3", "Epic***Random***M4A1_Epic_2***AK47_Epic_1"]);
        PlayerPrefs.SetString("craftingBlueprintsTimerStartTime", Noon.AddMinutes(-30).ToString(CultureInfo.CurrentCulture));
        PlayerPrefs.SetString("craftingBlueprintName", "Glock_Rare_2");
        PlayerPrefs.SetInt("craftingBlueprintIsAdWatched", 1);
        // Start opens a new store on the same file, so the values must be on disk before it runs.
        PlayerPrefs.Save();
        Start();

        var data = BlueprintFixture.ContentData();
        Assert.Equal(3, data.Find(Blueprint_Class.Basic, "Glock_Basic_2")!.blueprintsCollected);
        Assert.Equal(4, data.Find(Blueprint_Class.Epic, "M4A1_Epic_1")!.blueprintsCollected);
        var reel = SlotMachine.ReelFixture.Reel(data);
        var timer = new GameObject("Timer").AddComponent<RefreshTimer>(t => t.SlotMachineReelInst = reel);
        timer.CallStart();
        // The period keeps its moment, four minutes before noon, but is now stored in the form
        // DateTimeParseToString writes.
        Assert.Equal(GlobalVars.DateTimeParseToString(Noon.AddMinutes(-4)), GlobalVars.blueprintsTimerLastTime);
        // 10 minutes less the 4 that have passed leaves 6 * 60 = 360 seconds.
        Assert.Equal(360, timer.RemainingSeconds);
        var market = new GameObject("Market").AddComponent<BlackMarketController>(m => m.blueprintDataClassInst = data);
        var marketTimer = new GameObject("MarketTimer").AddComponent<BlackMarketRefreshTimer>(t =>
        {
            // With a period of one day, two hours gone is well inside it, so the two stored offers
            // stay as they are.
            t.minutesToRefresh = 1440;
            t.BlackMarketControllerInst = market;
        });
        marketTimer.CallStart();
        Assert.Equal(GlobalVars.DateTimeParseToString(Noon.AddHours(-2)), GlobalVars.blackMarketTimerLastTime);
        Assert.Equal(2, GlobalVars.blackMarketChoosedObjectsToSell.Count);
        var crafting = Crafting();
        Assert.Equal(GlobalVars.DateTimeParseToString(Noon.AddMinutes(-30)), GlobalVars.craftingBlueprintsTimerStartTime);
        Assert.Equal("Currently Crafting", crafting.InfoTextField!.Text);
        Assert.Equal((7, 3), (GlobalVars.reelSpinsMade, GlobalVars.reelSpinsMadeForManipulation));

        var before = Economy();
        GlobalVars.SaveGameData();
        Restart();
        // The second load reads the times in their new form. An equal snapshot shows that they are
        // not converted a second time.
        Assert.Equal(before, Economy());
        Assert.Equal(10, PlayerPrefs.GetInt("GameDataVersionNum"));
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void Periods_written_under_any_culture_read_back_under_another(string culture)
    {
        TestScene(ShellTestEmpty);
        Start();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var data = BlueprintFixture.ContentData();
        var reel = SlotMachine.ReelFixture.Reel(data);
        // Opens with no period stored yet, so the timer writes its start now, under the culture
        // being tested. The market timer and the crafting do the same below.
        new GameObject("Timer").AddComponent<RefreshTimer>(t => t.SlotMachineReelInst = reel).CallStart();
        var market = new GameObject("Market").AddComponent<BlackMarketController>(m => m.blueprintDataClassInst = data);
        new GameObject("MarketTimer").AddComponent<BlackMarketRefreshTimer>(t => t.BlackMarketControllerInst = market).CallStart();
        var crafting = Crafting();
        crafting.changeSkinViewing("Glock_Basic_2");
        crafting.StartFinishButtonClicked();
        _services.Answer(_now);
        string[] stored = [GlobalVars.blueprintsTimerLastTime, GlobalVars.blackMarketTimerLastTime, GlobalVars.craftingBlueprintsTimerStartTime];
        // The text must already be readable under the culture that wrote it; the message shows the
        // text that is not.
        Assert.All(stored, s => Assert.True(GlobalVars.tryStringToDateTimeParse(s, out _), s));
        GlobalVars.SaveGameData();

        // Changed before the restart, so loading happens under a different culture from the one
        // that saved.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Restart();
        Assert.Equal(stored, new[] { GlobalVars.blueprintsTimerLastTime, GlobalVars.blackMarketTimerLastTime, GlobalVars.craftingBlueprintsTimerStartTime });
        _now = _now.AddMinutes(3);
        var data2 = BlueprintFixture.ContentData();
        var timer = new GameObject("Timer2").AddComponent<RefreshTimer>(t => t.SlotMachineReelInst = SlotMachine.ReelFixture.Reel(data2));
        timer.CallStart();
        // 3 of 10 minutes have passed, so 7 are left. A start time read wrongly would give another
        // number or begin a new period.
        Assert.Equal(7 * 60, timer.RemainingSeconds);
        Assert.Equal(stored[0], GlobalVars.blueprintsTimerLastTime);
    }

    [Fact]
    public void A_cloud_copy_leaves_the_device_s_economy_and_the_next_scene_applies_the_same_pieces()
    {
        TestScene(ShellTestEmpty);
        Start();
        var data = BlueprintFixture.ContentData();
        // The record is changed directly, and callSaveBlueprints brings its pieces into the stored
        // list before the snapshot is taken.
        data.Find(Blueprint_Class.Rare, "AK47_Rare_1")!.blueprintsCollected = 6;
        data.callSaveBlueprints();
        (GlobalVars.goldCurrencyCurrent, GlobalVars.diamondCurrencyCurrent, GlobalVars.reelSpinNum) = (123_456, 78, 9);
        GlobalVars.blueprintsReelChoosed = ["Basic***1***2"];
        GlobalVars.blackMarketChoosedObjectsToSell = [["Basic", "Glock", "Glock_Basic_2"]];
        (GlobalVars.craftingBlueprintName, GlobalVars.craftingBlueprintsTimerStartTime) = ("Glock_Rare_1", GlobalVars.DateTimeParseToString(_now));
        GlobalVars.SaveGameData();
        var before = Economy();

        // Another device's newer copy is taken whole, then the subset of every login.
        var copy = new Dictionary<string, string>
        {
            ["jsonSaveData"] = Torvane.Platform.WebServices.PlainJson.Write(new Torvane.Game.Services.Cloud.CloudDataJsonFormat()),
            ["savesMade"] = "900",
        };
        var cloud = new Torvane.Game.Services.Cloud.SaveDataForCloud();
        // The copy holds a default CloudDataJsonFormat, so a kept field taken from it would show
        // as a difference from the values set above. Its 900 saves are far above this device's
        // count, which makes it the newer one.
        cloud.loadSaveDataFromCloud(copy);
        cloud.loadImportantDataFromCloud(copy);
        Assert.Equal(before, Economy());
        // The restart shows that the copy did not reach the economy values in the file either.
        Restart();
        Assert.Equal(before, Economy());
        // New scene data takes its pieces from the stored list, so the 6 must come back without
        // any help from the old record.
        Assert.Equal(6, BlueprintFixture.ContentData().Find(Blueprint_Class.Rare, "AK47_Rare_1")!.blueprintsCollected);
    }

    [Fact]
    public void An_unreadable_stored_period_counts_as_unset()
    {
        TestScene(ShellTestEmpty);
        Start();
        // No date can be read from this text. The timer has to start a new period at the present
        // time and log a warning that quotes the text, but no error.
        GlobalVars.blueprintsTimerLastTime = "yesterday-ish";
        var reel = SlotMachine.ReelFixture.Reel(BlueprintFixture.ContentData());
        new GameObject("Timer").AddComponent<RefreshTimer>(t => t.SlotMachineReelInst = reel).CallStart();
        Assert.Equal(GlobalVars.DateTimeParseToString(_now), GlobalVars.blueprintsTimerLastTime);
        Assert.Contains(Messages(Torvane.Engine.Logging.LogLevel.Warning), w => w.Contains("yesterday-ish", StringComparison.Ordinal));
        Assert.Empty(Messages(Torvane.Engine.Logging.LogLevel.Error));
    }
}
