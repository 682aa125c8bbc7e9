namespace Torvane.Corvex.Core;

/// <summary>
/// A damped spring on a 3-vector, stepped once per physics step: the state is pulled toward
/// <see cref="RestState"/> by <see cref="Stiffness"/> and slowed by <see cref="Damping"/> (both
/// 0…1 per step; damping is the share of velocity lost each step). Forces are velocity changes; a soft force is spread over several steps. Weapons
/// and the camera hang their offsets, bob, sway and kicks on these.
/// </summary>
public sealed class cx_Spring
{
    private readonly List<Vector3> _softForces = new();
    private Vector3 _velocity;

    public Vector3 State;
    public Vector3 RestState;
    public Vector3 Stiffness = new(0.5f);
    public Vector3 Damping = new(0.25f);
    public Vector3 MinState = new(-10000f);
    public Vector3 MaxState = new(10000f);
    public float MinVelocity = 0.0000001f;
    public float MaxVelocity = 10000f;

    public Vector3 Velocity => _velocity;

    /// <summary>One physics step.</summary>
    public void FixedUpdate()
    {
        if (_softForces.Count > 0)
        {
            _velocity += _softForces[0];
            _softForces.RemoveAt(0);
        }
        _velocity += (RestState - State) * Stiffness;
        _velocity *= Vector3.One - Damping;
        float len = _velocity.Length();
        if (len > MaxVelocity) _velocity *= MaxVelocity / len;
        else if (len < MinVelocity) _velocity = Vector3.Zero;
        State = Vector3.Clamp(State + _velocity, MinState, MaxState);
        if (!float.IsFinite(State.X) || !float.IsFinite(State.Y) || !float.IsFinite(State.Z)) { State = RestState; _velocity = Vector3.Zero; }
    }

    /// <summary>An instant velocity change.</summary>
    public void AddForce(Vector3 force)
    {
        if (float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z)) _velocity += force;
    }

    /// <summary>A velocity change spread evenly over <paramref name="frames"/> steps (at least 1).</summary>
    public void AddSoftForce(Vector3 force, float frames)
    {
        int n = Math.Clamp((int)MathF.Round(frames), 1, 120);
        var per = force / n;
        for (int i = 0; i < n; i++)
        {
            if (i < _softForces.Count) _softForces[i] += per;
            else _softForces.Add(per);
        }
    }

    public void StopSoftForces() => _softForces.Clear();

    /// <summary>Back to rest, still.</summary>
    public void Reset()
    {
        _velocity = Vector3.Zero;
        _softForces.Clear();
        State = RestState;
    }

    public void Stop(bool includeSoftForces = false)
    {
        _velocity = Vector3.Zero;
        if (includeSoftForces) _softForces.Clear();
    }
}
