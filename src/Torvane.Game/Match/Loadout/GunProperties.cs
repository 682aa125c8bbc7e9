/*
 * Drives the aiming cone of a first-person weapon from what the player is doing. OnEnable sets the
 * zoom button and crosshair and starts the searches for the UI root, the player and the camera,
 * which wait frame by frame where an object is not there yet. FixedUpdate then adds up movement,
 * jumping and firing into the shooter's ProjectileSpread, and does nothing until weapon, player
 * and camera are known. JumpSwell and FiringSwell are timed routines that write jumpingFactor and
 * firingSpeadReached, the shared fields FixedUpdate reads, so their changes show at the next
 * physics step.
 */
using System.Collections;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The spread of a first-person weapon, on the shooter's own object: every physics step the
/// shooter's cone (<c>ProjectileSpread</c>, degrees) follows the movement input, a jump swell, a
/// firing swell (each shot, through the fire message <see cref="FireIsMade"/>), the zoom and the
/// crouch; the walk slows while the firing swell is up. When the weapon comes into the hand it
/// shows the zoom button and the base crosshair for it and allows auto-aim again.
/// </summary>
public class GunProperties : Behaviour
{
    public cx_FPPlayerEventHandler? Player;
    public cx_FPWeapon? Gun;
    public cx_FPCamera? FPcamera;
    public Behaviour? crosshairInst;
    public cx_FPWeaponShooter? FPWeaponShooterInst;
    public bool isWithZoom;
    public float defaultSpread;
    public float defaultSpreadZoomed;
    public float maxSpreadWhenWalking;
    public float maxSpreadWhenJumping;
    public float maxSpreadWhenFiring;
    public float maxSpreadWhenFiringZoomed;
    public float crouchSpreadModifier = 0.5f;
    public float characterWalkingSpeed = 0.18f;
    /// <summary>
    /// The share of the walking speed taken away while firing, not the share kept: a larger factor
    /// means a slower walk.
    /// </summary>
    public float factor_characterWalkingSpeedWhenFiring = 0.5f;
    public bool hideBaseCrosshair;
    public RootUIMP_Controller? RootUIMP_ControllerInst;
    public RootUI_Controller? RootUI_ControllerInst;
    public bool isPlayerFiring;
    /// <summary>
    /// The firing part of the cone in degrees; any value above 0 also slows the walk in
    /// FixedUpdate.
    /// </summary>
    public float firingSpeadReached;
    public float jumpStartedTime;
    [NonSerialized] private Coroutine? lastJumpRoutine;
    public float jumpingFactor;
    public bool isZoomedAlready;
    [NonSerialized] private Coroutine? lastFireRoutine;

    [NonSerialized] private bool _searched;

    private cx_FPController? Controller => Player is not null && Player ? Player.GetComponent<cx_FPController>() : null;

    private bool Zoomed => Player is not null && Player && Player.Zoom.Active;

