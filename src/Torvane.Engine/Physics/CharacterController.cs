namespace Torvane.Engine.Physics;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>What the controller touched during a move.</summary>
public readonly record struct ControllerColliderHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// A kinematic upright capsule moved by <see cref="Move"/>: it slides along walls, climbs steps up
/// to <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/> degrees and slides down
/// steeper ones, and reports ground contact in <see cref="IsGrounded"/>. Triggers and the colliders
/// of its own object and children do not block it. Rigid bodies in the way are pushed.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    [NonSerialized] private readonly List<(Collider C, int Shape)> _candidates = new();
    [NonSerialized] private readonly List<(Collider C, int Shape)> _probeCandidates = new();

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); Invalidate(); } }
    public float Height { get => _height; set { _height = MathF.Abs(value); Invalidate(); } }

    /// <summary>Contacts this close count as touching (ground check, flags).</summary>
    public float SkinWidth { get; set; } = 0.08f;

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    /// <summary>When on, rigid bodies in the way get at least the controller's horizontal speed.</summary>
    public bool PushRigidbodies { get; set; } = true;

    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Speed of the last move (metres per second of game time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised for each collider touched during a move.</summary>
    [field: NonSerialized] public event Action<ControllerColliderHit>? ColliderHit;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix, List<WorldShape> into)
    {
        var (a, b, r) = Segment(Vector3.Transform(_center, matrix), scale);
        into.Add(WorldShape.Capsule(a, b, r));
    }

    private (Vector3 A, Vector3 B, float R) Segment(Vector3 worldCenter, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = _radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, _height * s.Y * 0.5f - r);
        return (worldCenter - VectorMath.Up * half, worldCenter + VectorMath.Up * half, r);
    }

    /// <summary>Moves by <paramref name="speed"/> × delta time with gravity; true when grounded after.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        var g = Physics.Gravity;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + g.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, _fallSpeed * dt, 0f));
        return IsGrounded;
    }

    [NonSerialized] private float _fallSpeed;

    /// <summary>Moves by <paramref name="motion"/> (world units), colliding and sliding; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!PhysicsWorld.IsFinite(motion)) return CollisionFlags;
        var world = World ?? PhysicsWorld.For(GameObject);
        var t = Transform;
        var start = t.Position;
        if (world is null || !IsActiveAndEnabled)
        {
            t.Position = start + motion;
            return CollisionFlags = CollisionFlags.None;
        }
        world.Sync();
        var flags = CollisionFlags.None;
        _hits.Clear();
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Mathf.Deg2Rad);
        GatherAround(world, start, motion);

        var pos = start;
        // Resolve what already overlaps before moving.
        pos = Resolve(world, pos, ref flags, motion, cosLimit, Vector3.Zero, out _);
        if (motion.Length() >= MinMoveDistance)
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            var vertical = new Vector3(0f, motion.Y, 0f);
            bool wasGrounded = IsGrounded;
            var before = flags;
            var flat = MoveSliding(world, pos, horizontal, ref flags, cosLimit, out bool blocked);
            var end = MoveSliding(world, flat, vertical, ref flags, cosLimit, out bool pressed);
            // A side that stopped the walk, or one the fall pressed it back from (a creep into an
            // edge reaches it only while falling), may be a step.
            float len = horizontal.Length();
            if ((blocked || (pressed && HorizontalProgress(pos, end, horizontal) < len * 0.5f)) && StepOffset > 0f
                && (wasGrounded || (flags & CollisionFlags.Below) != 0) && len > 1e-5f)
            {
                int hitCount = _hits.Count;
                if (TryStep(world, pos, horizontal, cosLimit, out var stepped, out var stepFlags)
                    && HorizontalProgress(pos, stepped, horizontal) > HorizontalProgress(pos, end, horizontal) + 1e-4f)
                {
                    end = MoveSliding(world, stepped, vertical, ref stepFlags, cosLimit, out _);
                    flags = (before & ~CollisionFlags.Sides) | stepFlags;
                }
                else if (_hits.Count > hitCount) _hits.RemoveRange(hitCount, _hits.Count - hitCount);
            }
            pos = end;
        }
        // Ground probe: touching within the skin counts.
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && Touching(world, pos, new Vector3(0, -SkinWidth, 0), cosLimit)) flags |= CollisionFlags.Below;
        _aroundValid = false;
        _around.Clear();

        t.Position = pos;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        if (_hits.Count == 0) return flags;
        // The hits are handed out from a list of their own, as a handler may move this controller
        // again: the two lists swap places, and only a move from inside a handler copies.
        List<(Collider C, Vector3 P, Vector3 N)> hits;
        if (_delivering) hits = new List<(Collider C, Vector3 P, Vector3 N)>(_hits);
        else
        {
            (_hits, _deliveries) = (_deliveries, _hits);
            hits = _deliveries;
        }
        bool outer = !_delivering;
        _delivering = true;
        try { Deliver(hits, motion, dt); }
        finally { if (outer) _delivering = false; }
        return flags;
    }

    [NonSerialized] private List<(Collider C, Vector3 P, Vector3 N)> _deliveries = new();
    [NonSerialized] private bool _delivering;

    private void Deliver(List<(Collider C, Vector3 P, Vector3 N)> hits, Vector3 motion, float dt)
    {
        var dirLen = motion.Length();
        var dir = dirLen > 1e-9f ? motion / dirLen : Vector3.Zero;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            var body = h.C.AttachedRigidbody;
            if (PushRigidbodies && body is not null && !body.IsKinematic && h.N.Y < 0.7f)
            {
                var push = new Vector3(dir.X, 0f, dir.Z);
                if (push.LengthSquared() > 1e-8f)
                {
                    push = Vector3.Normalize(push);
                    float speed = dt > 0f ? new Vector3(motion.X, 0f, motion.Z).Length() / dt : 0f;
                    float along = Vector3.Dot(body.Velocity, push);
                    if (along < speed) body.AddForce(push * (speed - along), ForceMode.VelocityChange);
                }
            }
            ColliderHit?.Invoke(new ControllerColliderHit(this, h.C, h.P, h.N, dir, dirLen));
        }
    }

    [NonSerialized] private List<(Collider C, Vector3 P, Vector3 N)> _hits = new();

    // The highest ground contact Resolve met since it was last cleared (the step-up reads it).
    [NonSerialized] private Vector3 _highestGround;
    [NonSerialized] private bool _anyGround;

    /// <summary>
    /// Up by the step offset, across, and down again. The way across is at least a quarter of the
    /// radius, so that even a slow walk brings the round bottom over the edge where it stands on
    /// it; a shorter move would land on the edge's shoulder and slide back off. Taken only when the
    /// highest ground touched on the way down is above the feet by no more than the step offset and
    /// the surface there is walkable (an edge's contact normal alone looks like a steep slope's).
    /// </summary>
    private bool TryStep(PhysicsWorld world, Vector3 pos, Vector3 horizontal, float cosLimit, out Vector3 result, out CollisionFlags stepFlags)
    {
        result = pos;
        stepFlags = CollisionFlags.None;
        var scale = Transform.LossyScale;
        var (a, _, r) = Segment(pos + Vector3.Transform(_center * scale, Transform.Rotation), scale);
        float feet = a.Y - r;
        float len = horizontal.Length();
        var dir = horizontal / len;

        var up = MoveSliding(world, pos, new Vector3(0f, StepOffset, 0f), ref stepFlags, cosLimit, out _);
        float lifted = up.Y - pos.Y;
        if (lifted < 1e-3f) return false;
        var across = MoveSliding(world, up, dir * MathF.Max(len, r * 0.25f), ref stepFlags, cosLimit, out _);
        _anyGround = false;
        stepFlags = CollisionFlags.None;
        var down = Settle(world, across, lifted + SkinWidth, r, ref stepFlags, cosLimit);
        if ((stepFlags & CollisionFlags.Below) == 0 || !_anyGround) return false;
        // The surface just past the highest contact, seen from above, must be walkable and no
        // higher over the feet than the step offset.
        var probe = _highestGround + dir * MathF.Min(0.02f, r * 0.1f);
        if (!SurfaceBelow(world, probe + new Vector3(0f, 0.05f, 0f), 0.1f, out var top, out var normal) || normal.Y < cosLimit) return false;
        float rise = top.Y - feet;
        if (rise < 1e-3f || rise > StepOffset + 1e-3f) return false;
        result = down;
        return true;
    }

    /// <summary>
    /// Down by at most <paramref name="distance"/> in short steps, stopping where it lands: a long
    /// step would sink the round bottom past an edge's top half and slide it off a step it reached.
    /// </summary>
    private Vector3 Settle(PhysicsWorld world, Vector3 pos, float distance, float r, ref CollisionFlags flags, float cosLimit)
    {
        float stepLen = MathF.Max(0.005f, r * 0.1f);
        int steps = Math.Min(200, (int)MathF.Ceiling(distance / stepLen));
        var delta = new Vector3(0f, -distance / steps, 0f);
        for (int i = 0; i < steps && (flags & CollisionFlags.Below) == 0; i++)
            pos = Resolve(world, pos + delta, ref flags, delta, cosLimit, delta, out _);
        return pos;
    }

    /// <summary>Point and normal of the first solid surface straight below <paramref name="origin"/>, ignoring this controller and its children.</summary>
    private bool SurfaceBelow(PhysicsWorld world, Vector3 origin, float distance, out Vector3 point, out Vector3 normal)
    {
        point = normal = Vector3.Zero;
        var dir = new Vector3(0f, -1f, 0f);
        Near(world, origin + dir * distance, origin, _probeCandidates);
        float best = float.MaxValue;
        foreach (var (c, si) in _probeCandidates)
        {
            if (c.IsTrigger || ReferenceEquals(c, this) || c.Transform.IsChildOf(Transform)) continue;
            if (Physics.GetIgnoreLayerCollision(GameObject.Layer, c.GameObject.Layer)) continue;
            if (ShapeMath.Cast(c.Shapes[si], origin, dir, 0f, distance, out float t, out var p, out var n) && t < best)
            {
                best = t;
                point = p;
                normal = n;
            }
        }
        return best < float.MaxValue;
    }

    // The colliders around the whole move, gathered once at its start: a move asks the world for
    // what is near its capsule a dozen times (each sub-step, each push, the step-up, the ground
    // probes), and nothing in the world moves or changes while it runs. A box inside the gathered
    // one is answered from the list (same pieces, same order); any other goes to the world.
    [NonSerialized] private readonly List<(Collider C, int Shape, Vector3 Min, Vector3 Max)> _around = new();
    [NonSerialized] private Vector3 _aroundMin, _aroundMax;
    [NonSerialized] private bool _aroundValid;

    private void GatherAround(PhysicsWorld world, Vector3 start, Vector3 motion)
    {
        var scale = Transform.LossyScale;
        var (a, b, r) = Segment(start + Vector3.Transform(_center * scale, Transform.Rotation), scale);
        float reach = motion.Length() + MathF.Max(0f, StepOffset) + MathF.Max(0f, SkinWidth) + r + 0.25f;
        if (!float.IsFinite(reach) || reach > 50f) { _aroundValid = false; return; }
        var pad = new Vector3(r + reach);
        _aroundMin = Vector3.Min(a, b) - pad;
        _aroundMax = Vector3.Max(a, b) + pad;
        world.CandidatesWithBoxes(_aroundMin, _aroundMax, _around);
        _aroundValid = true;
    }

    private void Near(PhysicsWorld world, Vector3 min, Vector3 max, List<(Collider C, int Shape)> into)
    {
        if (!_aroundValid
            || min.X < _aroundMin.X || min.Y < _aroundMin.Y || min.Z < _aroundMin.Z
            || max.X > _aroundMax.X || max.Y > _aroundMax.Y || max.Z > _aroundMax.Z)
        {
            world.Candidates(min, max, into);
            return;
        }
        into.Clear();
        foreach (var (c, si, lo, hi) in _around)
            if (StaticTree.BoxesTouch(min, max, lo, hi)) into.Add((c, si));
    }

    private static float HorizontalProgress(Vector3 from, Vector3 to, Vector3 dir)
    {
        var d = new Vector3(dir.X, 0, dir.Z);
        float len = d.Length();
        return len < 1e-9f ? 0f : Vector3.Dot(to - from, d / len);
    }

    /// <summary>Moves in sub-steps no longer than half the radius, pushing out of what it enters.</summary>
    private Vector3 MoveSliding(PhysicsWorld world, Vector3 pos, Vector3 motion, ref CollisionFlags flags, float cosLimit, out bool blocked)
    {
        blocked = false;
        float len = motion.Length();
        if (len < 1e-7f) return pos;
        var (_, _, r) = Segment(Vector3.Zero, Transform.LossyScale);
        float stepLen = MathF.Max(0.01f, r * 0.5f);
        int steps = Math.Min(200, (int)MathF.Ceiling(len / stepLen));
        var delta = motion / steps;
        for (int i = 0; i < steps; i++)
        {
            var before = pos;
            pos = Resolve(world, pos + delta, ref flags, delta, cosLimit, delta, out bool sideHit);
            if (sideHit) blocked = true;
            // Slide: keep only what the contacts left of the step.
            var moved = pos - before;
            if (moved.LengthSquared() < delta.LengthSquared() * 1e-4f) break;
        }
        return pos;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of solid colliders; walkable ground pushes straight up.</summary>
    private Vector3 Resolve(PhysicsWorld world, Vector3 pos, ref CollisionFlags flags, Vector3 motion, float cosLimit, Vector3 step, out bool sideHit)
    {
        sideHit = false;
        var scale = Transform.LossyScale;
        var worldCenter = pos + Vector3.Transform(_center * scale, Transform.Rotation);
        for (int iter = 0; iter < 4; iter++)
        {
            var (a, b, r) = Segment(worldCenter, scale);
            var me = WorldShape.Capsule(a, b, r);
            Near(world, me.Min, me.Max, _candidates);
            bool any = false;
            foreach (var (c, si) in _candidates)
            {
                // Each contact is measured from where the pushes so far have put the capsule: two floor
                // pieces under it must not both lift it by the same depth (it would float and bob).
                if (any)
                {
                    (a, b, r) = Segment(worldCenter, scale);
                    me = WorldShape.Capsule(a, b, r);
                }
                if (c.IsTrigger || ReferenceEquals(c, this) || c.Transform.IsChildOf(Transform)) continue;
                if (Physics.GetIgnoreLayerCollision(GameObject.Layer, c.GameObject.Layer)) continue;
                var m = new Manifold();
                if (!ShapeMath.Collide(me, c.Shapes[si], ref m, 0f)) continue;
                float depth = m.MaxDepth;
                if (depth <= 1e-5f) continue;
                var n = m.Normal;
                Vector3 push;
                if (IsGround(world, n, m.Points[0], a, r, cosLimit))
                {
                    push = new Vector3(0f, depth / MathF.Max(n.Y, 0.2f), 0f);
                    flags |= CollisionFlags.Below;
                    if (!_anyGround || m.Points[0].Y > _highestGround.Y) _highestGround = m.Points[0];
                    _anyGround = true;
                }
                else if (n.Y <= -0.7f) { push = n * depth; flags |= CollisionFlags.Above; }
                else
                {
                    // Walking, a surface too steep to stand on is a wall: pushed back level, not
                    // lifted, so pressing into a steep slope does not climb it.
                    var level = new Vector3(n.X, 0f, n.Z);
                    bool walking = step.Y == 0f && step.LengthSquared() > 0f && n.Y > 0f && level.LengthSquared() > 0.04f;
                    push = walking ? Vector3.Normalize(level) * (depth / level.Length()) : n * depth;
                    flags |= CollisionFlags.Sides;
                    sideHit = true;
                }
                worldCenter += push;
                pos += push;
                any = true;
                RecordHit(c, m.Points[0], n);
            }
            if (!any) break;
        }
        return pos;
    }

    /// <summary>
    /// Walkable ground: a gentle enough surface, or an edge under the lower half of the bottom cap
    /// (standing on a step's edge) whose top, looked at from above just past the edge, is gentle
    /// enough itself; a steep slope touches the cap the same way and is no ground.
    /// </summary>
    private bool IsGround(PhysicsWorld world, Vector3 n, Vector3 point, Vector3 bottomCenter, float r, float cosLimit)
    {
        if (n.Y >= cosLimit) return true;
        if (n.Y <= 0.2f || point.Y > bottomCenter.Y - r * 0.5f) return false;
        var level = new Vector3(n.X, 0f, n.Z);
        float l = level.Length();
        if (l < 1e-6f) return true;
        var past = point - level / l * MathF.Min(0.02f, r * 0.1f);
        return SurfaceBelow(world, past + new Vector3(0f, 0.05f, 0f), 0.1f, out _, out var top) && top.Y >= cosLimit;
    }

    private void RecordHit(Collider c, Vector3 p, Vector3 n)
    {
        foreach (var h in _hits) if (ReferenceEquals(h.C, c)) return;
        _hits.Add((c, p, n));
    }

    private bool Touching(PhysicsWorld world, Vector3 pos, Vector3 offset, float cosLimit)
    {
        var scale = Transform.LossyScale;
        var worldCenter = pos + offset + Vector3.Transform(_center * scale, Transform.Rotation);
        var (a, b, r) = Segment(worldCenter, scale);
        var me = WorldShape.Capsule(a, b, r);
        Near(world, me.Min, me.Max, _candidates);
        foreach (var (c, si) in _candidates)
        {
            if (c.IsTrigger || ReferenceEquals(c, this) || c.Transform.IsChildOf(Transform)) continue;
            if (Physics.GetIgnoreLayerCollision(GameObject.Layer, c.GameObject.Layer)) continue;
            var m = new Manifold();
            if (ShapeMath.Collide(me, c.Shapes[si], ref m, 0f) && m.MaxDepth > 0f && IsGround(world, m.Normal, m.Points[0], a, r, cosLimit)) return true;
        }
        return false;
    }
}
