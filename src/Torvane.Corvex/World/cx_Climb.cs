using Torvane.Corvex.Player;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.World;

/// <summary>
/// Something to climb (a ladder): a trigger volume on a child of the climbable, whose parent
/// faces the way a climber faces (into the climbable). A first-person player inside the volume
/// who pushes forward while facing it grabs it; the controller then moves up and down with the
/// forward input and lets go over the top, at the bottom, on a jump or when leaving the volume.
/// </summary>
public class cx_Climb : Behaviour
{
    public float ClimbSpeed = 2.5f;

    /// <summary>Largest angle between the player's facing and the climbable's facing that still grabs it.</summary>
    public float MountAngle = 70f;

    /// <summary>Seconds after letting go before the same player may grab again.</summary>
    public float RegrabDelay = 0.5f;

    [NonSerialized] private Collider? _volume;

    public Collider? Volume => _volume is not null && _volume ? _volume : _volume = GetComponent<Collider>();

    /// <summary>The way a climber faces (the parent's forward, flattened).</summary>
    public Vector3 FacingDirection
    {
        get
        {
            var f = (Transform.Parent ?? Transform).Forward;
            f.Y = 0f;
            return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    /// <summary>Height at which a climber's feet are over the top.</summary>
    public float TopHeight => Volume is { } v ? v.Bounds.Max.Y : Transform.Position.Y;

    protected override void OnTriggerStay(Collider other)
    {
        var controller = other.GameObject.GetComponent<cx_FPController>();
        if (controller is null || controller.Player is not { } p || p.Climb.Active) return;
        var input = p.InputMoveVector.Get();
        if (input.Y <= 0.1f) return;
        var facing = controller.Transform.Forward;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f) return;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(facing), FacingDirection), -1f, 1f)) * Mathf.Rad2Deg;
        if (angle > MountAngle) return;
        controller.TryStartClimb(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var controller = other.GameObject.GetComponent<cx_FPController>();
        if (controller is not null && ReferenceEquals(controller.Climbable, this)) controller.Player?.Climb.Stop();
    }
}
