using Torvane.Engine.Logging;

namespace Torvane.Engine;

// The frame loop. One frame, on the main thread, in this order:
//   1. clocks advance (frame count, real, unscaled and scaled game time)
//   2. queued main-thread work (service, network, ad and log callbacks) runs
//   3. Input systems (sampling, then pointer dispatch, then touch dispatch)
//   4. fixed steps of FixedDeltaTime game seconds, 0..n per frame, none at time scale 0:
//      each runs the FixedUpdate hooks, then the PhysicsStep systems (simulation, triggers)
//   5. pending Start hooks (components enabled since the last start pass)
//   6. Update hooks
//   7. routines due: next frame, elapsed scaled or real seconds, conditions (in start order)
//   8. due delayed calls (Invoke by name), in due order, ties in scheduling order
//   9. Animation systems
//  10. LateUpdate hooks (they see every text set earlier in the frame)
//  11. LateSystems, then Layout, Render and Interface systems (the OnGUI pass is part of Interface)
//  12. end-of-frame routines (also those started from fixed steps)
//  13. EndOfFrame systems
//  14. deferred destroys (disabled, then destroyed hooks; then the objects read as null)
//  15. a requested scene switch (a synchronous load asked this frame, or an asynchronous one ready)
public abstract partial class EngineHost
{
    internal int FrameCountValue;
    internal double GameTimeValue;
    internal double UnscaledTimeValue;
    internal double RealTimeValue;
    internal double FixedTimeValue;
    internal double LevelLoadGameTime;
    internal float DeltaTimeValue;
    internal float UnscaledDeltaTimeValue;
    internal float TimeScaleValue = 1f;
    internal float FixedDeltaTimeValue = 0.02f;
    internal float MaximumDeltaTimeValue = 1f / 3f;
    internal bool InFixedStep;
    private double _fixedAccumulator;
    private bool _inFrame;
    private bool _quitRequested;

    /// <summary>Real seconds since start-up now; a real-clock host reads its clock, a manual one its counter.</summary>
    internal virtual double RealTimeNow => RealTimeValue;

    public bool IsInFrame => _inFrame;
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested => _quitRequested;
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Raised after each frame has finished (hosts present, tests observe).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(GetType().Name);
        if (_inFrame) throw new InvalidOperationException("A frame is already running.");
        if (!(realDeltaSeconds >= 0) || double.IsInfinity(realDeltaSeconds)) realDeltaSeconds = 0;
        _inFrame = true;
        MainThreadDispatcher.BindToCurrentThread(clearQueue: false);
        try
        {
            AdvanceClocks(realDeltaSeconds);
            MainThreadDispatcher.Pump();
            Systems.Run(FramePhase.Input);
            RunFixedSteps();
            RunPendingStarts();
            RunHooks<UpdateCall>(_updates);
            RunRoutines(RoutinePhase.Frame);
            RunDueInvokes();
            Systems.Run(FramePhase.Animation);
            RunHooks<LateUpdateCall>(_lateUpdates);
            Systems.Run(FramePhase.LateSystems);
            Systems.Run(FramePhase.Layout);
            Systems.Run(FramePhase.Render);
            Systems.Run(FramePhase.Interface);
            RunRoutines(RoutinePhase.EndOfFrame);
            Systems.Run(FramePhase.EndOfFrame);
            RunPendingDestroys();
            Scenes.RunPendingSwitch();
            CompactLists();
        }
        finally
        {
            _inFrame = false;
        }
        try { FrameEnded?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        if (_checkFailure is { } failure)
        {
            _checkFailure = null;
            throw failure;
        }
    }

    private Exception? _checkFailure;

    /// <summary>
    /// A self-check the test suites turn on found the engine in a wrong state: the frame finishes,
    /// then <see cref="Step"/> throws this (a system's own exception would only be logged).
    /// </summary>
    internal void FailCheck(Exception failure) => _checkFailure ??= failure;

    private protected virtual void AdvanceClocks(double realDelta)
    {
        FrameCountValue++;
        RealTimeValue += realDelta;
        UnscaledDeltaTimeValue = (float)realDelta;
        UnscaledTimeValue += realDelta;
        double capped = Math.Min(realDelta, MaximumDeltaTimeValue);
        double scaled = capped * TimeScaleValue;
        DeltaTimeValue = (float)scaled;
        GameTimeValue += scaled;
    }

    private void RunFixedSteps()
    {
        if (TimeScaleValue <= 0f) return;
        _fixedAccumulator += DeltaTimeValue;
        double step = FixedDeltaTimeValue;
        // Never more steps than the capped frame allows, so a stall cannot snowball.
        int maxSteps = Math.Max(1, (int)Math.Ceiling(MaximumDeltaTimeValue * TimeScaleValue / step) + 1);
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-9 && steps < maxSteps)
        {
            _fixedAccumulator -= step;
            FixedTimeValue += step;
            steps++;
            InFixedStep = true;
            try
            {
                RunHooks<FixedUpdateCall>(_fixedUpdates);
                Systems.Run(FramePhase.PhysicsStep);
            }
            finally { InFixedStep = false; }
        }
        if (steps == maxSteps && _fixedAccumulator > step) _fixedAccumulator = 0;
    }

    private interface IHookCall { void Call(Behaviour b); }
    private struct UpdateCall : IHookCall { public readonly void Call(Behaviour b) => b.CallUpdate(); }
    private struct LateUpdateCall : IHookCall { public readonly void Call(Behaviour b) => b.CallLateUpdate(); }
    private struct FixedUpdateCall : IHookCall { public readonly void Call(Behaviour b) => b.CallFixedUpdate(); }
    private struct GuiCall : IHookCall { public readonly void Call(Behaviour b) => b.CallOnGui(); }

    /// <summary>Runs the behaviours of one hook list; members added during the walk wait for the next frame.</summary>
    private static void RunHooks<TCall>(HookList list) where TCall : struct, IHookCall
    {
        var call = default(TCall);
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try { call.Call(b); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>The immediate-mode pass: OnGUI of every active, enabled, started behaviour. The interface part calls it once per frame.</summary>
    public void RunImmediateModePass() => RunHooks<GuiCall>(_guis);

    /// <summary>True when some active behaviour has an OnGUI hook.</summary>
    public bool HasImmediateModeHooks => _guis.LiveCount > 0;

    private void CompactLists()
    {
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
        _guis.Compact();
        if (_objectHoles > 64 && _objectHoles > _objectCount / 4) CompactObjects(grow: false);
        CompactRoutines();
    }

    // ---- application notifications ----

    /// <summary>Application paused or resumed: behaviours get OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(b => b.CallOnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Broadcast(b => b.CallOnApplicationFocus(focused));
    }

    internal void RequestQuit()
    {
        if (_quitRequested) return;
        _quitRequested = true;
        try { Application.RaiseQuitting(); }
        catch (Exception e) { Log.Exception(e); }
        Broadcast(b => b.CallOnApplicationQuit());
    }
}