    private IEnumerator InitialSearch()
    {
        // Set before the first wait, so that switching the weapon off and on during the search
        // does not start a second one from OnEnable's early branch.
        _searched = true;
        if (GlobalVars.isSinglePlayer)
        {
            Player = GameObject.Find(WeaponSwitcherControl_SinglePlayer.PlayerObjectName)?.GetComponent<cx_FPPlayerEventHandler>();
            if (Player is null) yield break;
        }
        else
            while ((Player = GlobalFindObjects.playerFPPlayerEventHandlerInst) is null || !Player) yield return null;
        if (Controller is { } c) c.MotorAcceleration = characterWalkingSpeed;
        if (GlobalVars.isSinglePlayer) FPcamera = Player.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true);
        else
            while ((FPcamera = GlobalFindObjects.cx_FPCameraInst) is null || !FPcamera) yield return null;
        while ((crosshairInst = GlobalFindObjects.CrosshairControllerInst) is null || !crosshairInst) yield return null;
        if (FPWeaponShooterInst is not null && Player is not null) FPWeaponShooterInst.ProjectileSpread = Zoomed ? defaultSpreadZoomed : defaultSpread;
    }

    /// <summary>
    /// The root cached for the current mode, with a destroyed one counted as missing. Null sends
    /// OnEnable to RootSearch, which fills the matching field.
    /// </summary>
    private MatchUiRoot? UiRoot => GlobalVars.isSinglePlayer
        ? (RootUI_ControllerInst is not null && RootUI_ControllerInst ? RootUI_ControllerInst : null)
        : (RootUIMP_ControllerInst is not null && RootUIMP_ControllerInst ? RootUIMP_ControllerInst : null);

    protected override void OnEnable()
    {
        // Takes whichever root is live at this moment, the multiplayer one first. With none there
        // yet, the zoom button is left as it is.
        MatchUiRoot? any = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);
        any ??= GlobalFindObjects.Live<RootUI_Controller>(GlobalFindObjects.RootUI_ControllerInst);
        if (any?.zoomButtonInst is { } zoom && zoom) zoom.SetActive(isWithZoom);
        GlobalVars.isAutoAimOn = true;
        FPWeaponShooterInst ??= GetComponent<cx_FPWeaponShooter>();
        if (UiRoot is { } root)
        {
            ApplyBaseCrosshair(root);
            // Created while hidden: the search runs the first time the weapon is in the hand.
            if (!_searched) StartCoroutine(InitialSearch());
            return;
        }
        StartCoroutine(RootSearch());
        StartCoroutine(InitialSearch());
    }

    private IEnumerator RootSearch()
    {
        if (GlobalVars.isSinglePlayer)
        {
            while ((RootUI_ControllerInst = GlobalFindObjects.Live<RootUI_Controller>(GlobalFindObjects.RootUI_ControllerInst)) is null) yield return null;
            ApplyBaseCrosshair(RootUI_ControllerInst);
        }
        else
        {
            while ((RootUIMP_ControllerInst = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null) yield return null;
            ApplyBaseCrosshair(RootUIMP_ControllerInst);
        }
    }

    private void ApplyBaseCrosshair(MatchUiRoot root)
    {
        if (hideBaseCrosshair) root.hideBaseCrosshair();
        else root.showBaseCrosshair();
    }

    protected override void OnDisable()
    {
        // Leaves the unzoomed default on the shooter, because FixedUpdate no longer corrects the
        // cone once this component is off.
        if (FPWeaponShooterInst is not null && FPWeaponShooterInst) FPWeaponShooterInst.ProjectileSpread = defaultSpread;
    }

    protected override void FixedUpdate()
    {
        if (Gun is null || !Gun || Player is null || !Player || FPcamera is null || !FPcamera) return;
        // With the default values the walk drops from 0.18 to 0.18 - 0.18 * 0.5 = 0.09 while the
        // firing swell is up. It is written every step, so it recovers by itself when the swell
        // ends.
        if (Controller is { } c) c.MotorAcceleration = firingSpeadReached > 0f ? characterWalkingSpeed - characterWalkingSpeed * factor_characterWalkingSpeedWhenFiring : characterWalkingSpeed;
        if (FPWeaponShooterInst is not { } shooter || !shooter) return;
        bool jumping = Player.Jump.Active;
        // Three cases: on the ground with no routine, a leftover swell is cleared; on the ground
        // with a routine still recorded 2 s after the jump began, that record is dropped so the
        // next jump can swell again; in a jump with no routine, a new swell starts. A jump that
        // outlasts the 0.5 s routine therefore swells again.
        if (!jumping && lastJumpRoutine is null && jumpingFactor != 0f) jumpingFactor = 0f;
        else if (!jumping && jumpingFactor != 0f && Time.TimeSinceStartup - jumpStartedTime >= 2f)
        {
            lastJumpRoutine = null;
            jumpingFactor = 0f;
        }
        else if (jumping && lastJumpRoutine is null)
        {
            lastJumpRoutine = StartCoroutine(JumpSwell());
            jumpingFactor = maxSpreadWhenJumping;
        }
        bool zoomed = Zoomed;
        // Acts only on the step in which the zoom begins: a running firing swell is swapped for
        // its zoomed size, and otherwise the zoomed default becomes the starting value. Later
        // steps must not repeat it, or FiringSwell could not bring the value down.
        if (zoomed && !isZoomedAlready) firingSpeadReached = firingSpeadReached > 0f ? maxSpreadWhenFiringZoomed : defaultSpreadZoomed;
        isZoomedAlready = zoomed;
        var move = Player.InputMoveVector.Get();
        // The larger axis counts, so walking diagonally opens the cone no further than walking
        // straight: input (0.5, -1) gives 1.
        float m = MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y));
        float spread = m * maxSpreadWhenWalking + firingSpeadReached + jumpingFactor;
        // The default cone replaces an empty sum and is not added to it. With walking 2, firing 3
        // and no jump, full input gives 5, and crouching at 0.5 makes it 2.5.
        if (spread <= 0f) spread = zoomed ? defaultSpreadZoomed : defaultSpread;
        if (Player.Crouch.Active) spread *= crouchSpreadModifier;
        shooter.ProjectileSpread = spread;
    }

    /// <summary>
    /// With a jump maximum of 5 the factor runs 5 for 0.2 s, 4 for 0.1 s, 5 for 0.2 s, then 0.
    /// Clearing lastJumpRoutine at the end is what lets FixedUpdate start another swell.
    /// </summary>
    private IEnumerator JumpSwell()
    {
        jumpStartedTime = Time.TimeSinceStartup;
        yield return new WaitForSeconds(0.2f);
        jumpingFactor = 0.8f * maxSpreadWhenJumping;
        yield return new WaitForSeconds(0.1f);
        jumpingFactor = maxSpreadWhenJumping;
        yield return new WaitForSeconds(0.2f);
        jumpingFactor = 0f;
        lastJumpRoutine = null;
    }

    /// <summary>The fire message of the weapon's shooter: one per shot.</summary>
    public void FireIsMade()
    {
        isPlayerFiring = true;
        // The previous shot's routine must stop first, or its pending reset would cut this shot's
        // swell short.
        if (lastFireRoutine is not null) StopCoroutine(lastFireRoutine);
        lastFireRoutine = StartCoroutine(FiringSwell());
        firingSpeadReached = Zoomed ? maxSpreadWhenFiringZoomed : maxSpreadWhenFiring;
    }

    /// <summary>
    /// Falls to 60 % after half of t and to 0 after 1.15 t in total. With t = 0.1 and a swell of 4
    /// that is 2.4 at 0.05 s and 0 at 0.115 s; shots closer together than that restart the routine
    /// before the cone can close.
    /// </summary>
    private IEnumerator FiringSwell()
    {
        float t = FPWeaponShooterInst is not null && FPWeaponShooterInst ? FPWeaponShooterInst.ProjectileTapFiringRate : 0.1f;
        yield return new WaitForSeconds(0.5f * t);
        firingSpeadReached = 0.6f * (Zoomed ? maxSpreadWhenFiringZoomed : firingSpeadReached);
        yield return new WaitForSeconds(0.65f * t);
        firingSpeadReached = 0f;
        isPlayerFiring = false;
        lastFireRoutine = null;
    }
}
