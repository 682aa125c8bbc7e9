using System.Globalization;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// The stored start times of this economy (the reel and market periods, the crafting start): always
/// written in the timer form of <see cref="GlobalVars.DateTimeParseToString"/>. Reading takes that
/// form; a text an older version wrote in the device's own date form is read once in the current
/// culture and rewritten in the timer form; anything else counts as unset (and is cleared).
/// </summary>
public static class BlueprintTimes
{
    public static string Write(DateTime utc) => GlobalVars.DateTimeParseToString(utc);

    /// <summary>The moment a stored text holds; none for an empty or unreadable text, which is then cleared.</summary>
    public static DateTime? Read(ref string stored, string what)
    {
        if (string.IsNullOrEmpty(stored)) return null;
        if (GlobalVars.tryStringToDateTimeParse(stored, out var t)) return t;
        if (DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out t))
        {
            t = new DateTime(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
            stored = Write(t);
            return t;
        }
        Log.Warning("Stored " + what + " \"" + stored + "\" is not a time; counting it as unset");
        stored = "";
        return null;
    }

    /// <summary>The moment of a text without changing it (for readers that hold a copy): the timer form, else the current culture's.</summary>
    public static DateTime? Peek(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return null;
        if (GlobalVars.tryStringToDateTimeParse(stored, out var t)) return t;
        return DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out t) ? t : null;
    }
}
