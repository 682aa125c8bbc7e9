using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>
/// The match scene's item types that may travel between players by name (the stat "Items"), and
/// the service that makes a recipient's inventory hold an amount of one of them: correcting what
/// it holds, or giving it as new. Inventory lookups are cached per recipient, but only when one
/// was found (a recipient that gets its inventory later is found then), and the entries of
/// removed recipients are dropped. Counts from the network below 0 count as 0.
/// </summary>
public class cx_MPItemList : Behaviour
{
    public List<cx_ItemType> ItemTypes = new();

    [NonSerialized] private readonly Dictionary<string, cx_ItemType> m_ItemTypesByString = new(StringComparer.Ordinal);

    private static readonly Dictionary<Transform, cx_Inventory> m_RecipientInventories = new(ReferenceEqualityComparer.Instance);

    private static cx_MPItemList? m_Instance;

    public static cx_MPItemList? Instance
    {
        get
        {
            if (m_Instance is not null && m_Instance) return m_Instance;
            m_Instance = FindObjectOfType<cx_MPItemList>();
            return m_Instance;
        }
    }

    protected override void Awake()
    {
        foreach (var t in ItemTypes)
            if (t is not null && !m_ItemTypesByString.ContainsKey(t.DisplayName)) m_ItemTypesByString[t.DisplayName] = t;
    }

    /// <summary>Adds an item type (scene set-up in code).</summary>
    public void Add(cx_ItemType type)
    {
        if (type is null || m_ItemTypesByString.ContainsKey(type.DisplayName)) return;
        ItemTypes.Add(type);
        m_ItemTypesByString[type.DisplayName] = type;
    }

    /// <summary>The list holds an item type of that name (false without an item list).</summary>
    public static bool Holds(string? itemTypeName) =>
        itemTypeName is not null && Instance is { } list && list.m_ItemTypesByString.ContainsKey(itemTypeName);

    /// <summary>Gives the named item type; false without an item list or for a name it does not hold (our own code asked for it: an error).</summary>
    public static bool TryGiveItem(Transform? recipient, string itemTypeName, int amount)
    {
        if (Instance is not { } list) return false;
        if (itemTypeName is not null && list.m_ItemTypesByString.TryGetValue(itemTypeName, out var type)) return TryGiveItem(recipient, type, amount);
        Log.Error("Error (" + list + ") Item type '" + itemTypeName + "' is not present in the cx_MPItemList component. All item types in a multiplayer game must be present in this list.");
        return false;
    }

    public static bool TryGiveItem(Transform? recipient, cx_ItemType type, int amount)
    {
        var list = Instance;
        if (recipient is null || !recipient)
        {
            Log.Error("Error (" + list + ") Recipient was null.");
            return false;
        }
        amount = Math.Max(0, amount);
        var inventory = FindInventory(recipient);
        if (inventory is null)
        {
            Log.Error("Error (" + list + ") Failed to find an enabled inventory on '" + recipient + "'.");
            return false;
        }
        return TryMatchExistingItem(inventory, recipient, type, amount) || TryGiveItemAsNew(recipient, type, amount);
    }

    private static cx_Inventory? FindInventory(Transform recipient)
    {
        if (m_RecipientInventories.TryGetValue(recipient, out var cached) && cached) return cached;
        List<Transform>? gone = null;
        foreach (var k in m_RecipientInventories.Keys) if (!k) (gone ??= new()).Add(k);
        if (gone is not null) foreach (var k in gone) m_RecipientInventories.Remove(k);
        var found = cx_TargetEventReturn<cx_Inventory>.SendUpwards(recipient, "GetInventory");
        if (found is not null && found) m_RecipientInventories[recipient] = found;
        else m_RecipientInventories.Remove(recipient);
        return found is not null && found ? found : null;
    }

    private static bool Is<T>(cx_ItemType type) => type.GetType() == typeof(T) || type.GetType().BaseType == typeof(T);

    public static bool TryMatchExistingItem(cx_Inventory inventory, Transform recipient, cx_ItemType type, int amount)
    {
        if (Is<cx_UnitBankType>(type))
        {
            if (inventory.GetItem(type) is not cx_UnitBankInstance bank) return false;
            bank.Count = amount;
            return true;
        }
        if (Is<cx_UnitType>(type))
        {
            if (inventory.GetInternalUnitBank((cx_UnitType)type) is not { } units) return false;
            units.Count = amount;
            return true;
        }
        if (Is<cx_ItemType>(type))
        {
            int c = inventory.GetItemCount(type);
            if (c < 1) return false;
            for (int i = amount; i < c; i++) inventory.TryRemoveItem(type);
            for (int i = c; i < amount; i++) inventory.TryGiveItem(type, 0);
            return true;
        }
        return false;
    }

    public static bool TryGiveItemAsNew(Transform recipient, cx_ItemType type, int amount)
    {
        foreach (var kind in new[] { type.GetType(), type.GetType().BaseType })
        {
            if (kind == typeof(cx_ItemType)) return cx_TargetEventReturn<cx_ItemType, int, bool>.SendUpwards(recipient, "TryGiveItem", type, 0);
            if (kind == typeof(cx_UnitBankType)) return cx_TargetEventReturn<cx_UnitBankType, int, int, bool>.SendUpwards(recipient, "TryGiveUnitBank", (cx_UnitBankType)type, amount, 0);
            if (kind == typeof(cx_UnitType)) return cx_TargetEventReturn<cx_UnitType, int, bool>.SendUpwards(recipient, "TryGiveUnits", (cx_UnitType)type, amount);
        }
        return false;
    }

    /// <summary>Forgets the cached inventories (tests).</summary>
    internal static void ClearCache() => m_RecipientInventories.Clear();
}
