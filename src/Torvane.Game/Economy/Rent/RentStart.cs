using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// The start of a rent, stamped with the backend's server time: asked for when a rent is
/// collected or its weapon changed, written a second or more later. While it is pending a rented
/// weapon without a start is a fresh rent, not one to repair.
/// </summary>
public static class RentStart
{
    private static bool _requested;
    private static string _startWhenRequested = "";

    /// <summary>A start was asked for and has not been written yet.</summary>
    public static bool IsPending => _requested && GlobalVars.rentAWeaponTimerStartTime == _startWhenRequested;

    /// <summary>Asks the backend client to stamp the rent's start with its server time.</summary>
    public static void Request()
    {
        _requested = true;
        _startWhenRequested = GlobalVars.rentAWeaponTimerStartTime;
        MenuServices.Current.SetRentStartFromBackend();
    }

    internal static void ResetForTests()
    {
        _requested = false;
        _startWhenRequested = "";
    }
}
