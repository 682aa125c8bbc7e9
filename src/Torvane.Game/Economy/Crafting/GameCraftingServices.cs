using Torvane.Engine;
using Torvane.Game.Services;
using Torvane.Game.Services.Device;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// The crafting panel's services of the running game: the web-service clock
/// (<see cref="GetServerTime"/>) and the local notification (<see cref="LocalNotificationsController"/>).
/// </summary>
public class GameCraftingServices : CraftingServices
{
    public override void RequestServerTime()
    {
        // The clock is one of the run's services; a scene opened on its own may come without it,
        // and then the client itself answers that no time can be had.
        var clock = GetServerTime.Instance ?? new GameObject(nameof(GetServerTime)).AddComponent<GetServerTime>();
        clock.GetNetworkTime();
    }

    public override DateTime LastServerTime => GetServerTime.realTime;

    public override DateTime ToServerTime(DateTime deviceUtc) => GetServerTime.ConvertLocalToServerTime(deviceUtc);

    public override event Action? ServerTimeReady
    {
        add => GetServerTime.ServerTimeReadyEvent += value;
        remove => GetServerTime.ServerTimeReadyEvent -= value;
    }

    public override event Action? ServerTimeError
    {
        add => GetServerTime.ServerTimeErrorEvent += value;
        remove => GetServerTime.ServerTimeErrorEvent -= value;
    }

    public override void RegisterNotification(string text, int seconds) => LocalNotificationsController.registerLocalNotification(text, seconds);

    public override void CancelNotifications() => LocalNotificationsController.deregisterLocalNotifications();
}
