using System.Globalization;
using System.Reflection;
using System.Xml;
using System.Xml.Linq;

namespace Torvane.Platform.WebServices;

/// <summary>
/// XML for plain records: child elements map to the public fields of the same exact name, in any order;
/// unknown elements are ignored and values are element text. A missing element leaves text absent (null) and
/// numbers 0; a missing record element gives a record of empty values. Malformed XML, another root, or a
/// non-integer in an integer element fails the whole read. Document type declarations are refused.
/// </summary>
public static class PlainXml
{
    /// <summary>The record, or null; the root element must be <paramref name="rootName"/> (by default the type's name).</summary>
    public static T? Read<T>(string? xml, string? rootName = null) where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(xml)) return null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml.TrimStart('\uFEFF')), settings);
            var root = XDocument.Load(reader).Root;
            if (root == null || root.Name.LocalName != (rootName ?? typeof(T).Name)) return null;
            return (T)ReadRecord(root, typeof(T));
        }
        catch (XmlException) { return null; }
        catch (FormatException) { return null; }
    }

    private static object ReadRecord(XElement element, Type type)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var child = element.Elements().FirstOrDefault(e => e.Name.LocalName == f.Name);
            if (f.FieldType == typeof(string)) f.SetValue(record, child?.Value);
            else if (f.FieldType == typeof(int))
            {
                if (child == null) continue;
                if (!int.TryParse(child.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw new FormatException(f.Name);
                f.SetValue(record, n);
            }
            else if (f.FieldType.IsClass) f.SetValue(record, child == null ? Activator.CreateInstance(f.FieldType) : ReadRecord(child, f.FieldType));
        }
        return record;
    }
}
