using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Weapons;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Services.Cloud;

/// <summary>
/// What the player has collected (keys, cases, weapons, stickers), as the cloud copy of one
/// account held it at the last sync. When another account's newer cloud copy replaces the
/// local state, what the device collected since that sync is added again, so an account switch
/// never undoes a collection that did not reach the cloud. Weapons are known by what a weapon
/// keeps for life (name, attachments, multiplier, level when won), so kills and stickers
/// added later do not make it a different weapon; cases by their code, which never changes.
/// </summary>
public sealed class CloudCollection
{
    /// <summary>The account of the sync; "" for a device that never synced (a new player's collection).</summary>
    public string account = "";

    /// <summary>Common, Rare, Epic and Special keys.</summary>
    public List<int> keys = new();

    public List<string> cases = new();

    /// <summary>The codes of the owned weapons above Base.</summary>
    public List<string> weapons = new();

    public List<int> stickers = new();

    /// <summary>The collection as the game state holds it now.</summary>
    public static CloudCollection Capture(string account)
    {
        var c = new CloudCollection { account = account ?? "" };
        foreach (var k in KeyTexts()) c.keys.Add(GlobalVars.TryReadCount(k, out int n) ? n : 0);
        var controller = CasesWithWeaponsController.Instance;
        if (controller != null && GlobalVars.OwnedCaseRecordsLoaded)
            c.cases.AddRange(controller.allCasesList.Where(x => x != null && x.tierOfCase != CaseTier.Rented).Select(x => x.caseURL));
        else c.cases.AddRange(GlobalVars.allCasesWithWeaponsOwnedURL);
        GlobalVars.getAllWeaponsOwned();
        c.weapons.AddRange(GlobalVars.allWeaponsOwnedURL);
        foreach (var s in GlobalVars.stickersOwnedList) c.stickers.Add(GlobalVars.TryReadCount(s, out int n) ? n : 0);
        return c;
    }

    /// <summary>The stored last sync; a device that never synced (or a damaged record) has the empty collection.</summary>
    public static CloudCollection LastSync()
    {
        if (string.IsNullOrEmpty(GlobalVars.cloudSyncSnapshot)) return new CloudCollection();
        var stored = PlainJson.Read<CloudCollection>(GlobalVars.cloudSyncSnapshot);
        if (stored != null) return stored;
        Log.Warning("The record of the last cloud sync cannot be read; the device counts as never synced");
        return new CloudCollection();
    }

    /// <summary>Keeps this as the last sync (saved with the next local save).</summary>
    public void Remember() => GlobalVars.cloudSyncSnapshot = PlainJson.Write(this);

    /// <summary>What <paramref name="now"/> holds beyond <paramref name="synced"/>: key and sticker increases, new cases and weapons.</summary>
    public static CloudCollection Increase(CloudCollection synced, CloudCollection now)
    {
        var up = new CloudCollection { account = now.account };
        for (int i = 0; i < now.keys.Count; i++) up.keys.Add(Math.Max(0, now.keys[i] - At(synced.keys, i)));
        for (int i = 0; i < now.stickers.Count; i++) up.stickers.Add(Math.Max(0, now.stickers[i] - At(synced.stickers, i)));
        up.cases.AddRange(Beyond(synced.cases, now.cases, code => code));
        up.weapons.AddRange(Beyond(synced.weapons, now.weapons, WeaponIdentity));
        return up;
    }

    public bool IsEmpty => keys.All(k => k == 0) && stickers.All(s => s == 0) && cases.Count == 0 && weapons.Count == 0;

