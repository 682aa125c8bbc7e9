using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>
/// The names players see for weapons, knives, equipment and rewards: one table for every screen
/// (weapon cards, filters, the buy menu, the cases, the range, rewards), so a weapon is called the
/// same everywhere. Enumeration members, slot names and catalogue keys ("Deagle", "CT_Hands",
/// "StickersPack_1") stay inside the code; texts that are rows of the text table (mission texts)
/// keep their own wording.
/// </summary>
public static class ItemNames
{
    private static readonly Dictionary<WeaponModel, string> Models = new()
    {
        [WeaponModel.Melee] = "Knife",
        [WeaponModel.Glock] = "Glock",
        [WeaponModel.USP] = "USP",
        [WeaponModel.Fiveseven] = "Five-seveN",
        [WeaponModel.Tec9] = "Tec-9",
        [WeaponModel.Deagle] = "Desert Eagle",
        [WeaponModel.M3Super90] = "M3 Super 90",
        [WeaponModel.BM4] = "BM4",
        [WeaponModel.Mac10] = "MAC-10",
        [WeaponModel.UMP45] = "UMP-45",
        [WeaponModel.P90] = "P90",
        [WeaponModel.AUG] = "AUG",
        [WeaponModel.FrenchAssault] = "French Assault",
        [WeaponModel.AK47] = "AK-47",
        [WeaponModel.M4A1] = "M4A1",
        [WeaponModel.Scout] = "Scout",
        [WeaponModel.Magnum] = "Magnum",
        [WeaponModel.FragGrenade] = "Frag Grenade",
        [WeaponModel.SmokeGrenade] = "Smoke Grenade",
        [WeaponModel.FlashGrenade] = "Flash Grenade",
        [WeaponModel.MolotovGrenade] = "Molotov",
        [WeaponModel.CT_Hands] = "CT Hands",
        [WeaponModel.T_Hands] = "T Hands",
        [WeaponModel.C4_Bomb] = "C4 Bomb",
        [WeaponModel.MP5S] = "MP5S",
        [WeaponModel.SG556] = "SG556",
        [WeaponModel.None] = "",
        [WeaponModel.Suicide] = "",
    };

    private static readonly Dictionary<SubWeaponModel, string> Knives = new()
    {
        [SubWeaponModel.None] = "Knife",
        [SubWeaponModel.Bajonett] = "Bayonet",
        [SubWeaponModel.Karambit] = "Karambit",
        [SubWeaponModel.PushKnives] = "Push Knives",
        [SubWeaponModel.Huntsman] = "Huntsman Knife",
        [SubWeaponModel.Butterfly] = "Butterfly Knife",
    };

    // Names of items that are not models: slot and skin-list names, and the buy menu's equipment.
    private static readonly Dictionary<string, string> Items = new(StringComparer.Ordinal)
    {
        ["Knife"] = "Knife",
        ["Hand"] = "Hands",
        ["Grenade"] = "Grenade",
        ["Armor"] = "Kevlar",
        ["Kevlar"] = "Kevlar",
        ["DefuseKit"] = "Defuse Kit",
        ["Frag"] = "Frag Grenade",
        ["Flash"] = "Flash Grenade",
        ["Smoke"] = "Smoke Grenade",
        ["Molotov"] = "Molotov",
    };

    private static readonly Dictionary<MissionRewardType, string> Rewards = new()
    {
        [MissionRewardType.BattlePoints] = "Battle Points",
        [MissionRewardType.CommonCase] = "Common Case",
        [MissionRewardType.CommonKey] = "Common Key",
        [MissionRewardType.CommonCaseAndKey] = "Common Case + Key",
        [MissionRewardType.RareCase] = "Rare Case",
        [MissionRewardType.RareKey] = "Rare Key",
        [MissionRewardType.RareCaseAndKey] = "Rare Case + Key",
        [MissionRewardType.EpicCase] = "Epic Case",
        [MissionRewardType.EpicKey] = "Epic Key",
        [MissionRewardType.EpicCaseAndKey] = "Epic Case + Key",
        [MissionRewardType.SpecialCase] = "Special Case",
        [MissionRewardType.SpecialKey] = "Special Key",
        [MissionRewardType.SpecialCaseAndKey] = "Special Case + Key",
        [MissionRewardType.StickersPack_1] = "2 Stickers Pack",
        [MissionRewardType.StickersPack_2] = "8 Stickers Pack",
        [MissionRewardType.StickersPack_3] = "22 Stickers Pack",
        [MissionRewardType.None] = "",
    };

    // The match modes as the lobby and the match screens name them (rows of the text table).
    private static readonly Dictionary<string, string> Modes = new(StringComparer.Ordinal)
    {
        [GameMode.DeathMatch.Text()] = "Deathmatch",
        [GameMode.GunGame.Text()] = "Gun Game",
        [GameMode.DefuseBomb.Text()] = "Defuse Bomb",
        [GameMode.DefaultMatch.Text()] = "Team Game",
    };

    /// <summary>A match mode's name ("DeathMatch" → "Deathmatch"); an unknown mode is shown as it is.</summary>
    public static string OfMode(string mode) => Modes.TryGetValue(mode, out var n) ? n : mode;

    /// <summary>A weapon model's name.</summary>
    public static string Of(WeaponModel model) => Models.TryGetValue(model, out var n) ? n : model.ToString();

    /// <summary>A knife kind's name ("Bayonet" for the base knife).</summary>
    public static string Of(SubWeaponModel kind) => Knives.TryGetValue(kind, out var n) ? n : kind.ToString();

    /// <summary>The name of a weapon by model and knife kind: the knife's own name for a knife with a kind.</summary>
    public static string Of(WeaponModel model, SubWeaponModel kind) =>
        model == WeaponModel.Melee && kind != SubWeaponModel.None ? Of(kind) : Of(model);

    /// <summary>A reward kind's name.</summary>
    public static string Of(MissionRewardType reward) => Rewards.TryGetValue(reward, out var n) ? n : reward.ToString();

    /// <summary>
    /// The name of an item given by its key in code: a model ("Deagle", "CT_Hands"), a knife kind
    /// ("Bajonett"), a slot or skin-list name ("Hand", "Grenade") or a buy-menu equipment ("Armor").
    /// An unknown key is shown as it is.
    /// </summary>
    public static string OfKey(string key)
    {
        if (Items.TryGetValue(key, out var item)) return item;
        // Numbers would parse as members' values.
        if (key.Length == 0 || !char.IsLetter(key[0])) return key;
        if (Enum.TryParse<SubWeaponModel>(key, out var kind) && Enum.IsDefined(kind) && kind != SubWeaponModel.None) return Of(kind);
        if (Enum.TryParse<WeaponModel>(key, out var model) && Enum.IsDefined(model)) return Of(model);
        return key;
    }

    /// <summary>Every name of the table with its key, for the checks that keep content in step with it.</summary>
    public static IEnumerable<(string Key, string Name)> All() =>
        Models.Select(p => (p.Key.ToString(), p.Value))
            .Concat(Knives.Select(p => (p.Key.ToString(), p.Value)))
            .Concat(Items.Select(p => (p.Key, p.Value)))
            .Concat(Rewards.Select(p => (p.Key.ToString(), p.Value)));
}
