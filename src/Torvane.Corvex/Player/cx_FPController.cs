using Torvane.Corvex.Events;
using Torvane.Corvex.World;

namespace Torvane.Corvex.Player;

/// <summary>
/// The local first-person player's controller. Each physics step the motor throttle moves toward
/// the move input: throttle = (throttle + direction × acceleration × s) / (1 + damping × s), with
/// s the step in 1/60 s, so the top speed is <see cref="MotorAcceleration"/> ÷
/// <see cref="MotorDamping"/> metres per second (slower backwards and in the air). States set the
/// motor per activity: "Run" and "Crouch" carry their own acceleration;
/// <see cref="CalculateMaxSpeed"/> works out the top speed a state reaches. While climbing
/// (<see cref="cx_Climb"/>) forward input moves up the climbable and gravity is off.
/// </summary>
public class cx_FPController : cx_Controller
{
    public float MotorAcceleration = 0.4f;
    public float MotorDamping = 0.1f;
    public float MotorBackwardsSpeed = 0.65f;
    public float MotorSidewaysSpeed = 0.9f;
    /// <summary>Share of control (and of damping) left in the air.</summary>
    public float MotorAirSpeed = 0.35f;

    [NonSerialized] protected Vector3 m_MotorThrottle;
    [NonSerialized] protected Vector2 m_MoveVector;
    [NonSerialized] protected cx_Climb? m_Climbable;
    [NonSerialized] protected float m_LastClimbStopTime = -10f;
    [NonSerialized] protected Vector3 m_Velocity;

    /// <summary>Raised when the local player's controller starts (the game's registry takes the player object).</summary>
    public static event Action<cx_FPController>? InstanceStarted;

    public cx_FPController()
    {
        AddState("Run", ("MotorAcceleration", 1.008f));
        AddState("Crouch", ("MotorAcceleration", 0.144f));
    }

    /// <summary>The climbable being climbed, or null.</summary>
    public cx_Climb? Climbable => m_Climbable is not null && m_Climbable ? m_Climbable : null;

    public float LastClimbStopTime => m_LastClimbStopTime;

    public Vector3 MotorThrottle => m_MotorThrottle;

    protected override void Start()
    {
        base.Start();
        InstanceStarted?.Invoke(this);
    }

    /// <summary>
    /// The top speed (m/s) the motor reaches under <paramref name="state"/> ("Default" for none)
    /// after <paramref name="accelerationSeconds"/> of full forward input on the ground.
    /// </summary>
    public float CalculateMaxSpeed(string state = "Default", float accelerationSeconds = 5f)
    {
        float a = GetStateValue(state, nameof(MotorAcceleration), MotorAcceleration);
        float d = GetStateValue(state, nameof(MotorDamping), MotorDamping);
        float dt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        float s = dt * 60f;
        float v = 0f;
        int steps = Math.Clamp((int)MathF.Ceiling(accelerationSeconds / dt), 1, 100000);
        for (int i = 0; i < steps; i++) v = (v + a * s) / (1f + d * s);
        return v;
    }

    protected override void FixedUpdate()
    {
        if (m_CharacterController is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        FollowPlatform();
        var p = Player;
        bool frozen = StateEnabled("Freeze") || (p is not null && (p.Dead.Active || p.OutOfControl.Active));
        var input = frozen ? Vector2.Zero : m_MoveVector;
        if (frozen) m_MotorThrottle = Vector3.Zero;
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);

        float fallBefore = m_FallSpeed;
        var stepStart = Transform.Position;
        if (p is not null && p.Climb.Active && Climbable is { } climb)
        {
            m_MotorThrottle = Vector3.Zero;
            m_FallSpeed = 0f;
            ClimbStep(climb, input, dt);
        }
        else
        {
            UpdateMotor(input, dt);
            ApplyGravity(dt);
            var start = Transform.Position;
            var horizontal = (m_MotorThrottle + m_ExternalForce) * dt;
            var flags = MoveCharacter(horizontal + new Vector3(0f, m_FallSpeed * dt, 0f));
            var moved = Transform.Position - start;
            bool blocked = (flags & Engine.Physics.CollisionFlags.Sides) != 0 && new Vector2(moved.X, moved.Z).LengthSquared() < new Vector2(horizontal.X, horizontal.Z).LengthSquared() * 0.5f;
            if (blocked)
            {
                // Walls eat the throttle that pushes into them.
                var flat = new Vector3(moved.X, 0f, moved.Z) / dt;
                if (flat.LengthSquared() < m_MotorThrottle.LengthSquared()) m_MotorThrottle = Vector3.Lerp(m_MotorThrottle, flat, 0.5f);
            }
        }
        m_Velocity = (Transform.Position - stepStart) / dt;
        AfterMove(fallBefore);
        UpdatePlatform();
    }

