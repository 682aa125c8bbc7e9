using System.Collections;
using System.Reflection;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>Every static member of the game state and the statistics, as comparable text.</summary>
internal static class StateSnapshot
{
    /// <summary>
    /// Name to value. With <paramref name="byMeaning"/> an enciphered count is described by the
    /// number it holds (a save may encipher it afresh); otherwise texts are kept exactly.
    /// </summary>
    public static SortedDictionary<string, string> Take(bool byMeaning)
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in new[] { typeof(GlobalVars), typeof(PlayerSaveData) })
        {
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsLiteral || f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // The previous currency balances are enciphered afresh at every change.
                if (f.Name.EndsWith("_Last", StringComparison.Ordinal) && f.FieldType == typeof(string) && f.Name.Contains("Currency")) continue;
                result[type.Name + "." + f.Name] = Describe(f.GetValue(null), byMeaning);
            }
            // A field that became a property keeps its name; properties over "_name" or auto-properties are already counted by their fields.
            foreach (var p in type.GetProperties(BindingFlags.Static | BindingFlags.Public))
            {
                if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                const BindingFlags any = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                if (type.GetField("_" + p.Name, any) != null || type.GetField("<" + p.Name + ">k__BackingField", any) != null) continue;
                result.TryAdd(type.Name + "." + p.Name, Describe(p.GetValue(null), byMeaning));
            }
        }
        return result;
    }

    public static string Describe(object? value, bool byMeaning) => value switch
    {
        null => "null",
        string s when byMeaning && s.Length > 3 && GlobalVars.TryReadCount(s, out int n) => "count:" + n,
        string s => s,
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        IDictionary d => "{" + string.Join(",", d.Keys.Cast<object>().Select(k => k + "=" + Describe(d[k], byMeaning))) + "}",
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(v => Describe(v, byMeaning))) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    public static string ToText(IEnumerable<KeyValuePair<string, string>> snapshot) =>
        string.Concat(snapshot.Select(p => p.Key + " = " + Escape(p.Value) + "\n"));

    public static Dictionary<string, string> FromText(string text)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = line.IndexOf(" = ", StringComparison.Ordinal);
            result[line[..at]] = Unescape(line[(at + 3)..]);
        }
        return result;
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static string Unescape(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                sb.Append(s[++i] == 'n' ? '\n' : s[i]);
                continue;
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
