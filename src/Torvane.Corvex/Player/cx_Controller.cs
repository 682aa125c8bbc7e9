using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.World;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Player;

/// <summary>
/// Moves a player's capsule (the engine's character controller on the same object) in physics
/// steps: gravity, jumping, crouching (standing up only with headroom), external impacts,
/// riding moving platforms and pushing rigid bodies. It answers the player's Position, Velocity,
/// Radius, Height, Platform and PositionOnPlatform values and the Stop, Move and ForceImpact
/// messages, and sends FallImpact when landing. In multiplayer a push is sent to the body as the
/// target event "Push"(direction, point) instead of being applied.
/// </summary>
public class cx_Controller : cx_Component
{
    public enum PushForceMode { Simplified = 0, Kinetic = 1 }

    public PushForceMode PhysicsPushMode = PushForceMode.Simplified;
    /// <summary>Strength of a kinetic push.</summary>
    public float PhysicsPushForce = 5f;
    public float PhysicsGravityModifier = 1f;
    /// <summary>Crouched height as a share of the standing height.</summary>
    public float PhysicsCrouchHeightModifier = 0.55f;
    /// <summary>Fall speed (m/s) that gives a landing impact of 1.</summary>
    public float PhysicsFallImpactSpeed = 20f;
    /// <summary>Upward speed a jump starts with (m/s).</summary>
    public float MotorJumpForce = 5f;
    /// <summary>How fast external impacts fade (share per step).</summary>
    public float PhysicsForceDamping = 0.1f;

    [NonSerialized] protected CharacterController? m_CharacterController;
    [NonSerialized] protected float m_FallSpeed;
    [NonSerialized] protected Vector3 m_ExternalForce;
    [NonSerialized] protected Transform? m_Platform;
    [NonSerialized] protected Vector3 m_PositionOnPlatform;
    [NonSerialized] protected float m_PlatformYaw;
    [NonSerialized] protected Transform? m_GroundHitTransform;
    [NonSerialized] protected Vector3 m_PrevFixedPosition, m_FixedPosition;
    [NonSerialized] protected float m_LastFixedTime;
    [NonSerialized] protected float m_StandHeight, m_StandCenterY;
    [NonSerialized] protected float m_LastLandTime = -1f;
    [NonSerialized] private bool _wasGrounded = true;
    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private Vector3 _moveDirection;

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = EventHandler as cx_PlayerEventHandler;

    public CharacterController? CharacterController => m_CharacterController;

    public bool Grounded { get; protected set; }

    /// <summary>The transform the player stands on, or null.</summary>
    public Transform? GroundTransform => m_GroundHitTransform;

    public float SkinWidth => m_CharacterController?.SkinWidth ?? 0.08f;

    public float FallSpeed => m_FallSpeed;

    /// <summary>The position between the last two physics steps (smooth drawing between steps).</summary>
    public Vector3 SmoothPosition
    {
        get
        {
            float step = Time.FixedDeltaTime;
            float t = step > 0f ? Math.Clamp((Time.GameTime - m_LastFixedTime) / step, 0f, 1f) : 1f;
            return Vector3.Lerp(m_PrevFixedPosition, m_FixedPosition, t) + (Transform.Position - m_FixedPosition);
        }
    }

    protected override void Awake()
    {
        m_CharacterController = GetComponent<CharacterController>();
        if (m_CharacterController is not null)
        {
            m_CharacterController.PushRigidbodies = false;
            m_StandHeight = m_CharacterController.Height;
            m_StandCenterY = m_CharacterController.Center.Y;
            m_CharacterController.ColliderHit += OnControllerHit;
        }
        m_PrevFixedPosition = m_FixedPosition = Transform.Position;
    }

    protected override void OnDestroy()
    {
        if (m_CharacterController is not null) m_CharacterController.ColliderHit -= OnControllerHit;
    }

    /// <summary>Moves by <paramref name="motion"/> through the level (colliding and sliding).</summary>
    protected CollisionFlags MoveCharacter(Vector3 motion)
    {
        var cc = m_CharacterController;
        _moveDirection = motion;
        m_GroundHitTransform = null;
        _groundCandidate = null;
        if (cc is null || !cc.IsActiveAndEnabled) { Transform.Position += motion; Grounded = false; return CollisionFlags.None; }
        var flags = cc.Move(motion);
        Grounded = cc.IsGrounded;
        if ((flags & CollisionFlags.Above) != 0 && m_FallSpeed > 0f) m_FallSpeed = 0f;
        m_GroundHitTransform = Grounded ? _groundCandidate : null;
        return flags;
    }

