using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Audio;

namespace Torvane.Corvex.World;

/// <summary>
/// A switch that sends a moving platform to its next waypoint. On a multiplayer client that is
/// not the master it only sends the object message "ClientTryInteract" (the kit asks the master).
/// </summary>
public class cx_PlatformSwitch : cx_Interactable
{
    public cx_MovingPlatform? Platform;
    public AudioClip? SwitchSound;
    /// <summary>Seconds before the switch can be used again.</summary>
    public float SwitchTimeout = 0.5f;

    [NonSerialized] private float _nextAllowed;

    public override bool TryInteract(cx_PlayerEventHandler player)
    {
        if (Platform is null || !Platform || Time.GameTime < _nextAllowed) return false;
        if (cx_Gameplay.IsMultiplayer && !cx_Gameplay.IsMaster)
        {
            GameObject.SendMessage("ClientTryInteract");
            return true;
        }
        base.TryInteract(player);
        _nextAllowed = Time.GameTime + SwitchTimeout;
        int count = Platform.WaypointCount;
        if (count > 1) Platform.GoTo((Platform.CurrentWaypoint + 1) % count);
        if (SwitchSound is not null) GetComponent<AudioSource>()?.PlayOneShot(SwitchSound);
        return true;
    }
}
