using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Services.Device;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// The crafting panel's services of the running game: the web-service clock
/// (<see cref="GetServerTime"/>), the local notification (<see cref="LocalNotificationsController"/>),
/// rewarded videos (<see cref="AdMediationController"/>, whose approval reaches only the screen that
/// asked last) and the earn effect (<see cref="EarnItemEffectController"/>).
/// </summary>
public class GameCraftingServices : CraftingServices
{
    private readonly Dictionary<Action, RewardedAdApproved> _videoRequests = new();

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

    public override bool AdServiceFound => AdMediationController.instance != null;

    public override bool RewardedVideoAvailable => AdMediationController.instance is { } ads && ads.checkIfRewardedAdIsAvailable();

    public override void ShowRewardedVideo(object requester, Action approved)
    {
        if (AdMediationController.instance is not { } ads) return;
        ForgetRewardedVideo(approved);
        if (requester is Component c) ads.connectWithRewardedMessagePopUp(c.GameObject, null);
        RewardedAdApproved handler = () => approved();
        _videoRequests[approved] = handler;
        AdMediationController.RewardedAdApprovedEvent += handler;
        ads.callRewardedAd();
    }

    public override void ForgetRewardedVideo(Action approved)
    {
        if (!_videoRequests.Remove(approved, out var handler)) return;
        AdMediationController.RewardedAdApprovedEvent -= handler;
    }

    public override void EarnEffect(bool diamonds, int amount, Vector3 from, bool spending)
    {
        if (Resources.Load<GameObject>(EarnItemEffectController.Path) is not { } template) return;
        var effect = EngineObject.Instantiate(template).GetComponent<EarnItemEffectController>();
        effect?.CallEffect(diamonds ? EarnItemEffectController.ImageEffectType.diamondsEffect : EarnItemEffectController.ImageEffectType.coinsEffect,
            amount, from, spending);
    }
}
