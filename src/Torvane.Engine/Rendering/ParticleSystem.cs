namespace Torvane.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleShape { Point, Sphere, Cone, Box }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>Constant force on every particle over its lifetime (a view onto its system's settings).</summary>
public sealed class ForceOverLifetimeModule
{
    private readonly ParticleSystem _ps;
    internal ForceOverLifetimeModule(ParticleSystem ps) => _ps = ps;

    public bool Enabled { get => _ps._folEnabled; set => _ps._folEnabled = value; }
    public float X { get => _ps._folForce.X; set => _ps._folForce.X = value; }
    public float Y { get => _ps._folForce.Y; set => _ps._folForce.Y = value; }
    public float Z { get => _ps._folForce.Z; set => _ps._folForce.Z = value; }
    public ParticleSystemSimulationSpace Space { get => _ps._folSpace; set => _ps._folSpace = value; }
}

/// <summary>Particle hits against the world (needs <see cref="ParticleSystem.CollisionWorld"/>); a view onto its system's settings.</summary>
public sealed class ParticleCollisionModule
{
    private readonly ParticleSystem _ps;
    internal ParticleCollisionModule(ParticleSystem ps) => _ps = ps;

    public bool Enabled { get => _ps._colEnabled; set => _ps._colEnabled = value; }

    /// <summary>Layers particles hit.</summary>
    public int CollidesWith { get => _ps._colMask; set => _ps._colMask = value; }

    /// <summary>Share of speed kept after a bounce (0 = stop).</summary>
    public float Bounce { get => _ps._colBounce; set => _ps._colBounce = value; }

    /// <summary>Share of its lifetime a particle loses per hit (1 = dies at the first hit).</summary>
    public float LifetimeLoss { get => _ps._colLifetimeLoss; set => _ps._colLifetimeLoss = value; }

    /// <summary>Call "OnParticleCollision(GameObject other)" on the system's own object for each object hit.</summary>
    public bool SendCollisionMessages { get => _ps._colSend; set => _ps._colSend = value; }
}

/// <summary>
/// Billboard particles: emitted over time and in bursts, moved by speed, gravity and an
/// optional constant force, coloured and sized over their lifetime, and drawn by the
/// <see cref="ParticleSystemRenderer"/> on the same object. Simulation runs on game time.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
        public float Rotation;
    }

    public const string CollisionMessage = "OnParticleCollision";

    /// <summary>The world that colliding particles test against; installed by the physics part.</summary>
    public static IParticleCollisionWorld? CollisionWorld { get; set; }

    // Live state: a copy made by Instantiate starts with no particles, stopped.
    [NonSerialized] private Particle[] _particles = new Particle[16];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing, _paused, _emitting, _autoPlayPending;
    [NonSerialized] private float _time, _emitAccumulator;
    [NonSerialized] private int _burstIndex;
    [NonSerialized] private uint _rng;
    [NonSerialized] private readonly List<ParticleCollisionEvent> _collisions = [];
    [NonSerialized] private readonly List<GameObject> _hitObjects = [];

    // ---- main module ----
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public float StartLifetime { get; set; } = 2f;
    /// <summary>Lifetimes vary from StartLifetime × (1 − this) up to StartLifetime.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;
    public float StartSpeed { get; set; } = 3f;
    public float SpeedVariation { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.25f;
    public float SizeVariation { get; set; } = 0.2f;
    /// <summary>Colour of new particles (live ones keep theirs).</summary>
    public Color StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public int MaxParticles { get; set; } = 300;
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.World;
    /// <summary>Whether time scale 0 freezes the particles (game time) or they run on real time.</summary>
    public bool UseUnscaledTime { get; set; }

    // ---- emission and shape ----
    public float EmissionRate { get; set; } = 10f;
    public List<(float Time, int Count)> Bursts { get; } = [];
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    public Vector3 ShapeBox { get; set; } = Vector3.One;

    // ---- over lifetime ----
    /// <summary>Colour multiplier at the end of life (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Size multiplier at the end of life.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;
    /// <summary>Share of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    // Module settings live here as plain values, so copies made by Instantiate get their own.
    internal bool _folEnabled;
    internal Vector3 _folForce;
    internal ParticleSystemSimulationSpace _folSpace = ParticleSystemSimulationSpace.World;
    internal bool _colEnabled;
    internal int _colMask = -1;
    internal float _colBounce = 0.3f;
    internal float _colLifetimeLoss;
    internal bool _colSend = true;
    [NonSerialized] private ForceOverLifetimeModule? _fol;
    [NonSerialized] private ParticleCollisionModule? _col;

    public ForceOverLifetimeModule ForceOverLifetime => _fol ??= new ForceOverLifetimeModule(this);
    public ParticleCollisionModule Collision => _col ??= new ParticleCollisionModule(this);

    // ---- state ----
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;
    /// <summary>True while emitting or while particles live.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The renderer drawing these particles; added to the object when missing.</summary>
    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>() ?? GameObject.AddComponent<ParticleSystemRenderer>();

    protected internal override void Awake()
    {
        _rng = (uint)GetInstanceID() * 2654435761u | 1u;
        _ = Renderer;
    }

    protected internal override void OnEnable() => _autoPlayPending = true;

    /// <summary>Starts (or resumes) emitting, from the start of the cycle when stopped.</summary>
    public void Play(bool withChildren = true)
    {
        _autoPlayPending = false;
        if (!_playing)
        {
            _time = -StartDelay;
            _emitAccumulator = 0;
            _burstIndex = 0;
        }
        _playing = true;
        _emitting = true;
        _paused = false;
        if (withChildren) ForChildren(ChildOp.Play, default);
    }

    /// <summary>Stops emitting; live particles finish their lives unless asked to clear.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear(false);
        if (withChildren) ForChildren(ChildOp.Stop, behavior);
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing) _paused = true;
        if (withChildren) ForChildren(ChildOp.Pause, default);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        _collisions.Clear();
        _hitObjects.Clear();
        if (withChildren) ForChildren(ChildOp.Clear, default);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> at once.</summary>
    public void Simulate(float seconds)
    {
        const float step = 1f / 30f;
        while (seconds > 0)
        {
            float dt = MathF.Min(step, seconds);
            Step(dt);
            seconds -= dt;
        }
    }

    protected internal override void Update()
    {
        // Decided at the first frame after being enabled, so code that adds the system can still switch it off.
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && !_playing) Play(false);
        }
        if (_paused) return;
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (dt <= 0) return;
        Step(dt);
    }

    protected internal override void OnDisable()
    {
        // A hidden system stops and forgets its particles; showing it plays again from the start.
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    /// <summary>Number of collision events waiting to be fetched; a buffer this size holds any one object's events.</summary>
    public int GetSafeCollisionEventSize() => _collisions.Count;

    /// <summary>Copies this step's hits against <paramref name="other"/> into <paramref name="output"/>; returns the number written.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        foreach (var e in _collisions)
            if (ReferenceEquals(e.Other, other)) output.Add(e);
        return output.Count;
    }

    internal void Step(float dt)
    {
        _collisions.Clear();
        _hitObjects.Clear();
        if (_emitting)
        {
            _time += dt;
            if (_time >= 0)
            {
                _emitAccumulator += EmissionRate * dt;
                while (_emitAccumulator >= 1f)
                {
                    _emitAccumulator -= 1f;
                    Spawn();
                }
                while (_burstIndex < Bursts.Count && Bursts[_burstIndex].Time <= _time)
                {
                    Emit(Bursts[_burstIndex].Count);
                    _burstIndex++;
                }
                if (_time >= Duration)
                {
                    if (Loop)
                    {
                        _time -= Duration;
                        _burstIndex = 0;
                    }
                    else
                    {
                        _emitting = false;
                        _playing = false;
                    }
                }
            }
        }

        var gravity = new Vector3(0, -9.81f, 0) * GravityModifier;
        var force = Vector3.Zero;
        if (ForceOverLifetime.Enabled)
        {
            force = new Vector3(ForceOverLifetime.X, ForceOverLifetime.Y, ForceOverLifetime.Z);
            if (ForceOverLifetime.Space == ParticleSystemSimulationSpace.Local) force = Vector3.Transform(force, Transform.Rotation);
        }
        var accel = gravity + force;
        bool collide = Collision.Enabled && CollisionWorld is not null;
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);

        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + accel * dt) * drag;
            var next = p.Position + p.Velocity * dt;
            if (collide)
            {
                var from = ToWorld(p.Position);
                var to = ToWorld(next);
                if (CollisionWorld!.Linecast(from, to, Collision.CollidesWith, out var hit))
                {
                    var worldVel = SimulationSpace == ParticleSystemSimulationSpace.Local ? Vector3.TransformNormal(p.Velocity, Transform.LocalToWorldMatrix) : p.Velocity;
                    _collisions.Add(new ParticleCollisionEvent(hit.Point, hit.Normal, worldVel, hit.Other));
                    if (!_hitObjects.Contains(hit.Other)) _hitObjects.Add(hit.Other);
                    var reflected = Vector3.Reflect(p.Velocity, LocalDir(hit.Normal)) * Collision.Bounce;
                    p.Velocity = reflected;
                    next = FromWorld(hit.Point) + LocalDir(hit.Normal) * 0.001f;
                    p.Age += p.Lifetime * Collision.LifetimeLoss;
                    if (p.Age >= p.Lifetime) continue;
                }
            }
            p.Position = next;
            _particles[w++] = p;
        }
        _count = w;

        if (Collision.SendCollisionMessages && _hitObjects.Count > 0)
        {
            // A receiver may fetch this step's events: hand it a copy of the objects hit.
            var objects = _hitCopy ??= new List<GameObject>();
            objects.Clear();
            objects.AddRange(_hitObjects);
            foreach (var other in objects)
                if (other) GameObject.SendMessage(CollisionMessage, other, SendMessageOptions.DontRequireReceiver);
            objects.Clear();
        }
    }

    private Vector3 ToWorld(Vector3 p) => SimulationSpace == ParticleSystemSimulationSpace.Local ? Transform.TransformPoint(p) : p;
    private Vector3 FromWorld(Vector3 p) => SimulationSpace == ParticleSystemSimulationSpace.Local ? Transform.InverseTransformPoint(p) : p;
    private Vector3 LocalDir(Vector3 d) => SimulationSpace == ParticleSystemSimulationSpace.Local ? Vector3.Normalize(Transform.InverseTransformDirection(d)) : d;

    private void Spawn()
    {
        int max = Math.Max(1, (int)(MaxParticles * QualitySettings.ParticleBudget));
        if (_count >= max) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, _particles.Length * 2));
        if (_count >= _particles.Length) return;

        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * ShapeRadius * MathF.Cbrt(Next01());
                break;
            case ParticleShape.Box:
                pos = new Vector3((Next01() - 0.5f) * ShapeBox.X, (Next01() - 0.5f) * ShapeBox.Y, (Next01() - 0.5f) * ShapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Cone:
            {
                float a = Next01() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(Next01());
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f) * MathF.Sqrt(Next01());
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        float speed = StartSpeed * (1f - SpeedVariation * Next01());
        var vel = dir * speed;
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Vector3.Transform(vel, Transform.Rotation);
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0,
            Lifetime = MathF.Max(0.01f, StartLifetime * (1f - LifetimeVariation * Next01())),
            Size = StartSize * (1f - SizeVariation * Next01()),
            Color = StartColor,
            Rotation = Next01() * MathF.Tau,
        };
        // the first particle: the renderers that left the views while there was nothing to draw come back
        if (_count == 1)
            foreach (var c in GameObject._components)
                if (c is ParticleSystemRenderer r) r.BecameCandidate();
    }

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private enum ChildOp { Play, Stop, Pause, Clear }

    [ThreadStatic] private static List<GameObject>? _hitCopy;

    // Every other system on this object and below it, hidden ones included; a shared list keeps it
    // free of allocations (effects are played per shot). The calls below never come back here.
    [ThreadStatic] private static List<ParticleSystem>? _children;

    private void ForChildren(ChildOp op, ParticleSystemStopBehavior behavior)
    {
        var list = _children ??= new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(true, list);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (ReferenceEquals(p, this)) continue;
            switch (op)
            {
                case ChildOp.Play: p.Play(false); break;
                case ChildOp.Stop: p.Stop(false, behavior); break;
                case ChildOp.Pause: p.Pause(false); break;
                default: p.Clear(false); break;
            }
        }
        list.Clear();
    }

    /// <summary>World position, size and colour of each live particle (for the backend).</summary>
    internal void GetRenderParticles(List<(Vector3 Position, float Size, Color Color, float Rotation)> output)
    {
        output.Clear();
        bool local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            var c = p.Color * Color.Lerp(Color.White, EndColor, t);
            float size = p.Size * (1f + (EndSizeMultiplier - 1f) * t);
            output.Add((local ? Vector3.Transform(p.Position, m) : p.Position, size, c, p.Rotation));
        }
    }

    /// <summary>The world box around the live particles.</summary>
    internal Bounds ParticleBounds()
    {
        if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
        bool local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float maxSize = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = local ? Vector3.Transform(_particles[i].Position, m) : _particles[i].Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            maxSize = MathF.Max(maxSize, _particles[i].Size * MathF.Max(1f, EndSizeMultiplier));
        }
        var b = Bounds.FromMinMax(min, max);
        b.Expand(maxSize);
        return b;
    }
}
