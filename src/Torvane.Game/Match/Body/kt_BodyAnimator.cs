/*
 * Turns the state held by the player's event handler into animator parameters once per late
 * update. Turning is measured first, then the speeds are blended, and last the results are
 * written, so the animator gets values of the same frame. The handler, weapon handler and animator
 * are looked up on first use and cached in fields. Attacks run beside this loop: their callbacks
 * set the attack flag, and a shared timer handle clears it later or lets death end it early.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Animation;

namespace Torvane.Game.Match.Body;

/// <summary>
/// Drives a player's third-person body from the player's framework state, every late update:
/// the body sits at a fixed offset under its parent, turning above 0.7° a frame and the pitch
/// (summed, −90…90) become "Turn", "IsTurning" and "AimY", the velocity as a fraction of the top
/// speed becomes "Forward" and the sideways input "Strafe", and the activities the booleans. The
/// local player's top speeds come from its controller, an avatar's are fixed. A player parked at
/// (0, 1000, 0) keeps its turn and aim. Nothing changes while the game is paused.
/// </summary>
public class kt_BodyAnimator : cx_BodyAnimator
{
    /// <summary>
    /// Blend rate per second for the forward value. The step is clamped to 1, so at frames of 0.01
    /// s or longer the value jumps straight to its target.
    /// </summary>
    public const float MOVEMODIFIER = 100f;
    public const float StrafeModifier = 5f;
    public const float TurnThreshold = 0.7f;
    public static readonly Vector3 BodyLocalPosition = new(0f, -0.084f, 0f);
    /// <summary>
    /// Compared exactly with the player's position, so the two must match to the last bit.
    /// </summary>
    public static readonly Vector3 ParkingPosition = new(0f, 1000f, 0f);

    /// <summary>Fixed top speeds of other room players' avatars (walk, run, crouch).</summary>
    public const float AvatarWalkSpeed = 3.999999f, AvatarRunSpeed = 10.08f, AvatarCrouchSpeed = 1.44f;

    /// <summary>
    /// Only the first entry is read, as the parent of the head point.
    /// </summary>
    public List<GameObject> m_HeadLookBones = new();
    public float m_CurrentForward;
    public float m_CurrentStrafe;
    public float m_CurrentTurn;
    public float m_MaxWalkSpeed = 1f, m_MaxRunSpeed = 1f, m_MaxCrouchSpeed = 1f;
    public float turn_X_degrees;
    public float turn_Y_degrees;
    [NonSerialized] public cx_Timer.Handle m_AttackDoneTimer = new();
    public bool isPlayerTurning;
    /// <summary>
    /// Holds the last yaw, although its name says X; the field below holds the last pitch.
    /// </summary>
    public float lastBodyRotationX;
    public float lastBodyRotationY;
    public float rotDistSum_Y;
    public bool isLastBodyRotSet;

    [NonSerialized] public int ForwardAmount, PitchAmount, StrafeAmount, TurnAmount, AimX, AimY, IsCrouching, IsGrounded, IsMoving, IsTurning,
        IsSettingWeapon, IsReloading, IsAttacking, StartReload, WeaponTypeIndex, WeaponGripIndex;

    /// <summary>
    /// Caches behind the properties below, which search again when the cached object is missing or
    /// destroyed.
    /// </summary>
    [NonSerialized] private cx_PlayerEventHandler? m_Player;
    [NonSerialized] private cx_WeaponHandler? m_WeaponHandler;
    [NonSerialized] private Animator? m_Animator;
    [NonSerialized] private Transform? m_HeadPoint;

    private cx_PlayerEventHandler? PlayerHandler => m_Player is not null && m_Player ? m_Player : m_Player = Transform.Root.GameObject.GetComponentInChildren<cx_PlayerEventHandler>(includeInactive: true);

    private cx_WeaponHandler? WeaponHandler => m_WeaponHandler is not null && m_WeaponHandler ? m_WeaponHandler : m_WeaponHandler = Transform.Root.GameObject.GetComponentInChildren<cx_WeaponHandler>(includeInactive: true);

    private Animator? BodyAnimator => m_Animator is not null && m_Animator ? m_Animator : m_Animator = GetComponent<Animator>();

    protected override void Awake()
    {
        // The parameter ids are 0 until this has run, so it must come before any write to the
        // animator.
        InitHashIDs();
        InitMaxSpeeds();
    }

    public virtual void InitHashIDs()
    {
        ForwardAmount = Animator.StringToHash("Forward");
        PitchAmount = Animator.StringToHash("Pitch");
        StrafeAmount = Animator.StringToHash("Strafe");
        TurnAmount = Animator.StringToHash("Turn");
        AimX = Animator.StringToHash("AimX");
        AimY = Animator.StringToHash("AimY");
        IsCrouching = Animator.StringToHash("IsCrouching");
        IsGrounded = Animator.StringToHash("IsGrounded");
        IsMoving = Animator.StringToHash("IsMoving");
        IsTurning = Animator.StringToHash("IsTurning");
        IsSettingWeapon = Animator.StringToHash("IsSettingWeapon");
        IsReloading = Animator.StringToHash("IsReloading");
        IsAttacking = Animator.StringToHash("IsAttacking");
        StartReload = Animator.StringToHash("StartReload");
        WeaponTypeIndex = Animator.StringToHash("WeaponType");
        WeaponGripIndex = Animator.StringToHash("WeaponGrip");
    }

    public virtual void InitMaxSpeeds()
    {
        var p = PlayerHandler;
        var controller = Transform.Root.GameObject.GetComponentInChildren<cx_FPController>(includeInactive: true);
        // The choice is made when this method runs, so the handler must already know whether it is
        // local. An avatar, or a root without a controller, takes the fixed speeds.
        if (p is not null && p.IsLocal.Get() && controller is not null)
        {
            m_MaxWalkSpeed = controller.CalculateMaxSpeed("Default", 5f);
            m_MaxRunSpeed = controller.CalculateMaxSpeed("Run", 5f);
            m_MaxCrouchSpeed = controller.CalculateMaxSpeed("Crouch", 5f);
            return;
        }
        m_MaxWalkSpeed = AvatarWalkSpeed;
        m_MaxRunSpeed = AvatarRunSpeed;
        m_MaxCrouchSpeed = AvatarCrouchSpeed;
    }

    protected override void OnEnable() => PlayerHandler?.Register(this);

    /// <summary>
    /// Uses the field, not the property, so that disabling does not start a new search for a
    /// handler.
    /// </summary>
    protected override void OnDisable() => m_Player?.Unregister(this);

    protected override void LateUpdate()
    {
        if (Time.TimeScale == 0f || PlayerHandler is not { } p) return;
        BodyTurn(p);
        UpdateAnimationSpeeds(p);
        UpdateAnimator(p);
    }

    private void BodyTurn(cx_PlayerEventHandler p)
    {
        // Comes before the parking check, so a parked body is held at its offset too.
        Transform.LocalPosition = BodyLocalPosition;
        var rot = p.Rotation.Get();
        float pitch = rot.X, yaw = rot.Y;
        if (p.Position.Get() == ParkingPosition) return;
        // Seeding the yaw makes the first difference 0, so a body that starts at 90° does not
        // count as turning.
        if (!isLastBodyRotSet)
        {
            lastBodyRotationX = yaw;
            isLastBodyRotSet = true;
        }
        if (pitch != lastBodyRotationY)
        {
            // Adds only the change since the last frame and clamps the running sum: from 80, a
            // change of +15 gives 90, not 95.
            rotDistSum_Y = Math.Clamp(rotDistSum_Y + (pitch - lastBodyRotationY), -90f, 90f);
            lastBodyRotationY = pitch;
            turn_Y_degrees = rotDistSum_Y;
        }
        if (yaw == lastBodyRotationX)
        {
            isPlayerTurning = false;
            return;
        }
        // The stored yaw advances even below the threshold, so slow turns do not add up: 0.5° a
        // frame never counts as turning. m_CurrentTurn then keeps its last sign and only the flag
        // drops.
        float d = yaw - lastBodyRotationX;
        lastBodyRotationX = yaw;
        if (d > TurnThreshold) { m_CurrentTurn = 1f; isPlayerTurning = true; }
        else if (d < -TurnThreshold) { m_CurrentTurn = -1f; isPlayerTurning = true; }
        else isPlayerTurning = false;
    }

    public virtual void UpdateAnimationSpeeds(cx_PlayerEventHandler p)
    {
        // Run wins over crouch when both are active.
        float max = p.Run.Active ? m_MaxRunSpeed : p.Crouch.Active ? m_MaxCrouchSpeed : m_MaxWalkSpeed;
        // The inverse root rotation brings the velocity into the player's own axes, where Z is
        // forward. At a top speed of 4, moving ahead at 2 gives 0.5; a top speed of 0 divides by 1
        // instead.
        var local = Vector3.Transform(p.Velocity.Get(), Quaternion.Inverse(Transform.Root.Rotation)) / (max != 0f ? max : 1f);
        static float Snap(float v) => MathF.Abs(v) < 0.0001f ? 0f : v;
        local = new Vector3(Snap(local.X), Snap(local.Y), Snap(local.Z));
        float dt = Time.DeltaTime;
        m_CurrentForward = Mathf.Lerp(m_CurrentForward, local.Z, Math.Clamp(dt * MOVEMODIFIER, 0f, 1f));
        if (cx_Input.ControlType == 0 && MathF.Abs(m_CurrentForward) <= 0.03f) m_CurrentForward = 0f;
        // Eases towards the input, not the velocity: at 0.02 s a frame the step is 0.1, so full
        // input from rest gives 0.1, then 0.19.
        m_CurrentStrafe = Mathf.Lerp(m_CurrentStrafe, GetStrafeDirection(p), Math.Clamp(dt * StrafeModifier, 0f, 1f));
    }

    public virtual float GetStrafeDirection(cx_PlayerEventHandler p) => p.InputMoveVector.Get().X;

    public virtual bool GetIsMoving(cx_PlayerEventHandler p)
    {
        var v = p.Velocity.Get();
        // Height is left out, so a straight fall does not count as moving.
        return new Vector2(v.X, v.Z).Length() > 0.01f;
    }

    public virtual void UpdateAnimator(cx_PlayerEventHandler p)
    {
        if (BodyAnimator is not { } a) return;
        a.SetBool(IsCrouching, p.Crouch.Active);
        a.SetInteger(WeaponTypeIndex, p.CurrentWeaponType.Get());
        a.SetInteger(WeaponGripIndex, p.CurrentWeaponGrip.Get());
        a.SetBool(IsSettingWeapon, p.SetWeapon.Active);
        a.SetBool(IsReloading, p.Reload.Active);
        // Grounded means only that no jump is active; no ground contact is tested here.
        a.SetBool(IsGrounded, !p.Jump.Active);
        a.SetBool(IsMoving, GetIsMoving(p));
        a.SetBool(IsTurning, isPlayerTurning);
        a.SetFloat(AimX, turn_X_degrees);
        a.SetFloat(AimY, turn_Y_degrees);
        a.SetFloat(TurnAmount, m_CurrentTurn);
        a.SetFloat(ForwardAmount, m_CurrentForward);
        a.SetFloat(StrafeAmount, m_CurrentStrafe);
        // Maps the pitch to −1…1 with the sign reversed: −90 gives 1 and 45 gives −0.5. It reads
        // the handler directly, not the clamped sum behind AimY.
        a.SetFloat(PitchAmount, p.Rotation.Get().X / -90f);
    }

    /// <summary>The look angles as a point (pitch, yaw, 0); a component that is not a number reads 0.</summary>
    public virtual Vector3 GetLookPoint()
    {
        var r = PlayerHandler?.Rotation.Get() ?? Vector2.Zero;
        return new Vector3(float.IsNaN(r.X) ? 0f : r.X, float.IsNaN(r.Y) ? 0f : r.Y, 0f);
    }

    protected override Vector3 OnValue_LookPoint => GetLookPoint();

    /// <summary>
    /// Reads the transform's yaw, while a written value goes to m_BodyYaw and does not turn the
    /// transform.
    /// </summary>
    protected override float OnValue_BodyYaw
    {
        get => Transform.EulerAngles.Y;
        set => m_BodyYaw = value;
    }

    /// <summary>From the head point towards the look point; without a head-look bone, the body's forward.</summary>
    protected virtual Vector3 OnValue_HeadLookDirection
    {
        get
        {
            if (HeadPoint() is not { } head) return Transform.Forward;
            var d = GetLookPoint() - head.Position;
            // Normalizing a zero vector would give NaN, so a near-zero distance falls back to the
            // body's forward.
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Transform.Forward;
        }
    }

    /// <summary>
    /// Makes the point once under the first look bone and reuses it while it exists. The look
    /// angles are applied only at creation; afterwards it turns with the bone.
    /// </summary>
    private Transform? HeadPoint()
    {
        if (m_HeadPoint is not null && m_HeadPoint) return m_HeadPoint;
        if (m_HeadLookBones.Count == 0 || m_HeadLookBones[0] is not { } bone || !bone) return null;
        var go = new GameObject("HeadPoint");
        go.Transform.SetParent(bone.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        var r = PlayerHandler?.Rotation.Get() ?? Vector2.Zero;
        go.Transform.EulerAngles = new Vector3(r.X, r.Y, 0f);
        return m_HeadPoint = go.Transform;
    }

    public virtual void OnStart_Attack()
    {
        var p = PlayerHandler;
        if (p is null) return;
        if (p.CurrentWeaponType.Get() != 3)
        {
            BodyAnimator?.SetBool(IsAttacking, true);
            return;
        }
        // A thrown weapon swings when its projectile is about to leave the hand.
        if (WeaponHandler?.CurrentShooter is not { } shooter) return;
        // With a spawn delay of 1 s the swing starts after 0.7 s. The body may be destroyed in the
        // meantime, hence the check inside.
        cx_Timer.In(0.7f * shooter.ProjectileSpawnDelay, () =>
        {
            if (!this || BodyAnimator is not { } a) return;
            // A pending end from an earlier attack would otherwise cut this swing short.
            m_AttackDoneTimer.Cancel();
            a.SetBool(IsAttacking, true);
            // The throw schedules its own end, so the flag clears 0.5 s after the swing starts.
            OnStop_Attack();
        });
    }

    /// <summary>
    /// Holds the attack pose for half a second after the stop; the handle lets a new throw or death
    /// cancel the wait.
    /// </summary>
    public virtual void OnStop_Attack() => cx_Timer.In(0.5f, AttackDone, m_AttackDoneTimer);

    private void AttackDone()
    {
        if (!this || BodyAnimator is not { } a) return;
        a.SetBool(IsAttacking, false);
        RefreshWeaponStates();
    }

    /// <summary>
    /// Sets the current weapon's two states from the activities as they are now, so a zoom still
    /// held when the attack ends stays on.
    /// </summary>
    public virtual void RefreshWeaponStates()
    {
        if (WeaponHandler?.CurrentWeapon is not { } w || PlayerHandler is not { } p) return;
        w.SetState("Attack", p.Attack.Active, false, true);
        w.SetState("Zoom", p.Zoom.Active, false, true);
    }

    public virtual void OnStop_Zoom() { }

    public virtual void OnStart_Reload() => BodyAnimator?.SetTrigger(StartReload);

    public virtual void OnStart_OutOfControl() { }

    public virtual void OnStart_Climb() { }

    public virtual void OnStart_Dead()
    {
        // Without a pending end there is nothing to finish. Otherwise the end runs at once,
        // cancelled first so that it does not run again later.
        if (!m_AttackDoneTimer.Active) return;
        m_AttackDoneTimer.Cancel();
        AttackDone();
    }
}