    protected virtual void UpdateMotor(Vector2 input, float dt)
    {
        var local = new Vector3(input.X * MotorSidewaysSpeed, 0f, input.Y < 0f ? input.Y * MotorBackwardsSpeed : input.Y);
        var dir = Vector3.Transform(local, QuaternionMath.Euler(0f, Transform.EulerAngles.Y, 0f));
        float s = dt * 60f;
        float accel = MotorAcceleration * (Grounded ? 1f : MotorAirSpeed);
        float damping = MotorDamping * (Grounded ? 1f : MotorAirSpeed);
        m_MotorThrottle = (m_MotorThrottle + dir * accel * s) / (1f + damping * s);
        if (m_MotorThrottle.LengthSquared() < 1e-8f) m_MotorThrottle = Vector3.Zero;
    }

    /// <summary>Up or down the climbable with the forward input; off at the top or at the bottom.</summary>
    protected virtual void ClimbStep(cx_Climb climb, Vector2 input, float dt)
    {
        var up = new Vector3(0f, 1f, 0f) * input.Y * climb.ClimbSpeed * dt;
        var side = Vector3.Transform(new Vector3(input.X * climb.ClimbSpeed * 0.3f * dt, 0f, 0f), QuaternionMath.Euler(0f, Transform.EulerAngles.Y, 0f));
        // Lean into the climbable so the capsule keeps touching it.
        var toward = climb.FacingDirection * 0.5f * dt;
        MoveCharacter(up + side + toward);
        float top = climb.TopHeight;
        if (Transform.Position.Y >= top - 0.05f && input.Y > 0f)
        {
            // Over the top: step forward onto it.
            MoveCharacter(new Vector3(0f, 1f, 0f) * 0.15f);
            MoveCharacter(climb.FacingDirection * 0.6f);
            Player?.Climb.Stop();
        }
        else if (Grounded && input.Y < 0f) Player?.Climb.Stop();
    }

    /// <summary>Starts climbing <paramref name="climb"/> (the climbable calls this when the player grabs it).</summary>
    public bool TryStartClimb(cx_Climb climb)
    {
        var p = Player;
        if (p is null || p.Climb.Active || Time.GameTime - m_LastClimbStopTime < climb.RegrabDelay) return false;
        m_Climbable = climb;
        if (p.Climb.TryStart()) return true;
        m_Climbable = null;
        return false;
    }

    protected virtual bool CanStart_Climb() => Climbable is not null && !(Player?.Dead.Active ?? false);

    protected virtual void OnStart_Climb()
    {
        Player?.Crouch.Stop();
        Player?.Run.Stop();
        m_MotorThrottle = Vector3.Zero;
    }

    protected virtual void OnStop_Climb()
    {
        m_Climbable = null;
        m_LastClimbStopTime = Time.GameTime;
    }

    protected override bool CanStart_Jump() => base.CanStart_Jump() || (Player?.Climb.Active ?? false);

    protected override void OnStart_Jump()
    {
        if (Player is { } p && p.Climb.Active && Climbable is { } climb)
        {
            var away = -climb.FacingDirection;
            p.Climb.Stop();
            m_ExternalForce += away * 3f;
            m_FallSpeed = MotorJumpForce * 0.5f;
            return;
        }
        base.OnStart_Jump();
    }

    protected virtual void OnStart_Dead()
    {
        m_MotorThrottle = Vector3.Zero;
        Player?.Climb.Stop();
    }

    protected override void OnMessage_Stop()
    {
        base.OnMessage_Stop();
        m_MotorThrottle = Vector3.Zero;
        m_MoveVector = Vector2.Zero;
    }

    protected virtual Vector2 OnValue_InputMoveVector
    {
        get => m_MoveVector;
        set => m_MoveVector = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }

    protected virtual Vector3 OnValue_Velocity
    {
        get => m_Velocity;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) { m_MotorThrottle = new Vector3(value.X, 0f, value.Z); m_FallSpeed = value.Y; } }
    }

    protected virtual float OnValue_MotorAcceleration => MotorAcceleration;
}