    /// <summary>Adds this increase to the game state (the state being the new account's copy).</summary>
    public void AddToGameState()
    {
        if (IsEmpty) return;
        if (At(keys, 0) > 0) GlobalVars.addCommonKeys(keys[0]);
        if (At(keys, 1) > 0) GlobalVars.addRareKeys(keys[1]);
        if (At(keys, 2) > 0) GlobalVars.addEpicKeys(keys[2]);
        if (At(keys, 3) > 0) GlobalVars.addSpecialKeys(keys[3]);

        GlobalVars.FillUpStickersOwnedList();
        for (int i = 0; i < stickers.Count && i < GlobalVars.stickersOwnedList.Count; i++)
        {
            if (stickers[i] <= 0) continue;
            int held = GlobalVars.TryReadCount(GlobalVars.stickersOwnedList[i], out int n) ? n : 0;
            GlobalVars.stickersOwnedList[i] = GlobalVars.EncipherCount(held + stickers[i]);
        }

        var controller = CasesWithWeaponsController.Instance;
        foreach (var code in cases)
        {
            if (controller != null && GlobalVars.OwnedCaseRecordsLoaded)
            {
                var box = new CaseWithWeapons();
                box.loadCaseWithWeapons(code);
                controller.allCasesList.Insert(0, box);
            }
            else GlobalVars.allCasesWithWeaponsOwnedURL.Insert(0, code);
        }

        if (weapons.Count > 0)
        {
            GlobalVars.getAllWeaponsOwned();
            GlobalVars.allWeaponsOwnedURL.AddRange(weapons);
            var counts = new Dictionary<WeaponTier, int>();
            foreach (var code in GlobalVars.allWeaponsOwnedURL)
                if (GlobalVars.WeaponCodeTier(code) is WeaponTier t) counts[t] = counts.GetValueOrDefault(t) + 1;
            GlobalVars.commonWeaponsNum = GlobalVars.EncipherCount(counts.GetValueOrDefault(WeaponTier.Common));
            GlobalVars.rareWeaponsNum = GlobalVars.EncipherCount(counts.GetValueOrDefault(WeaponTier.Rare));
            GlobalVars.epicWeaponsNum = GlobalVars.EncipherCount(counts.GetValueOrDefault(WeaponTier.Epic));
            GlobalVars.specialWeaponsNum = GlobalVars.EncipherCount(counts.GetValueOrDefault(WeaponTier.Special));
            GlobalVars.validateLoadedOwnedWeapons();
        }
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        Log.Info("Kept what this device collected since its last sync: " + GlobalVars.intToString(keys.Sum()) + " keys, "
                 + GlobalVars.intToString(cases.Count) + " cases, " + GlobalVars.intToString(weapons.Count) + " weapons, "
                 + GlobalVars.intToString(stickers.Sum()) + " stickers");
    }

    private static IEnumerable<string> KeyTexts() =>
    [
        GlobalVars.CommonKeysCurrent_Last, GlobalVars.RareKeysCurrent_Last, GlobalVars.EpicKeysCurrent_Last, GlobalVars.SpecialKeysCurrent_Last,
    ];

    private static int At(List<int> list, int i) => i < list.Count ? list[i] : 0;

    /// <summary>The entries of <paramref name="now"/> beyond those of <paramref name="before"/>, as multisets by identity.</summary>
    private static IEnumerable<string> Beyond(List<string> before, List<string> now, Func<string, string> identity)
    {
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in before) left[identity(e)] = left.GetValueOrDefault(identity(e)) + 1;
        foreach (var e in now)
        {
            string id = identity(e);
            if (left.TryGetValue(id, out int n) && n > 0) left[id] = n - 1;
            else yield return e;
        }
    }

    /// <summary>A weapon's lasting identity: its name, attachments, multiplier and level when won, deciphered.</summary>
    internal static string WeaponIdentity(string code)
    {
        var parts = new List<string>();
        foreach (var piece in code.Split("()", StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var key in new[] { "?wpnNm=", "att=", "bp=", "lvlPl=" })
            {
                if (!piece.StartsWith(key, StringComparison.Ordinal)) continue;
                parts.Add(key + KriptiraneShort.dekriptirai(piece[key.Length..]));
                break;
            }
        }
        return string.Join("|", parts);
    }
}
