using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services;

namespace Torvane.Game.Weapons;

// The rented-weapon countdown: once per second of game time it measures the rental against the
// backend's server time and keeps the time-left text; after the rental's length it ends the
// rental. It never measures against the device clock alone: after a pause or a clock jump it
// asks for server time again first.
public partial class ReturnWeaponURLforCurrentWeapon
{
    /// <summary>The length of a rental in minutes; the rent-a-weapon panel counts the same.</summary>
    public const int RentLengthMinutes = 180;

    /// <summary>The device clock may jump this much between two cycles before server time is asked again.</summary>
    public const double ClockJumpSeconds = 50;

    /// <summary>The rental's length in seconds, set at every measuring cycle.</summary>
    public int countDownSeconds;

    /// <summary>The rental's start in device UTC time, as a timer string; rewritten at every measuring cycle.</summary>
    public string startTime = "";

    public int minutesToRent = RentLengthMinutes;

    /// <summary>The time-left text is being produced.</summary>
    public bool isRentAWeaponTimerActive;

    /// <summary>Server time has been asked for since the last pause, resume or device-clock jump.</summary>
    public bool isTimeSynchronized;

    /// <summary>The device UTC time at the previous cycle.</summary>
    public DateTime lastTime = DateTime.MinValue;

    /// <summary>
    /// The time left as shown to the player: empty, "Loading..." while server time is not
    /// available, otherwise "hh:mm:ss".
    /// </summary>
    public static string rentWeaponTimerText = "";

    private IEnumerator RentCountdown()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            RentCountdownCycle();
        }
    }

    /// <summary>One cycle of the countdown (what runs after each second).</summary>
    public void RentCountdownCycle()
    {
        DateTime now = GlobalVars.UtcNow();
        if (Math.Abs((now - lastTime).TotalSeconds) > ClockJumpSeconds) isTimeSynchronized = false;
        lastTime = now;

        // A start that does not read counts as unset.
        if (GlobalVars.WeaponRentedURL == "" || !GlobalVars.tryStringToDateTimeParse(GlobalVars.rentAWeaponTimerStartTime, out var start)) return;
        if (!BackendManager.isServerTimeReady)
        {
            rentWeaponTimerText = "Loading...";
            return;
        }
        if (!isTimeSynchronized)
        {
            synchronizeTime();
            return;
        }

        countDownSeconds = minutesToRent * 60;
        if (countDownSeconds - (BackendManager.BackendServerTime - start).TotalSeconds <= 0)
        {
            // Ended by the last answer's server time: nothing is left for the current time to end.
            RentalFoundOver();
            return;
        }

        DateTime serverNow = BackendManager.ConvertLocalToBackendServerTime(now);
        double sinceStart = (serverNow - start).TotalSeconds;
        if (countDownSeconds - sinceStart <= 0) RentalFoundOver();
        else
        {
            startTime = GlobalVars.DateTimeParseToString(now - TimeSpan.FromSeconds(sinceStart));
            isRentAWeaponTimerActive = true;
        }

        if (isRentAWeaponTimerActive && GlobalVars.tryStringToDateTimeParse(startTime, out var deviceStart))
        {
            int left = (int)MathF.Ceiling(countDownSeconds - (float)(now - deviceStart).TotalSeconds);
            int hours = left >= 3600 ? left / 3600 : 0;
            int rest = left >= 3600 ? left % 3600 : left;
            rentWeaponTimerText = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0:00}:{1:00}:{2:00}", hours, rest / 60, rest % 60);
            if (left <= 0 && RentalExists) rentTimerOver();
        }
    }

    /// <summary>Asks the backend client for the server time.</summary>
    public void synchronizeTime()
    {
        BackendManager.Instance?.getServerTimeBackend();
        isTimeSynchronized = true;
    }

    /// <summary>Ends the rental: the code moves to the last rental, the choice falls back, the owned list is rebuilt and saved.</summary>
    public void rentTimerOver()
    {
        GlobalVars.lastWeaponRentedURL = GlobalVars.WeaponRentedURL;
        GlobalVars.WeaponRentedURL = "";
        GlobalVars.rentedWeaponSelected = WeaponModel.None;
        WeaponsOwnedData.Instance?.loadAllWeaponsOwned();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.SaveGameData();
    }

    private static bool RentalExists => GlobalVars.WeaponRentedURL != "" || GlobalVars.rentedWeaponSelected != WeaponModel.None;

    private void RentalFoundOver()
    {
        rentWeaponTimerText = "";
        isRentAWeaponTimerActive = false;
        if (RentalExists) rentTimerOver();
    }
}
