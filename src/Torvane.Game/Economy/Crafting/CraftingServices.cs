using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// What the crafting panel needs of the services around it: the online flag, the game's own
/// server-time service (its clock, not the backend's), the local notification, the rewarded video
/// and the earn effect. Each member has a working default (the online flag, no service: a server
/// time request fails, no video is available) and the run installs the subclass that reaches the
/// real services (<see cref="Current"/>); tests install their own. The panel never calls those
/// services any other way.
/// </summary>
public class CraftingServices
{
    private static CraftingServices? _current;
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    /// <summary>The services in use (never null; setting null restores the run's default).</summary>
    public static CraftingServices Current
    {
        get => _current ??= CreateDefault();
        set => _current = value;
    }

    /// <summary>Makes the run's services; replaced where the real services are wired up.</summary>
    public static Func<CraftingServices> CreateDefault { get; set; } = static () => new GameCraftingServices();

    public virtual bool IsOnline => InternetCheckController.isInternetConnected;

    // ---- the server-time service ----

    /// <summary>Asks the server-time service for its time; the answer comes as <see cref="ServerTimeReady"/> or <see cref="ServerTimeError"/>.</summary>
    public virtual void RequestServerTime()
    {
        Missing("the server-time service");
        ServerTimeError?.Invoke();
    }

    /// <summary>The server time the last good answer carried (UTC).</summary>
    public virtual DateTime LastServerTime => DateTime.MinValue;

    /// <summary>A device UTC time on the server's clock (the device time less the offset measured at the last answer).</summary>
    public virtual DateTime ToServerTime(DateTime deviceUtc) => deviceUtc;

    /// <summary>A good answer arrived (whoever asked).</summary>
    public virtual event Action? ServerTimeReady;

    /// <summary>An answer did not parse, or the device is offline (whoever asked).</summary>
    public virtual event Action? ServerTimeError;

    // ---- the local notification ----

    /// <summary>Replaces the pending notification with "Crafting Finished" and this text after that many seconds.</summary>
    public virtual void RegisterNotification(string text, int seconds) => Missing("local notifications");

    public virtual void CancelNotifications()
    {
    }

    // ---- rewarded videos ----

    /// <summary>The advertising service exists in this run.</summary>
    public virtual bool AdServiceFound => true;

    public virtual bool RewardedVideoAvailable => false;

    /// <summary>Shows a rewarded video for this requester only; <paramref name="approved"/> runs once if it is watched to the end.</summary>
    public virtual void ShowRewardedVideo(object requester, Action approved) => Missing("rewarded videos");

    /// <summary>The requester no longer waits for its video (it was disabled or paid).</summary>
    public virtual void ForgetRewardedVideo(Action approved)
    {
    }

    // ---- the earn effect ----

    /// <summary>The coins or diamonds effect for an amount at a world position; <paramref name="spending"/> flies from the counter.</summary>
    public virtual void EarnEffect(bool diamonds, int amount, Vector3 from, bool spending)
    {
    }

    protected void Missing(string what)
    {
        if (_missingLogged.Add(what)) Log.Info("Crafting: " + what + " is not available in this run");
    }

    /// <summary>Raises the server-time notifications of this default set (tests' stand-ins call these).</summary>
    protected void RaiseServerTimeReady() => ServerTimeReady?.Invoke();

    protected void RaiseServerTimeError() => ServerTimeError?.Invoke();
}
