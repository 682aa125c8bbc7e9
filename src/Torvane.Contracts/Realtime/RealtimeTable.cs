using System.Collections;
using MessagePack;

namespace Torvane.Contracts.Realtime;

/// <summary>
/// The realtime service's key/value table: keys are ints (negative ones too) or strings; values are
/// int, float, bool, string, a room player (<see cref="IRoomPlayerRef"/>), Vector2, Vector3, Quaternion, nested tables or null.
/// Used for room and player properties and as a remote-call argument. Insertion order is kept as long
/// as nothing is removed.
/// </summary>
public sealed class RealtimeTable : IEnumerable<KeyValuePair<object, object?>>
{
    // Decoded tables come from the network: string keys get a collision-resistant hash.
    private readonly Dictionary<object, object?> _items = new(MessagePackSecurity.UntrustedData.GetEqualityComparer<object>());

    public RealtimeTable() { }

    public RealtimeTable(RealtimeTable other)
    {
        foreach (var (k, v) in other._items) _items[k] = v is RealtimeTable t ? new RealtimeTable(t) : v;
    }

    public int Count => _items.Count;

    public IEnumerable<object> Keys => _items.Keys;

    public object? this[object key]
    {
        get => _items.TryGetValue(CheckKey(key), out var v) ? v : null;
        set => _items[CheckKey(key)] = value;
    }

    public object? this[string key]
    {
        get => this[(object)key];
        set => this[(object)key] = value;
    }

    public object? this[int key]
    {
        get => this[(object)key];
        set => this[(object)key] = value;
    }

    public void Add(object key, object? value) => _items.Add(CheckKey(key), value);

    public bool ContainsKey(object key) => IsValidKey(key) && _items.ContainsKey(key);

    public bool TryGetValue(object key, out object? value)
    {
        value = null;
        return IsValidKey(key) && _items.TryGetValue(key, out value);
    }

    /// <summary>Typed read; false when the key is absent or holds another type.</summary>
    public bool TryGet<T>(object key, out T value)
    {
        if (TryGetValue(key, out var v) && v is T t) { value = t; return true; }
        value = default!;
        return false;
    }

    public bool Remove(object key) => IsValidKey(key) && _items.Remove(key);

    public void Clear() => _items.Clear();

    /// <summary>Copies every entry of <paramref name="changes"/> in; a null value removes the key.</summary>
    public void Merge(RealtimeTable changes)
    {
        foreach (var (k, v) in changes._items)
        {
            if (v == null) _items.Remove(k);
            else _items[k] = v;
        }
    }

    public static bool IsValidKey(object? key) => key is int || key is string;

    private static object CheckKey(object key) =>
        IsValidKey(key) ? key : throw new ArgumentException($"a table key must be an int or a string, not {key?.GetType().Name ?? "null"}", nameof(key));

    public IEnumerator<KeyValuePair<object, object?>> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() =>
        "{" + string.Join(", ", _items.Select(kv => $"{kv.Key}: {kv.Value}")) + "}";
}
