using System.Reflection;
using Torvane.Corvex.Events;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Core;

/// <summary>
/// Base of the framework's player parts. While enabled it is registered with the event handler
/// of its player (the nearest one at or above its object), so its prefixed methods take part in
/// the player's events. It carries named states (<see cref="cx_State"/>): presets of member values
/// switched by <see cref="SetState"/>; after each change the defaults are restored, the enabled
/// states applied in list order, and <see cref="Refresh"/> runs.
/// </summary>
public abstract class cx_Component : Behaviour
{
    private static readonly Dictionary<(Type, string), MemberInfo?> MemberCache = new();

    [NonSerialized] private cx_EventHandler? _eventHandler;
    [NonSerialized] private readonly Dictionary<string, object?> _defaults = new(StringComparer.Ordinal);

    private List<cx_State> _states = new();

    /// <summary>The states of this component, in override order.</summary>
    public List<cx_State> States
    {
        get
        {
            // A copy of a live object arrives with the original's state objects: take own ones.
            foreach (var s in _states)
            {
                if (ReferenceEquals(s.Owner, this)) continue;
                var own = new List<cx_State>(_states.Count);
                foreach (var o in _states) own.Add(new cx_State(o.Name, o.Preset) { Enabled = o.Enabled, Owner = this });
                _states = own;
                break;
            }
            return _states;
        }
    }

    /// <summary>The player's event handler (nearest at or above this object), or null.</summary>
    public cx_EventHandler? EventHandler
    {
        get
        {
            if (_eventHandler is null || !_eventHandler) _eventHandler = GameObject.GetComponentInParent<cx_EventHandler>(includeInactive: true);
            return _eventHandler;
        }
        set => _eventHandler = value;
    }

    /// <summary>The root of this component's hierarchy.</summary>
    public Transform Root => Transform.Root;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => Transform.Parent;

    protected override void OnEnable() => EventHandler?.Register(this);

    protected override void OnDisable() => _eventHandler?.Unregister(this);

    protected override void Start()
    {
        // A handler added after this component was enabled still gets it.
        if (Enabled && GameObject.ActiveInHierarchy) EventHandler?.Register(this);
    }

    /// <summary>Applies changed settings (presets, offsets); subclasses react here.</summary>
    public virtual void Refresh() { }

    /// <summary>Adds a state with its preset (or returns the existing one of that name).</summary>
    public cx_State AddState(string name, params (string Member, object? Value)[] preset)
    {
        var s = FindState(name);
        if (s is null)
        {
            s = new cx_State(name) { Owner = this };
            States.Add(s);
        }
        foreach (var (m, v) in preset)
        {
            CaptureDefault(m);
            s.Preset[m] = v;
        }
        return s;
    }

    public cx_State? FindState(string name)
    {
        // Asked every frame by the input, the controller and the camera: a plain walk, no closure.
        var states = States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    /// <summary>
    /// Switches the named state. An unknown name becomes a state without values, so that
    /// <see cref="StateEnabled"/> still reports it. With <paramref name="recursive"/> the framework
    /// components below this object get the same change (enabled ones only when asked).
    /// </summary>
    public void SetState(string state, bool enabled = true, bool recursive = false, bool enabledOnly = false)
    {
        if (string.IsNullOrEmpty(state)) return;
        var s = FindState(state);
        if (s is null)
        {
            if (!enabled && !recursive) return;
            s = new cx_State(state) { Owner = this };
            States.Add(s);
        }
        if (s.Enabled != enabled)
        {
            s.Enabled = enabled;
            RefreshState();
        }
        if (!recursive) return;
        foreach (var c in GameObject.GetComponentsInChildren<cx_Component>(includeInactive: true))
        {
            if (ReferenceEquals(c, this) || (enabledOnly && !c.Enabled)) continue;
            c.SetState(state, enabled, recursive: false, enabledOnly);
        }
    }

    public bool StateEnabled(string state) => FindState(state)?.Enabled == true;

    /// <summary>Every state off, defaults back.</summary>
    public void ResetState()
    {
        bool any = false;
        foreach (var s in States) { any |= s.Enabled; s.Enabled = false; }
        if (any) RefreshState();
    }

    /// <summary>Defaults, then each enabled state's values in order, then <see cref="Refresh"/>.</summary>
    public void RefreshState()
    {
        foreach (var s in States)
            foreach (var m in s.Preset.Keys) CaptureDefault(m);
        foreach (var (m, v) in _defaults) Write(m, v);
        foreach (var s in States)
        {
            if (!s.Enabled) continue;
            foreach (var (m, v) in s.Preset) Write(m, v);
        }
        Refresh();
    }

    /// <summary>Records the current value of a member as its default (done the first time a preset names it).</summary>
    protected void CaptureDefault(string member)
    {
        if (_defaults.ContainsKey(member)) return;
        var mi = Member(member);
        if (mi is null) { Log.Warning($"{GetType().Name} has no member '{member}' for a state preset."); return; }
        _defaults[member] = mi switch { FieldInfo f => f.GetValue(this), PropertyInfo p => p.GetValue(this), _ => null };
    }

    /// <summary>
    /// The value <paramref name="member"/> takes under <paramref name="state"/> alone: the state's
    /// preset value, else the member's default ("Default" or an unknown state give the default).
    /// </summary>
    public T GetStateValue<T>(string state, string member, T fallback)
    {
        if (FindState(state) is { } s && s.Preset.TryGetValue(member, out var v) && v is not null) return (T)Convert(v, typeof(T))!;
        if (_defaults.TryGetValue(member, out var d) && d is not null) return (T)Convert(d, typeof(T))!;
        var mi = Member(member);
        object? cur = mi switch { FieldInfo f => f.GetValue(this), PropertyInfo p => p.GetValue(this), _ => null };
        return cur is null ? fallback : (T)Convert(cur, typeof(T))!;
    }

    /// <summary>Changes the default of a member that presets name (the value the component returns to).</summary>
    public void SetDefault(string member, object? value)
    {
        CaptureDefault(member);
        if (_defaults.ContainsKey(member)) _defaults[member] = value;
    }

    private void Write(string member, object? value)
    {
        var mi = Member(member);
        try
        {
            switch (mi)
            {
                case FieldInfo f: f.SetValue(this, Convert(value, f.FieldType)); break;
                case PropertyInfo p when p.CanWrite: p.SetValue(this, Convert(value, p.PropertyType)); break;
            }
        }
        catch (ArgumentException e) { Log.Warning($"{GetType().Name}.{member}: preset value does not fit ({e.Message})."); }
    }

    private static object? Convert(object? value, Type to)
    {
        if (value is null || to.IsInstanceOfType(value)) return value;
        if (value is IConvertible && (to.IsPrimitive || to.IsEnum))
            return to.IsEnum ? Enum.ToObject(to, value) : System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }

    private MemberInfo? Member(string name)
    {
        var key = (GetType(), name);
        if (MemberCache.TryGetValue(key, out var mi)) return mi;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = GetType(); t is not null && mi is null; t = t.BaseType)
            mi = (MemberInfo?)t.GetField(name, flags | BindingFlags.DeclaredOnly) ?? t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
        return MemberCache[key] = mi;
    }
}
