using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Contracts.Backend;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Services;

// The backend inventory: items granted on the backend side become keys, cases and messages. An
// item is consumed only when the game knows it, a grant component exists to apply it, and any
// case code it carries passes the check; before the consume the grant is recorded and saved, so
// a run that ends between the backend's consumption and the local grant applies it next time.
public partial class BackendManager
{
    /// <summary>The backend's item catalogue as last received (the order received).</summary>
    public static List<CatalogItem> itemsInCatalogList = new();

    /// <summary>Reads the catalogue; its answer replaces <see cref="itemsInCatalogList"/>. <paramref name="answered"/> follows either outcome.</summary>
    public void getCatalogItemsFromBackend() => getCatalogItemsFromBackend(null);

    private void getCatalogItemsFromBackend(Action? answered) =>
        WithClient(_ => answered?.Invoke(), client => client.GetCatalogItems(items =>
        {
            itemsInCatalogList = new List<CatalogItem>(items);
            answered?.Invoke();
        }, _ => answered?.Invoke()));

    /// <summary>Reads the inventory and consumes every item with uses left that can be granted.</summary>
    public void giveItemsFromUserInventoryInPF()
    {
        if (!loggedIn_Backend || BackendId is not { } account) return;
        int generation = _loginGeneration;
        WithClient(_ => { }, client => client.GetUserInventory(items =>
        {
            if (generation != _loginGeneration) return;
            PendingGrants.ApplyLeftovers(account, items);
            int n = items.Count;
            foreach (var item in items)
            {
                if (item.RemainingUses is not int uses || uses < 1) continue;
                if (!CanGrant(item)) continue;
                consumeItemFromPF(item.ItemInstanceId, item.ItemId, uses, item.CustomData, n);
            }
        }, _ => { }));
    }

    /// <summary>Whether the item may be consumed now; a refusal leaves it in the inventory for a later read.</summary>
    private static bool CanGrant(ItemInstance item)
    {
        if (!GrantItemTroughBackend.IsKnownItem(item.ItemId))
        {
            Log.Warning("Backend item \"" + item.ItemId + "\" is not one the game grants; it is left in the inventory");
            return false;
        }
        if (GrantItemTroughBackend.Instance == null)
        {
            Log.Warning("No grant component to apply backend item \"" + item.ItemId + "\"; it is left in the inventory");
            return false;
        }
        string? code = GrantItemTroughBackend.CaseCodeFor(item.ItemId, item.CustomData);
        if (!string.IsNullOrEmpty(code) && !GrantedCaseCodes.TryValidate(code, out _, out var reason))
        {
            Log.Warning("Backend item \"" + item.ItemId + "\" carries a case code that is refused (" + reason + "); it is left in the inventory");
            return false;
        }
        return true;
    }

    private void consumeItemFromPF(string instanceIdOfItem, string idOfItem, int numOfRemainingUses,
        IReadOnlyDictionary<string, string>? customDataDict, int countOfInventory)
    {
        if (BackendId is not { } account) return;
        bool several = countOfInventory > 1;
        PendingGrants.Record(new PendingGrant
        {
            account = account, instanceId = instanceIdOfItem, itemId = idOfItem, several = several,
            customKeys = customDataDict?.Keys.ToList() ?? new(), customValues = customDataDict?.Values.ToList() ?? new(),
            hasCustomData = customDataDict != null,
        });
        GlobalVars.SaveGameData();
        WithClient(_ => PendingGrants.Forget(instanceIdOfItem), client => client.ConsumeItem(instanceIdOfItem, numOfRemainingUses, _ =>
        {
            PendingGrants.Forget(instanceIdOfItem);
            GrantItemTroughBackend.Instance?.grantTheItem(idOfItem, customDataDict, several);
            GlobalVars.SaveGameData();
        }, e =>
        {
            Log.Warning("Backend item \"" + idOfItem + "\" was not consumed: " + PlayerMessage(e));
            PendingGrants.Forget(instanceIdOfItem);
            GlobalVars.SaveGameData();
        }));
    }

    /// <summary>Runs the level-up server script; what it grants is read from the inventory at once.</summary>
    public void giveItemOnLevelUp()
    {
        if (!loggedIn_Backend) return;
        WithClient(_ => { }, client => client.ExecuteServerScript(BackendNames.LevelUpScript,
            new LevelUpScriptArgument { levelNumberReached = GlobalVars.PlayerCurrentLevel_BattlePointsSystem }, true,
            _ => giveItemsFromUserInventoryInPF(), _ => { }));
    }

    private sealed class LevelUpScriptArgument
    {
        public int levelNumberReached { get; set; }
    }
}

/// <summary>A grant recorded before its consumption was asked for (stored in the game state as JSON).</summary>
public sealed class PendingGrant
{
    public string account = "";
    public string instanceId = "";
    public string itemId = "";
    public bool several;
    public bool hasCustomData;
    public List<string> customKeys = new();
    public List<string> customValues = new();

    public IReadOnlyDictionary<string, string>? CustomData
    {
        get
        {
            if (!hasCustomData) return null;
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < customKeys.Count && i < customValues.Count; i++) d[customKeys[i]] = customValues[i];
            return d;
        }
    }
}

/// <summary>The recorded grants in <see cref="GlobalVars.pendingBackendGrants"/>.</summary>
internal static class PendingGrants
{
    private sealed class StoredGrants
    {
        public List<PendingGrant> grants = new();
    }

    public static List<PendingGrant> All()
    {
        if (string.IsNullOrEmpty(GlobalVars.pendingBackendGrants)) return new();
        var r = PlainJson.Read<StoredGrants>(GlobalVars.pendingBackendGrants);
        if (r != null) return r.grants;
        Log.Warning("The record of backend grants in progress cannot be read; it is dropped");
        return new();
    }

    private static void Store(List<PendingGrant> grants) =>
        GlobalVars.pendingBackendGrants = grants.Count == 0 ? "" : PlainJson.Write(new StoredGrants { grants = grants });

    public static void Record(PendingGrant grant)
    {
        var all = All();
        all.RemoveAll(g => g.instanceId == grant.instanceId);
        all.Add(grant);
        Store(all);
    }

    public static void Forget(string instanceId)
    {
        var all = All();
        if (all.RemoveAll(g => g.instanceId == instanceId) > 0) Store(all);
    }

    /// <summary>
    /// The account's records from an earlier run: an instance no longer in the inventory was
    /// consumed, so its grant is applied now; one still there was not, and is consumed anew.
    /// </summary>
    public static void ApplyLeftovers(string account, IReadOnlyList<ItemInstance> inventory)
    {
        var all = All();
        var mine = all.Where(g => g.account == account).ToList();
        if (mine.Count == 0 || GrantItemTroughBackend.Instance == null) return;
        var present = new HashSet<string>(inventory.Select(i => i.ItemInstanceId), StringComparer.Ordinal);
        Store(all.Where(g => g.account != account).ToList());
        foreach (var g in mine)
        {
            if (present.Contains(g.instanceId)) continue;
            Log.Info("Applying the backend grant \"" + g.itemId + "\" consumed in an earlier run");
            GrantItemTroughBackend.Instance?.grantTheItem(g.itemId, g.CustomData, g.several);
        }
        GlobalVars.SaveGameData();
    }
}
