using System.Globalization;

namespace Torvane.Game.Core;

// Text conversions of stored and exchanged values. Everything here uses the invariant culture so
// that a stored text reads back the same on every device, whatever its language. A parse failure
// yields no value (null or false); it never throws, and each caller decides what it keeps.
public static partial class GlobalVars
{
    /// <summary>The exact form of every timer string: "dd/MM/yyyy hh:mm:ss tt", invariant culture.</summary>
    public const string TimerStringFormat = "dd/MM/yyyy hh:mm:ss tt";

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// <summary>Decimal text: "-" for negatives, no group separators.</summary>
    public static string intToString(int intVal) => intVal.ToString(Invariant);

    /// <summary>Integer text (surrounding white space and a leading sign allowed); null when it does not read.</summary>
    public static int? parseToInt(string? strVal) => tryParseToInt(strVal, out int v) ? v : null;

    public static bool tryParseToInt(string? strVal, out int intVal) =>
        int.TryParse(strVal, NumberStyles.Integer, Invariant, out intVal);

    /// <summary>Decimal text with sign, point and exponent allowed; null when it does not read or is not finite.</summary>
    public static float? parseToFloat(string? strVal) => tryParseToFloat(strVal, out float v) ? v : null;

    public static bool tryParseToFloat(string? strVal, out float floatVal)
    {
        if (float.TryParse(strVal, NumberStyles.Float, Invariant, out floatVal) && float.IsFinite(floatVal))
            return true;
        floatVal = 0f;
        return false;
    }

    /// <summary>
    /// With a format, the number in that format ("F2": exactly two decimals); without one, the
    /// general form of a 32-bit float with at most seven significant digits ("2.3", "0").
    /// </summary>
    public static string floatToString(float flVal, string? formatStr) =>
        string.IsNullOrEmpty(formatStr) ? flVal.ToString("G7", Invariant) : flVal.ToString(formatStr, Invariant);

    public static string floatToString(float flVal) => floatToString(flVal, null);

    public static List<string> convertStringArrToListArr(string[]? strArr) => strArr == null ? new List<string>() : new List<string>(strArr);

    /// <summary>The timer string of a moment.</summary>
    public static string DateTimeParseToString(DateTime dtTemp) => dtTemp.ToString(TimerStringFormat, Invariant);

    /// <summary>The moment of a timer string (as UTC); null for any text not exactly in the timer form.</summary>
    public static DateTime? stringToDateTimeParse(string? dtString) =>
        tryStringToDateTimeParse(dtString, out var t) ? t : null;

    public static bool tryStringToDateTimeParse(string? dtString, out DateTime dtTime) =>
        DateTime.TryParseExact(dtString, TimerStringFormat, Invariant,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out dtTime);

    /// <summary>The text when it is a valid timer string, otherwise the empty text (an unset timer).</summary>
    internal static string ValidTimerOrEmpty(string? text) => tryStringToDateTimeParse(text, out _) ? text! : "";
}
