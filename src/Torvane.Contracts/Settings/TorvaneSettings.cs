using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Torvane.Contracts.Settings;

/// <summary>
/// Every configurable value of the game and its servers: ports, hosts, limits, timings.
/// Each concern adds its own values in a partial file of this class, as public settable
/// properties with their defaults. Values are layered: defaults, then the settings file
/// ("settings.json" in the data folder, keys are property names), then environment
/// variables (TORVANE_ + the property name in upper snake case, e.g. TORVANE_BACKEND_PORT),
/// then command-line overrides (--set Name=Value).
/// </summary>
public sealed partial class TorvaneSettings
{
    public const string FileName = "settings.json";

    /// <summary>Names of the layers that set each overridden value, for diagnostics.</summary>
    public IReadOnlyDictionary<string, string> Sources => _sources;
    private readonly Dictionary<string, string> _sources = new(StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<string, PropertyInfo> Properties = typeof(TorvaneSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanRead && p.CanWrite && IsSupported(p.PropertyType))
        .ToDictionary(p => p.Name, StringComparer.OrdinalIgnoreCase);

    public static IEnumerable<string> Names => Properties.Keys.Order(StringComparer.Ordinal);

    /// <summary>Builds the settings from every layer. Errors in a layer are reported, never thrown.</summary>
    public static TorvaneSettings Load(string? settingsFile, IDictionary<string, string?>? environment,
        IEnumerable<KeyValuePair<string, string>>? overrides, Action<string>? reportError = null)
    {
        var s = new TorvaneSettings();
        reportError ??= _ => { };
        if (settingsFile != null && File.Exists(settingsFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(settingsFile));
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    var text = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() ?? "" : prop.Value.GetRawText();
                    if (!s.TrySet(prop.Name, text, "file", out var err)) reportError($"{settingsFile}: {err}");
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                reportError($"{settingsFile}: cannot read settings ({e.Message}); using defaults");
            }
        }
        if (environment != null)
        {
            foreach (var name in Properties.Keys)
            {
                if (environment.TryGetValue(EnvironmentName(name), out var v) && v != null
                    && !s.TrySet(name, v, "environment", out var err))
                    reportError($"{EnvironmentName(name)}: {err}");
            }
        }
        if (overrides != null)
        {
            foreach (var (k, v) in overrides)
                if (!s.TrySet(k, v, "command line", out var err)) reportError($"--set {k}: {err}");
        }
        return s;
    }

    public static string EnvironmentName(string propertyName)
    {
        var sb = new System.Text.StringBuilder("TORVANE_");
        for (int i = 0; i < propertyName.Length; i++)
        {
            char c = propertyName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(propertyName[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    public bool TrySet(string name, string text, string source, out string error)
    {
        error = "";
        if (!Properties.TryGetValue(name, out var p)) { error = $"unknown setting '{name}'"; return false; }
        if (!TryParse(p.PropertyType, text.Trim(), out var value)) { error = $"'{text}' is not a valid {p.PropertyType.Name} for {p.Name}"; return false; }
        if (p.GetCustomAttribute<ValidationAttribute>() is { } rule && !rule.IsValid(value))
        {
            error = $"{p.Name} must be {Describe(rule)}, not '{text.Trim()}'";
            return false;
        }
        p.SetValue(this, value);
        _sources[p.Name] = source;
        return true;
    }

    /// <summary>The values a setting allows beyond its type ("from 1 to 65535"), or null when its type is the only rule.</summary>
    public static string? AllowedValues(string name) =>
        Properties.TryGetValue(name, out var p) && p.GetCustomAttribute<ValidationAttribute>() is { } rule ? Describe(rule) : null;

    /// <summary>
    /// The value of the setting <paramref name="name"/> held within its declared range: a loaded value was
    /// checked against it already, and one set in code is brought into it here, so the range stays written once.
    /// </summary>
    public T Bounded<T>(string name) where T : struct, IComparable<T>
    {
        if (!Properties.TryGetValue(name, out var p) || p.PropertyType != typeof(T))
            throw new ArgumentException($"no {typeof(T).Name} setting named '{name}'", nameof(name));
        var value = (T)p.GetValue(this)!;
        if (p.GetCustomAttribute<RangeAttribute>() is not { } r) return value;
        var min = (T)Convert.ChangeType(r.Minimum, typeof(T), CultureInfo.InvariantCulture);
        var max = (T)Convert.ChangeType(r.Maximum, typeof(T), CultureInfo.InvariantCulture);
        return value.CompareTo(min) < 0 ? min : value.CompareTo(max) > 0 ? max : value;
    }

    private static string Describe(ValidationAttribute rule) => rule switch
    {
        RangeAttribute { Maximum: int.MaxValue } r => string.Create(CultureInfo.InvariantCulture, $"at least {r.Minimum}"),
        RangeAttribute r => string.Create(CultureInfo.InvariantCulture, $"from {r.Minimum} to {r.Maximum}"),
        HostNameAttribute => "a host name or an IP address",
        _ => rule.GetType().Name,
    };

    /// <summary>A setting that names a host: a DNS name or an IPv4 or IPv6 address, never empty.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class HostNameAttribute : ValidationAttribute
    {
        public override bool IsValid(object? value) => value is string s && Uri.CheckHostName(s) != UriHostNameType.Unknown;
    }

    public string? Get(string name) =>
        Properties.TryGetValue(name, out var p) ? Convert.ToString(p.GetValue(this), CultureInfo.InvariantCulture) : null;

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(int) || t == typeof(long) || t == typeof(bool) || t == typeof(float) || t == typeof(double);

    private static bool TryParse(Type t, string text, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        if (t == typeof(string)) { value = text; return true; }
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (t == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l)) { value = l; return true; }
        if (t == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; }
        return false;
    }
}
