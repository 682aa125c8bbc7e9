using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>
/// Weapon codes that come from outside the player's own store (other players, weapons on the
/// ground, granted items) are checked against the catalogue before they dress or arm anything.
/// A code must name a catalogue weapon and a combination must be one of that weapon's; a value
/// that does not read keeps its default, as in every reading of a code (the rest of the code
/// still counts). Values are then brought into range: the multiplier to what the weapon can
/// roll, the level to 1..41, kills to 0 or more, and stickers outside the weapon's slots or the
/// sticker list (or a second one on a slot) are left out. The player's own stored codes do not
/// pass through here.
/// </summary>
public static class ReceivedWeaponCodes
{
    /// <summary>
    /// True with the record and its safe code (the code itself when nothing needed a change)
    /// for a code naming a catalogue weapon; false otherwise, and the caller uses the model's
    /// Base weapon (<paramref name="safeCode"/> is then "Base").
    /// </summary>
    public static bool TryValidate(string? code, out string safeCode, [NotNullWhen(true)] out WeaponGenerated? weapon) =>
        TryValidate(code, out safeCode, out weapon, out _);

    /// <summary>As above, with the reading's report (which values read).</summary>
    internal static bool TryValidate(string? code, out string safeCode, [NotNullWhen(true)] out WeaponGenerated? weapon, out WeaponCodeReader.Report report)
    {
        report = default;
        safeCode = ReturnWeaponURLforCurrentWeapon.BaseMarker;
        weapon = null;
        var catalogue = AllWeaponsVisualData.Instance;
        var pieces = WeaponCodeReader.Split(code);
        if (catalogue is null || pieces.Length == 0 || !pieces[0].Contains(WeaponCodeReader.NameKey, StringComparison.Ordinal)) return false;

        var read = WeaponCodeReader.Read(pieces, WeaponCodeLevelRule.KeepStored, rerollZeroMultiplier: false, out report);
        if (!report.Resolved) return false;
        var entry = catalogue.FindWeapon(read.uniqueName);
        if (entry is null) return false;

        WeaponAttachablesCombination? combination = null;
        if (!string.IsNullOrEmpty(read.attachablesOfWeaponUniqueName))
        {
            combination = catalogue.AttachablesOf(entry.modelOfTheWeapon, entry.subModelOfTheWeapon)?.weaponsAttachablesCombinationList
                .Find(c => c.uniqueNameOfAttachableCombination == read.attachablesOfWeaponUniqueName);
            if (combination is null) return false;
        }

        bool changed = false;
        float maxBp = catalogue.MaxBattlePointsMultiplier(entry, combination, read.tierOfWeapon);
        float bp = Math.Clamp(read.addBP_Multiplier, 0f, maxBp);
        changed |= Change(ref read.addBP_Multiplier, bp);
        changed |= Change(ref read.playerLvlWhenWeaponWon, Math.Clamp(read.playerLvlWhenWeaponWon, 1, MaxPlayerLevel));
        changed |= Change(ref read.killsMade, Math.Max(0, read.killsMade));

        var stickers = new List<Vector2>();
        foreach (var s in read.stickersOnWeapon)
        {
            int slot = (int)s.X, index = (int)s.Y;
            bool fits = slot >= 0 && slot < entry.weaponStickersData.Length && catalogue.StickerAt(index) != null;
            if (!fits) continue;
            stickers.RemoveAll(k => (int)k.X == slot); // a second sticker on one slot: the last counts
            stickers.Add(s);
        }
        if (stickers.Count != read.stickersOnWeapon.Count || !stickers.SequenceEqual(read.stickersOnWeapon))
        {
            read.stickersOnWeapon = stickers;
            changed = true;
        }

        safeCode = changed ? ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(read) : code!;
        read.weaponURL = safeCode;
        weapon = read;
        return true;
    }

    /// <summary>The highest player level.</summary>
    public static int MaxPlayerLevel => GlobalVars.NextLevelNeededBattlePoints.Length;

    private static bool Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return false;
        field = value;
        return true;
    }
}
