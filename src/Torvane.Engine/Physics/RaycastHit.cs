namespace Torvane.Engine.Physics;

/// <summary>One hit of a cast: where, the surface normal, how far along the cast, and what.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }

    /// <summary>The hit collider's own transform.</summary>
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public override string ToString() => $"{Collider.Name} at {Point} (normal {Normal}, distance {Distance})";
}
