namespace Torvane.Platform.Ads;

/// <summary>
/// One video on screen: a countdown on real time. The game's full-window view shows
/// <see cref="RemainingSeconds"/> and calls <see cref="Close"/> when the player closes it.
/// </summary>
public sealed class AdPresentation
{
    private readonly Action<AdPresentation> _onClose;

    internal AdPresentation(AdKind kind, string tag, double durationSeconds, Action<AdPresentation> onClose)
    {
        Kind = kind;
        Tag = tag;
        DurationSeconds = durationSeconds;
        RemainingSeconds = durationSeconds;
        _onClose = onClose;
    }

    public AdKind Kind { get; }
    public string Tag { get; }
    public double DurationSeconds { get; }
    public double RemainingSeconds { get; private set; }

    /// <summary>The countdown ran to its end.</summary>
    public bool IsFinished => RemainingSeconds <= 0;

    public bool IsClosed { get; private set; }

    /// <summary>Closes the video; a rewarded one closed before its end gives no reward.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        _onClose(this);
    }

    internal void Advance(double seconds)
    {
        if (!IsClosed) RemainingSeconds = Math.Max(0, RemainingSeconds - seconds);
    }
}

/// <summary>
/// The game's full-window view of a video. Without a presenter the SDK closes each video itself when its
/// countdown ends (headless runs).
/// </summary>
public abstract class AdPresenter
{
    public abstract void Present(AdPresentation presentation);
}
