namespace Torvane.Game.Weapons;

/// <summary>
/// The catalogue as read from its files, with the problems met and, for every record, where it
/// was authored (so that checks can name the file and the entry).
/// </summary>
public sealed class LoadedWeaponCatalogue
{
    public List<StickerData> Stickers { get; } = new();
    public List<WeaponAttachablesForModel> Attachables { get; } = new();
    public List<WeaponModelAndSiluetteSprite> Silhouettes { get; } = new();
    public List<RewardSpriteData> RewardSprites { get; } = new();
    public Dictionary<string, SkinMaterialInfo> Materials { get; } = new(StringComparer.Ordinal);

    public Dictionary<WeaponTier, AllWeaponsFromAllTiers> Tiers { get; } = new()
    {
        [WeaponTier.Base] = new(), [WeaponTier.Common] = new(), [WeaponTier.Rare] = new(),
        [WeaponTier.Epic] = new(), [WeaponTier.Special] = new(),
    };

    /// <summary>Problems of reading: unreadable files, undefined references, malformed vectors.</summary>
    public List<string> Problems { get; } = new();

    internal Dictionary<object, string> Origins { get; } = new(ReferenceEqualityComparer.Instance);
    internal Dictionary<WeaponTier, string> TierFileLabels { get; } = new();

    /// <summary>"file: what" for a record of this catalogue.</summary>
    public string OriginOf(object record) => Origins.TryGetValue(record, out var where) ? where : "(not from a file)";

    /// <summary>The file label of a tier ("content/weapons/tiers/rare.json").</summary>
    public string TierFileOf(WeaponTier tier) => TierFileLabels.TryGetValue(tier, out var label) ? label : tier + " tier";

    /// <summary>Every entry of a tier in the flattening order, with its group.</summary>
    public IEnumerable<(WeaponCategoryList group, WeaponVisualData entry)> EntriesOf(WeaponTier tier)
    {
        foreach (var category in Tiers[tier].CategoryListsInOrder())
            foreach (var group in category)
                foreach (var entry in group.allWeaponsForTheModel)
                    yield return (group, entry);
    }

    /// <summary>Puts this data into a catalogue component in place of its authored fields.</summary>
    public void ApplyTo(AllWeaponsVisualData catalogue)
    {
        catalogue.allWeaponStickersDataList = new List<StickerData>(Stickers);
        catalogue.weaponsAttachablesDataList = new List<WeaponAttachablesForModel>(Attachables);
        catalogue.BaseWeapons = Tiers[WeaponTier.Base];
        catalogue.CommonWeapons = Tiers[WeaponTier.Common];
        catalogue.RareWeapons = Tiers[WeaponTier.Rare];
        catalogue.EpicWeapons = Tiers[WeaponTier.Epic];
        catalogue.SpecialWeapons = Tiers[WeaponTier.Special];
        catalogue.weaponsAndSiluettesList = new List<WeaponModelAndSiluetteSprite>(Silhouettes);
        catalogue.rewardsSpritesList = new List<RewardSpriteData>(RewardSprites);
    }
}
