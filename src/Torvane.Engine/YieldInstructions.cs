namespace Torvane.Engine;

/// <summary>Base of the waits a routine can yield. An instance can be yielded again and again.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes in the first frame whose game time is at least the yield time plus the seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Like <see cref="WaitForSeconds"/> on real time since start-up (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes in this frame's end-of-frame phase (the next frame's if yielded there).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes at the <paramref name="frames"/>-th frame end from now (1 = this frame's end).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int Frames { get; } = frames;
}

/// <summary>Resumes in the first routine phase in which the condition is true (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes in the first routine phase in which the condition is false (tested once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>A wait of its own kind: the routine resumes once <see cref="KeepWaiting"/> is false (tested once per frame).</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
