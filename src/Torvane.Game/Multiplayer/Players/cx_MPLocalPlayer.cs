using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>
/// The network player on this device's own player: it writes the player view's stream (look,
/// position, pitch and yaw, velocity, move input), mirrors the player's actions to the others as
/// calls, announces every shot as "FireWeapon" and seeds it with <see cref="cx_MPNetworkPlayer.Shots"/>,
/// freezes and unfreezes on the master's word, and one second after start asks the master for
/// the other players' looks. Nothing is sent in offline mode.
/// </summary>
public class cx_MPLocalPlayer : cx_MPNetworkPlayer
{
    private static cx_MPLocalPlayer? _instance;

    private static readonly cx_Timer.Handle m_UnFreezeTimer = new() { CancelOnLoad = false };

    [NonSerialized] private cx_FPPlayerEventHandler? _fpPlayer;
    [NonSerialized] private cx_FPBodyAnimator? _fpBodyAnimator;
    [NonSerialized] private cx_FPPlayerEventHandler? _registeredWith;

    /// <summary>The scene's local player (searched while none is kept).</summary>
    public static cx_MPLocalPlayer? Instance
    {
        get
        {
            if (_instance is not null && _instance) return _instance;
            _instance = FindObjectOfType<cx_MPLocalPlayer>();
            return _instance;
        }
    }

    public cx_FPPlayerEventHandler? FPPlayer
    {
        get
        {
            if (_fpPlayer is not null && _fpPlayer) return _fpPlayer;
            _fpPlayer = Player as cx_FPPlayerEventHandler;
            return _fpPlayer;
        }
    }

    public cx_FPBodyAnimator? FPBodyAnimator
    {
        get
        {
            if (_fpBodyAnimator is not null && _fpBodyAnimator) return _fpBodyAnimator;
            _fpBodyAnimator = Transform.Root.GameObject.GetComponentInChildren<cx_FPBodyAnimator>(includeInactive: true);
            return _fpBodyAnimator;
        }
    }

    /// <summary>Nothing is told outside a room connection, or in the client's offline mode.</summary>
    public static bool IsOffline => !cx_Gameplay.IsMultiplayer || Net?.OfflineMode == true;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnEnable()
    {
        if (FPPlayer is { } p)
        {
            p.Register(this);
            _registeredWith = p;
        }
        cx_GlobalEvent.Register<Transform, string>("HUDText", OnHUDText);
    }

