using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Match.Respawn;

/// <summary>
/// The local player's respawner: only "DeathMatch" and "GunGame" deaths respawn by timer (the
/// framework skips "DefuseBomb", whose next round brings the respawn; single-player matches
/// respawn through their director). Every respawn stamps the 3-s pickup block, resets position
/// and look ("Reset"), puts the default weapon into the hands and, in multiplayer, resets the
/// inventory slots; a respawn in the middle of a bomb round leaves a remote body hidden.
/// </summary>
public class cx_PlayerRespawner_modified : cx_Respawner
{
    public RepresentPlayerInventory? BuyMenuRepresentedInventory;
    public bool isSinglePlayer;
    [NonSerialized] private cx_PlayerEventHandler? m_Player;

    private cx_PlayerEventHandler? Player => m_Player is not null && m_Player ? m_Player : m_Player = GetComponent<cx_PlayerEventHandler>();

    protected override void Awake()
    {
        base.Awake();
        if (!isSinglePlayer && BuyMenuRepresentedInventory is null) StartCoroutine(FindInventory(null));
    }

    protected override void Start()
    {
        if (GameObject.Find(GenericSpawnManager_modified.ObjectName) is null) Respawn();
    }

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => m_Player?.Unregister(this);

    private IEnumerator FindInventory(Action? then)
    {
        RootUIMP_Controller? root;
        while ((root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null) yield return null;
        BuyMenuRepresentedInventory = root.RepresentPlayerInventoryInst;
        then?.Invoke();
    }

    public override void Die()
    {
        if (GlobalVars.Mode is GameMode.DeathMatch or GameMode.GunGame or GameMode.DefuseBomb) base.Die();
    }

    /// <summary>A respawn at once (the single-player director at the start and between rounds for a dead player).</summary>
    public void PickSpawnPointImmediately() => PickSpawnPoint();

    /// <summary>A living player is moved to a placement between rounds, keeping his weapons.</summary>
    public void PickSpawnPointWithoutReset()
    {
        if (!PickSpawnPointWithoutRespawn()) return;
        if (GameObject.Find(WeaponSwitcherControl_SinglePlayer.PlayerObjectName)?.GetComponent<cx_FPPlayerDamageHandler>() is { } d) d.CurrentHealth = 1f;
        if (Player is not { } p) return;
        p.Position.Set(Placement.Position);
        var e = QuaternionMath.ToEuler(Placement.Rotation);
        p.Rotation.Set(new Vector2(cx_Utility.NormalizeAngle(e.X), cx_Utility.NormalizeAngle(e.Y)));
    }

    public override void Respawn()
    {
        if (isSinglePlayer) GameObject.Tag = GlobalVars.teamChoosed;
        GlobalVars.respawnedTime = Time.TimeSinceStartup;
        if (GlobalVars.Mode == GameMode.DefuseBomb && GlobalVars.isMultiplayerSpectator)
        {
            GlobalVars.weaponsPickedUp = new Dictionary<WeaponModel, string>(GlobalVars.weaponsPickedUpEmpty);
            // The hands show the player's own weapons again.
            if (GameObject.GetComponentInChildren<CreateVisualWeaponFromData>(includeInactive: true) is { } look)
            {
                look.refreshWeaponSkin();
                look.GameObject.SetActive(false);
                look.GameObject.SetActive(true);
            }
        }
        base.Respawn();
        ShowRemoteBody();
    }

    public override void Respawn_mod()
    {
        base.Respawn_mod();
        ShowRemoteBody();
    }

    private void ShowRemoteBody()
    {
        if (GetComponent<RemotePlayerDataController>() is not { remotePlayerMeshObject: { } body } || !body) return;
        bool hidden = GlobalVars.Mode == GameMode.DefuseBomb && cx_MPMaster.Phase is GamePhase.Playing or GamePhase.BombPlanted;
        body.SetActive(!hidden);
    }

    public override void Reset()
    {
        if (!Application.IsPlaying || Player is null) return;
        base.Reset();
        // The death took gameplay input away; a respawned player plays again.
        Player.InputAllowGameplay.Set(true);
        DefaultWeaponAndInventory();
    }

    public override void ResetInventory()
    {
        if (!Application.IsPlaying || Player is null) return;
        DefaultWeaponAndInventory();
    }

    private void DefaultWeaponAndInventory()
    {
        if (GetComponent<InstantiatePlayerWeapon>() is { } single) single.InstantiateDeafaultWeapon();
        else GetComponent<InstantiatePlayerWeaponMP>()?.InstantiateDeafaultWeapon();
        if (isSinglePlayer) return;
        if (BuyMenuRepresentedInventory is not null && BuyMenuRepresentedInventory) BuyMenuRepresentedInventory.ResetInventory();
        else StartCoroutine(FindInventory(() => BuyMenuRepresentedInventory?.ResetInventory()));
    }
}
