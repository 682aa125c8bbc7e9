using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Player;

/// <summary>
/// The first-person camera, a child of the player's root. Each frame it turns by the player's
/// smoothed look input (<see cref="Yaw"/> turns the whole player, <see cref="Pitch"/> the camera;
/// positive pitch looks down), sits at <see cref="PositionOffset"/> above the player's smoothed
/// position with walking bob and kicks, and eases the rendered field of view toward
/// <see cref="RenderingFieldOfView"/> over <see cref="RenderingZoomDamping"/> seconds. It answers
/// the player's Rotation value (pitch, yaw), kicks on HeadImpact and shakes on the target event
/// "CameraBombShake" sent to the player's root.
/// </summary>
public class cx_FPCamera : cx_Component
{
    public Vector3 PositionOffset = new(0f, 1.65f, 0f);
    /// <summary>Seconds the eye takes to reach a new offset (crouching, standing up).</summary>
    public float PositionOffsetDamping = 0.08f;
    /// <summary>Pitch limits (looking down, looking up), degrees.</summary>
    public Vector2 RotationPitchLimit = new(89f, -89f);
    public float RenderingFieldOfView = 60f;
    public float RenderingZoomDamping = 0.2f;

    public Vector3 PositionBobAmplitude = new(0.02f, 0.035f, 0f);
    public float BobRate = 0.9f;
    public float RotationKickStiffness = 0.2f;
    public float RotationKickDamping = 0.4f;
    /// <summary>Degrees of shake per unit of bomb shake.</summary>
    public float BombShakeFactor = 4f;

    [NonSerialized] private float _pitch, _yaw;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private cx_Controller? _controller;
    [NonSerialized] private Vector3 _offset, _offsetVelocity;
    [NonSerialized] private bool _offsetInit;
    [NonSerialized] private float _fovVelocity;
    [NonSerialized] private float _bobPhase;
    [NonSerialized] private float _shake;
    [NonSerialized] private readonly cx_Spring _kick = new();
    [NonSerialized] private Transform? _shakeTarget;
    [NonSerialized] private readonly Action<float> _onBombShake;

    public static event Action<cx_FPCamera>? InstanceCreated;
    public static event Action<cx_FPCamera>? InstanceEnabled;
    public static event Action<cx_FPCamera>? InstanceDestroyed;

    public cx_FPCamera() => _onBombShake = OnBombShake;

    public float Pitch
    {
        get => _pitch;
        set => _pitch = ClampPitch(cx_Utility.NormalizeAngle(value));
    }

    public float Yaw
    {
        get => _yaw;
        set => _yaw = float.IsFinite(value) ? value : _yaw;
    }

    public Camera? Camera => _camera is not null && _camera ? _camera : _camera = GetComponent<Camera>();

    public cx_PlayerEventHandler? Player => EventHandler as cx_PlayerEventHandler;

    private float ClampPitch(float p) => Math.Clamp(float.IsFinite(p) ? p : 0f, MathF.Min(RotationPitchLimit.X, RotationPitchLimit.Y), MathF.Max(RotationPitchLimit.X, RotationPitchLimit.Y));

    protected override void Awake()
    {
        _controller = Transform.Root.GameObject.GetComponent<cx_Controller>();
        _yaw = Transform.Root.EulerAngles.Y;
        _kick.Stiffness = new Vector3(RotationKickStiffness);
        _kick.Damping = new Vector3(RotationKickDamping);
        if (Camera is { } cam) cam.FieldOfView = RenderingFieldOfView;
        InstanceCreated?.Invoke(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _shakeTarget = Transform.Root;
        cx_TargetEvent.Register(_shakeTarget, "CameraBombShake", _onBombShake);
        InstanceEnabled?.Invoke(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_shakeTarget is not null) cx_TargetEvent.Unregister(_shakeTarget, "CameraBombShake", _onBombShake);
        _shakeTarget = null;
    }

    protected override void OnDestroy() => InstanceDestroyed?.Invoke(this);

    private void OnBombShake(float amount)
    {
        if (float.IsFinite(amount)) _shake = MathF.Max(_shake, MathF.Abs(amount));
    }

    protected override void FixedUpdate()
    {
        _kick.Stiffness = new Vector3(RotationKickStiffness);
        _kick.Damping = new Vector3(RotationKickDamping);
        _kick.FixedUpdate();
        if (_shake > 0f)
        {
            var r = Torvane.Engine.Random.InsideUnitSphere * _shake * BombShakeFactor * 0.1f;
            _kick.AddForce(r);
            _shake = MathF.Max(0f, _shake - Time.DeltaTime * 2f);
        }
    }

    protected override void LateUpdate()
    {
        var p = Player;
        if (p is not null && !StateEnabled("Freeze"))
        {
            var look = p.InputSmoothLook.Get();
            Yaw += look.X;
            Pitch -= look.Y;
        }
        Place(Time.DeltaTime);
    }

    /// <summary>Turns the player and puts the camera at its eye (also used right after a teleport).</summary>
    public void Place(float dt)
    {
        var root = EventHandler is { } h ? h.Transform : Transform.Root;
        if (!ReferenceEquals(root, Transform)) root.Rotation = QuaternionMath.Euler(0f, _yaw, 0f);
        if (!_offsetInit) { _offset = PositionOffset; _offsetInit = true; }
        _offset = dt > 0f ? VectorMath.SmoothDamp(_offset, PositionOffset, ref _offsetVelocity, MathF.Max(0.001f, PositionOffsetDamping), float.PositiveInfinity, dt) : PositionOffset;

        var basePos = _controller is not null && _controller ? _controller.SmoothPosition : root.Position;
        var bob = Bob(dt);
        Transform.Position = basePos + Vector3.Transform(_offset + bob, root.Rotation);
        var k = _kick.State;
        if (ReferenceEquals(root, Transform)) Transform.Rotation = QuaternionMath.Euler(_pitch + k.X, _yaw + k.Y, k.Z);
        else Transform.LocalRotation = QuaternionMath.Euler(_pitch + k.X, k.Y, k.Z);

        if (Camera is { } cam && dt > 0f)
            cam.FieldOfView = Math.Clamp(Mathf.SmoothDamp(cam.FieldOfView, RenderingFieldOfView, ref _fovVelocity, MathF.Max(0.001f, RenderingZoomDamping), float.PositiveInfinity, dt), 1f, 179f);
    }

    private Vector3 Bob(float dt)
    {
        var p = Player;
        if (p is null || _controller is null || !_controller.Grounded) { _bobPhase = 0f; return Vector3.Zero; }
        var v = p.Velocity.Get();
        float speed = new Vector2(v.X, v.Z).Length();
        if (speed < 0.2f) return Vector3.Zero;
        _bobPhase += speed * BobRate * dt * MathF.PI;
        float k = MathF.Min(speed / 4f, 1.5f);
        return new Vector3(MathF.Sin(_bobPhase) * PositionBobAmplitude.X, MathF.Abs(MathF.Sin(_bobPhase)) * PositionBobAmplitude.Y, 0f) * k;
    }

    /// <summary>A kick of the head: roll and a little pitch, signed.</summary>
    protected virtual void OnMessage_HeadImpact(float impact)
    {
        if (!float.IsFinite(impact)) return;
        _kick.AddForce(new Vector3(-MathF.Abs(impact) * 0.3f, 0f, impact));
    }

    protected virtual Vector2 OnValue_Rotation
    {
        get => new(_pitch, _yaw);
        set
        {
            Pitch = value.X;
            Yaw = cx_Utility.NormalizeAngle(value.Y);
        }
    }

    protected virtual bool OnValue_IsFirstPerson => true;
}
