namespace Torvane.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and points older than <see cref="Time"/>
/// seconds of game time fall away. Drawn as a camera-facing strip narrowing from
/// <see cref="StartWidth"/> at the head to <see cref="EndWidth"/> at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [NonSerialized] private readonly List<(Vector3 Position, float Time)> _points = [];

    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>When false no new points are added; the existing ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    /// <summary>Removes every point (the trail starts afresh from the current position).</summary>
    public void Clear() => _points.Clear();

    /// <summary>Adds a point now, wherever the object is (a trail that starts behind a jump).</summary>
    public void AddPosition(Vector3 position) => _points.Add((position, Engine.Time.GameTime));

    protected override bool HasContent => _points.Count > 0;

    public override Bounds Bounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_points[0].Position, Vector3.Zero);
            foreach (var (p, _) in _points) b.Encapsulate(p);
            b.Encapsulate(Transform.Position);
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    protected internal override void LateUpdate() => Sample(Engine.Time.GameTime);

    internal void Sample(float now)
    {
        while (_points.Count > 0 && now - _points[0].Time > Time) _points.RemoveAt(0);
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, pos) >= MinVertexDistance) _points.Add((pos, now));
    }

    /// <summary>
    /// The strip as pairs of vertices from head to tail, each pair across the trail facing
    /// <paramref name="eye"/>; colours along with them. Empty with fewer than two points.
    /// </summary>
    public void BuildStrip(Vector3 eye, List<Vector3> vertices, List<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(colors);
        vertices.Clear();
        colors.Clear();
        var pts = new List<Vector3>(_points.Count + 1);
        for (int i = _points.Count - 1; i >= 0; i--) pts.Add(_points[i].Position);
        if (Emitting && pts.Count > 0 && pts[0] != Transform.Position) pts.Insert(0, Transform.Position);
        if (pts.Count < 2) return;
        float total = 0;
        for (int i = 1; i < pts.Count; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        float along = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(pts[i - 1], pts[i]);
            float t = total > 0 ? along / total : 0;
            var tangent = i == 0 ? pts[1] - pts[0] : pts[i] - pts[i - 1];
            var toEye = eye - pts[i];
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            float half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;
            var c = Color.Lerp(StartColor, EndColor, t);
            vertices.Add(pts[i] - side * half);
            vertices.Add(pts[i] + side * half);
            colors.Add(c);
            colors.Add(c);
        }
    }
}
