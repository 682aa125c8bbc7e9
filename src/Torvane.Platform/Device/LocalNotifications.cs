namespace Torvane.Platform.Device;

/// <summary>One local notification as the game asks for it.</summary>
public sealed record NotificationRequest(
    double DelaySeconds, string Title, string Message, string Ticker = "Ticker", bool Sound = true,
    string SmallIcon = "clock", (float R, float G, float B, float A)? SmallIconColour = null, string LargeIcon = "app_icon",
    bool Exact = false);

/// <summary>
/// Local notifications: scheduled requests fire after their delay, as a desktop notification through
/// notify-send when that program exists, else through the in-game toast hook. The host calls
/// <see cref="Update"/> once per frame with the real time that passed.
/// </summary>
public sealed class LocalNotifications
{
    private readonly List<(int Id, double DueAt, NotificationRequest Request)> _pending = new();
    private readonly Func<NotificationRequest, bool> _desktop;
    private double _now;
    private int _nextId = 1;

    public LocalNotifications(Func<NotificationRequest, bool>? desktop = null) =>
        _desktop = desktop ?? (r => ExternalLauncher.Start("notify-send", "--app-name=Torvane", r.Title, r.Message));

    /// <summary>Shown in the game when no desktop notification could be sent (title, message).</summary>
    public Action<string, string>? Toast { get; set; }

    public IReadOnlyList<int> PendingIds => _pending.Select(p => p.Id).ToList();

    public int Schedule(NotificationRequest request)
    {
        int id = _nextId++;
        _pending.Add((id, _now + Math.Max(0, request.DelaySeconds), request));
        return id;
    }

    public void CancelAll() => _pending.Clear();

    public void Update(double realDeltaSeconds)
    {
        if (realDeltaSeconds > 0) _now += realDeltaSeconds;
        // most frames nothing is due: no lists or predicates made for them
        if (!AnyDue()) return;
        var due = _pending.Where(p => p.DueAt <= _now).ToList();
        _pending.RemoveAll(p => p.DueAt <= _now);
        foreach (var (_, _, request) in due)
            if (!_desktop(request)) Toast?.Invoke(request.Title, request.Message);
    }

    private bool AnyDue()
    {
        foreach (var p in _pending)
            if (p.DueAt <= _now) return true;
        return false;
    }
}
