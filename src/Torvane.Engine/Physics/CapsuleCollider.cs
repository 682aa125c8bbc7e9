/*
 * Turns a capsule's local settings into one world-space shape: a segment between the cap centres
 * plus a radius. Each setter calls Invalidate after storing its value, and BuildShapes works from
 * the stored fields.
 */
namespace Torvane.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }

    public float Radius { get => _radius; set { _radius = MathF.Abs(value); Invalidate(); } }

    public float Height { get => _height; set { _height = MathF.Abs(value); Invalidate(); } }

    public int Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns negative values into huge ones, so one comparison rejects
            // both sides.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value; Invalidate();
        }
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix, List<WorldShape> into)
    {
        var s = Abs(scale);
        float axisScale = s[_direction];
        // The larger cross-axis scale keeps the section round: scale (2, 3, 4) along Y gives 4.
        float radiusScale = MathF.Max(s[(_direction + 1) % 3], s[(_direction + 2) % 3]);
        float r = _radius * radiusScale;
        // A height below twice the radius leaves a zero-length segment, a sphere.
        float half = MathF.Max(0f, _height * axisScale * 0.5f - r);
        var axis = ShapeMath.Axis(_direction, 1f);
        var worldAxis = Vector3.Transform(axis, rotation);
        var c = Vector3.Transform(_center, matrix);
        into.Add(WorldShape.Capsule(c - worldAxis * half, c + worldAxis * half, r));
    }
}