    [NonSerialized] private Transform? _groundCandidate;

    private void OnControllerHit(ControllerColliderHit hit)
    {
        if (hit.Normal.Y >= 0.7f) _groundCandidate = hit.Transform;
        var body = hit.Rigidbody;
        if (body is null || body.IsKinematic || hit.Normal.Y >= 0.7f) return;
        var dir = new Vector3(_moveDirection.X, 0f, _moveDirection.Z);
        float dt = Time.DeltaTime;
        if (dir.LengthSquared() < 1e-10f || dt <= 0f) return;
        var velocity = dir / dt;
        if (cx_Gameplay.IsMultiplayer) cx_TargetEvent.Send(body, "Push", velocity, hit.Point);
        else PushRigidbody(body, velocity, PhysicsPushMode, hit.Point);
    }

    /// <summary>
    /// Pushes a body with the pusher's movement (<paramref name="direction"/> is a velocity):
    /// simplified gives the body at least that speed along it; kinetic applies the push as an
    /// impulse at the contact point, scaled by <see cref="PhysicsPushForce"/>.
    /// </summary>
    public virtual void PushRigidbody(Rigidbody? body, Vector3 direction, PushForceMode mode, Vector3 point)
    {
        if (body is null || !body || body.IsKinematic || !PhysicsWorldFinite(direction)) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        float speed = flat.Length();
        if (speed < 1e-5f) return;
        if (mode == PushForceMode.Simplified)
        {
            var n = flat / speed;
            float along = Vector3.Dot(body.Velocity, n);
            if (along < speed) body.AddForce(n * (speed - along), ForceMode.VelocityChange);
        }
        else
        {
            body.AddForceAtPosition(flat * PhysicsPushForce * Time.FixedDeltaTime, point, ForceMode.Impulse);
        }
    }

    private static bool PhysicsWorldFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Carries the player along with the platform it stands on since the last step.</summary>
    protected void FollowPlatform()
    {
        if (m_Platform is null) return;
        if (!m_Platform || !m_Platform.GameObject.ActiveInHierarchy) { m_Platform = null; return; }
        var target = m_Platform.TransformPoint(m_PositionOnPlatform);
        var delta = target - Transform.Position;
        if (PhysicsWorldFinite(delta) && delta.LengthSquared() < 4f) Transform.Position += delta;
        float yaw = m_Platform.EulerAngles.Y;
        float dYaw = Mathf.DeltaAngle(m_PlatformYaw, yaw);
        m_PlatformYaw = yaw;
        if (dYaw != 0f && Player is { } p && p.Rotation.TryGet(out var rot)) p.Rotation.Set(new Vector2(rot.X, rot.Y + dYaw));
    }

    /// <summary>Notes the platform under the player after a move (a moving platform, or its layer).</summary>
    protected void UpdatePlatform()
    {
        Transform? platform = null;
        if (Grounded && m_GroundHitTransform is { } ground && ground)
        {
            var mp = ground.GameObject.GetComponentInParent<cx_MovingPlatform>();
            if (mp is not null) platform = mp.Transform;
            else if (ground.GameObject.Layer == cx_Layer.MovingPlatform) platform = ground;
        }
        if (!ReferenceEquals(platform, m_Platform) && platform is not null) m_PlatformYaw = platform.EulerAngles.Y;
        m_Platform = platform;
        if (platform is not null) m_PositionOnPlatform = platform.InverseTransformPoint(Transform.Position);
    }

    /// <summary>Gravity and landing, once per step after the move.</summary>
    protected void AfterMove(float fallSpeedBefore)
    {
        if (Grounded && !_wasGrounded)
        {
            m_LastLandTime = Time.GameTime;
            float impact = PhysicsFallImpactSpeed > 0f ? MathF.Max(0f, -fallSpeedBefore) / PhysicsFallImpactSpeed : 0f;
            Player?.Jump.Stop();
            Player?.FallImpact.Send(impact);
        }
        if (Grounded && m_FallSpeed < 0f) m_FallSpeed = 0f;
        _wasGrounded = Grounded;
        m_PrevFixedPosition = m_FixedPosition;
        m_FixedPosition = Transform.Position;
        m_LastFixedTime = Time.FixedTime;
        m_ExternalForce *= 1f - Math.Clamp(PhysicsForceDamping, 0f, 1f);
        if (Grounded) m_ExternalForce *= 0.8f;
        if (m_ExternalForce.LengthSquared() < 1e-6f) m_ExternalForce = Vector3.Zero;
    }

