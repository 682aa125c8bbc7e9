using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

/// <summary>Shared event log that test behaviours write "name:Hook" entries into.</summary>
public sealed class EventLog
{
    public readonly List<string> Entries = new();
    public void Add(string e) => Entries.Add(e);
    public void Clear() => Entries.Clear();
    public string[] Take()
    {
        var a = Entries.ToArray();
        Entries.Clear();
        return a;
    }
    public string[] Of(string name) => Entries.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).ToArray();
}

/// <summary>Records every lifecycle hook it gets, with an optional action per hook.</summary>
public class Recorder : Behaviour
{
    public static EventLog Log = new();
    public string Id = "r";
    public Action<Recorder>? OnAwakeDo, OnEnableDo, OnStartDo, OnUpdateDo, OnLateDo, OnFixedDo, OnDisableDo, OnDestroyDo;

    private void Rec(string hook) => Log.Add($"{Id}:{hook}");

    protected internal override void Awake() { Rec("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() { Rec("OnEnable"); OnEnableDo?.Invoke(this); }
    protected internal override void Start() { Rec("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Rec("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() { Rec("LateUpdate"); OnLateDo?.Invoke(this); }
    protected internal override void FixedUpdate() { Rec("FixedUpdate"); OnFixedDo?.Invoke(this); }
    protected internal override void OnDisable() { Rec("OnDisable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnDestroy() { Rec("OnDestroy"); OnDestroyDo?.Invoke(this); }
}

/// <summary>Base for tests: a fresh headless host and an empty event log per test.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly EventLog Events;

    protected HostTest()
    {
        Logging.Log.ConsoleEnabled = false;
        Host = new HeadlessHost();
        Events = new EventLog();
        Recorder.Log = Events;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Collects every log entry until <paramref name="detach"/> is called.</summary>
    protected static List<LogEntry> Capture(out Action detach)
    {
        var list = new List<LogEntry>();
        void On(LogEntry e) => list.Add(e);
        Logging.Log.MessageLogged += On;
        detach = () => Logging.Log.MessageLogged -= On;
        return list;
    }

    /// <summary>Adds a recorder configured before any hook can run, so its Awake is recorded too.</summary>
    protected static Recorder AddRecorder(GameObject go, string id, Action<Recorder>? configure = null) =>
        go.AddComponent<Recorder>(r => { r.Id = id; configure?.Invoke(r); });
}
