using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Radar;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// A scripted avatar of the match-shell preview and bench: it answers the player values an avatar's
/// stream would (position, velocity, look, input, health), walks or runs its loop of points, climbs
/// when a point is marked as a climb, and dies every so often, lying as a ragdoll until it stands up
/// again at its first point.
/// </summary>
public sealed class DemoAvatar : Behaviour
{
    public List<Vector3> Points = new();
    /// <summary>Index of the point from which the avatar climbs straight up to the next one.</summary>
    public int ClimbFrom = -1;
    public bool Runs;
    /// <summary>Seconds between deaths (0: never dies) and seconds lying dead.</summary>
    public float DieEvery;
    public float DeadFor = 4f;

    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private int _next = 1;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private float _yaw, _pitch, _health = 1f, _clock, _deadSince;

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = GetComponent<cx_PlayerEventHandler>();

    private float Speed => Player is { } p && p.Climb.Active ? 2f : Runs ? 10.08f : 3.9f;

    protected override void Awake()
    {
        if (Points.Count > 0) Transform.Position = Points[0];
    }

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => _player?.Unregister(this);

    protected override void Update()
    {
        var p = Player;
        if (p is null || Points.Count < 2) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        if (p.Dead.Active)
        {
            _velocity = Vector3.Zero;
            if (_clock - _deadSince >= DeadFor) StandUp(p);
            return;
        }
        if (DieEvery > 0f && _clock >= DieEvery)
        {
            Die(p);
            return;
        }
        if (p.Run.Active != (Runs && !p.Climb.Active))
        {
            if (Runs && !p.Climb.Active) p.Run.TryStart();
            else p.Run.TryStop();
        }
        var target = Points[_next];
        var to = target - Transform.Position;
        if (to.Length() < 0.15f)
        {
            if (p.Climb.Active) p.Climb.TryStop();
            int from = _next;
            _next = (_next + 1) % Points.Count;
            if (from == ClimbFrom) p.Climb.TryStart();
            return;
        }
        var step = Vector3.Normalize(to) * MathF.Min(Speed * dt, to.Length());
        _velocity = dt > 0f ? step / dt : Vector3.Zero;
        Transform.Position += step;
        if (!p.Climb.Active && (to.X != 0f || to.Z != 0f))
        {
            _yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            Transform.EulerAngles = new Vector3(0f, _yaw, 0f);
        }
        _pitch = 10f * MathF.Sin(_clock * 0.7f);
        Streamed();
    }

    // The script stands in for the avatar's stream: the remote player's last received place is where
    // the script put it (a climb's start and end snap the avatar there; unset, it flew to the origin).
    private void Streamed()
    {
        if (GetComponent<Multiplayer.Players.cx_MPRemotePlayer>() is not { } remote) return;
        remote.m_LastPosition = Transform.Position;
        remote.m_LastRotation = new Vector2(_pitch, _yaw);
    }

    private void Die(cx_PlayerEventHandler p)
    {
        _deadSince = _clock;
        _health = 0f;
        if (p.Climb.Active) p.Climb.Stop();
        p.Dead.Start();
        foreach (var m in GameObject.GetComponentsInChildren<MapMarker>(includeInactive: true)) m.isPlayerDead = true;
        foreach (var t in GameObject.GetComponentsInChildren<cx_NameTag>(includeInactive: true)) t.Visible = false;
    }

    private void StandUp(cx_PlayerEventHandler p)
    {
        _clock = 0f;
        _health = 1f;
        Transform.Position = Points[0];
        _next = 1;
        Streamed();
        p.Dead.Stop();
        foreach (var m in GameObject.GetComponentsInChildren<MapMarker>(includeInactive: true)) m.isPlayerDead = false;
        foreach (var t in GameObject.GetComponentsInChildren<cx_NameTag>(includeInactive: true))
        {
            t.Alpha = 0f;
            t.Visible = true;
        }
    }

    private Vector3 OnValue_Position => Transform.Position;
    private Vector3 OnValue_Velocity => _velocity;
    private Vector2 OnValue_Rotation => new(_pitch, _yaw);
    private Vector2 OnValue_InputMoveVector => _velocity == Vector3.Zero ? Vector2.Zero : new Vector2(0f, 1f);
    private float OnValue_Health => _health;
    private bool OnValue_IsLocal => false;
    private bool OnValue_IsFirstPerson => false;
}
