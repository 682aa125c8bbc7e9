/*
 * Runs the weapon catalogue's loader and validator over the authored content, over a damaged copy
 * on disk and over a loaded catalogue changed in memory. The authored content must give no
 * problems at all, while the other two must give messages that name the file and the entry at
 * fault. Those messages are matched by their beginning and a key word, so a change of wording in
 * the validator has to be carried over here.
 */
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class CatalogueContentTests
{
    [Fact]
    public void The_authored_catalogue_keeps_every_rule()
    {
        var loaded = WeaponCatalogueLoader.LoadFromContentFolder();
        var problems = WeaponCatalogueValidator.Validate(loaded);
        // The problems themselves are the failure message, so one run lists everything that is
        // wrong in the content.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        // What the rest of the game counts on beyond the rules.
        Assert.InRange(loaded.Stickers.Count, 1, 22);
        // Each tier won as a reward must hold at least one melee entry; the Base tier is left out
        // of this check.
        foreach (var tier in new[] { WeaponTier.Common, WeaponTier.Rare, WeaponTier.Epic, WeaponTier.Special })
            Assert.Contains(loaded.EntriesOf(tier), e => e.entry.modelOfTheWeapon == WeaponModel.Melee);
    }

    [Fact]
    public void Broken_content_is_reported_with_its_file_and_entry()
    {
        // The random name keeps parallel or aborted runs from meeting in one folder. The authored
        // content is only copied, never written to.
        string folder = Path.Combine(Path.GetTempPath(), "torvane-weapons-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(ContentPaths.Get(WeaponCatalogueLoader.FolderName), folder);
            string rare = Path.Combine(folder, "tiers", "rare.json");
            string text = File.ReadAllText(rare);
            string victim = FirstName(text, "_R_");
            // The entry stays in rare.json but its name now carries the Epic mark, so name and
            // file disagree. The match includes the key and its exact spacing, so other mentions
            // of the name stay as they are.
            text = text.Replace("\"uniqueName\": \"" + victim + "\"", "\"uniqueName\": \"" + victim.Replace("_R_", "_E_") + "\"");
            // Only a minus sign is put before the first number, so a chance of 5 would become -5
            // and the JSON still parses.
            text = ReplaceFirst(text, "\"chanceFactorToWinWeapon\": ", "\"chanceFactorToWinWeapon\": -");
            // The text is put in front of the layout's own name, so "abc" would become
            // "nowhereabc". That is why the check below looks for "layout 'nowhere" without a
            // closing quote.
            text = ReplaceFirst(text, "\"weaponStickersData\": \"", "\"weaponStickersData\": \"nowhere");
            File.WriteAllText(rare, text);
            string basePath = Path.Combine(folder, "tiers", "base.json");
            // One rename should give two problems: the new name has spaces, and the Base entry
            // that the validator requires is gone.
            File.WriteAllText(basePath, File.ReadAllText(basePath).Replace("\"Glock_Base_1\"", "\"Glock Base 1\""));
            // The unknown member makes the document as a whole unreadable. Loading must go on all
            // the same, so that the file is reported both as invalid and as giving no weapons,
            // beside the problems of the other files.
            File.WriteAllText(Path.Combine(folder, "tiers", "epic.json"), "{ \"tier\": \"Epic\", \"AssaultWeapons\": [ { \"nonsense\": 1 } ] }");

            var problems = WeaponCatalogueValidator.Validate(WeaponCatalogueLoader.Load(folder));
            string all = string.Join(Environment.NewLine, problems);
            string renamed = victim.Replace("_R_", "_E_");
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/rare.json: entry '" + renamed + "'", StringComparison.Ordinal) && p.Contains("tier Epic"));
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/rare.json: entry", StringComparison.Ordinal) && p.Contains("chanceFactorToWinWeapon"));
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/rare.json: entry", StringComparison.Ordinal) && p.Contains("layout 'nowhere"));
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/base.json: entry 'Glock Base 1'", StringComparison.Ordinal) && p.Contains("cipher"));
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/base.json: no Base entry 'Glock_Base_1'", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/epic.json: not a valid document", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/epic.json", StringComparison.Ordinal) && p.Contains("no weapons"));
            // The limit catches follow-on messages: a few damaged places must not make the
            // validator complain about every entry. On failure the full list is shown.
            Assert.True(problems.Count < 20, all);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Duplicates_and_missing_pictures_are_named()
    {
        var loaded = WeaponCatalogueLoader.LoadFromContentFolder();
        var common = loaded.EntriesOf(WeaponTier.Common).First().entry;
        var special = loaded.EntriesOf(WeaponTier.Special).First().entry;
        // With the mark changed from _C_ to _S_ the name suits its tier, so the duplicate made
        // below is the problem and not a wrong mark.
        special.uniqueName = common.uniqueName.Replace("_C_", "_S_");
        var other = loaded.EntriesOf(WeaponTier.Special).Skip(1).First().entry;
        // Kept before the change because the problem is reported under the name the entry had when
        // it was loaded, which is the one a person can find in the file.
        string otherAuthoredAs = other.uniqueName;
        other.uniqueName = special.uniqueName;
        loaded.Silhouettes.RemoveAll(s => s.modelOfWeapon == WeaponModel.C4_Bomb);
        loaded.RewardSprites.RemoveAll(r => r.rewardType == MissionRewardType.StickersPack_2);
        // Zero is refused as well as the negative chance of the test above.
        loaded.Attachables[0].weaponsAttachablesCombinationList[0].chanceFactorToWin = 0;

        var problems = WeaponCatalogueValidator.Validate(loaded);
        Assert.Contains(problems, p => p.StartsWith("content/weapons/tiers/special.json: entry '" + otherAuthoredAs + "'", StringComparison.Ordinal)
            && p.Contains("also used by content/weapons/tiers/special.json"));
        Assert.Contains("content/weapons/catalogue.json: no silhouette of model C4_Bomb", problems);
        Assert.Contains("content/weapons/catalogue.json: no reward picture of StickersPack_2", problems);
        Assert.Contains(problems, p => p.StartsWith("content/weapons/catalogue.json: combination", StringComparison.Ordinal) && p.Contains("chanceFactorToWin"));
    }

    /// <summary>
    /// Returns the first quoted string that contains the marker, by searching from the marker back
    /// and forward to the nearest quotes. In "AK47_R_Tiger_1" the marker is found at _R_ and the
    /// whole name comes back. The marker must occur in the text.
    /// </summary>
    private static string FirstName(string json, string marker)
    {
        int at = json.IndexOf(marker, StringComparison.Ordinal);
        int start = json.LastIndexOf('"', at) + 1;
        return json[start..json.IndexOf('"', at)];
    }

    /// <summary>
    /// Changes only the first occurrence. If the text is absent the index is -1 and the slice
    /// throws, so a change in the content's layout cannot leave the copy undamaged unnoticed.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>
    /// Copies the files of this level, then calls itself for each subfolder; the tiers folder is
    /// reached that way.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
