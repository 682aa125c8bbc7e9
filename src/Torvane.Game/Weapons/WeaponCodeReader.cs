using System.Numerics;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>What a reader does with the level a code carries.</summary>
internal enum WeaponCodeLevelRule
{
    /// <summary>The stored level is kept (the owned list and the rented weapon).</summary>
    KeepStored,

    /// <summary>Kept only when lower than the player's current level, else the default 1.</summary>
    BelowCurrentLevel,
}

/// <summary>
/// The general reading of weapon codes: parts at "()", the name part first, then each part by
/// the first key it contains, values deciphered with the short cipher. Nothing here throws: a
/// value that does not read leaves its field at the default.
/// </summary>
internal static class WeaponCodeReader
{
    public const string Separator = "()";
    public const string NameKey = "?wpnNm=";
    public const string AttKey = "att=";
    public const string StickKey = "stick=";
    public const string BpKey = "bp=";
    public const string LevelKey = "lvlPl=";
    public const string SelectedKey = "selected";
    public const string KillsKey = "killsMade=";

    // The order in which a part is classified.
    private static readonly string[] FieldKeys = [AttKey, StickKey, BpKey, LevelKey, SelectedKey, KillsKey];

    public static string[] Split(string? code) =>
        string.IsNullOrEmpty(code) ? [] : code.Split(Separator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The outcome of one reading beside the record.</summary>
    public struct Report
    {
        /// <summary>The name was found in the catalogue (its tier's list; the Base list for a name without a marker).</summary>
        public bool Resolved;

        /// <summary>An "lvlPl=" value read (whatever the level rule then kept).</summary>
        public bool LevelRead;

        /// <summary>Index in the pieces of the "bp=" part whose zero was rolled again, or -1.</summary>
        public int RerolledPiece;
    }

    public static WeaponGenerated Read(string[] pieces, WeaponCodeLevelRule levelRule, bool rerollZeroMultiplier, out Report report)
    {
        report = new Report { RerolledPiece = -1 };
        var weapon = new WeaponGenerated();
        if (pieces.Length == 0) return weapon;
        ReadName(pieces[0], weapon);

        for (int i = 1; i < pieces.Length; i++)
        {
            string piece = pieces[i];
            string? key = Classify(piece);
            if (key is null) continue;
            if (key == SelectedKey)
            {
                weapon.selected = true;
                continue;
            }
            string value = KriptiraneShort.dekriptirai(piece[key.Length..]);
            switch (key)
            {
                case AttKey:
                    weapon.attachablesOfWeaponUniqueName = value;
                    break;
                case StickKey:
                    if (TryReadSticker(value, out var sticker)) weapon.stickersOnWeapon.Add(sticker);
                    break;
                case BpKey:
                    if (GlobalVars.tryParseToFloat(value, out float bp))
                    {
                        if (bp == 0f && rerollZeroMultiplier)
                        {
                            bp = WeaponsOwnedData.recalculateBP(weapon);
                            report.RerolledPiece = i;
                        }
                        weapon.addBP_Multiplier = bp;
                    }
                    break;
                case LevelKey:
                    if (GlobalVars.tryParseToInt(value, out int level))
                    {
                        report.LevelRead = true;
                        if (levelRule == WeaponCodeLevelRule.KeepStored || level < GlobalVars.PlayerCurrentLevel_BattlePointsSystem)
                            weapon.playerLvlWhenWeaponWon = level;
                    }
                    break;
                case KillsKey:
                    if (GlobalVars.tryParseToInt(value, out int kills)) weapon.killsMade = kills;
                    break;
            }
        }
        report.Resolved = CopyCatalogueFields(weapon);
        return weapon;
    }

    /// <summary>Name and tier from the first part, when it is a name part.</summary>
    public static void ReadName(string firstPiece, WeaponGenerated weapon)
    {
        if (!firstPiece.Contains(NameKey, StringComparison.Ordinal)) return;
        string name = KriptiraneShort.dekriptirai(firstPiece[NameKey.Length..]);
        weapon.uniqueName = name;
        weapon.tierOfWeapon = GlobalVars.TierFromUniqueName(name);
    }

    /// <summary>
    /// Category, model, sub-model and weight from the entry of the name in its tier's list (the
    /// Base list for a name without a marker); the last match wins. False when none matches.
    /// </summary>
    public static bool CopyCatalogueFields(WeaponGenerated weapon)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null || string.IsNullOrEmpty(weapon.uniqueName)) return false;
        bool found = false;
        foreach (var entry in catalogue.GeneratedListOfTier(weapon.tierOfWeapon))
        {
            if (entry.uniqueName != weapon.uniqueName) continue;
            weapon.categoryOfWeapon = entry.categoryOfWeapon;
            weapon.modelOfWeapon = entry.modelOfTheWeapon;
            weapon.subModelOfWeapon = entry.subModelOfTheWeapon;
            weapon.dropFactorChance = entry.chanceFactorToWinWeapon;
            found = true;
        }
        return found;
    }

    /// <summary>The first field key the part contains, in classification order; null for none.</summary>
    public static string? Classify(string piece)
    {
        foreach (var key in FieldKeys)
            if (piece.Contains(key, StringComparison.Ordinal)) return key;
        return null;
    }

    /// <summary>"slot.index" as two whole numbers; anything else does not read (that sticker is left out).</summary>
    public static bool TryReadSticker(string value, out Vector2 sticker)
    {
        sticker = default;
        var parts = value.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !GlobalVars.tryParseToInt(parts[0], out int slot) || !GlobalVars.tryParseToInt(parts[1], out int index))
            return false;
        sticker = new Vector2(slot, index);
        return true;
    }
}
