using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Health;

/// <summary>
/// Brings an object back after it died ("Die"): after Random(<see cref="MinRespawnTime"/>,
/// <see cref="MaxRespawnTime"/>) seconds a placement is chosen (the start placement, or a random
/// spawn point tagged <see cref="SpawnPointTag"/>), obstruction handled by the solver, then
/// <see cref="Respawn"/> shows the object, plays its spawn effects, reports "TransmitRespawn" on
/// a multiplayer master and sends the object message "Reset", which puts the object (or the
/// player) at the placement and restores health.
/// </summary>
public class cx_Respawner : Behaviour
{
    public enum SpawnMode { SamePosition = 0, SpawnPoint = 1 }

    public enum ObstructionSolver { Wait = 0, AdjustPlacement = 1 }

    public SpawnMode m_SpawnMode = SpawnMode.SamePosition;
    public string SpawnPointTag = "";
    public ObstructionSolver m_ObstructionSolver = ObstructionSolver.Wait;
    public float ObstructionRadius = 1f;
    public float MinRespawnTime = 3f;
    public float MaxRespawnTime = 3f;
    public float LastRespawnTime;

    public AudioClip? SpawnSound;
    public GameObject[] SpawnFXPrefabs = [];

    public Vector3 m_InitialPosition;
    public Quaternion m_InitialRotation = Quaternion.Identity;
    public cx_Placement Placement = new();

    [NonSerialized] protected readonly cx_Timer.Handle m_RespawnTimer = new();

    private static readonly List<cx_Respawner> All = new();

    /// <summary>The game's gate for timed respawns after "Die" (false: the match brings the respawn).</summary>
    public static Func<cx_Respawner, bool>? AllowTimedRespawn { get; set; }

    public static IReadOnlyList<cx_Respawner> Instances
    {
        get
        {
            All.RemoveAll(r => r.IsDestroyed);
            return All;
        }
    }

    public bool RespawnPending => m_RespawnTimer.Active;

    protected override void Awake()
    {
        m_InitialPosition = Transform.Position;
        m_InitialRotation = Transform.Rotation;
        Placement = new cx_Placement(m_InitialPosition, m_InitialRotation);
        All.Add(this);
    }

    protected override void OnDestroy()
    {
        All.Remove(this);
        m_RespawnTimer.Cancel();
    }

    /// <summary>Spawn sound and effects.</summary>
    protected virtual void SpawnFX()
    {
        if (SpawnSound is not null && GetComponent<AudioSource>() is { } a && a.IsActiveAndEnabled) a.PlayOneShot(SpawnSound);
        foreach (var fx in SpawnFXPrefabs)
            if (fx is not null && fx) Instantiate(fx, Transform.Position, Transform.Rotation);
    }

    /// <summary>The object message "Die": schedules the respawn.</summary>
    public virtual void Die()
    {
        if (AllowTimedRespawn is not null && !AllowTimedRespawn(this)) return;
        ScheduleRespawn();
    }

    protected void ScheduleRespawn()
    {
        float delay = Torvane.Engine.Random.Range(MathF.Min(MinRespawnTime, MaxRespawnTime), MathF.Max(MinRespawnTime, MaxRespawnTime));
        RespawnDueAt = Time.GameTime + delay;
        cx_Timer.In(delay, () => { if (this) PickSpawnPoint(); }, m_RespawnTimer);
    }

    /// <summary>Game time of the respawn the timer holds, or −1 when none is scheduled (a dead player's screen counts to it).</summary>
    [NonSerialized] public float RespawnDueAt = -1f;

    protected virtual void checkIsRespawnedCalled() { }

    /// <summary>Chooses a placement, then <see cref="Respawn"/>; an obstructed choice retries later.</summary>
    public virtual void PickSpawnPoint()
    {
        if (ChoosePlacement()) Respawn();
    }

    /// <summary>Chooses exactly as <see cref="PickSpawnPoint()"/> but does not respawn; true when a placement was found.</summary>
    public virtual bool PickSpawnPointWithoutRespawn() => ChoosePlacement();

