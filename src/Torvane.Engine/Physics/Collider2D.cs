namespace Torvane.Engine.Physics;

/// <summary>
/// A flat collider of the 2-D world (interface objects: areas, pop-ups, reel slots). Its box lies
/// in the object's x–y plane; only trigger overlaps are reported, with the same rules as in 3-D.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static long _nextOrder;
    private bool _isTrigger;
    [NonSerialized] internal readonly long Order = Interlocked.Increment(ref _nextOrder);
    [NonSerialized] internal PhysicsWorld2D? World;

    protected Collider2D() => Physics.EnsureInstalled();

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.DropPairsOf(this);
        }
    }

    /// <summary>World rectangle (min and max corners in the x–y plane).</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldRect { get; }

    public bool OverlapPoint(Vector2 point)
    {
        var (min, max) = WorldRect;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    protected internal override void OnEnable()
    {
        var host = GameObject._host;
        if (GameObject.IsTemplate || host is null || host.IsDisposed) return;
        host.GetOrAddService(_ => new PhysicsWorld2D()).Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);
}

/// <summary>A rectangle of <see cref="Size"/> at <see cref="Offset"/> in the object's own units (scaled with it).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public override (Vector2 Min, Vector2 Max) WorldRect
    {
        get
        {
            var t = Transform;
            var s = t.LossyScale;
            var c = t.TransformPoint(new Vector3(Offset, 0f));
            // A turned rectangle is covered by its upright bounding box.
            var h = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
            var r = t.Rotation;
            var ax = Vector3.Transform(new Vector3(h.X, 0, 0), r);
            var ay = Vector3.Transform(new Vector3(0, h.Y, 0), r);
            var e = new Vector2(MathF.Abs(ax.X) + MathF.Abs(ay.X), MathF.Abs(ax.Y) + MathF.Abs(ay.Y));
            var c2 = new Vector2(c.X, c.Y);
            return (c2 - e, c2 + e);
        }
    }
}
