using System.Text;
using System.Xml.Linq;
using Torvane.Contracts.Settings;

namespace Torvane.Desktop;

/// <summary>
/// The settings part of <c>--help</c>: every setting with its type, default and one line of meaning.
/// The meaning is the first sentence of the property's summary, read from the documentation file
/// built next to the assembly that holds the settings, so a setting is described once, where it is
/// declared.
/// </summary>
internal static class SettingsHelp
{
    private const int LongestDefaultShown = 40;

    public sealed record Entry(string Name, string Type, string Default, string Meaning);

    public static IReadOnlyList<Entry> Entries()
    {
        var meanings = Meanings();
        var defaults = new TorvaneSettings();
        var list = new List<Entry>();
        foreach (var name in TorvaneSettings.Names)
        {
            var property = typeof(TorvaneSettings).GetProperty(name)!;
            string type = TypeName(property.PropertyType);
            if (TorvaneSettings.AllowedValues(name) is { } allowed) type += ", " + allowed;
            list.Add(new Entry(name, type, Shown(defaults.Get(name) ?? "", property.PropertyType),
                meanings.TryGetValue(name, out var m) ? m : ""));
        }
        return list;
    }

    public static string Text()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Settings (--set Name=Value; or TORVANE_NAME_IN_UPPER_SNAKE_CASE in the environment; or settings.json in the data folder):");
        foreach (var e in Entries())
        {
            sb.Append("  ").Append(e.Name).Append(" (").Append(e.Type).Append("; default ").Append(e.Default).AppendLine(")");
            if (e.Meaning.Length > 0) sb.Append("      ").AppendLine(e.Meaning);
        }
        return sb.ToString();
    }

    private static string TypeName(Type t) =>
        t == typeof(bool) ? "true or false"
        : t == typeof(int) || t == typeof(long) ? "whole number"
        : t == typeof(double) || t == typeof(float) ? "number"
        : "text";

    private static string Shown(string value, Type t)
    {
        if (t == typeof(bool)) return value.ToLowerInvariant();
        if (t != typeof(string)) return value;
        if (value.Length == 0) return "empty";
        return value.Length <= LongestDefaultShown ? $"\"{value}\"" : $"\"{value[..(LongestDefaultShown - 1)]}…\"";
    }

    /// <summary>Setting name → first sentence of its summary; empty when the documentation file is missing.</summary>
    public static Dictionary<string, string> Meanings()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var assembly = typeof(TorvaneSettings).Assembly;
        string file = Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".xml");
        if (!File.Exists(file) && assembly.Location.Length > 0) file = Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(file)) return found;
        XDocument doc;
        try { doc = XDocument.Load(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException) { return found; }

        string prefix = "P:" + typeof(TorvaneSettings).FullName + ".";
        foreach (var member in doc.Descendants("member"))
        {
            var id = (string?)member.Attribute("name");
            if (id is null || !id.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (member.Element("summary") is not { } summary) continue;
            found[id[prefix.Length..]] = FirstSentence(Flatten(summary));
        }
        return found;
    }

    // <see cref="P:…BackendPort"/> reads as "BackendPort", <c>x</c> as "x"; white space collapses.
    private static string Flatten(XElement summary)
    {
        var sb = new StringBuilder();
        foreach (var node in summary.DescendantNodes())
        {
            if (node is XText text) sb.Append(text.Value);
            else if (node is XElement { IsEmpty: true } e && ((string?)e.Attribute("cref") ?? (string?)e.Attribute("name") ?? (string?)e.Attribute("langword")) is { } reference)
                sb.Append(reference[(reference.LastIndexOf('.') + 1)..]);
        }
        return string.Join(' ', sb.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }

    private static string FirstSentence(string text)
    {
        for (int i = 0; i + 2 < text.Length; i++)
            if (text[i] == '.' && text[i + 1] == ' ' && char.IsUpper(text[i + 2])) return text[..(i + 1)];
        return text;
    }

    /// <summary>The settings that have no summary to show (a test keeps this empty).</summary>
    public static IEnumerable<string> Undescribed() => Entries().Where(e => e.Meaning.Length == 0).Select(e => e.Name);
}
