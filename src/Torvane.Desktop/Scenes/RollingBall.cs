using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Desktop.Scenes;

/// <summary>
/// Keeps the world demo's ball rolling: a push towards a spot in the middle of the level every
/// few seconds, and one with a shot sound when Space is pressed. A ball that leaves the level
/// comes back to its start.
/// </summary>
public sealed class RollingBall : Behaviour
{
    private Rigidbody? _body;
    private AudioSource? _sound;
    private Vector3 _start;
    private float _nextPush;
    private readonly System.Random _rng = new(11);

    /// <summary>Seconds between the automatic pushes.</summary>
    public float PushInterval { get; set; } = 2.5f;

    /// <summary>Speed a push adds, in metres per second.</summary>
    public float PushSpeed { get; set; } = 6f;

    /// <summary>The key that pushes the ball and plays the sound.</summary>
    public KeyCode PushKey { get; set; } = KeyCode.Space;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _sound = GetComponent<AudioSource>();
        _start = Transform.Position;
        _nextPush = Time.GameTime + 0.5f;
    }

    protected override void Update()
    {
        if (_body is null) return;
        if (Transform.Position.Y < -5f)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.Position = _start;
            _nextPush = Time.GameTime + 0.5f;
            return;
        }
        if (EngineInput.GetKeyDown(PushKey))
        {
            Push();
            _sound?.Play();
        }
        else if (Time.GameTime >= _nextPush) Push();
    }

    private void Push()
    {
        _nextPush = Time.GameTime + PushInterval;
        // Aim at a spot inside the walls, so the ball crosses the level instead of leaving it.
        var target = new Vector3((float)_rng.NextDouble() * 16f - 8f, 0f, (float)_rng.NextDouble() * 16f - 8f);
        var to = target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1f) to = new Vector3(1f, 0f, 0f);
        _body!.AddForce(Vector3.Normalize(to) * PushSpeed * _body.Mass, ForceMode.Impulse);
    }
}
