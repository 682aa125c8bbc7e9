using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;

namespace Torvane.Game.Core;

/// <summary>
/// The game's own value forms layered on the engine's preference store: bool as integer 1/0,
/// vectors and colours as Base64 float arrays, text lists as a Base64 length header, "|" and the
/// joined elements, and enumerations by member name. A damaged or wrong-kind stored value is a
/// warning and reads as the documented fallback; a list that cannot be written (a missing or too
/// long element) is an error, since that value is lost. Nothing here throws.
/// </summary>
public static class PreferenceForms
{
    // Array kinds of the stored header byte.
    private const byte FloatArrayKind = 0;
    private const byte StringArrayKind = 3;

    public static bool GetBool(string key, bool defaultValue = false) =>
        PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>Absent: the default. Corrupt: logged, (0, 0).</summary>
    public static Vector2 GetVector2(string key, Vector2 defaultValue)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        var f = ReadFloats(key, PlayerPrefs.GetString(key));
        return f.Length >= 2 ? new Vector2(f[0], f[1]) : Vector2.Zero;
    }

    public static bool SetVector2(string key, Vector2 value) => WriteFloats(key, [value.X, value.Y]);

    /// <summary>Absent: the default. Corrupt: logged, (0, 0, 0, 0).</summary>
    public static Color GetColor(string key, Color defaultValue)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        var f = ReadFloats(key, PlayerPrefs.GetString(key));
        return f.Length >= 4 ? new Color(f[0], f[1], f[2], f[3]) : new Color(0f, 0f, 0f, 0f);
    }

    public static bool SetColor(string key, Color value) => WriteFloats(key, [value.R, value.G, value.B, value.A]);

    /// <summary>Absent or corrupt (logged): an empty array.</summary>
    public static string[] GetStringArray(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return [];
        string text = PlayerPrefs.GetString(key);
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar < 4)
        {
            Log.Warning("Corrupt preference file for " + key);
            return [];
        }
        if (!TryFromBase64(text[..bar], out var header) || header.Length == 0)
        {
            Log.Warning("Corrupt preference file for " + key);
            return [];
        }
        if (header[0] != StringArrayKind)
        {
            Log.Warning(key + " is not a string array");
            return [];
        }
        var result = new string[header.Length - 1];
        int pos = bar + 1;
        for (int i = 0; i < result.Length; i++)
        {
            int length = header[i + 1];
            if (pos + length > text.Length)
            {
                Log.Warning("Corrupt preference file for " + key);
                return [];
            }
            result[i] = text.Substring(pos, length);
            pos += length;
        }
        return result;
    }

    /// <summary>
    /// Writes a text list. A missing element or one longer than 255 characters is logged and
    /// nothing is written (the key keeps its previous value); returns whether it was written.
    /// </summary>
    public static bool SetStringArray(string key, IReadOnlyList<string?>? values)
    {
        values ??= [];
        var header = new byte[values.Count + 1];
        header[0] = StringArrayKind;
        var body = new StringBuilder();
        for (int i = 0; i < values.Count; i++)
        {
            string? v = values[i];
            if (v == null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            if (v.Length > 255)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            header[i + 1] = (byte)v.Length;
            body.Append(v);
        }
        PlayerPrefs.SetString(key, Convert.ToBase64String(header) + "|" + body);
        return true;
    }

    /// <summary>The member of that exact name (case-sensitive, names only); false for anything else.</summary>
    public static bool TryGetEnum<T>(string key, out T value) where T : struct, Enum
    {
        value = default;
        if (!PlayerPrefs.HasKey(key)) return false;
        return TryParseEnumName(PlayerPrefs.GetString(key), out value);
    }

    public static bool TryParseEnumName<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var n in Enum.GetNames<T>())
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                value = Enum.Parse<T>(n);
                return true;
            }
        }
        return false;
    }

    public static void SetEnum<T>(string key, T value) where T : struct, Enum => PlayerPrefs.SetString(key, value.ToString());

    private static float[] ReadFloats(string key, string text)
    {
        if (!TryFromBase64(text, out var bytes) || (bytes.Length - 1) % 4 != 0)
        {
            Log.Warning("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != FloatArrayKind)
        {
            Log.Warning(key + " is not a " + "Float" + " array");
            return [];
        }
        var floats = new float[(bytes.Length - 1) / 4];
        for (int i = 0; i < floats.Length; i++)
            floats[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1 + i * 4, 4));
        return floats;
    }

    private static bool WriteFloats(string key, float[] values)
    {
        var bytes = new byte[1 + values.Length * 4];
        bytes[0] = FloatArrayKind;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(1 + i * 4, 4), values[i]);
        PlayerPrefs.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    private static bool TryFromBase64(string text, out byte[] bytes)
    {
        bytes = [];
        if (text.Length == 0) return true;
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        if (!Convert.TryFromBase64String(text, buffer, out int written)) return false;
        bytes = buffer[..written];
        return true;
    }
}
