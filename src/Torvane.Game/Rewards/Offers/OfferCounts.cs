using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Rewards.Offers;

/// <summary>The offers' counts of approved videos, held as enciphered decimal text; a text that does not read counts as 0 and is written anew.</summary>
public static class OfferCounts
{
    public static int Read(ref string enciphered, string what)
    {
        if (GlobalVars.TryReadCount(enciphered, out int n)) return n;
        Log.Warning(what + ": the stored count cannot be read; it starts again from 0");
        enciphered = GlobalVars.EncipherCount(0);
        return 0;
    }

    public static void Write(ref string enciphered, int count) => enciphered = GlobalVars.EncipherCount(count);

    /// <summary>Whether more than <paramref name="seconds"/> lie between a stored start and now (an empty or unreadable start: yes).</summary>
    public static bool IsOver(string start, DateTime now, double seconds) =>
        string.IsNullOrEmpty(start) || !GlobalVars.tryStringToDateTimeParse(start, out var from) || (now - from).TotalSeconds > seconds;
}
