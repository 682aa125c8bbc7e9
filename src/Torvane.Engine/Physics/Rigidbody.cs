namespace Torvane.Engine.Physics;

/// <summary>
/// Moves its object by the simulation: mass, gravity, velocity and spin, forces, impulses and
/// torques, and contacts with the level and other bodies. A kinematic body moves only by its
/// transform. A body slower than 0.05 m/s and 0.05 rad/s for 20 steps falls asleep; any force,
/// impulse, contact with a moving body or placement through its transform wakes it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    internal const float SleepSpeed = 0.05f;
    internal const int SleepSteps = 20;

    private float _mass = 1f;
    private bool _kinematic;
    [NonSerialized] internal Vector3 _velocity;
    [NonSerialized] internal Vector3 _angularVelocity;
    [NonSerialized] internal Vector3 _force, _torque;
    [NonSerialized] internal bool _sleeping;
    [NonSerialized] internal int _slowSteps;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal Vector3 _lastPosition;
    [NonSerialized] internal Quaternion _lastRotation;
    [NonSerialized] internal bool _placed;
    [NonSerialized] internal readonly long Order;
    private static long _nextOrder;

    public Rigidbody()
    {
        Physics.EnsureInstalled();
        Order = Interlocked.Increment(ref _nextOrder);
    }

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-6f ? value : _mass;
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            WakeUp();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Largest spin in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    public Vector3 Velocity
    {
        get => _velocity;
        set { if (PhysicsWorld.IsFinite(value)) { _velocity = value; if (value != Vector3.Zero) WakeUp(); } }
    }

    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { if (PhysicsWorld.IsFinite(value)) { _angularVelocity = value; if (value != Vector3.Zero) WakeUp(); } }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; WakeUp(); }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; WakeUp(); }
    }

    /// <summary>Places a kinematic body (or any body) at once.</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    public bool IsSleeping() => _sleeping;

    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _slowSteps = SleepSteps;
    }

    public void WakeUp()
    {
        _sleeping = false;
        _slowSteps = 0;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !PhysicsWorld.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !PhysicsWorld.IsFinite(torque)) return;
        var w = World ?? PhysicsWorld.For(GameObject);
        var invI = w is null ? Matrix4x4.Identity : w.InverseInertiaWorld(this);
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += Vector3.TransformNormal(torque, InverseOf(invI)); break;
            case ForceMode.Impulse: _angularVelocity += Vector3.TransformNormal(torque, invI); break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: the force itself plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !PhysicsWorld.IsFinite(force) || !PhysicsWorld.IsFinite(position)) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        AddTorque(torque, mode);
    }

    /// <summary>The centre of mass in world space (the middle of the body's colliders).</summary>
    public Vector3 WorldCenterOfMass => (World ?? PhysicsWorld.For(GameObject))?.CenterOfMass(this) ?? Transform.Position;

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    protected internal override void OnEnable()
    {
        if (GameObject.IsTemplate) return;
        PhysicsWorld.For(GameObject)?.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);

    private static Matrix4x4 InverseOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