    protected void ApplyGravity(float dt)
    {
        float g = Physics.Gravity.Y * PhysicsGravityModifier;
        if (Grounded && m_FallSpeed <= 0f) m_FallSpeed = -2f; // stays on slopes and steps going down
        else m_FallSpeed += g * dt;
    }

    /// <summary>True when a standing capsule at the current position would overlap nothing solid.</summary>
    public bool HasHeadroom(float height)
    {
        var cc = m_CharacterController;
        if (cc is null) return true;
        float r = cc.Radius * 0.95f;
        var pos = Transform.Position;
        // Spheres up the standing capsule above the crouched one.
        for (float y = cc.Center.Y + cc.Height * 0.5f - r * 0.5f; y <= height - r + 1e-3f; y += r * 0.5f)
        {
            foreach (var c in Physics.OverlapSphere(pos + new Vector3(0f, y, 0f), r))
            {
                if (c.IsTrigger || ReferenceEquals(c, cc) || c.Transform.IsChildOf(Transform)) continue;
                return false;
            }
        }
        return true;
    }

    // ---- events ----

    protected virtual bool CanStart_Jump() => Grounded && !(Player?.Crouch.Active ?? false) && Time.GameTime - m_LastLandTime > 0.05f;

    protected virtual void OnStart_Jump()
    {
        m_FallSpeed = MotorJumpForce;
        Grounded = false;
    }

    protected virtual void OnStart_Crouch()
    {
        Player?.Run.Stop();
        var cc = m_CharacterController;
        if (cc is null) return;
        float h = m_StandHeight * PhysicsCrouchHeightModifier;
        cc.Height = h;
        cc.Center = new Vector3(cc.Center.X, m_StandCenterY - (m_StandHeight - h) * 0.5f, cc.Center.Z);
    }

    protected virtual bool CanStop_Crouch() => HasHeadroom(m_StandHeight);

    protected virtual void OnStop_Crouch()
    {
        var cc = m_CharacterController;
        if (cc is null) return;
        cc.Height = m_StandHeight;
        cc.Center = new Vector3(cc.Center.X, m_StandCenterY, cc.Center.Z);
    }

    protected virtual bool CanStart_Run() => !(Player?.Crouch.Active ?? false);

    protected virtual void OnMessage_Stop()
    {
        m_FallSpeed = 0f;
        m_ExternalForce = Vector3.Zero;
    }

    protected virtual void OnMessage_Move(Vector3 offset)
    {
        if (PhysicsWorldFinite(offset)) Transform.Position += offset;
    }

    protected virtual void OnMessage_ForceImpact(Vector3 force)
    {
        if (!PhysicsWorldFinite(force)) return;
        m_ExternalForce += new Vector3(force.X, 0f, force.Z);
        if (force.Y > 0f) { m_FallSpeed = MathF.Max(m_FallSpeed, force.Y); Grounded = false; }
    }

    protected virtual Vector3 OnValue_Position
    {
        get => Transform.Position;
        set
        {
            if (!PhysicsWorldFinite(value)) return;
            Transform.Position = value;
            m_PrevFixedPosition = m_FixedPosition = value;
            m_Platform = null;
        }
    }

    protected virtual float OnValue_Radius => m_CharacterController?.Radius ?? 0.5f;

    protected virtual float OnValue_Height => m_CharacterController?.Height ?? 2f;

    protected virtual Transform? OnValue_Platform
    {
        get => m_Platform is not null && m_Platform ? m_Platform : null;
        set
        {
            m_Platform = value;
            if (value is not null) { m_PositionOnPlatform = value.InverseTransformPoint(Transform.Position); m_PlatformYaw = value.EulerAngles.Y; }
        }
    }

    protected virtual Vector3 OnValue_PositionOnPlatform
    {
        get => m_PositionOnPlatform;
        set => m_PositionOnPlatform = value;
    }
}
