using Torvane.Corvex.Core;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// Walks the bot's capsule (the engine's character controller on the same object) to a
/// destination in physics steps. A destination in plain reach (<see cref="CanWalkStraight"/>) is
/// walked to in a straight line; any other is walked through the points of the path search
/// (<see cref="pathFinder"/>, else <see cref="BotHooks.PathFinder"/>), cutting corners to a
/// later point as soon as it is in plain reach.
/// </summary>
/// <remarks>
/// Stuck detection: when the walk gets less than <see cref="stuckDistance"/> nearer to its next
/// point within <see cref="stuckSeconds"/>, the first time the path is searched again from where
/// the bot stands, the second time the bot heads for the path's next point instead, and the third
/// time it gives the destination up (no destination en route, <see cref="Stuck"/> raised) so that
/// the brain picks another. Reaching a point starts the count again.
/// A bot standing on the ground with nothing to walk, no push and no fall (a fighter holding its
/// place) moves its capsule only every <see cref="IdleProbeSteps"/>th step, to notice ground that
/// went away: the capsule sweep is a bot's dearest physics query.
/// </remarks>
public class BotMovement : Behaviour
{
    /// <summary>Walking speed in metres per second (the brain sets it from its speeds).</summary>
    public float speed = 2.5f;

    /// <summary>A path point counts as reached this close (plan distance).</summary>
    public float arriveDistance = 0.5f;

    public float stuckSeconds = 1f;
    public float stuckDistance = 0.3f;
    public float gravityModifier = 1f;

    /// <summary>How fast pushes fade (share per second).</summary>
    public float pushDamping = 4f;

    /// <summary>Layers a straight walk must not run into (characters never count).</summary>
    public int walkBlockers = cx_Layer.Mask.ExternalBlockers;

    /// <summary>While set the bot does not walk (it keeps its destination; knocked down, for one).</summary>
    [NonSerialized] public bool holding;

    /// <summary>This bot's own path search; null uses <see cref="BotHooks.PathFinder"/>.</summary>
    [NonSerialized] public IBotPathFinder? pathFinder;

    [NonSerialized] private CharacterController? _controller;
    [NonSerialized] private readonly List<Vector3> _path = new();
    // The path finder's answer, kept: a bot searches again whenever its goal moves on.
    [NonSerialized] private readonly List<Vector3> _found = new();
    [NonSerialized] private int _index;
    [NonSerialized] private Vector3? _destination;
    [NonSerialized] private float _fallSpeed;
    [NonSerialized] private Vector3 _push;
    [NonSerialized] private float _windowStart;
    [NonSerialized] private float _windowDistance;
    [NonSerialized] private int _stuckCount;
    [NonSerialized] private float _nextShortcut;
    [NonSerialized] private int _idleSteps;

    /// <summary>Standing still on the ground, the capsule is moved (for gravity) only every this many physics steps.</summary>
    public const int IdleProbeSteps = 8;

    /// <summary>Raised when the walk gave its destination up after being stuck.</summary>
    [field: NonSerialized] public event Action<BotMovement>? Stuck;

    public CharacterController? Controller => _controller is not null && _controller ? _controller : _controller = GetComponent<CharacterController>();

    /// <summary>The walk has a destination it has not reached yet.</summary>
    public bool HasDestinationEnRoute => _destination.HasValue;

    public Vector3? Destination => _destination;

    /// <summary>The points still to walk, the next one first.</summary>
    public IReadOnlyList<Vector3> RemainingPath => _index < _path.Count ? _path.GetRange(_index, _path.Count - _index) : [];

    /// <summary>Plan direction of the last step (zero while standing).</summary>
    public Vector3 MoveDirection { get; private set; }

    /// <summary>Times the current walk has been stuck since it last reached a point.</summary>
    public int StuckCount => _stuckCount;

    /// <summary>Path searches made by this bot (re-plans included).</summary>
    public int PathSearches { get; private set; }

    public bool Grounded { get; private set; }

    /// <summary>Walks to <paramref name="destination"/>; a destination within a metre of the current one keeps the walk.</summary>
    public void MoveTo(Vector3 destination)
    {
        if (!PhysicsWorldFinite(destination)) return;
        if (_destination is { } current && Vector3.DistanceSquared(current, destination) < 1f && _index < _path.Count)
        {
            _destination = destination;
            _path[^1] = destination;
            return;
        }
        _destination = destination;
        _stuckCount = 0;
        Plan(allowStraight: true);
    }

    /// <summary>Stands still: no destination.</summary>
    public void Stop()
    {
        _destination = null;
        _path.Clear();
        _index = 0;
        _stuckCount = 0;
        MoveDirection = Vector3.Zero;
    }

    /// <summary>A push (velocity in m/s) that fades out; the walk goes on from wherever it ends.</summary>
    public void AddPush(Vector3 velocity)
    {
        if (!PhysicsWorldFinite(velocity)) return;
        _push += new Vector3(velocity.X, 0f, velocity.Z);
        if (velocity.Y > 0f) _fallSpeed = MathF.Max(_fallSpeed, velocity.Y);
    }

    /// <summary>The framework's impact message, as for the players' controllers.</summary>
    public void OnMessage_ForceImpact(Vector3 force) => AddPush(force);

