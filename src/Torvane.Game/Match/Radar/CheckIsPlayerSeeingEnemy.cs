using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Match.Radar;

/// <summary>
/// Once a second, on the local player: every enemy whose body is drawn on screen and whom a ray from
/// one metre above the player reaches first (within <see cref="Radius"/> + 1 m) is marked on the
/// minimap and, except in "GunGame", told to the other players ("TellEnemyIsSpotted" on the spotted
/// player's view). A dead local player spots nobody.
/// </summary>
public sealed class CheckIsPlayerSeeingEnemy : Behaviour
{
    public const string PlayerTag = "Player";

    public float Radius = 45f;
    [NonSerialized] public cx_MPNetworkPlayer? localPlayer;
    [NonSerialized] public Collider? m_TargetCollider;
    [NonSerialized] public Transform? m_TargetTransform;
    [NonSerialized] private Transform? m_Transform;

    /// <summary>Raised with each spotted player (the bench and tests watch it).</summary>
    public event Action<cx_MPNetworkPlayer>? Spotted;

    protected override void Start()
    {
        m_Transform = Transform;
        FindLocal();
        StartCoroutine(CheckRoutine());
    }

    private void FindLocal()
    {
        if (GlobalFindObjects.playerGameObjectInst is { } local && local) localPlayer = cx_MPNetworkPlayer.Get(local.Transform);
    }

    private IEnumerator CheckRoutine()
    {
        while (true)
        {
            CheckOnce();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One run of the check.</summary>
    public void CheckOnce()
    {
        if (localPlayer is null || !localPlayer) FindLocal();
        if (localPlayer is null || !localPlayer || localPlayer.DamageHandler is not { } dh || dh.CurrentHealth <= 0f) return;
        bool gunGame = GlobalVars.Mode == GameMode.GunGame;
        var own = GlobalFindObjects.playerGameObjectInst;
        foreach (var go in GameObject.FindGameObjectsWithTag(PlayerTag))
        {
            if (go is null || !go || ReferenceEquals(go, own)) continue;
            SkinnedMeshRenderer? seen = null;
            foreach (var r in go.GetComponentsInChildren<SkinnedMeshRenderer>())
                if (r.IsVisible) seen = r;
            if (seen is null) continue;
            if (cx_MPNetworkPlayer.Get(go.Transform) is not { } enemy) continue;
            if (enemy.TeamNumber == localPlayer.TeamNumber && !gunGame) continue;
            m_TargetCollider = go.GetComponent<CapsuleCollider>();
            m_TargetTransform = go.Transform;
            if (m_TargetCollider is null || TargetInCover()) continue;
            if (enemy.GameObject.GetComponentInChildren<MapMarker>(includeInactive: true) is not { } marker) continue;
            marker.enemySpotted(true);
            Spotted?.Invoke(enemy);
            if (!gunGame) enemy.SendCall(MatchCalls.TellEnemyIsSpotted, CallTarget.Others, localPlayer.ID, enemy.ID);
        }
    }

    /// <summary>The ray from above the player to the top of the target's capsule does not reach the target first.</summary>
    public bool TargetInCover()
    {
        if (m_TargetCollider is null || m_Transform is null) return true;
        var origin = m_Transform.Position + VectorMath.Up;
        var b = m_TargetCollider.Bounds;
        var top = new Vector3(b.Center.X, b.Max.Y, b.Center.Z);
        var dir = top - origin;
        if (dir.LengthSquared() < 1e-12f) return false;
        if (!Physics.Raycast(origin, Vector3.Normalize(dir), out var hit, Radius + 1f, cx_Layer.Mask.FindRemotePlayer)) return true;
        return !ReferenceEquals(hit.Transform.Root.GameObject.GetComponent<Collider>(), m_TargetCollider);
    }
}
