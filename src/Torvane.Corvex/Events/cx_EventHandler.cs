using System.Reflection;
using Torvane.Corvex.Core;

namespace Torvane.Corvex.Events;

/// <summary>
/// The hub through which the parts of a player talk without knowing each other. Subclasses declare
/// their events as fields (activities, values, messages, attempts); each event is named after its
/// field. <see cref="Register"/> binds the methods and properties of an object by name prefix:
/// <c>CanStart_X</c>, <c>CanStop_X</c>, <c>OnStart_X</c>, <c>OnStop_X</c> to the activity X,
/// <c>OnValue_X</c> to the value X (getter reads, setter writes), <c>OnMessage_X</c> to the message
/// X and <c>OnAttempt_X</c> to the attempt X. Members of any visibility count, inherited ones
/// included; the table of an object type is worked out once. <see cref="Unregister"/> removes
/// every binding of the object.
/// </summary>
public abstract class cx_EventHandler : Behaviour
{
    public const string CanStartPrefix = "CanStart_";
    public const string CanStopPrefix = "CanStop_";
    public const string OnStartPrefix = "OnStart_";
    public const string OnStopPrefix = "OnStop_";
    public const string OnValuePrefix = "OnValue_";
    public const string OnMessagePrefix = "OnMessage_";
    public const string OnAttemptPrefix = "OnAttempt_";

    private static readonly string[] Prefixes = [CanStartPrefix, CanStopPrefix, OnStartPrefix, OnStopPrefix, OnValuePrefix, OnMessagePrefix, OnAttemptPrefix];

    private readonly record struct Binding(string Prefix, string EventName, MemberInfo Member);

    private static readonly Dictionary<Type, Binding[]> BindingCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> EventFieldCache = new();

    [NonSerialized] private readonly Dictionary<string, cx_Event> _events = new(StringComparer.Ordinal);
    [NonSerialized] private readonly List<object> _registered = new();
    [NonSerialized] private readonly HashSet<string> _enabledStates = new(StringComparer.Ordinal);

    protected cx_EventHandler() => OwnEvents();

    // A copy of a live handler arrives with the original's event objects in its fields: give it its own.
    protected override void Awake() => OwnEvents();

    /// <summary>Sets up the handler's own rules on its events (runs at construction and again for a copy).</summary>
    protected virtual void InitEvents() { }

    private void OwnEvents()
    {
        bool fresh = false;
        foreach (var f in EventFields(GetType()))
        {
            if (f.GetValue(this) is not cx_Event e || (e.Handler is not null && !ReferenceEquals(e.Handler, this)))
            {
                e = (cx_Event)Activator.CreateInstance(f.FieldType)!;
                f.SetValue(this, e);
            }
            if (e.Handler is null) fresh = true;
            e.EventName = f.Name;
            e.Handler = this;
            _events[f.Name] = e;
        }
        if (fresh) InitEvents();
    }

    /// <summary>Every event of the handler, by name.</summary>
    public IReadOnlyDictionary<string, cx_Event> Events => _events;

    /// <summary>The objects registered now, in registration order.</summary>
    public IReadOnlyList<object> Registered => _registered;

    public cx_Event? GetEvent(string name) => name is not null && _events.TryGetValue(name, out var e) ? e : null;

    public bool IsRegistered(object target) => _registered.Exists(t => ReferenceEquals(t, target));

    /// <summary>Binds every prefixed member of <paramref name="target"/> to the events of this handler (once per object).</summary>
    public void Register(object? target)
    {
        if (target is null || IsRegistered(target)) return;
        _registered.Add(target);
        foreach (var b in BindingsOf(target.GetType()))
        {
            if (!_events.TryGetValue(b.EventName, out var e)) continue;
            if (!e.Bind(b.Prefix, target, b.Member)) e.Mismatch(target, b.Member);
        }
    }

    /// <summary>Removes every binding of <paramref name="target"/>; values fall back to the earlier provider.</summary>
    public void Unregister(object? target)
    {
        if (target is null) return;
        int i = _registered.FindIndex(t => ReferenceEquals(t, target));
        if (i < 0) return;
        _registered.RemoveAt(i);
        foreach (var e in _events.Values) e.Unbind(target);
    }

    // ---- states ----

    /// <summary>
    /// Switches a named state on or off for this handler and the framework components below its
    /// object (inactive ones too unless <paramref name="enabledOnly"/>); with
    /// <paramref name="recursive"/> false only the components on the handler's own object.
    /// </summary>
    public void SetState(string state, bool enabled = true, bool recursive = true, bool enabledOnly = false)
    {
        if (string.IsNullOrEmpty(state)) return;
        if (enabled) _enabledStates.Add(state);
        else _enabledStates.Remove(state);
        var comps = recursive ? GameObject.GetComponentsInChildren<cx_Component>(includeInactive: true) : GameObject.GetComponents<cx_Component>();
        foreach (var c in comps)
        {
            if (enabledOnly && !c.Enabled) continue;
            c.SetState(state, enabled, recursive: false, enabledOnly);
        }
    }

    public bool StateEnabled(string state) => state is not null && _enabledStates.Contains(state);

    /// <summary>Switches every state off on the handler and the components below it.</summary>
    public void ResetState()
    {
        _enabledStates.Clear();
        foreach (var c in GameObject.GetComponentsInChildren<cx_Component>(includeInactive: true)) c.ResetState();
    }

    protected override void OnDestroy()
    {
        foreach (var e in _events.Values) (e as cx_Activity)?.CancelAutoStop();
        foreach (var t in _registered.ToArray()) Unregister(t);
    }

    // ---- reflection tables ----

    private static FieldInfo[] EventFields(Type type)
    {
        if (EventFieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(cx_EventHandler); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(cx_Event).IsAssignableFrom(f.FieldType) && seen.Add(f.Name)) list.Add(f);
        return EventFieldCache[type] = list.ToArray();
    }

    private static Binding[] BindingsOf(Type type)
    {
        if (BindingCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<Binding>();
        var seenMethods = new HashSet<string>(StringComparer.Ordinal);
        var seenProps = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                string? prefix = PrefixOf(m.Name);
                if (prefix is null) continue;
                // The most derived declaration of a signature wins (overrides and hiding alike).
                string sig = m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)) + ")";
                if (!seenMethods.Add(sig)) continue;
                list.Add(new Binding(prefix, m.Name[prefix.Length..], m));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (!p.Name.StartsWith(OnValuePrefix, StringComparison.Ordinal) || p.GetIndexParameters().Length != 0) continue;
                if (!seenProps.Add(p.Name)) continue;
                list.Add(new Binding(OnValuePrefix, p.Name[OnValuePrefix.Length..], p));
            }
        }
        return BindingCache[type] = list.ToArray();
    }

    private static string? PrefixOf(string name)
    {
        foreach (var p in Prefixes)
            if (name.Length > p.Length && name.StartsWith(p, StringComparison.Ordinal)) return p;
        return null;
    }
}
