using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.WorldObjects;

/// <summary>
/// A loose rigid body that exists once for the whole room: the master simulates it and writes its
/// position and rotation into its view; every other client keeps it kinematic and eases it toward
/// the last values read. A scene load takes the destroyed bodies out of <see cref="Instances"/>
/// (not the live ones, which later refreshes must still reach).
/// </summary>
public class cx_MPRigidbody : RealtimeBehaviour, IStreamObserver
{
    public const float FollowRate = 15f;

    public Vector3 m_LastPosition;
    public Quaternion m_LastRotation = Quaternion.Identity;

    /// <summary>Every body of the three kinds, in creation order.</summary>
    public static readonly List<cx_MPRigidbody> Instances = new();

    [NonSerialized] private Collider? _collider;
    [NonSerialized] private RealtimeClient? _client;

    public Rigidbody? Rigidbody => GetComponent<Rigidbody>();

    public Collider? Collider
    {
        get
        {
            if (_collider is not null && _collider) return _collider;
            if (Rigidbody is { } body) _collider = body.GameObject.GetComponent<Collider>();
            return _collider;
        }
    }

    protected override void Awake() => Instances.Add(this);

    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        Subscribe();
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Unsubscribe();
    }

    protected void Subscribe()
    {
        _client = MatchNetwork.Client;
        if (_client is null) return;
        _client.JoinedRoom += OnJoinedRoom;
        _client.PlayerEntered += OnPlayerEntered;
        _client.PlayerLeft += OnPlayerLeft;
    }

    protected void Unsubscribe()
    {
        if (_client is null) return;
        _client.JoinedRoom -= OnJoinedRoom;
        _client.PlayerEntered -= OnPlayerEntered;
        _client.PlayerLeft -= OnPlayerLeft;
        _client = null;
    }

    protected override void Start()
    {
        if (NetView is { } v)
        {
            v.Observe(this);
            v.SetSynchronization(ViewSynchronization.UnreliableOnChange);
        }
        RefreshMasterControl();
    }

    private void OnSceneLoaded(string scene)
    {
        RefreshMasterControl();
        Instances.RemoveAll(i => i is null || !i);
    }

    protected virtual void OnJoinedRoom() => RefreshMasterControl();

    protected virtual void OnPlayerEntered(RoomPlayer player) => Nudge();

    protected virtual void OnPlayerLeft(RoomPlayer player)
    {
        RefreshMasterControl();
        Nudge();
    }

    /// <summary>This client moves the room's objects: the master client in a room, the only client outside one.</summary>
    protected static bool MasterControls => Net is { InRoom: true } ? IsMasterClient : cx_Gameplay.IsMaster;

    /// <summary>Simulated on the master client only.</summary>
    public virtual void RefreshMasterControl()
    {
        if (Rigidbody is { } body) body.IsKinematic = !MasterControls;
    }

    public static void RefreshMasterControlAll()
    {
        foreach (var i in Instances.ToArray())
            if (i) i.RefreshMasterControl();
    }

    public virtual void OnSerializeView(RealtimeStream stream, RemoteCallInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
            return;
        }
        var p = stream.ReadVector3();
        var r = stream.ReadQuaternion();
        if (stream.IsMalformed || !NetValues.IsFinite(p) || !NetValues.IsRotation(r)) return;
        m_LastPosition = p;
        m_LastRotation = Quaternion.Normalize(r);
    }

    protected override void FixedUpdate()
    {
        if (cx_Gameplay.IsMaster) return;
        float t = Math.Clamp(FollowRate * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, m_LastPosition, t);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, m_LastRotation, t);
        if (!cx_Gameplay.IsMultiplayer || cx_MPLocalPlayer.Instance?.Player is not { } player) return;
        if (!ReferenceEquals(player.Platform.Get(), Transform)) return;
        var offset = Transform.TransformPoint(player.PositionOnPlatform.Get()) - player.Position.Get();
        player.Move.Send(new Vector3(float.IsNaN(offset.X) ? 0f : offset.X, float.IsNaN(offset.Y) ? 0f : offset.Y, float.IsNaN(offset.Z) ? 0f : offset.Z));
    }

    /// <summary>On the master, for each player on the object: down by 0.1 at once and a 0.1° turn a second later (kept as it was).</summary>
    public virtual void Nudge()
    {
        if (!cx_Gameplay.IsMaster) return;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (!ReferenceEquals(p.Player?.Platform.Get(), Transform)) continue;
            Transform.Position += new Vector3(0f, -0.1f, 0f);
            cx_Timer.In(1f, () =>
            {
                if (this) Transform.LocalEulerAngles -= new Vector3(0f, -0.1f, 0f);
            });
        }
    }
}
