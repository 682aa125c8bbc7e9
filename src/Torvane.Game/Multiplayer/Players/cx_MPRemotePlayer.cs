using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Body;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>
/// The avatar of another room player on this client. It reads the owner's player view (five values
/// at the send rate) and steers the avatar to them every frame: held on the master's placement for
/// 0.5 s after each enabling, predicted by the velocity, snapped back when it strays more than
/// <see cref="MaxDeviation"/>.X, held between the ground and the target height, pulled onto the
/// ground while falling. It replays the owner's shots with the owner's seed, one per frame, so every
/// client draws the same bullets. Mirrored actions and the spectator view: <c>Actions</c>.
/// </summary>
public partial class cx_MPRemotePlayer : cx_MPNetworkPlayer
{
    /// <summary>One received shot.</summary>
    public readonly record struct FireEvent(int WeaponIndex, Vector3 Position, Quaternion Rotation, int Seed);

    public const float CLIMB_INTERPOLATION_SPEED = 10f;
    public const float PLATFORM_INTERPOLATION_SPEED = 10f;
    public const float BirthDelay = 0.5f;
    public const float RotationSmoothing = 10f, VelocitySmoothing = 10f, GroundSnapRate = 20f;

    /// <summary>Layers the ground probe sees: 0, 1, 3, 5, 6, 7, 8, 10, 11, 15, 17, 18, 19, 20, 24, 28, 31.</summary>
    public const int GroundSnapMask = unchecked((int)0x911E8DEB);

    /// <summary>Shots kept waiting at most; a longer queue drops its oldest.</summary>
    public const int MaxFireEvents = 32;

    public Vector2 m_LastLookSmooth;
    public Vector3 m_LastPosition;
    public Vector2 m_LastRotation;
    public Vector3 m_LastVelocity;
    public Vector2 m_SmoothRotation;
    public Vector3 m_CurrentPosition;
    public Vector2 m_CurrentRotation;
    public Vector3 m_CurrentVelocity;
    public Vector3 m_TempPosition = new(0f, 1000f, 0f);
    public Vector3 m_LastPlatformPos;

    /// <summary>X: largest distance from the streamed position; Y: largest height above the target.</summary>
    public Vector2 MaxDeviation = new(5f, 1f);

    public float GroundSnapRange = 0.5f;
    public float m_GroundAltitude = -100000f;

    [NonSerialized] public readonly List<FireEvent> FireEvents = new();
    [NonSerialized] public GameObject? m_BulletAdjuster;
    [NonSerialized] public Transform? m_BulletAdjusterTransform;

    public int m_RemoteWeaponIndex;
    public bool m_IsAnimated = true;
    public bool PredictPosition = true;

    /// <summary>Test setting: take the streamed values only once every N frames.</summary>
    public int SimulateLostFrames;

    public int m_FramesToDrop;
    public float m_TimeOfBirth;
    public int recoilCount;
    public Vector3 m_Velocity;
    public Vector2 m_InputMoveVector;

    [NonSerialized] private cx_NameTag? m_NameTag;
    [NonSerialized] private cx_PlayerEventHandler? _registeredWith;

    /// <summary>The name tag under the avatar, looked up until found.</summary>
    public cx_NameTag? NameTag
    {
        get
        {
            if (m_NameTag is not null && m_NameTag) return m_NameTag;
            m_NameTag = Transform.Root.GameObject.GetComponentInChildren<cx_NameTag>(includeInactive: true);
            return m_NameTag;
        }
    }

    // ---- values the avatar's event handler reads from here ----

    protected virtual Vector2 OnValue_Rotation => m_SmoothRotation;

    protected virtual Vector3 OnValue_Velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    protected virtual Vector2 OnValue_InputMoveVector
    {
        get => m_InputMoveVector;
        set => m_InputMoveVector = value;
    }

    protected virtual void OnStart_Climb() => SnapPosition();

