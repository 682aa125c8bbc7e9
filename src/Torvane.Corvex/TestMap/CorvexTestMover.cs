namespace Torvane.Corvex.TestMap;

/// <summary>Swings its object back and forth around where it started (a moving practice target).</summary>
public sealed class CorvexTestMover : Behaviour
{
    public Vector3 Amplitude = new(4f, 0f, 0f);
    public float Period = 4f;

    [NonSerialized] private Vector3 _origin;
    [NonSerialized] private bool _hasOrigin;

    protected override void OnEnable()
    {
        if (!_hasOrigin) { _origin = Transform.Position; _hasOrigin = true; }
    }

    protected override void FixedUpdate()
    {
        float p = Period > 0f ? Period : 1f;
        Transform.Position = _origin + Amplitude * MathF.Sin(Time.FixedTime * MathF.PI * 2f / p);
    }
}