    protected override void OnDisable()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
        cx_GlobalEvent.Unregister<Transform, string>("HUDText", OnHUDText);
    }

    protected override void Start()
    {
        base.Start();
        UnFreeze();
        StartCoroutine(AfterStart());
    }

    private IEnumerator AfterStart()
    {
        yield return new WaitForSeconds(1f);
        if (!cx_Gameplay.IsMaster && Net?.LocalPlayer is { } me && !IsOffline)
        {
            SendCall(MatchCalls.RequestCurrentSkinsOfPlayers, CallTarget.MasterClient, me);
            if (GlobalVars.isPuikaHeadBuyed && GlobalVars.isPuikaHeadActivated) SendCall(MatchCalls.PlayerSentHisCosmetics, CallTarget.Others, me, PuikaHead);
        }
        PlayerSaveData.GamePlaySettingsChanged();
        if (cx_MPMaster.Phase == GamePhase.BuyTimeFreeze) Freeze(false);
    }

    // ---- freeze ----

    // The freeze's delayed half: an unfreeze that comes first cancels it (else the player stayed frozen).
    private static readonly cx_Timer.Handle PendingFreeze = new();

    /// <summary>The master's freeze: input off at once, the state "Freeze" 0.1 s later; with <paramref name="resetWeapons"/> the weapon is put away.</summary>
    public static void Freeze(bool resetWeapons)
    {
        if (Instance?.FPPlayer is not { } p) return;
        if (resetWeapons) p.SetWeapon.Start();
        p.Stop.Send();
        p.Attack.Stop();
        cx_Timer.In(0.1f, () =>
        {
            if (Instance?.FPPlayer is { } later) later.SetState("Freeze", true, recursive: true);
        }, PendingFreeze);
        p.InputAllowGameplay.Set(false);
    }

    /// <summary>The master's unfreeze; a player without a weapon in hand takes its start weapon a second later.</summary>
    public static void UnFreeze()
    {
        PendingFreeze.Cancel();
        if (Instance?.FPPlayer is not { } p) return;
        p.SetState("Freeze", false, recursive: true);
        p.InputAllowGameplay.Set(true);
        p.SetWeapon.Stop();
        cx_Timer.In(1f, () =>
        {
            if (Instance is not { FPPlayer: { } later } local) return;
            if (later.CurrentWeaponIndex.Get() != 0) return;
            later.SetWeapon.TryStart(local.WeaponHandler?.StartWeapon ?? 0);
            if (local.Side == Side.Spectators && later.GetComponent<cx_FPController>() is { } controller) controller.MotorAcceleration = 0.25f;
        }, m_UnFreezeTimer);
    }

    // ---- components ----

    public override void RefreshComponents()
    {
        base.RefreshComponents();
        RefreshMaterials();
    }

    /// <summary>The body animator is switched off and on again (on the next timer update).</summary>
    public virtual void RefreshMaterials()
    {
        if (FPBodyAnimator is not { } animator) return;
        cx_Timer.In(0f, () =>
        {
            if (!animator) return;
            animator.Enabled = false;
            animator.Enabled = true;
        });
    }

    /// <summary>Every shot of this player's shooters announced to all, seeded by the shot count.</summary>
    protected override void InitShooters()
    {
        var shooters = Transform.Root.GameObject.GetComponentsInChildren<cx_WeaponShooter>(includeInactive: true);
        Shooters.Clear();
        foreach (var s in shooters)
        {
            int index = WeaponHandler?.GetWeaponIndex(s.Weapon) ?? 0;
            if (Shooters.ContainsKey(index)) continue;
            var shooter = s;
            shooter.GetFireSeed = () => Shots;
            shooter.NetworkFireCallback = () => AnnounceShot(shooter, index);
            Shooters[index] = shooter;
        }
    }

    private void AnnounceShot(cx_WeaponShooter shooter, int index)
    {
        if (IsOffline || DamageHandler is { } d && d.CurrentHealth <= 0f) return;
        var spawn = shooter.ProjectileSpawnPoint is { } sp && sp ? sp : shooter.Transform;
        var position = shooter.GetFirePosition?.Invoke() ?? spawn.Position;
        var rotation = shooter.GetFireRotation?.Invoke() ?? spawn.Rotation;
        SendCall(MatchCalls.FireWeapon, CallTarget.All, index, position, rotation);
    }

    public override void ForceSyncWeapon(RealtimeStream stream) => stream.Write(FPPlayer?.CurrentWeaponIndex.Get() ?? 0);

    /// <summary>Writes the five values of the player view (nothing while spectating).</summary>
    public override void OnSerializeView(RealtimeStream stream, RemoteCallInfo info)
    {
        if (!stream.IsWriting || FPPlayer is not { } p || GlobalVars.isMultiplayerSpectator) return;
        PlayerViewStream.Write(stream, new(p.InputSmoothLook.Get(), Transform.Position,
            new Vector2(p.Rotation.Get().X, QuaternionMath.ToEuler(Transform.Rotation).Y), p.Velocity.Get(), p.InputMoveVector.Get()), _sent);
    }

    // What the view last sent: a player standing still, whose values only jitter within a step, sends nothing.
    [NonSerialized] private readonly PlayerViewStream.Held _sent = new();

    /// <summary>No weapon change between games.</summary>
    protected virtual bool CanStart_SetWeapon() => cx_MPMaster.Phase != GamePhase.BetweenGames;

    private void OnHUDText(Transform recipient, string text)
    {
        if (ReferenceEquals(recipient, Transform)) FPPlayer?.HUDText.Send(text);
    }

    // ---- the player's actions, to the others ----

    private void Tell(MatchCall call, params object?[] args)
    {
        if (IsOffline) return;
        SendCall(call, CallTarget.Others, args);
    }

    protected virtual void OnStart_Crouch() => Tell(MatchCalls.Start_Crouch);
    protected virtual void OnStop_Crouch() => Tell(MatchCalls.Stop_Crouch);
    protected virtual void OnStart_Jump() => Tell(MatchCalls.Start_Jump);
    protected virtual void OnStop_Jump() => Tell(MatchCalls.Stop_Jump);
    protected virtual void OnStart_Reload() => Tell(MatchCalls.Start_Reload);
    protected virtual void OnStop_Reload() => Tell(MatchCalls.Stop_Reload);

    protected virtual void OnStart_Attack()
    {
        if (DamageHandler is { } d && d.CurrentHealth <= 0f) return;
        Tell(MatchCalls.Start_Attack);
    }

    protected virtual void OnStop_Attack() => Tell(MatchCalls.Stop_Attack);

    protected virtual void OnStart_SetWeapon()
    {
        if (FPPlayer is not { } p) return;
        Tell(MatchCalls.Start_SetWeapon, p.SetWeapon.Argument, GlobalVars.currentWeaponSkin ?? "", GlobalVars.currentWeaponURL ?? "");
    }

    /// <summary>The reloaders' message when a reload request becomes a weapon inspection.</summary>
    public void OnStart_InspectWeapon() => Tell(MatchCalls.Start_InspectWeapon);

    /// <summary>The sniper zoom button's message.</summary>
    public void SendZoomState() => Tell(MatchCalls.ReceiveZoomState, GlobalVars.zoomLevel);

    public void SendBombPlantStarted() => Tell(MatchCalls.ReceiveBombPlantStarted);

    public void SendBombDefuseStarted() => Tell(MatchCalls.ReceiveBombDefuseStarted);

    public void SendHideBombC4() => Tell(MatchCalls.ReceiveHideBombC4);
}
