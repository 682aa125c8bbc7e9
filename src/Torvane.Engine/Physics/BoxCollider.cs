namespace Torvane.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; Invalidate(); } }

    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); Invalidate(); } }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Matrix4x4 matrix, List<WorldShape> into) =>
        into.Add(WorldShape.Box(Vector3.Transform(_center, matrix), rotation, _size * 0.5f * Abs(scale)));
}
