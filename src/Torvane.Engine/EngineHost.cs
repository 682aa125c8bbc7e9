using Torvane.Engine.Logging;

namespace Torvane.Engine;

/// <summary>
/// One running engine: the objects of the loaded scene and the kept ones, the clocks, the
/// delayed calls and routines, and the frame loop. Exactly one host is current in a process
/// (the desktop window, or a <see cref="HeadlessHost"/> in a test); the static engine API
/// (<see cref="Time"/>, <see cref="GameObject.Find"/>, <see cref="SceneManager"/>…) talks to it.
/// Test assemblies that create hosts must run their tests one at a time.
/// </summary>
public abstract partial class EngineHost : IDisposable
{
    private static EngineHost? _current;
    private static readonly List<Action<EngineHost>> Modules = new();

    private readonly bool _isDefault;
    private bool _disposed;
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The current host. Before any host was made, an idle default one stands in.</summary>
    public static EngineHost Current => _current is { _disposed: false } h ? h : (_current = new DefaultHost());

    /// <summary>True when a host other than the idle default one is current.</summary>
    public static bool HasActiveHost => _current is { _disposed: false, _isDefault: false };

    /// <summary>
    /// Runs <paramref name="install"/> on every host made from now on (and on the current one):
    /// how the physics, input, animation, audio and interface parts attach their systems.
    /// </summary>
    /// <returns>Dispose to stop attaching the module to later hosts.</returns>
    public static IDisposable RegisterModule(Action<EngineHost> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        Modules.Add(install);
        if (HasActiveHost) install(_current!);
        return new ModuleRegistration(install);
    }

    private sealed class ModuleRegistration(Action<EngineHost> install) : IDisposable
    {
        public void Dispose() => Modules.Remove(install);
    }

    protected EngineHost() : this(false) { }

    private protected EngineHost(bool isDefault)
    {
        _isDefault = isDefault;
        if (!isDefault)
        {
            // Every host has pointer dispatch, the layout pass and the immediate-mode pass, even in a
            // scene whose only interface is an OnGUI label; installing registers the module run below.
            UI.UiSystem.EnsureInstalled();
            if (HasActiveHost)
                throw new InvalidOperationException(
                    "Another engine host is still running; dispose it first (tests that use hosts must not run in parallel).");
            _current?.Dispose();
            _current = this;
            MainThreadDispatcher.BindToCurrentThread(clearQueue: true);
        }
        Systems = new FrameSystems();
        Scenes = new SceneState(this);
        if (!isDefault)
        {
            foreach (var m in Modules.ToArray())
            {
                try { m(this); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    internal SceneState Scenes { get; }

    /// <summary>The per-phase systems of this host's frame.</summary>
    public FrameSystems Systems { get; }

    public bool IsRunning => !_disposed && !_isDefault;

    public bool IsDisposed => _disposed;

    /// <summary>Per-host state of an engine part (the physics world, the input state…).</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetOrAddService<T>(Func<EngineHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Removes every object (their disabled and destroyed hooks run) and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            if (!_isDefault) DestroyAllObjects(includeKept: true);
        }
        finally
        {
            _disposed = true;
            foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
            _services.Clear();
            if (ReferenceEquals(_current, this))
            {
                _current = null;
                if (!_isDefault)
                {
                    MainThreadDispatcher.Pump(); // deliver what was queued for this host (log entries among it)
                    MainThreadDispatcher.Unbind();
                }
            }
            GC.SuppressFinalize(this);
        }
    }

    private sealed class DefaultHost : EngineHost
    {
        public DefaultHost() : base(isDefault: true) { }
    }
}
