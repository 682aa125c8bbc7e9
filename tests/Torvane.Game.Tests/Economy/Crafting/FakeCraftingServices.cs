using System.Numerics;
using Torvane.Game.Economy.Crafting;

namespace Torvane.Game.Tests.Economy.Crafting;

/// <summary>The crafting panel's neighbours under the test's control: the online flag, a server clock answered on demand, notifications, videos and effects.</summary>
internal sealed class FakeCraftingServices : CraftingServices
{
    public bool Online = true;
    public TimeSpan DeviceMinusServer;
    public DateTime Answered;
    public int TimeRequests;
    public readonly List<(string Text, int Seconds)> Notifications = new();
    public int NotificationCancels;
    public bool VideoReady = true;
    public readonly List<Action> VideoRequests = new();
    public readonly List<(bool Diamonds, int Amount, bool Spending)> Effects = new();

    public override bool IsOnline => Online;

    public override void RequestServerTime()
    {
        TimeRequests++;
        if (!Online) RaiseServerTimeError();
    }

    /// <summary>The service answers with its time now (the device clock less the offset).</summary>
    public void Answer(DateTime deviceNow)
    {
        Answered = deviceNow - DeviceMinusServer;
        RaiseServerTimeReady();
    }

    public void Fail() => RaiseServerTimeError();

    public override DateTime LastServerTime => Answered;

    public override DateTime ToServerTime(DateTime deviceUtc) => deviceUtc - DeviceMinusServer;

    public override void RegisterNotification(string text, int seconds) => Notifications.Add((text, seconds));

    public override void CancelNotifications() => NotificationCancels++;

    public override bool RewardedVideoAvailable => VideoReady;

    public override void ShowRewardedVideo(object requester, Action approved) => VideoRequests.Add(approved);

    public override void ForgetRewardedVideo(Action approved) => VideoRequests.Remove(approved);

    /// <summary>The last asked-for video is watched to the end.</summary>
    public void WatchVideo()
    {
        if (VideoRequests.Count > 0) VideoRequests[^1]();
    }

    public override void EarnEffect(bool diamonds, int amount, Vector3 from, bool spending) => Effects.Add((diamonds, amount, spending));
}
