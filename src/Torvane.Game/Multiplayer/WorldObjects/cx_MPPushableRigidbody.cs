using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.WorldObjects;

/// <summary>
/// A body that players push: a client asks the master, which checks the request against the
/// sender's player (near the body, pushing away from himself, at most his running speed, not more
/// often than <see cref="MinPushInterval"/>) and pushes with that player's controller (another
/// player's avatar has none: then with the controller's simplified push).
/// </summary>
public class cx_MPPushableRigidbody : cx_MPRigidbody
{
    public enum PushForceMode { SameAsController = 0, Simplified = 1, Kinetic = 2 }

    public PushForceMode PhysicsPushMode = PushForceMode.SameAsController;
    public float MinPushInterval = 0.05f;
    public float m_NextAllowedPushTime;

    [NonSerialized] private Action<Vector3, Vector3>? _push;
    [NonSerialized] private object? _pushTarget;

    // Replaces the plain body's steps: no scene-load handler of its own.
    protected override void OnEnable()
    {
        Subscribe();
        _push ??= Push;
        _pushTarget = Rigidbody;
        if (_pushTarget is not null) cx_TargetEvent.Register(_pushTarget, "Push", _push);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        if (_pushTarget is not null && _push is not null) cx_TargetEvent.Unregister(_pushTarget, "Push", _push);
        _pushTarget = null;
    }

    /// <summary>A player ran into the body: ask the master to push it.</summary>
    public virtual void Push(Vector3 direction, Vector3 point)
    {
        if (Net is not { } client || client.OfflineMode) return;
        Send(MatchCalls.RequestPushRigidBody, CallTarget.MasterClient, direction, point);
    }

    [RemoteCallable]
    public virtual void RequestPushRigidBody(Vector3 direction, Vector3 point)
    {
        Log.Info(MatchCalls.RequestPushRigidBody.Name);
        if (!Accept(MatchCalls.RequestPushRigidBody) || !cx_Gameplay.IsMaster) return;
        if (Time.GameTime < m_NextAllowedPushTime) return;
        // the interval is spent before the checks, so a refused request uses it up too
        m_NextAllowedPushTime = Time.GameTime + MinPushInterval;
        if (!NetValues.IsFinite(direction) || !NetValues.IsFinite(point)) return;
        if (Sender is not { } sender || cx_MPNetworkPlayer.Get(sender.Id) is not { } pusher) return;
        if (Collider is not { } mine || pusher.Collider is not { } theirs) return;
        var c = theirs.Bounds.Center;
        if (!mine.Bounds.Contains(c))
        {
            float d = Vector3.Distance(c, mine.Bounds.ClosestPoint(point));
            if (d > pusher.BodyHeight) return;
        }
        if (direction.LengthSquared() < 1e-10f || Vector3.Dot(Vector3.Normalize(direction), pusher.Transform.Position - point) > 0f) return;
        // at most a running player's speed: the pusher's own, else that of this device's player, else MaxPushSpeed
        var controller = pusher.Controller;
        var runner = controller as cx_FPController ?? cx_MPLocalPlayer.Instance?.Controller as cx_FPController;
        float run = runner is not null ? runner.CalculateMaxSpeed("Run") : MaxPushSpeed;
        if (direction.Length() > run) direction = Vector3.Normalize(direction) * run;
        if (controller is null)
        {
            // an avatar has no controller of its own: the controller's simplified push
            PushSimplified(Rigidbody, direction);
            return;
        }
        var mode = PhysicsPushMode switch
        {
            PushForceMode.Simplified => cx_Controller.PushForceMode.Simplified,
            PushForceMode.Kinetic => cx_Controller.PushForceMode.Kinetic,
            _ => controller.PhysicsPushMode,
        };
        controller.PushRigidbody(Rigidbody, direction, mode, point);
    }

    /// <summary>The push speed limit where no player's run speed is known (metres per second).</summary>
    public const float MaxPushSpeed = 10f;

    /// <summary>The body takes at least the push's flat speed along it.</summary>
    private static void PushSimplified(Rigidbody? body, Vector3 direction)
    {
        if (body is null || !body || body.IsKinematic) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        float speed = flat.Length();
        if (speed < 1e-5f) return;
        var n = flat / speed;
        float along = Vector3.Dot(body.Velocity, n);
        if (along < speed) body.AddForce(n * (speed - along), ForceMode.VelocityChange);
    }
}
