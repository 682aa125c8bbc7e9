using System.Collections;

namespace Torvane.Engine;

/// <summary>
/// Handle of a running routine. A routine lives on its host behaviour: it stops for good when
/// the host is removed or the host's object is hidden (not when the host is only disabled).
/// Yield it from another routine to wait until it ends.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, EndOfFrame, FrameEnds, Until, While, Custom, Routine }

    internal readonly Behaviour? Host;
    internal readonly IEnumerator? Body;
    internal WaitKind Kind;
    internal double Until;
    internal int Number;
    internal long WaitPass;
    internal Func<bool>? Condition;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? WaitingOn;
    internal List<Coroutine>? Waiters;
    internal bool Implicit;
    internal bool Stepping;
    internal int Slot = -1;
    internal string? MethodName;

    internal Coroutine(Behaviour? host, IEnumerator? body)
    {
        Host = host;
        Body = body;
    }

    internal static Coroutine Finished() => new(null, null) { IsDone = true };

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The behaviour the routine lives on.</summary>
    public Behaviour? HostBehaviour => Host;
}