    /// <summary>Respawns at a given placement (the network respawn of a non-master copy).</summary>
    public virtual void PickSpawnPoint(Vector3 position, Quaternion rotation)
    {
        Placement = new cx_Placement(position, rotation);
        Respawn();
    }

    /// <summary>Fills <see cref="Placement"/>; false when the choice was deferred (obstructed, retry scheduled).</summary>
    protected bool ChoosePlacement()
    {
        while (true)
        {
            if (m_SpawnMode == SpawnMode.SpawnPoint && cx_SpawnPoint.SpawnPoints.Count > 0)
            {
                if (m_ObstructionSolver == ObstructionSolver.AdjustPlacement)
                {
                    var free = cx_SpawnPoint.GetRandomSpawnPoint(SpawnPointTag, ObstructionRadius, Transform);
                    if (free is null) { ScheduleRespawn(); return false; }
                    Placement = free;
                    return true;
                }
                var any = cx_SpawnPoint.GetRandomSpawnPoint(SpawnPointTag);
                if (any is null)
                {
                    // No point carries the tag: respawn where the object started, for good.
                    m_SpawnMode = SpawnMode.SamePosition;
                    continue;
                }
                Placement = any;
            }
            else Placement = new cx_Placement(m_InitialPosition, m_InitialRotation);

            if (!cx_Placement.IsObstructed(Placement.Position, ObstructionRadius, Transform)) return true;
            if (m_ObstructionSolver == ObstructionSolver.AdjustPlacement && cx_Placement.AdjustPosition(Placement, ObstructionRadius, 1000, Transform)) return true;
            ScheduleRespawn();
            return false;
        }
    }

    /// <summary>Shows the object at once, reports, and resets it at the placement.</summary>
    public virtual void Respawn()
    {
        RespawnCore(transmit: true);
    }

    /// <summary><see cref="Respawn"/> without the "TransmitRespawn" report.</summary>
    public virtual void Respawn_mod()
    {
        RespawnCore(transmit: false);
    }

    private void RespawnCore(bool transmit)
    {
        m_RespawnTimer.Cancel();
        RespawnDueAt = -1f;
        LastRespawnTime = Time.GameTime;
        GameObject.SetActive(true);
        SpawnFX();
        if (transmit && cx_Gameplay.IsMultiplayer && cx_Gameplay.IsMaster)
            cx_GlobalEvent.Send("TransmitRespawn", Transform.Root, Placement);
        GameObject.SendMessage("Reset");
        checkIsRespawnedCalled();
        Placement = new cx_Placement(m_InitialPosition, m_InitialRotation);
    }

    /// <summary>The message "Reset": puts the object (or the player) at the placement and stops its motion.</summary>
    public virtual void Reset()
    {
        if (!Application.IsPlaying) return;
        var player = GetComponent<cx_PlayerEventHandler>();
        if (player is not null)
        {
            player.Position.Set(Placement.Position);
            var e = QuaternionMath.ToEuler(Placement.Rotation);
            player.Rotation.Set(new Vector2(cx_Utility.NormalizeAngle(e.X), cx_Utility.NormalizeAngle(e.Y)));
            player.Stop.Send();
            if (!player.Position.HasWriter) Transform.Position = Placement.Position;
            return;
        }
        Transform.SetPositionAndRotation(Placement.Position, Placement.Rotation);
        if (GetComponent<Rigidbody>() is { } body && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Inventory reset at respawn: nothing in the framework.</summary>
    public virtual void ResetInventory() { }

    /// <summary>
    /// Cancels every pending respawn, then schedules again the respawn of every respawner whose
    /// object is inactive or whose player is dead (a new master taking over).
    /// </summary>
    public static void ResetAll(bool reset)
    {
        if (!reset) return;
        foreach (var r in Instances.ToArray())
        {
            r.m_RespawnTimer.Cancel();
            r.RespawnDueAt = -1f;
            bool dead = !r.GameObject.ActiveSelf || r.GetComponent<cx_PlayerEventHandler>() is { } p && p.Dead.Active;
            if (dead) r.ScheduleRespawn();
        }
    }
}
