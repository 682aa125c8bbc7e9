/*
 * Appends one world sphere per BuildShapes call, built from a local centre and radius whose
 * setters both call Invalidate after storing.
 */
namespace Torvane.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }

    /// <summary>
    /// A negative radius is stored as its magnitude, so -2 reads back as 2.
    /// </summary>
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); Invalidate(); } }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix, List<WorldShape> into)
    {
        var s = Abs(scale);
        // The centre takes the full matrix, the radius only the scale: 0.5 under scale (1, -3, 2)
        // becomes 1.5.
        into.Add(WorldShape.Sphere(Vector3.Transform(_center, matrix), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
