using Torvane.Engine;

namespace Torvane.Desktop.Scenes;

/// <summary>Moves its object round a centre, bobbing up and down, looking at the centre (demo motion).</summary>
public sealed class Orbiter : Behaviour
{
    private Vector3 _centre;
    private float _radius = 5f, _height = 2f, _speed = 1f;

    public void Set(Vector3 centre, float radius, float height, float secondsPerTurnFactor)
    {
        _centre = centre;
        _radius = radius;
        _height = height;
        _speed = secondsPerTurnFactor;
    }

    protected override void Update()
    {
        float t = Time.GameTime * MathF.Tau / (8f * _speed);
        Transform.Position = _centre + new Vector3(MathF.Sin(t) * _radius, _height + MathF.Sin(t * 2.3f) * 0.5f, MathF.Cos(t) * _radius);
        Transform.LookAt(_centre);
    }
}
