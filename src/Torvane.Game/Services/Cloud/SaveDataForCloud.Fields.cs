using System.Reflection;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Cloud;

// Where each field of the cloud document takes its value: the saved fields marked InCloud and the
// cloud-only fields beside them (GlobalVars.SavedFields.cs). The record gives the order, the
// names and the kinds; only its version gate is its own.
public sealed partial class SaveDataForCloud
{
    private static (FieldInfo Field, Func<object?> Value)[]? _documentSources;

    /// <summary>The record's fields in declaration order, each with its source; built and checked once.</summary>
    internal static IReadOnlyList<(FieldInfo Field, Func<object?> Value)> DocumentSources() => _documentSources ??= MatchSources();

    private static (FieldInfo, Func<object?>)[] MatchSources()
    {
        var sources = new Dictionary<string, (Type Type, Func<object?> Value)>(StringComparer.Ordinal);
        var problems = new List<string>();
        void Add(string name, Type type, Func<object?> value)
        {
            if (!sources.TryAdd(name, (type, value))) problems.Add(name + " has two sources");
        }
        foreach (var row in GlobalVars.SavedFields.Where(r => r.CloudName is not null)) Add(row.CloudName!, row.CloudType!, row.CloudValue);
        foreach (var field in GlobalVars.CloudOnlyFields) Add(field.CloudName, field.CloudType, field.CloudValue);

        var matched = new List<(FieldInfo, Func<object?>)>();
        foreach (var f in typeof(CloudDataJsonFormat).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            if (f.Name == nameof(CloudDataJsonFormat.cloudSaveJsonVersionNum)) continue;
            if (!sources.Remove(f.Name, out var source)) problems.Add(f.Name + " has no source");
            else if (source.Type != f.FieldType) problems.Add(f.Name + " is " + f.FieldType.Name + " but its source gives " + source.Type.Name);
            else matched.Add((f, source.Value));
        }
        problems.AddRange(sources.Keys.Select(name => name + " is no field of the cloud document"));
        if (problems.Count > 0) throw new InvalidOperationException("The cloud document's sources do not match its record: " + string.Join("; ", problems));
        return matched.ToArray();
    }

    /// <summary>
    /// A record filled from the game state in declaration order (the weapon list's source rebuilds
    /// the weapon counts, which come after it).
    /// </summary>
    private static CloudDataJsonFormat DocumentFromGameState()
    {
        var d = new CloudDataJsonFormat();
        foreach (var (field, value) in DocumentSources()) field.SetValue(d, value());
        return d;
    }
}
