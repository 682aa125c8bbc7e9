namespace Torvane.Engine;

internal enum HookKind { Update, LateUpdate, FixedUpdate, Gui }

/// <summary>
/// Behaviours that take one per-frame hook, in the order they joined. Removal leaves a hole
/// (the walk skips it) and the list is compacted between frames, so joining and leaving are O(1)
/// and a walk never sees a shifted index.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private readonly HookKind _kind;

    public HookList(HookKind kind) => _kind = kind;

    public int Count => _count;
    public int LiveCount => _count - _holes;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (GetSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        SetSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = GetSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } b) SetSlot(b, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private int GetSlot(Behaviour b) => _kind switch
    {
        HookKind.Update => b._updateSlot,
        HookKind.LateUpdate => b._lateSlot,
        HookKind.FixedUpdate => b._fixedSlot,
        _ => b._guiSlot,
    };

    private void SetSlot(Behaviour b, int v)
    {
        switch (_kind)
        {
            case HookKind.Update: b._updateSlot = v; break;
            case HookKind.LateUpdate: b._lateSlot = v; break;
            case HookKind.FixedUpdate: b._fixedSlot = v; break;
            default: b._guiSlot = v; break;
        }
    }
}
