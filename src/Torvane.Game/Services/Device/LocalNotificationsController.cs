using Torvane.Game.Services.Shell;
using Torvane.Platform.Device;

namespace Torvane.Game.Services.Device;

/// <summary>The one local notification of the game, "Crafting Finished": scheduled (replacing an earlier one) and cancelled.</summary>
public static class LocalNotificationsController
{
    public const string Title = "Crafting Finished";

    /// <summary>Where the notifications go; the backend connection sets the run's service.</summary>
    public static LocalNotifications? Service => BackendConnection.Notifications;

    public static void registerLocalNotification(string messageToShow, int secondsToShow)
    {
        deregisterLocalNotifications();
        ScheduleNotificationForAndroidWithMessage(messageToShow, secondsToShow);
    }

    public static void ScheduleNotificationForAndroidWithMessage(string text, int seconds) =>
        Service?.Schedule(new NotificationRequest(seconds, Title, text ?? "", Ticker: "Ticker", Sound: true, SmallIcon: "clock",
            SmallIconColour: (0f, 0.5f, 0f, 1f), LargeIcon: "app_icon", Exact: false));

    /// <summary>Kept for the other platform's build; it does nothing.</summary>
    public static void ScheduleNotificationForiOSWithMessage(string text, DateTime fireDate)
    {
    }

    public static void deregisterLocalNotifications() => Service?.CancelAll();
}
