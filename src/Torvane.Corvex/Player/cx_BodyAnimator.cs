using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Animation;

namespace Torvane.Corvex.Player;

/// <summary>
/// Drives a player's third-person body from the player's state: faces it along the player's
/// yaw, writes the animator's parameters (when the body has an animator) and, while climbing,
/// holds the body at <see cref="ClimbOffset"/> and <see cref="ClimbRotationOffset"/>.
/// </summary>
public class cx_BodyAnimator : Behaviour
{
    /// <summary>Body position and rotation relative to the player while climbing.</summary>
    public Vector3 ClimbOffset = new(0f, 0f, -0.2f);
    public Vector3 ClimbRotationOffset = Vector3.Zero;

    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] protected float m_BodyYaw;

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = Transform.Root.GameObject.GetComponentInChildren<cx_PlayerEventHandler>(includeInactive: true);

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => _player?.Unregister(this);

    protected override void LateUpdate()
    {
        var p = Player;
        if (p is null || Time.TimeScale == 0f) return;
        if (p.Climb.Active)
        {
            Transform.LocalPosition = ClimbOffset;
            Transform.LocalEulerAngles = ClimbRotationOffset;
        }
        var anim = _animator is not null && _animator ? _animator : _animator = GetComponent<Animator>();
        if (anim is null || !anim.IsActiveAndEnabled) return;
        var v = p.Velocity.Get();
        var local = Vector3.Transform(v, Quaternion.Inverse(Transform.Root.Rotation));
        anim.SetFloat("Forward", local.Z);
        anim.SetFloat("Strafe", local.X);
        anim.SetBool("IsCrouching", p.Crouch.Active);
        anim.SetBool("IsGrounded", !p.Jump.Active);
        anim.SetBool("IsMoving", new Vector2(v.X, v.Z).Length() > 0.01f);
        anim.SetBool("IsReloading", p.Reload.Active);
        anim.SetBool("IsAttacking", p.Attack.Active);
        anim.SetBool("IsClimbing", p.Climb.Active);
    }

    protected virtual float OnValue_BodyYaw
    {
        get => Transform.EulerAngles.Y;
        set => m_BodyYaw = value;
    }

    protected virtual Vector3 OnValue_LookPoint
    {
        get
        {
            var r = Player?.Rotation.Get() ?? Vector2.Zero;
            return new Vector3(float.IsNaN(r.X) ? 0f : r.X, float.IsNaN(r.Y) ? 0f : r.Y, 0f);
        }
    }

    /// <summary>The receiver of the clips' footstep events.</summary>
    public void Footstep() { }
}
