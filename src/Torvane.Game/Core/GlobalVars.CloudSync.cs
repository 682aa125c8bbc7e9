namespace Torvane.Game.Core;

// What the backend client keeps on the device between runs so that nothing collected is lost on
// its way to the backend: kills not yet posted, grants consumed but not yet applied, and what the
// cloud copy held at the last sync. The backend client owns their meaning (Services).
public static partial class GlobalVars
{
    /// <summary>Kills counted for the "Monthly Kills" statistic and not yet confirmed by the backend.</summary>
    public static int pendingMonthlyKills = 0;

    /// <summary>Kills counted for the "Weekly Kills" statistic and not yet confirmed by the backend.</summary>
    public static int pendingWeeklyKills = 0;

    /// <summary>
    /// Backend grants recorded before their consumption was asked for and not yet applied (JSON,
    /// "" for none). Each names the account it belongs to, so it is applied only to that account.
    /// </summary>
    public static string pendingBackendGrants = "";

    /// <summary>
    /// The collection (keys, cases, weapons, stickers) as the cloud copy held it at the last sync,
    /// with the account of that sync (JSON, "" for a new player's device that never synced).
    /// </summary>
    public static string cloudSyncSnapshot = "";
}
