using System.Globalization;

namespace Torvane.Engine;

/// <summary>
/// Number, date and text forms. Stored and exchanged values use the invariant culture; texts
/// shown to the player use the device's current culture (<see cref="Display"/>). Parsers never
/// throw: a text that does not parse gives false, and callers keep their value.
/// </summary>
public static class Formats
{
    public static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// <summary>The device culture for displayed numbers ("F2", "{0:#,###0}", "n0").</summary>
    public static CultureInfo Display => CultureInfo.CurrentCulture;

    /// <summary>The stored timer form, 12-hour clock with AM/PM, invariant.</summary>
    public const string DateTimeFormat = "dd/MM/yyyy hh:mm:ss tt";

    /// <summary>Decimal digits with an optional '-', no group separators.</summary>
    public static string IntToString(int value) => value.ToString(Invariant);

    public static string LongToString(long value) => value.ToString(Invariant);

    /// <summary>Surrounding white space and a leading sign allowed; anything else, or out of range, fails.</summary>
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out value);

    public static bool TryParseLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, Invariant, out value);

    /// <summary>White space, sign, decimal point and exponent allowed; infinities, NaN and overflow fail.</summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, Invariant, out value) && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    public static bool TryParseDouble(string? text, out double value)
    {
        if (double.TryParse(text, NumberStyles.Float, Invariant, out value) && double.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    /// <summary>General form with at most 7 significant digits ("2.3", "0", "1E-05"); negative zero reads "0".</summary>
    public static string FloatToString(float value)
    {
        if (value == 0f) return "0";
        return value.ToString("G7", Invariant);
    }

    /// <summary>Invariant with a format ("F2", "0.0"); null uses <see cref="FloatToString(float)"/>.</summary>
    public static string FloatToString(float value, string? format) =>
        format is null ? FloatToString(value) : value.ToString(format, Invariant);

    public static string DateTimeToString(DateTime value) => value.ToString(DateTimeFormat, Invariant);

    /// <summary>Exact parse of <see cref="DateTimeFormat"/>; anything else (empty included) fails and counts as unset.</summary>
    public static bool TryParseDateTime(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, DateTimeFormat, Invariant, DateTimeStyles.None, out value);

    /// <summary>Whole number with group separators in the device culture ("{0:#,###0}").</summary>
    public static string Grouped(long value) => value.ToString("#,###0", Display);

    /// <summary>Two decimals in the device culture ("1.50", "33,33").</summary>
    public static string F2(float value) => value.ToString("F2", Display);

    /// <summary>Pieces between separators, empty pieces dropped.</summary>
    public static string[] SplitDropEmpty(string? text, string separator) =>
        string.IsNullOrEmpty(text) ? [] : text.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Pieces between separators, empty pieces kept ("a||b" at "|" gives "a", "", "b").</summary>
    public static string[] SplitKeepEmpty(string? text, string separator) =>
        text is null ? [] : text.Split(separator, StringSplitOptions.None);

    /// <summary>Smallest integer not below the value, computed in single precision.</summary>
    public static int CeilSingle(float value) => (int)MathF.Ceiling(value);
}