    private void Plan(bool allowStraight)
    {
        _path.Clear();
        _index = 0;
        if (_destination is not { } goal) return;
        var from = Transform.Position;
        if (allowStraight && CanWalkStraight(from, goal))
        {
            _path.Add(goal);
        }
        else
        {
            var finder = pathFinder ?? BotHooks.PathFinder;
            var found = _found;
            found.Clear();
            if (finder is not null)
            {
                PathSearches++;
                finder.FindPath(from, goal, found);
            }
            if (found.Count > 0)
            {
                for (int i = 0; i < found.Count; i++) if (PhysicsWorldFinite(found[i])) _path.Add(found[i]);
                found.Clear();
                if (_path.Count == 0 || FlatDistance(_path[^1], goal) > arriveDistance) _path.Add(goal);
            }
            else _path.Add(goal);
        }
        StartWindow();
    }

    private void StartWindow()
    {
        _windowStart = Time.GameTime;
        _windowDistance = _index < _path.Count ? FlatDistance(Transform.Position, _path[_index]) : 0f;
    }

    protected override void FixedUpdate()
    {
        var cc = Controller;
        float dt = Time.DeltaTime;
        if (cc is null || !cc.IsActiveAndEnabled || dt <= 0f) return;

        if (Grounded && _fallSpeed <= 0f) _fallSpeed = -2f; // keeps it on slopes and steps going down
        else _fallSpeed += Physics.Gravity.Y * gravityModifier * dt;

        var walk = Vector3.Zero;
        if (holding) StartWindow();
        else if (_destination.HasValue) walk = Steer(dt);
        MoveDirection = walk.LengthSquared() > 0f ? Vector3.Normalize(walk) : Vector3.Zero;

        bool standing = Grounded && _fallSpeed <= 0f && walk == Vector3.Zero && _push == Vector3.Zero && !_destination.HasValue;
        if (!standing) _idleSteps = 0;
        else if (_idleSteps++ % IdleProbeSteps != 0) return;

        var motion = walk + _push * dt + new Vector3(0f, _fallSpeed * dt, 0f);
        var flags = cc.Move(motion);
        Grounded = cc.IsGrounded;
        if ((flags & CollisionFlags.Above) != 0 && _fallSpeed > 0f) _fallSpeed = 0f;
        if (Grounded && _fallSpeed < 0f) _fallSpeed = -2f;
        _push *= MathF.Max(0f, 1f - pushDamping * dt);
        if (_push.LengthSquared() < 1e-4f) _push = Vector3.Zero;

        if (_destination.HasValue && !holding) CheckStuck();
    }

    private Vector3 Steer(float dt)
    {
        var pos = Transform.Position;
        bool advanced = false;
        while (_index < _path.Count && FlatDistance(pos, _path[_index]) < arriveDistance)
        {
            _index++;
            advanced = true;
        }
        if (_index >= _path.Count)
        {
            Stop();
            return Vector3.Zero;
        }
        if (_index + 1 < _path.Count && Time.GameTime >= _nextShortcut)
        {
            _nextShortcut = Time.GameTime + 0.25f;
            if (CanWalkStraight(pos, _path[_index + 1]))
            {
                _index++;
                advanced = true;
            }
        }
        if (advanced)
        {
            _stuckCount = 0;
            StartWindow();
        }
        var to = _path[_index] - pos;
        var flat = new Vector3(to.X, 0f, to.Z);
        float len = flat.Length();
        if (len < 1e-5f) return Vector3.Zero;
        float step = MathF.Min(speed * dt, len);
        return flat / len * step;
    }

    private void CheckStuck()
    {
        if (Time.GameTime - _windowStart < stuckSeconds || _index >= _path.Count) return;
        float now = FlatDistance(Transform.Position, _path[_index]);
        bool stuck = _windowDistance - now < stuckDistance;
        if (stuck)
        {
            _stuckCount++;
            switch (_stuckCount)
            {
                case 1:
                    Plan(allowStraight: false);
                    return;
                case 2 when _index + 1 < _path.Count:
                    _index++;
                    break;
                default:
                    Stop();
                    Stuck?.Invoke(this);
                    return;
            }
        }
        StartWindow();
    }


    /// <summary>
    /// True when the capsule can walk from <paramref name="from"/> to <paramref name="to"/> in a
    /// straight line without meeting <see cref="walkBlockers"/> at knee or head height (other
    /// characters and triggers do not count).
    /// </summary>
    public bool CanWalkStraight(Vector3 from, Vector3 to)
    {
        var cc = Controller;
        float radius = (cc?.Radius ?? 0.35f) * 0.9f;
        float height = cc?.Height ?? 1.8f;
        float knee = (cc?.StepOffset ?? 0.3f) + radius + 0.05f;
        float head = MathF.Max(knee, height - radius - 0.05f);
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float distance = flat.Length();
        if (distance < 1e-3f) return true;
        var dir = flat / distance;
        // Blocked when anything but a trigger, the bot itself or a character lies on the way: the
        // first such hit answers, without listing the rest of the way.
        _walker = Transform.Root;
        foreach (float y in (ReadOnlySpan<float>)[knee, head])
        {
            var origin = new Vector3(from.X, from.Y + y, from.Z);
            if (Physics.SphereCast(origin, radius, dir, out _, distance, walkBlockers, _walksThrough ??= WalksThrough)) return false;
        }
        return true;
    }

    [NonSerialized] private Transform? _walker;
    [NonSerialized] private Func<Collider, bool>? _walksThrough;

    private bool WalksThrough(Collider c) => c.IsTrigger || c.Transform.IsChildOf(_walker) || IsCharacter(c);

    private static bool IsCharacter(Collider c) =>
        c is CharacterController || c.GameObject.GetComponentInParent<BotBrain>(includeInactive: true) is not null;

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static bool PhysicsWorldFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
