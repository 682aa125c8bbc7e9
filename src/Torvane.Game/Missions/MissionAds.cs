namespace Torvane.Game.Missions;

/// <summary>
/// What a daily card asks of the advertising service: whether a rewarded video is ready, and to
/// show one whose confirmation reaches only the asking card. Until the advertising service is part
/// of the game no video is ever ready, so cards offer the plain collection.
/// </summary>
public static class MissionAds
{
    /// <summary>A rewarded video is ready to be shown.</summary>
    public static bool IsRewardedVideoAvailable => false;

    /// <summary>Shows a rewarded video for <paramref name="onApproved"/>; false when none can be asked for.</summary>
    public static bool RequestRewardedVideo(Action onApproved) => false;

    /// <summary>Stops listening for the confirmation of a video asked for with <paramref name="onApproved"/>.</summary>
    public static void Forget(Action onApproved) { }
}