    protected virtual void OnStop_Climb() => SnapPosition();

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        if (Player is { } p)
        {
            p.Register(this);
            _registeredWith = p;
        }
        m_TimeOfBirth = Time.GameTime;
    }

    protected override void OnDisable()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }

    protected override void Start()
    {
        base.Start();
        m_BulletAdjuster = new GameObject("FireTransform");
        m_BulletAdjusterTransform = m_BulletAdjuster.Transform;
        m_BulletAdjusterTransform.SetParent(Transform, false);
        m_BulletAdjuster.SetActive(false);
        // An avatar without a view (a demo's) stays where it was put; a networked one waits out of sight for its stream.
        if (NetView is not null) SetPosition(m_TempPosition, Quaternion.Identity);
    }

    /// <summary>The avatar is within 0.5 s of its last enabling.</summary>
    public bool IsYoung => Time.GameTime <= m_TimeOfBirth + BirthDelay;

    /// <summary>The local player watches this avatar in first person.</summary>
    public bool IsSpectated => NetView?.View?.Owner is { } owner && GlobalVars.isMultiplayerSpectator && GlobalVars.netPlayerIDtoSpectate == owner.Id;

    private static cx_FPPlayerEventHandler? LocalFP => GlobalFindObjects.Live<cx_FPPlayerEventHandler>(GlobalFindObjects.playerFPPlayerEventHandlerInst);

    protected override void Update()
    {
        if (NetView is not { } view || view.IsMine) return;
        m_LastPlatformPos = m_CurrentPosition;
        UpdateNetworkValues();
        UpdatePosition();
        UpdateVelocity();
        UpdateRotation();
        UpdateFiring();
        UpdateSpectatorSettings();
    }

    // ---- the stream ----

    /// <summary>Reads the owner's five values; an update with a value that is not finite is dropped whole.</summary>
    public override void OnSerializeView(RealtimeStream stream, RemoteCallInfo info)
    {
        if (stream.IsWriting || Player is null) return;
        var (look, position, rotation, velocity, move) = PlayerViewStream.Read(stream);
        if (stream.IsMalformed || !NetValues.IsFinite(look) || !NetValues.IsFinite(position) || !NetValues.IsFinite(rotation)
            || !NetValues.IsFinite(velocity) || !NetValues.IsFinite(move)) return;
        m_LastLookSmooth = look;
        m_LastPosition = position;
        m_LastRotation = rotation;
        m_LastVelocity = velocity;
        m_InputMoveVector = move;
    }

    /// <summary>Reads the owner's weapon slot and switches to it unless it is held or coming (−1 and 0 both mean none).</summary>
    public override void ForceSyncWeapon(RealtimeStream stream)
    {
        int slot = stream.ReadInt32();
        if (stream.IsMalformed || Player is not { } p) return;
        m_RemoteWeaponIndex = slot;
        int held = p.CurrentWeaponIndex.Get();
        bool bothNone = slot is -1 or 0 && held is -1 or 0;
        bool coming = p.SetWeapon.Active && p.SetWeapon.Argument == slot;
        if (slot == held || coming || bothNone) return;
        p.SetWeapon.TryStart(slot);
    }

    // ---- smoothing ----

    public virtual void UpdateNetworkValues()
    {
        if (SimulateLostFrames >= 1)
        {
            if (m_FramesToDrop < 1)
            {
                CopyNetworkValues();
                m_FramesToDrop = SimulateLostFrames;
            }
            m_FramesToDrop--;
            return;
        }
        CopyNetworkValues();
    }

    private void CopyNetworkValues()
    {
        m_CurrentPosition = m_LastPosition;
        m_CurrentRotation = m_LastRotation;
        m_CurrentVelocity = m_LastVelocity;
    }

    private static float Fraction(float rate) => Math.Clamp(Time.DeltaTime * rate, 0f, 1f);

    private void Init()
    {
        if (IsYoung)
        {
            SetPosition(LastMasterPosition, LastMasterRotation);
            if (Player?.Platform.Get() is { } platform && platform) SetPosition(Vector3.Zero);
        }
        if (!m_IsAnimated) SetAnimated(true);
    }

    public virtual void UpdatePosition()
    {
        if (Player is not { } p) return;
        Init();
        if (p.Dead.Active) return;
        bool young = IsYoung;
        if (p.Climb.Active)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, m_CurrentPosition, young ? 1f : Fraction(CLIMB_INTERPOLATION_SPEED));
            return;
        }
        if (p.Platform.Get() is { } platform && platform)
        {
            m_CurrentPosition = Vector3.Lerp(m_LastPlatformPos, m_CurrentPosition, young ? 1f : Fraction(PLATFORM_INTERPOLATION_SPEED));
            Transform.Position = platform.TransformPoint(m_CurrentPosition);
            return;
        }
        var position = Transform.Position;
        if (PredictPosition) position += m_CurrentVelocity * Time.DeltaTime;
        position = Vector3.Lerp(position, m_CurrentPosition, young ? 1f : Fraction(PredictPosition ? 1f : 5f));
        Transform.Position = position;
        StoreGroundAltitude();
        if (MaxDeviation.X > 0f && Vector3.Distance(m_LastPosition, Transform.Position) > MaxDeviation.X) SetPosition(m_LastPosition);
        position = Transform.Position;
        var placed = position;
        float high = MaxDeviation.Y > 0f ? m_CurrentPosition.Y + MaxDeviation.Y : m_CurrentPosition.Y;
        // the ground wins when it lies above the target
        if (position.Y < m_GroundAltitude) position.Y = m_GroundAltitude;
        else if (position.Y > high) position.Y = high;
        if (m_Velocity.Y < 0f && position.Y < m_GroundAltitude + GroundSnapRange)
            position = Vector3.Lerp(position, new Vector3(position.X, m_GroundAltitude + (Controller?.SkinWidth ?? 0f), position.Z), Fraction(GroundSnapRate));
        // placed again only when the ground moved it: each placing marks the whole body's hierarchy for its world matrices
        if (position != placed) Transform.Position = position;
        if (IsSpectated)
        {
            if (GlobalFindObjects.cx_FPCameraInst is { } cam && cam && LocalFP is { } fp)
            {
                fp.Velocity.Set(m_Velocity);
                fp.InputMoveVector.Set(m_InputMoveVector);
            }
            LocalFP?.Position.Set(Transform.Position);
        }
    }

    /// <summary>The height of the ground under the avatar (a sphere of 0.4 cast 10 down from 1 above); −100000 for none.</summary>
    public virtual void StoreGroundAltitude()
    {
        m_GroundAltitude = Physics.SphereCast(Transform.Position + VectorMath.Up, 0.4f, VectorMath.Down, out var hit, 10f, GroundSnapMask)
            ? hit.Point.Y : -100000f;
    }

    public virtual void UpdateVelocity()
    {
        if (Player is not { } p) return;
        Vector3 velocity;
        if (p.Platform.Get() is { } platform && platform)
        {
            var move = p.InputMoveVector.Get();
            velocity = new Vector3(-move.X, 0f, move.Y);
        }
        else velocity = Vector3.Lerp(p.Velocity.Get(), m_CurrentVelocity, Fraction(VelocitySmoothing));
        p.Velocity.Set(velocity);
    }

    public virtual void UpdateRotation()
    {
        float t = Fraction(RotationSmoothing);
        m_SmoothRotation = new Vector2(LerpAngle(m_SmoothRotation.X, m_CurrentRotation.X, t), LerpAngle(m_SmoothRotation.Y, m_CurrentRotation.Y, t));
        Transform.Rotation = QuaternionMath.Euler(0f, m_SmoothRotation.Y, 0f);
        if (!IsSpectated) return;
        if (GlobalFindObjects.Live<cx_WeaponHandler>(GlobalFindObjects.playerFPWeaponHandlerInst) is { CurrentWeapon: cx_FPWeapon weapon })
        {
            weapon.vectLook = m_LastLookSmooth;
            weapon.isRemote = true;
        }
        if (LocalFP is { } fp)
        {
            if (Player?.Attack.Active != true || recoilCount % 2 == 1) fp.Rotation.Set(m_SmoothRotation);
            recoilCount++;
        }
    }

    /// <summary>Interpolation along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }

    public override void SetPosition(Vector3 position)
    {
        if (Player?.Platform.Get() is { } platform && platform) position = Vector3.Zero;
        Transform.Position = position;
        m_LastPosition = m_CurrentPosition = position;
        MirrorPositionAndRotation();
    }

    public override void SetRotation(Quaternion rotation)
    {
        if (Player is null) return;
        var e = QuaternionMath.ToEuler(rotation);
        m_LastRotation = m_CurrentRotation = new Vector2(e.X, e.Y);
        if (IsSpectated) LocalFP?.Rotation.Set(m_LastRotation);
    }

    public override void SetPosition(Vector3 position, Quaternion rotation)
    {
        SetPosition(position);
        SetRotation(rotation);
        MirrorPositionAndRotation();
    }

    public virtual void SnapPosition()
    {
        SetPosition(m_LastPosition);
        SetRotation(QuaternionMath.Euler(m_LastRotation.X, m_LastRotation.Y, 0f));
        MirrorPositionAndRotation();
    }

    private void MirrorPositionAndRotation()
    {
        if (!IsSpectated || LocalFP is not { } fp) return;
        fp.Position.Set(m_LastPosition);
        fp.Rotation.Set(m_LastRotation);
    }

    /// <summary>Ragdoll, body animator and animator on or off (off right after the spawn, on at the first frame).</summary>
    public virtual void SetAnimated(bool value)
    {
        m_IsAnimated = value;
        var root = Transform.Root.GameObject;
        foreach (var r in root.GetComponentsInChildren<cx_RagdollHandler>(includeInactive: true)) r.Enabled = value;
        foreach (var b in root.GetComponentsInChildren<cx_BodyAnimator>(includeInactive: true)) b.Enabled = value;
        foreach (var a in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            a.SetBool("IsGrounded", true);
            a.Enabled = value;
        }
    }

    public override void RefreshComponents()
    {
        base.RefreshComponents();
        if (NameTag is { } tag)
            tag.Color = Spawning.cx_MPTeamManager.Instance is not null && TeamNumber > 0 ? Spawning.cx_MPTeamManager.GetTeamColor(TeamNumber) : new Torvane.Engine.Rendering.Color(1f, 1f, 1f, 1f);
    }

    // ---- shot replay ----

    /// <summary>Every shooter of the avatar takes its fire values from the oldest received shot.</summary>
    protected override void InitShooters()
    {
        Shooters.Clear();
        foreach (var s in Transform.Root.GameObject.GetComponentsInChildren<cx_WeaponShooter>(includeInactive: true))
        {
            int index = WeaponHandler?.GetWeaponIndex(s.Weapon) ?? 0;
            if (Shooters.ContainsKey(index)) continue;
            s.GetFireSeed = () => FireEvents.Count > 0 ? FireEvents[0].Seed : 0;
            s.GetFirePosition = () => FireEvents.Count > 0 ? FireEvents[0].Position : s.Transform.Position;
            s.GetFireRotation = () => FireEvents.Count > 0 ? FireEvents[0].Rotation : s.Transform.Rotation;
            Shooters[index] = s;
        }
    }

    /// <summary>The owner's shot: counted (the seed), then queued for the replay.</summary>
    [RemoteCallable]
    public override void FireWeapon(int weaponIndex, Vector3 position, Quaternion rotation)
    {
        if (!CountShot()) return;
        if (!NetValues.IsFinite(position) || !NetValues.IsFinite(rotation.X) || !NetValues.IsRotation(rotation)) return;
        var e = new FireEvent(weaponIndex, position, Quaternion.Normalize(rotation), Shots);
        AdjustForBodyCollider(e);
        FireEvents.Add(e);
        if (FireEvents.Count > MaxFireEvents) FireEvents.RemoveAt(0);
    }

    public cx_WeaponShooter? GetShooterOfFireEvent(FireEvent e) => Shooters.TryGetValue(e.WeaponIndex, out var s) && s ? s : null;

    public virtual void AdjustForBodyCollider(FireEvent e)
    {
        if (m_BulletAdjusterTransform is not { } adjuster || GetShooterOfFireEvent(e) is not { } shooter) return;
        adjuster.Rotation = e.Rotation;
        shooter.SetSpread(e.Seed, adjuster);
    }

    /// <summary>At most one queued shot per frame: dropped when the avatar holds another slot, kept when the framework refuses it.</summary>
    public virtual void UpdateFiring()
    {
        if (FireEvents.Count == 0 || Player is not { } p || WeaponHandler is not { } weapons) return;
        if (weapons.CurrentWeaponIndex != FireEvents[0].WeaponIndex)
        {
            FireEvents.RemoveAt(0);
            return;
        }
        if (!p.Fire.Try()) return;
        FireEvents.RemoveAt(0);
        if (IsSpectated) LocalFP?.Fire.Try();
    }
}
