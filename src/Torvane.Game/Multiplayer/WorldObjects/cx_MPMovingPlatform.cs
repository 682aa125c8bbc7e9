using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.WorldObjects;

/// <summary>
/// A moving platform that only the master moves: its framework platform runs there alone, and the
/// others follow its position (and its rotation, for a platform that turns) from the view. A
/// player stepping on a waiting platform on another client asks the master to start it.
/// </summary>
public class cx_MPMovingPlatform : cx_MPRigidbody
{
    public bool m_IsRotatingPlatform;

    [NonSerialized] private cx_MovingPlatform? _platform;

    public cx_MovingPlatform? MovingPlatform
    {
        get
        {
            if (_platform is not null && _platform) return _platform;
            _platform = GetComponent<cx_MovingPlatform>();
            return _platform;
        }
    }

    protected override void Start()
    {
        base.Start();
        m_IsRotatingPlatform = DecideRotating(MovingPlatform);
    }

    /// <summary>Whether the platform turns: by its rotation speed in the custom mode, else by its waypoints' angles.</summary>
    public static bool DecideRotating(cx_MovingPlatform? platform)
    {
        if (platform is null) return false;
        if (platform.RotationInterpolationMode == cx_MovingPlatform.RotateInterpolationMode.CustomRotate) return platform.RotationSpeed != Vector3.Zero;
        if (platform.PathWaypoints is not { } wp || !wp || wp.Transform.ChildCount < 2) return false;
        var first = wp.Transform.GetChild(0).EulerAngles;
        for (int i = 1; i < wp.Transform.ChildCount; i++)
        {
            var d = first - wp.Transform.GetChild(i).EulerAngles;
            if (MathF.Abs(d.X) >= 0.001f || MathF.Abs(d.Y) >= 0.001f || MathF.Abs(d.Z) >= 0.001f) return true;
        }
        return false;
    }

    public override void RefreshMasterControl()
    {
        if (Rigidbody is { } body) body.IsKinematic = true;
        if (MovingPlatform is { } p) p.Enabled = MasterControls;
    }

    public override void OnSerializeView(RealtimeStream stream, RemoteCallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(Transform.Position);
            if (m_IsRotatingPlatform) stream.Write(Transform.Rotation);
            return;
        }
        var p = stream.ReadVector3();
        if (stream.IsMalformed || !NetValues.IsFinite(p)) return;
        m_LastPosition = p;
        if (!m_IsRotatingPlatform) return;
        var r = stream.ReadQuaternion();
        if (!stream.IsMalformed && NetValues.IsRotation(r)) m_LastRotation = Quaternion.Normalize(r);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!cx_Gameplay.IsMultiplayer || cx_Gameplay.IsMaster || MovingPlatform?.GetPlayer(other) is null) return;
        Send(MatchCalls.RequestAutoStart, CallTarget.MasterClient);
    }

    [RemoteCallable]
    public virtual void RequestAutoStart()
    {
        Log.Info(MatchCalls.RequestAutoStart.Name);
        if (!Accept(MatchCalls.RequestAutoStart) || !cx_Gameplay.IsMaster || Collider is not { } collider) return;
        if (Sender is { } sender && cx_MPNetworkPlayer.Get(sender.Id) is { } player && player.IsCloseTo(collider, 2f)) MovingPlatform?.TryAutoStart();
    }
}
