namespace Torvane.Engine.UI;

/// <summary>At most one of its toggles is on; <see cref="AllowAllOff"/> decides whether all may be off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowAllOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsRegistered(Toggle t) => toggles.Contains(t);

    internal void NotifyToggleOn(Toggle on, bool fromPlayer)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, fromPlayer, notify: true);
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    /// <summary>Index of the first toggle that is on, in registration order; -1 when none.</summary>
    public int IndexOfOn() => toggles.FindIndex(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.IsOn = false;
    }
}
