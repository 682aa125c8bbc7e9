/*
 * Queues scene loads and carries out the switches for one host. Load and LoadAsync append to a
 * list that RunPendingSwitch drains from the front, so a head that must wait holds back the loads
 * behind it. Switch then replaces the objects and raises the SceneManager events.
 */
using Torvane.Engine.Logging;

namespace Torvane.Engine;

/// <summary>A host's scene: the active scene's name and the loads waiting to switch.</summary>
internal sealed class SceneState(EngineHost host)
{
    private sealed class PendingLoad
    {
        public required string Name;
        public AsyncOperation? Operation;
        /// <summary>
        /// Lowest frame count at which the load may switch: asked in frame 10, Load stores 10 and
        /// LoadAsync 11.
        /// </summary>
        public int ReadyFrame;
    }

    private readonly List<PendingLoad> _pending = new();

    public string ActiveSceneName { get; private set; } = "";

    public bool IsLoading => _pending.Count > 0;

    public void LoadNow(string name) => Switch(name);

    public void Load(string name)
    {
        if (!SceneManager.TryGetBuilder(name, out _)) { ReportUnknown(name); return; }
        // With loads already queued, switching here would overtake them, so the request joins the
        // queue even outside a frame.
        if (!host.IsInFrame && _pending.Count == 0) { Switch(name); return; }
        _pending.Add(new PendingLoad { Name = name, ReadyFrame = host.FrameCountValue });
    }

    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!SceneManager.TryGetBuilder(name, out _))
        {
            ReportUnknown(name);
            op.Complete();
            return op;
        }
        _pending.Add(new PendingLoad { Name = name, Operation = op, ReadyFrame = host.FrameCountValue + 1 });
        return op;
    }

    private static void ReportUnknown(string name) =>
        Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");

    /// <summary>At the end of a frame: switch to every requested scene that is ready, in request order.</summary>
    public void RunPendingSwitch()
    {
        while (_pending.Count > 0)
        {
            var p = _pending[0];
            if (p.ReadyFrame > host.FrameCountValue) { if (p.Operation is { } op0) op0.Progress = 0.5f; return; }
            if (p.Operation is { AllowSceneActivation: false } held) { held.Progress = 0.9f; return; }
            // Removed before the switch, so IsLoading no longer counts this load while the builder
            // and event handlers run.
            _pending.RemoveAt(0);
            Switch(p.Name);
            p.Operation?.Complete();
        }
    }

    private void Switch(string name)
    {
        // Looked up again because a queued scene can be unregistered while it waits; the current
        // scene then stays.
        if (!SceneManager.TryGetBuilder(name, out var builder)) { ReportUnknown(name); return; }
        string previous = ActiveSceneName;
        host.DestroyAllObjects(includeKept: false);
        ActiveSceneName = name;
        host.LevelLoadGameTime = host.GameTimeValue;
        host.BeginBatch();
        // A builder that throws is logged, yet the batch still ends, the new name stays active and
        // both events follow.
        try { builder(); }
        catch (Exception e) { Log.Exception(e); }
        finally { host.EndBatch(); }
        SceneManager.RaiseActiveSceneChanged(previous, name);
        SceneManager.RaiseSceneLoaded(name);
    }
}
