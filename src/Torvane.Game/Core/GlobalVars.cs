namespace Torvane.Game.Core;

/// <summary>
/// The one process-wide record of game state: settings and control layout, crosshair, match and
/// room setup, the running match, economy and owned collections, timers, account, promotion and
/// news state, and eight static events. Every subsystem reads and writes its fields directly, on
/// the main thread only; nothing here is locked.
/// <para>
/// Initial values are the field initialisers, so the type initialiser is the one source of truth
/// for a fresh record. The record is split by concern into partial files.
/// </para>
/// </summary>
public static partial class GlobalVars
{
    /// <summary>
    /// The initial value of every first-instance enciphered counter and the element that fills up
    /// the sticker list: <see cref="Kriptirane"/> of "0", 12 characters.
    /// </summary>
    public const string InitialEncipheredCount = "92zTkfgJQVBT";

    /// <summary>The initial name-change keys bought: <see cref="KriptiraneEasy"/> of "0", 14 characters.</summary>
    public const string InitialNameChangeKeys = "E0rA3tB3TutqaH";

    /// <summary>
    /// The initial permission: <see cref="Kriptirane"/> of <see cref="PermissionTexts.AllowedPermissionWord"/>,
    /// 104 characters.
    /// </summary>
    public const string InitialPermission =
        "DtHOK2Wj0ex_G9mOTaqo_2NUQtoS+48Vx2IexYqTyJ_sJiSm_jJZot_02R8RZ4Lg5S-jb452EOaMSXoXx6~eoQRo9hVNj7PJ~PF2pvgO";

    private static readonly StaticState Initial;

    // Runs after every field initialiser of every partial file.
    static GlobalVars()
    {
        foreach (var field in GameStateFields) field.TakeNewPlayerValue();
        Initial = StaticState.Capture(typeof(GlobalVars));
    }

    /// <summary>
    /// Puts the whole record back to a fresh process: every initial value and no listeners.
    /// Tests use it to stand for a restart of the game.
    /// </summary>
    internal static void ResetToFreshProcess() => Initial.Restore();
}
