using System.Collections;
using System.Reflection;

namespace Torvane.Game.Core;

/// <summary>
/// The initial values of a static record, taken right after its initialisers ran, so that tests
/// can put the record back to a fresh process (the runtime runs a type initialiser only once).
/// Collections are copied, so the kept values never change.
/// </summary>
internal sealed class StaticState
{
    private readonly List<(FieldInfo field, object? value)> _initial = new();

    private StaticState()
    {
    }

    public static StaticState Capture(Type type)
    {
        var state = new StaticState();
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsLiteral || f.IsInitOnly) continue;
            state._initial.Add((f, Copy(f.GetValue(null))));
        }
        return state;
    }

    public void Restore()
    {
        foreach (var (field, value) in _initial) field.SetValue(null, Copy(value));
    }

    /// <summary>A copy that shares no list, array or map with the value.</summary>
    internal static object? Copy(object? value)
    {
        switch (value)
        {
            case null or string: return value;
            case Array array: return array.Clone();
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Copy(item));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dict) copy.Add(e.Key, Copy(e.Value));
                return copy;
            }
            default: return value; // value types, delegates (listeners are dropped by the initial null)
        }
    }
}
