namespace Torvane.Corvex.Core;

/// <summary>
/// A named preset of member values on a framework component ("Crouch", "Zoom", "Reload"…). While
/// enabled, its values override the component's defaults; states later in the component's list
/// override earlier ones.
/// </summary>
public sealed class cx_State
{
    public cx_State(string name, IEnumerable<KeyValuePair<string, object?>>? preset = null)
    {
        Name = name ?? "";
        if (preset is not null) foreach (var kv in preset) Preset[kv.Key] = kv.Value;
    }

    public string Name { get; }

    public bool Enabled { get; internal set; }

    /// <summary>The component the state belongs to (a state added by hand is claimed at first use).</summary>
    internal object? Owner { get; set; }

    /// <summary>Member name (field or property of the component) → value while the state is on.</summary>
    public Dictionary<string, object?> Preset { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces one preset value; returns the state for chaining.</summary>
    public cx_State Set(string member, object? value)
    {
        Preset[member] = value;
        return this;
    }

    public override string ToString() => $"{Name} ({(Enabled ? "on" : "off")}, {Preset.Count} values)";
}
