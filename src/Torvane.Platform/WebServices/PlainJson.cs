/*
 * Turns records into JSON text and back by reflection over their public fields. Write sends the
 * record through WriteValue, which calls itself for list items and nested records. Read parses the
 * text and hands the root object to ReadRecord, which makes an instance and fills each field
 * through ReadValue, which in turn goes back to ReadRecord for nested records. Both directions
 * take their fields from the same helper, so names match. A wrong kind of value throws
 * FormatException at any depth, and Read turns that into null.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Torvane.Platform.WebServices;

/// <summary>
/// JSON for plain records: the public instance fields of a class, in declaration order, under their exact
/// names. The writer gives one compact object (ints as numbers, bools, escaped strings, an unset string as "",
/// floats in the shortest form that reads back to the same value, vectors as {x,y,z}, quaternions as
/// {x,y,z,w}, arrays and lists of any of these). The reader fills a fresh record by exact key: a missing key
/// keeps the default ("" for text, 0, false, an empty list), unknown keys are ignored, and malformed text or a
/// value of the wrong kind fails the whole read.
/// </summary>
public static class PlainJson
{
    /// <summary>
    /// The relaxed encoder leaves characters such as &lt;, &amp; and non-ASCII letters as they are,
    /// while quotes, backslashes and control characters are still escaped. The output is therefore
    /// not fit for pasting straight into HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The record must not be null, since its runtime type is taken at once. A list given here
    /// becomes a root array, which Read answers with null.
    /// </summary>
    public static string Write(object record)
    {
        using var buffer = new MemoryStream();
        // The writer holds text in its own buffer until disposed, so its block must end before the
        // stream is copied on the next line.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteValue(w, record, record.GetType());
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The record, or null when the text is not such a record.</summary>
    public static T? Read<T>(string? json) where T : class, new() => (T?)Read(json, typeof(T));

    /// <summary>
    /// Only JSON and format errors become null; a type without a public parameterless constructor
    /// still throws to the caller.
    /// </summary>
    public static object? Read(string? json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? ReadRecord(doc.RootElement, type) : null;
        }
        catch (JsonException) { return null; }
        catch (FormatException) { return null; }
    }

    /// <summary>
    /// GetFields promises no order, so the metadata token, which follows declaration order within a
    /// class, fixes it.
    /// </summary>
    internal static IEnumerable<FieldInfo> Fields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    /// <summary>
    /// The declared type matters where the value is null and has no runtime type, and for finding a
    /// list's element type.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, Type type)
    {
        switch (value)
        {
            case null when type == typeof(string): w.WriteStringValue(""); return;
            case null when IsList(type): w.WriteStartArray(); w.WriteEndArray(); return;
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            // JSON has no NaN or infinity, so these are written as 0. The invariant culture keeps
            // the decimal point a dot on every machine.
            case float f: w.WriteRawValue(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0"); return;
            case double d: w.WriteRawValue(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0"); return;
            // Vectors and quaternions need their own cases ahead of the default one, which would
            // write their fields as X and Y, names the reader does not look up.
            case Vector2 v: WriteFloats(w, ("x", v.X), ("y", v.Y)); return;
            case Vector3 v: WriteFloats(w, ("x", v.X), ("y", v.Y), ("z", v.Z)); return;
            case Quaternion q: WriteFloats(w, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W)); return;
            case IList list:
                w.WriteStartArray();
                var element = ElementType(type);
                foreach (var item in list) WriteValue(w, item, element);
                w.WriteEndArray();
                return;
            default:
                w.WriteStartObject();
                // Uses the runtime type, so fields a subclass adds are written too; the reader
                // goes by the declared type and ignores them.
                foreach (var f in Fields(value.GetType()))
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, f.GetValue(value), f.FieldType);
                }
                w.WriteEndObject();
                return;
        }
    }

    private static void WriteFloats(Utf8JsonWriter w, params (string Name, float Value)[] parts)
    {
        w.WriteStartObject();
        foreach (var (name, v) in parts)
        {
            w.WritePropertyName(name);
            w.WriteRawValue(float.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "0");
        }
        w.WriteEndObject();
    }

    private static bool IsList(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// Needs an array or a generic type: any other type has no first generic argument and the index
    /// would throw.
    /// </summary>
    private static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    private static object ReadRecord(JsonElement e, Type type)
    {
        var record = Activator.CreateInstance(type) ?? throw new FormatException("cannot create " + type.Name);
        foreach (var f in Fields(type))
        {
            // An explicit null counts as a missing key. If a key occurs twice, the last one is
            // used.
            if (e.TryGetProperty(f.Name, out var v) && v.ValueKind != JsonValueKind.Null) f.SetValue(record, ReadValue(v, f.FieldType));
            else if (f.GetValue(record) == null) f.SetValue(record, Empty(f.FieldType));
        }
        return record;
    }

    private static object? Empty(Type t) =>
        t == typeof(string) ? "" : t.IsArray ? Array.CreateInstance(t.GetElementType()!, 0) : IsList(t) ? Activator.CreateInstance(t) : null;

    private static object? ReadValue(JsonElement v, Type t)
    {
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException();
        if (t == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new FormatException() };
        // No conversion is tried: "5" in quotes, 1.5 and 3000000000 (beyond the int range) each
        // fail the read.
        if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException();
        if (t == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw new FormatException();
        // The number is not checked against the enum's named members, so an unnamed one is
        // accepted.
        if (t.IsEnum) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? Enum.ToObject(t, n) : throw new FormatException();
        if (t == typeof(float)) return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException();
        if (t == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new FormatException();
        if (t == typeof(Vector2)) return new Vector2(F(v, "x"), F(v, "y"));
        if (t == typeof(Vector3)) return new Vector3(F(v, "x"), F(v, "y"), F(v, "z"));
        if (t == typeof(Quaternion)) return new Quaternion(F(v, "x"), F(v, "y"), F(v, "z"), F(v, "w"));
        if (IsList(t))
        {
            if (v.ValueKind != JsonValueKind.Array) throw new FormatException();
            var element = ElementType(t);
            var items = v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Null ? Empty(element) : ReadValue(x, element)).ToList();
            if (t.IsArray)
            {
                // The items are held as objects, so a typed array is made first and each one is
                // unboxed into it.
                var array = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                return array;
            }
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        // Field types not handled above, such as other structs, end here and fail the read when
        // their key is present.
        if (v.ValueKind != JsonValueKind.Object || !t.IsClass) throw new FormatException();
        return ReadRecord(v, t);
    }

    /// <summary>
    /// A missing component is 0, so {"x":1.5} read as a Vector3 gives (1.5, 0, 0). Unlike a
    /// record's field, a component that is null fails.
    /// </summary>
    private static float F(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException();
        return v.TryGetProperty(name, out var p) ? (p.ValueKind == JsonValueKind.Number ? p.GetSingle() : throw new FormatException()) : 0f;
    }
}
