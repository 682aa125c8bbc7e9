/*
 * Moves a platform leg by leg between waypoints. BeginNextLeg picks the neighbouring waypoint by
 * path type, StartLeg records where the leg begins, and FixedUpdate interpolates position and
 * rotation until arrival. Arrival either chains another leg, schedules a rest through _waitUntil,
 * or leaves the platform standing until TryAutoStart or GoTo starts it again. Start must collect
 * the waypoints before automatic movement can begin; GoTo collects them itself when called
 * earlier.
 */
using Torvane.Corvex.Events;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.World;

/// <summary>
/// A platform that travels along waypoints (the children of <see cref="PathWaypoints"/>, in
/// order) in physics steps, ping-pong, looping or to one target, waiting at each stop. It can
/// start by itself, on a player stepping onto its trigger (<see cref="TryAutoStart"/>), or when
/// told to (<see cref="GoTo"/>, the platform switch). Players standing on it ride along (the
/// controller follows the platform's movement).
/// </summary>
public class cx_MovingPlatform : Behaviour
{
    public enum PathMoveType { PingPong = 0, Loop = 1, Target = 2 }

    public enum MovementInterpolationMode { EaseInOut = 0, Linear = 1 }

    public enum RotateInterpolationMode { SyncToMovement = 0, EaseOut = 1, CustomEaseOut = 2, CustomRotate = 3 }

    public enum AutoStartMode { Never = 0, OnStartup = 1, OnTrigger = 2 }

    public GameObject? PathWaypoints;
    public PathMoveType PathType = PathMoveType.PingPong;
    /// <summary>Metres per second between waypoints.</summary>
    public float MoveSpeed = 1.5f;
    /// <summary>Seconds of rest at each waypoint.</summary>
    public float PathWaitTime = 1f;
    public MovementInterpolationMode MoveInterpolationMode = MovementInterpolationMode.EaseInOut;
    public RotateInterpolationMode RotationInterpolationMode = RotateInterpolationMode.SyncToMovement;
    /// <summary>Turn per second for <see cref="RotateInterpolationMode.CustomRotate"/>; ease speed for the others.</summary>
    public Vector3 RotationSpeed = new(0f, 30f, 0f);
    /// <summary>
    /// Used by EaseOut and CustomEaseOut only: the share of the remaining turn covered per second,
    /// so 2 with a 0.02 s step closes 4% of it each step.
    /// </summary>
    public float RotationEaseSpeed = 2f;
    public AutoStartMode AutoStart = AutoStartMode.OnStartup;
    /// <summary>With <see cref="PathMoveType.Target"/>: the waypoint to go to.</summary>
    public int TargetWaypoint;

    public AudioClip? SoundStart;
    public AudioClip? SoundStop;

    [NonSerialized] private readonly List<Transform> _waypoints = new();
    /// <summary>
    /// _current is the last waypoint reached and keeps its value during a leg; _next is where that
    /// leg ends. _direction is +1 or -1 and matters only for ping-pong.
    /// </summary>
    [NonSerialized] private int _current, _next, _direction = 1;
    /// <summary>
    /// _waitUntil is the game time at which a rest ends; 0 means that no rest is pending.
    /// </summary>
    [NonSerialized] private float _legTime, _legLength, _waitUntil;
    [NonSerialized] private bool _moving;
    [NonSerialized] private Vector3 _legFrom;
    [NonSerialized] private Quaternion _rotFrom;
    [NonSerialized] private bool _started;

    public bool Moving => _moving;

    public int CurrentWaypoint => _current;

    public int WaypointCount => _waypoints.Count;

    protected override void Start()
    {
        CollectWaypoints();
        if (_waypoints.Count > 0) { Transform.Position = _waypoints[0].Position; _current = 0; }
        _started = true;
        if (AutoStart == AutoStartMode.OnStartup) BeginNextLeg(Time.GameTime);
    }

    private void CollectWaypoints()
    {
        _waypoints.Clear();
        if (PathWaypoints is null || !PathWaypoints) return;
        var t = PathWaypoints.Transform;
        for (int i = 0; i < t.ChildCount; i++) _waypoints.Add(t.GetChild(i));
    }

    /// <summary>Starts moving when the platform waits for a player (auto start on trigger); true when it started.</summary>
    public virtual bool TryAutoStart()
    {
        if (AutoStart != AutoStartMode.OnTrigger || _moving || !_started) return false;
        return BeginNextLeg(Time.GameTime);
    }

    /// <summary>Travels to waypoint <paramref name="index"/> (and stops there).</summary>
    public virtual void GoTo(int index)
    {
        if (!_started) CollectWaypoints();
        // An index equal to _current is refused only at rest: during a leg it is a valid request
        // to turn back.
        if (index < 0 || index >= _waypoints.Count || (index == _current && !_moving)) return;
        // The path type stays Target afterwards, so the platform remains at its destination
        // instead of resuming its loop or ping-pong.
        PathType = PathMoveType.Target;
        TargetWaypoint = index;
        // During a leg the step counts from _next, not _current: on the way from 1 to 2, GoTo(0)
        // gives 1 and GoTo(2) keeps 2. The new leg then starts at the platform's present position,
        // so it does not jump.
        _next = StepToward(_moving ? _next : _current, index);
        StartLeg(_moving ? Transform.Position : _waypoints[_current].Position);
    }

