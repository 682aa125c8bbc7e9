using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;

namespace Torvane.Game.Weapons;

/// <summary>
/// The weapon catalogue: every weapon that can exist, per tier, with the attachable
/// combinations, stickers, silhouettes and reward pictures. One instance for the whole run,
/// kept across scene loads. Its authored data comes from <c>content/weapons</c> when it is
/// created; once the saved state is loaded it flattens the tiers and then has the stored cases
/// and the owned weapons loaded. Read-only afterwards.
/// </summary>
public partial class AllWeaponsVisualData : Behaviour
{
    private static AllWeaponsVisualData? _instance;

    /// <summary>The single catalogue; none until it has been created.</summary>
    public static AllWeaponsVisualData? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    /// <summary>Every sticker of the game; a sticker is identified by its index here. The order never changes.</summary>
    public List<StickerData> allWeaponStickersDataList = new();

    /// <summary>The attachable combinations per model and sub-model.</summary>
    public List<WeaponAttachablesForModel> weaponsAttachablesDataList = new();

    public AllWeaponsFromAllTiers BaseWeapons = new();
    public AllWeaponsFromAllTiers CommonWeapons = new();
    public AllWeaponsFromAllTiers RareWeapons = new();
    public AllWeaponsFromAllTiers EpicWeapons = new();
    public AllWeaponsFromAllTiers SpecialWeapons = new();

    /// <summary>The case store whose stored cases are loaded at start (the single store when unset).</summary>
    public CasesWithWeaponsController? CasesWithWeaponsControllerInst;

    /// <summary>The owned weapons built at start (the single component when unset).</summary>
    public WeaponsOwnedData? WeaponsOwnedDataInst;

    public List<WeaponModelAndSiluetteSprite> weaponsAndSiluettesList = new();
    public List<RewardSpriteData> rewardsSpritesList = new();

    // The flattened tiers: category order, then model group, then entry. Built once at start.
    public List<WeaponVisualData> BaseWeaponsGeneratedList = new();
    public List<WeaponVisualData> CommonWeaponsGeneratedList = new();
    public List<WeaponVisualData> RareWeaponsGeneratedList = new();
    public List<WeaponVisualData> EpicWeaponsGeneratedList = new();
    public List<WeaponVisualData> SpecialWeaponsGeneratedList = new();

    /// <summary>Every combination of every model, flattened at start.</summary>
    public List<WeaponAttachablesCombination> AllWeaponsAttachablesCombinations = new();

    /// <summary>Read the authored data from the content folder when created (off for prepared catalogues).</summary>
    public bool loadAuthoredContent = true;

    /// <summary>The flattened lists have been built (start sequence past its wait).</summary>
    public bool IsCatalogueBuilt { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true)) return;
        if (loadAuthoredContent && !HasAuthoredWeapons()) LoadAuthoredContent();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        StartCoroutine(checkIsSaveLoaded());
    }

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    /// <summary>
    /// The start sequence: waits frame by frame until the saved state has been loaded, flattens
    /// the tiers and the combinations, then loads the stored cases and the owned weapons.
    /// </summary>
    public IEnumerator checkIsSaveLoaded()
    {
        // The load flag itself is re-armed by every save, so a save between the load and this
        // test would hold the catalogue back for good; wait for the first load instead.
        while (!GlobalVars.IsGameDataLoaded) yield return null;
        BuildCatalogue();
        (CasesWithWeaponsControllerInst ?? CasesWithWeaponsController.Instance)?.loadCasesWithWeapons();
        (WeaponsOwnedDataInst ?? WeaponsOwnedData.Instance)?.loadAllWeaponsOwned();
    }

    /// <summary>Flattens the five tiers and the combinations once.</summary>
    public void BuildCatalogue()
    {
        if (IsCatalogueBuilt) return;
        generateBaseWeaponsList();
        generateCommonWeaponsList();
        generateRareWeaponsList();
        generateEpicWeaponsList();
        generateSpecialWeaponsList();
        generateAllWeaponsAttachablesCombinationsList();
        IsCatalogueBuilt = true;
    }

    public void generateBaseWeaponsList() => Flatten(BaseWeapons, BaseWeaponsGeneratedList);
    public void generateCommonWeaponsList() => Flatten(CommonWeapons, CommonWeaponsGeneratedList);
    public void generateRareWeaponsList() => Flatten(RareWeapons, RareWeaponsGeneratedList);
    public void generateEpicWeaponsList() => Flatten(EpicWeapons, EpicWeaponsGeneratedList);
    public void generateSpecialWeaponsList() => Flatten(SpecialWeapons, SpecialWeaponsGeneratedList);

    public void generateAllWeaponsAttachablesCombinationsList()
    {
        foreach (var forModel in weaponsAttachablesDataList)
            if (forModel != null) AllWeaponsAttachablesCombinations.AddRange(forModel.weaponsAttachablesCombinationList);
    }

    private static void Flatten(AllWeaponsFromAllTiers tier, List<WeaponVisualData> into)
    {
        foreach (var category in tier.CategoryListsInOrder())
            foreach (var group in category)
                if (group != null) into.AddRange(group.allWeaponsForTheModel);
    }

    /// <summary>The picture of the first reward entry of that type on the single catalogue; null when none.</summary>
    public static string? returnRewardSprite(MissionRewardType typeOfReward)
    {
        var catalogue = Instance;
        if (catalogue is null) return null;
        foreach (var entry in catalogue.rewardsSpritesList)
            if (entry.rewardType == typeOfReward) return entry.spriteOfReward;
        return null;
    }

    private bool HasAuthoredWeapons()
    {
        foreach (var tier in (AllWeaponsFromAllTiers[])[BaseWeapons, CommonWeapons, RareWeapons, EpicWeapons, SpecialWeapons])
            foreach (var category in tier.CategoryListsInOrder())
                if (category.Count > 0) return true;
        return false;
    }

    private void LoadAuthoredContent()
    {
        try
        {
            var loaded = Startup.StartupPrefetch.WeaponCatalogue.Take();
            // The entries that read are used; the rest are skipped, all told in one entry.
            if (loaded.Problems.Count > 0)
                Log.Warning($"Weapon catalogue: {loaded.Problems.Count} problem(s), those entries are skipped:\n" + string.Join("\n", loaded.Problems));
            loaded.ApplyTo(this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Weapon catalogue could not be read: " + e.Message);
        }
    }
}
