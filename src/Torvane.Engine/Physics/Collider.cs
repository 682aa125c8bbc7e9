using Torvane.Engine.Rendering;

namespace Torvane.Engine.Physics;

/// <summary>
/// A solid or trigger volume on an object. Queries and trigger tests see it while it is enabled
/// on an active object, at its transform's current placement. Switching it off, hiding or
/// destroying its object, or flipping <see cref="IsTrigger"/> ends its trigger overlaps without
/// exit reports; the next step reports every overlap afresh as an enter.
/// </summary>
public abstract class Collider : Behaviour
{
    private static long _nextOrder;
    private bool _isTrigger;
    [NonSerialized] internal readonly long Order = Interlocked.Increment(ref _nextOrder);

    // World placement cache, checked against the transform's matrix.
    [NonSerialized] private Matrix4x4 _cachedMatrix;
    [NonSerialized] private bool _shapesValid;
    [NonSerialized] internal WorldShape[] Shapes = [];
    [ThreadStatic] private static List<WorldShape>? _scratch;
    [NonSerialized] internal Vector3 WorldMin, WorldMax;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int WorldSlot = -1;
    [NonSerialized] internal bool InStaticSet;
    [NonSerialized] internal Rigidbody? CachedBody;
    // The attached rigid body as the step numbered NearestBodyStep found it (its simulation looks them all up).
    [NonSerialized] internal Rigidbody? NearestBody;
    [NonSerialized] internal int NearestBodyStep = -1;

    protected Collider() => Physics.EnsureInstalled();

    /// <summary>Trigger volumes report overlaps instead of blocking bodies; casts still hit them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Sliding friction against this surface (0–1).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of the closing speed given back on impact (0–1).</summary>
    public float Bounciness { get; set; }

    /// <summary>The rigid body this collider moves with (on its object or the nearest parent), or null.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world axis-aligned box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return Bounds.FromMinMax(WorldMin, WorldMax);
        }
    }

    /// <summary>The nearest point of the collider to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        Vector3 best = point;
        float bestD = float.MaxValue;
        foreach (ref readonly var s in Shapes.AsSpan())
        {
            var c = s.ClosestPoint(point);
            float d = Vector3.DistanceSquared(c, point);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        return CastSelf(origin, Vector3.Normalize(direction), 0f, maxDistance, out hit);
    }

    internal bool CastSelf(Vector3 origin, Vector3 dir, float radius, float maxDistance, out RaycastHit hit)
    {
        Refresh();
        hit = default;
        var shapes = Shapes;
        // A collider holding the start is never reported.
        for (int i = 0; i < shapes.Length; i++) if (shapes[i].Contains(origin, radius)) return false;
        float bestT = float.MaxValue;
        bool found = false;
        for (int i = 0; i < shapes.Length; i++)
        {
            if (!ShapeMath.Cast(shapes[i], origin, dir, radius, maxDistance, out float t, out var p, out var n)) continue;
            if (t < bestT) { bestT = t; hit = new RaycastHit(p, n, t, this); found = true; }
        }
        return found;
    }

    /// <summary>Marks the world placement stale (the collider's own size or centre changed).</summary>
    [NonSerialized] private int _cachedWorldVersion;

    protected void Invalidate()
    {
        _shapesValid = false;
        World?.OnColliderShapeChanged(this);
    }

    /// <summary>Recomputes the world shapes when the transform moved; true when they changed.</summary>
    internal bool Refresh()
    {
        var t = Transform;
        // Asked before every query for every moving collider: a transform whose world placement was
        // not recomputed since the last look cannot have moved.
        if (_shapesValid && t.IsWorldCurrent(_cachedWorldVersion)) return false;
        var m = t.LocalToWorldMatrix;
        if (_shapesValid && m.Equals(_cachedMatrix))
        {
            _cachedWorldVersion = t.WorldVersion;
            return false;
        }
        _cachedMatrix = m;
        _cachedWorldVersion = t.WorldVersion;
        _shapesValid = true;
        // Moving bodies refresh every frame: the scratch list and an array of the same length are reused.
        var list = _scratch ??= new List<WorldShape>(4);
        list.Clear();
        BuildShapes(t.Position, t.Rotation, t.LossyScale, m, list);
        if (Shapes.Length != list.Count) Shapes = list.Count == 0 ? [] : new WorldShape[list.Count];
        list.CopyTo(Shapes);
        list.Clear();
        if (Shapes.Length == 0) { WorldMin = WorldMax = t.Position; return true; }
        var min = Shapes[0].Min; var max = Shapes[0].Max;
        for (int i = 1; i < Shapes.Length; i++) { min = Vector3.Min(min, Shapes[i].Min); max = Vector3.Max(max, Shapes[i].Max); }
        WorldMin = min; WorldMax = max;
        return true;
    }

    /// <summary>The collider's convex pieces at the given world placement.</summary>
    internal abstract void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix, List<WorldShape> into);

    protected internal override void OnEnable()
    {
        if (GameObject.IsTemplate) return;
        PhysicsWorld.For(GameObject)?.Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
