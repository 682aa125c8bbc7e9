namespace Torvane.Engine.UI;

/// <summary>At most one of its toggles is on; <see cref="AllowAllOff"/> decides whether all may be off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowAllOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsRegistered(Toggle t) => _toggles.Contains(t);

    internal void NotifyToggleOn(Toggle on, bool fromPlayer)
    {
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, fromPlayer, notify: true);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>Index of the first toggle that is on, in registration order; -1 when none.</summary>
    public int IndexOfOn() => _toggles.FindIndex(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
    }
}