    /// <summary>The player whose collider this is, or null.</summary>
    public cx_PlayerEventHandler? GetPlayer(Collider? collider)
    {
        if (collider is null || !collider) return null;
        return collider.GameObject.GetComponentInParent<cx_PlayerEventHandler>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GetPlayer(other) is not null) TryAutoStart();
    }

    private int StepToward(int from, int target) => target > from ? from + 1 : target < from ? from - 1 : from;

    private bool BeginNextLeg(float now)
    {
        if (_waypoints.Count < 2) return false;
        int next;
        switch (PathType)
        {
            case PathMoveType.Loop:
                next = (_current + 1) % _waypoints.Count;
                break;
            case PathMoveType.Target:
                if (TargetWaypoint == _current || TargetWaypoint < 0 || TargetWaypoint >= _waypoints.Count) return false;
                next = StepToward(_current, TargetWaypoint);
                break;
            default:
                // Turns round at either end: with three waypoints, at 2 going up, 3 is out of
                // range, so the direction becomes -1 and the next is 1. The check for at least two
                // waypoints above keeps the reversed step in range.
                if (_current + _direction < 0 || _current + _direction >= _waypoints.Count) _direction = -_direction;
                next = _current + _direction;
                break;
        }
        _next = next;
        StartLeg(_waypoints[_current].Position);
        return true;
    }

    private void StartLeg(Vector3 from)
    {
        _legFrom = from;
        _rotFrom = Transform.Rotation;
        _legLength = Vector3.Distance(from, _waypoints[_next].Position);
        _legTime = 0f;
        // Must run before _moving is set, so that the start sound plays only when leaving rest and
        // not between chained legs.
        if (!_moving && SoundStart is not null) GetComponent<AudioSource>()?.PlayOneShot(SoundStart);
        _moving = true;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        // Comes before the rest check, so this mode keeps turning while the platform waits.
        if (RotationInterpolationMode == RotateInterpolationMode.CustomRotate)
            Transform.Rotation = Transform.Rotation * QuaternionMath.Euler(RotationSpeed * dt);
        if (!_moving)
        {
            if (_started && _waypoints.Count >= 2 && _waitUntil > 0f && Time.GameTime >= _waitUntil)
            {
                _waitUntil = 0f;
                if (PathType != PathMoveType.Target) BeginNextLeg(Time.GameTime);
            }
            return;
        }
        _legTime += dt;
        float duration = MoveSpeed > 0f ? _legLength / MoveSpeed : 0f;
        // 6 m at 1.5 m/s takes 4 s, so t is 0.25 after 1 s. A leg without length or a speed of
        // zero or less gives t = 1, which arrives in this very step.
        float t = duration > 0f ? Math.Clamp(_legTime / duration, 0f, 1f) : 1f;
        float e = MoveInterpolationMode == MovementInterpolationMode.EaseInOut ? Mathf.SmoothStep(0f, 1f, t) : t;
        var target = _waypoints[_next];
        Transform.Position = Vector3.Lerp(_legFrom, target.Position, e);
        switch (RotationInterpolationMode)
        {
            case RotateInterpolationMode.SyncToMovement:
                Transform.Rotation = Quaternion.Slerp(_rotFrom, target.Rotation, e);
                break;
            case RotateInterpolationMode.EaseOut:
            case RotateInterpolationMode.CustomEaseOut:
                // Starts from the present rotation rather than _rotFrom, so the turn slows as it
                // nears the target and may be unfinished on arrival.
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, Math.Clamp(dt * RotationEaseSpeed, 0f, 1f));
                break;
        }
        if (t < 1f) return;
        _current = _next;
        // Waypoints on the way to the target are passed without rest or stop sound: from 0 to 3
        // the legs are 0-1, 1-2 and 2-3.
        if (PathType == PathMoveType.Target && _current != TargetWaypoint)
        {
            _next = StepToward(_current, TargetWaypoint);
            StartLeg(Transform.Position);
            return;
        }
        _moving = false;
        if (SoundStop is not null) GetComponent<AudioSource>()?.PlayOneShot(SoundStop);
        // The small minimum keeps the deadline above 0 even without a wait time, since 0 would
        // read as no pending rest and stop the path.
        _waitUntil = PathType == PathMoveType.Target ? 0f : Time.GameTime + MathF.Max(PathWaitTime, 0.0001f);
        // With OnTrigger no rest is scheduled, so each further leg needs another call to
        // TryAutoStart.
        if (AutoStart == AutoStartMode.OnTrigger && PathType != PathMoveType.Target) _waitUntil = 0f;
    }
}
