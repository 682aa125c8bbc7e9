/*
 * Checks AllWeaponsVisualData, the catalogue component that the rest of the game reaches through
 * its static Instance, and the material choice of a skin. Small catalogues built in code stand in
 * for the content files wherever exact names or counts matter, with loadAuthoredContent switched
 * off. BuildCatalogue flattens the nested categories and groups into one list per tier, and a test
 * that runs the component in a host shows that this waits until the saved game is loaded. The
 * remaining tests cover lookups, the second instance and the loading of real content.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class CatalogueTests : WeaponsTest
{
    /// <summary>
    /// The diffuse flag wins over every quality tested. Without it each level has its own path, and
    /// a value outside the enum, here 7, gets the same path as High.
    /// </summary>
    [Theory]
    [InlineData(QualitySettingsModes.Low, false, "d")]
    [InlineData(QualitySettingsModes.Medium, false, "bd")]
    [InlineData(QualitySettingsModes.High, false, "bs")]
    [InlineData(QualitySettingsModes.Ultra, false, "pbr")]
    [InlineData((QualitySettingsModes)7, false, "bs")]
    [InlineData(QualitySettingsModes.Ultra, true, "d")]
    [InlineData(QualitySettingsModes.High, true, "d")]
    public void A_skin_material_follows_the_quality_level(QualitySettingsModes quality, bool diffuse, string path)
    {
        GlobalVars.qualitySettings = quality;
        var info = new SkinMaterialInfo { Diffuse_path = "d", BumpedDiffuse_path = "bd", BumpedSpecular_path = "bs", PBR_path = "pbr" };
        Assert.Equal(path, info.getMaterial(diffuse));
    }

    [Fact]
    public void The_reward_picture_is_the_first_entry_of_its_type()
    {
        // Asked before any catalogue is set up, the static lookup answers null and does not throw.
        Assert.Null(AllWeaponsVisualData.returnRewardSprite(MissionRewardType.RareKey));
        var catalogue = UseTestCatalogue();
        catalogue.rewardsSpritesList.AddRange(
        [
            new RewardSpriteData { rewardType = MissionRewardType.RareKey, spriteOfReward = "first" },
            new RewardSpriteData { rewardType = MissionRewardType.RareKey, spriteOfReward = "second" },
        ]);
        Assert.Equal("first", AllWeaponsVisualData.returnRewardSprite(MissionRewardType.RareKey));
        // A type without an entry gives null too, even though the list is no longer empty.
        Assert.Null(AllWeaponsVisualData.returnRewardSprite(MissionRewardType.EpicCase));
    }

    [Fact]
    public void Flattening_visits_the_categories_in_their_fixed_order_then_groups_then_entries()
    {
        // The component is made without a game object, so no frame runs and the build happens only
        // where the test calls it.
        var c = new AllWeaponsVisualData { loadAuthoredContent = false };
        // Equipment is added first and Melee last, the reverse of where they must end up, so a
        // build that merely kept the order of adding would fail.
        TestCatalogue.Group(c.CommonWeapons, WeaponCategory.Equipment, WeaponModel.CT_Hands).allWeaponsForTheModel.Add(TestCatalogue.Entry("H_C_1", WeaponModel.CT_Hands, 1, 0, 0));
        TestCatalogue.Group(c.CommonWeapons, WeaponCategory.Assault, WeaponModel.AK47).allWeaponsForTheModel.AddRange(
            [TestCatalogue.Entry("A_C_1", WeaponModel.AK47, 1, 0, 0), TestCatalogue.Entry("A_C_2", WeaponModel.AK47, 1, 0, 0)]);
        TestCatalogue.Group(c.CommonWeapons, WeaponCategory.Assault, WeaponModel.M4A1).allWeaponsForTheModel.Add(TestCatalogue.Entry("M_C_1", WeaponModel.M4A1, 1, 0, 0));
        TestCatalogue.Group(c.CommonWeapons, WeaponCategory.Snipers, WeaponModel.Scout).allWeaponsForTheModel.Add(TestCatalogue.Entry("S_C_1", WeaponModel.Scout, 1, 0, 0));
        TestCatalogue.Group(c.CommonWeapons, WeaponCategory.Pistol, WeaponModel.Glock).allWeaponsForTheModel.Add(TestCatalogue.Entry("G_C_1", WeaponModel.Glock, 1, 0, 0));
        TestCatalogue.Group(c.CommonWeapons, WeaponCategory.Melee, WeaponModel.Melee, SubWeaponModel.Karambit).allWeaponsForTheModel.Add(TestCatalogue.Entry("K_C_1", WeaponModel.Melee, 1, 0, 0));
        c.weaponsAttachablesDataList.Add(TestCatalogue.Attachables(WeaponModel.AK47, SubWeaponModel.None, TestCatalogue.Combination("x", 1, 0, 0), TestCatalogue.Combination("y", 1, 0, 0)));
        c.weaponsAttachablesDataList.Add(TestCatalogue.Attachables(WeaponModel.Glock, SubWeaponModel.None, TestCatalogue.Combination("z", 1, 0, 0)));
        c.BuildCatalogue();
        c.BuildCatalogue(); // once only

        // The order is Melee, Pistol, Assault, Snipers, Equipment. Within Assault the AK47 group
        // comes with both its entries before the M4A1 group, as they were added. A second build
        // that added again would show each name twice.
        Assert.Equal(["K_C_1", "G_C_1", "A_C_1", "A_C_2", "M_C_1", "S_C_1", "H_C_1"], c.CommonWeaponsGeneratedList.Select(e => e.uniqueName));
        Assert.Empty(c.RareWeaponsGeneratedList);
        Assert.Equal(["x", "y", "z"], c.AllWeaponsAttachablesCombinations.Select(e => e.uniqueNameOfAttachableCombination));
        AllWeaponsVisualData.Instance = c;
        Assert.Null(c.FindWeapon("A_R_1")); // a tier with no entries finds nothing
    }

    [Fact]
    public void The_catalogue_waits_for_the_saved_state_then_loads_the_cases_and_the_owned_weapons()
    {
        using var host = new HeadlessHost();
        // The list is static, so cases left by an earlier test are cleared before the services
        // start.
        GlobalVars.allCasesWithWeaponsOwnedURL = [];
        var services = new GameObject("WeaponServices");
        var cases = services.AddComponent<CasesWithWeaponsController>();
        var owned = services.AddComponent<WeaponsOwnedData>();
        var prepared = TestCatalogue.Build();
        // The prepared tiers and the two receivers go in through the setup callback, so the counts
        // below come from test data and not from the content files.
        var catalogue = services.AddComponent<AllWeaponsVisualData>(c =>
        {
            c.loadAuthoredContent = false;
            c.BaseWeapons = prepared.BaseWeapons;
            c.CommonWeapons = prepared.CommonWeapons;
            c.RareWeapons = prepared.RareWeapons;
            c.EpicWeapons = prepared.EpicWeapons;
            c.SpecialWeapons = prepared.SpecialWeapons;
            c.weaponsAttachablesDataList = prepared.weaponsAttachablesDataList;
            c.CasesWithWeaponsControllerInst = cases;
            c.WeaponsOwnedDataInst = owned;
        });
        Assert.Same(catalogue, AllWeaponsVisualData.Instance);
        // Several frames pass without a loaded game, and neither the catalogue nor the owned
        // weapons may appear. This guards against a build that is merely late by a frame.
        host.RunFrames(3);
        Assert.False(catalogue.IsCatalogueBuilt);
        Assert.Empty(owned.weaponsOwnedList);

        // The preferences must be written before LoadGame, which reads them. After that a single
        // frame is enough for the catalogue, the cases and the owned weapons.
        PrepareStoredCase();
        LoadGame();
        host.RunFrame();
        Assert.True(catalogue.IsCatalogueBuilt);
        Assert.Single(cases.allCasesList);
        Assert.Equal(15, cases.rentedCaseWeapons!.containingWeapons.Count);
        // The expected count is taken from the default choices, so a change to the defaults needs
        // no change here.
        Assert.Equal(GlobalVars.weaponsChoosedToPlayWithDefault.Count, owned.weaponsOwnedList.Count);
        Assert.True(GlobalVars.OwnedCaseRecordsLoaded && GlobalVars.OwnedWeaponRecordsLoaded);
    }

    /// <summary>
    /// Stores one owned Rare case as a saved game would hold it. In the record the keys stay plain
    /// and only the values are enciphered; the number of cases sits in a separate preference, with
    /// its own encoding, and must agree with the one record written here.
    /// </summary>
    private static void PrepareStoredCase()
    {
        Torvane.Engine.Storage.PlayerPrefs.SetInt("GameDataVersionNum", 10);
        Torvane.Engine.Storage.PlayerPrefs.SetString("allCasesWithWeaponsOwnedURL",
            "?CaseType=" + KriptiraneShort.kriptirai("Rare") + "?wpnNm=" + KriptiraneShort.kriptirai("AK47_R_Tiger_1"));
        Torvane.Engine.Storage.PlayerPrefs.SetString("rareCasesNumKrip", GlobalVars.EncipherCount(1));
    }

    [Fact]
    public void A_second_catalogue_destroys_itself_and_leaves_the_first_unchanged()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<AllWeaponsVisualData>(c => c.loadAuthoredContent = false);
        first.allWeaponStickersDataList.Add(new StickerData { uniqueNameOfSticker = "kept" });
        var secondObject = new GameObject("second");
        secondObject.AddComponent<AllWeaponsVisualData>(c => c.loadAuthoredContent = false);
        host.RunFrame();
        // The variable still holds a reference, so this is true only through the engine's own ==,
        // which treats a destroyed object as null. Assert.Null would look at the reference and
        // fail.
        Assert.True(secondObject == null);
        Assert.Same(first, AllWeaponsVisualData.Instance);
        Assert.Equal("kept", first.allWeaponStickersDataList.Single().uniqueNameOfSticker);
    }

    [Fact]
    public void Created_without_prepared_data_it_reads_the_game_content()
    {
        using var host = new HeadlessHost();
        // No callback and no frame: the content must already be there when AddComponent returns.
        var catalogue = new GameObject("catalogue").AddComponent<AllWeaponsVisualData>();
        Assert.NotEmpty(catalogue.CommonWeapons.AssaultWeapons);
        Assert.NotEmpty(catalogue.allWeaponStickersDataList);
        // Filled lists alone do not prove a clean load, so the log is searched for errors from the
        // catalogue as well.
        Assert.DoesNotContain(Messages(Torvane.Engine.Logging.LogLevel.Error), m => m.StartsWith("Weapon catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_by_name_model_and_index()
    {
        var c = UseTestCatalogue();
        Assert.Equal(WeaponModel.Glock, c.BaseWeaponOfModel(WeaponModel.Glock)!.modelOfTheWeapon);
        // A model without a base weapon in the test catalogue gives null, as do the other lookups
        // that find nothing.
        Assert.Null(c.BaseWeaponOfModel(WeaponModel.FragGrenade));
        Assert.Equal(20, c.FindCombination("AK47_Att_Silencer")!.bpMultiplier_to);
        Assert.Equal(2, c.AttachablesOf(WeaponModel.AK47, SubWeaponModel.None)!.weaponsAttachablesCombinationList.Count);
        Assert.Null(c.AttachablesOf(WeaponModel.Melee, SubWeaponModel.Karambit));
        // Both ends of the index are checked: 3 lies past the test catalogue's stickers and -1
        // before them.
        Assert.Null(c.StickerAt(3));
        Assert.Null(c.StickerAt(-1));
        // The expected value is 2 + 4 × 2 = 10, left as a sum to show its parts. The tier is
        // handed over separately from the weapon entry.
        Assert.Equal(2f + 4f * 2f, c.MaxBattlePointsMultiplier(c.FindWeapon("AK47_S_Gold_1")!, c.FindCombination("AK47_Att_Silencer"), WeaponTier.Special));
    }
}
