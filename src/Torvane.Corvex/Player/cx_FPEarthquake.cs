/*
 * Sends Magnitude to the root's "CameraBombShake" target event on each physics step of the
 * activity; cx_FPCamera turns it into random kicks.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;

namespace Torvane.Corvex.Player;

/// <summary>Shakes the local player's camera while the CameraEarthQuake activity runs.</summary>
public class cx_FPEarthquake : Behaviour
{
    public float Magnitude = 0.5f;

    [NonSerialized] private cx_FPPlayerEventHandler? _player;

    public cx_FPPlayerEventHandler? Player => _player is not null && _player ? _player : _player = GameObject.GetComponentInParent<cx_FPPlayerEventHandler>();

    protected override void OnEnable() => Player?.Register(this);

    /// <summary>
    /// Reads the cached field, so disabling does not search the parents again.
    /// </summary>
    protected override void OnDisable() => _player?.Unregister(this);

    protected override void FixedUpdate()
    {
        // The camera keeps the larger shake, so repeats don't add up; 0.5 fades about 0.25 s after
        // the last send.
        if (Player is { } p && p.CameraEarthQuake.Active) cx_TargetEvent.Send(Transform.Root, "CameraBombShake", Magnitude);
    }
}
