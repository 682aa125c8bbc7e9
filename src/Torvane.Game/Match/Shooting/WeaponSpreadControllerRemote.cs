using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Weapons;
using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The cone of another player's copy of a weapon, every frame from the owner's movement input,
/// jump, shots (<see cref="FireIsMade"/>, the fire message), zoom and crouch, as the local
/// spread does. The jump swells to full at once, half after 0.2 s, full after 0.3 s and is gone
/// after 0.5 s; a shot's swell holds for 1.15 × the shooter's firing rate. The swells are timed
/// on the game clock, so a shot makes nothing new.
/// </summary>
public class WeaponSpreadControllerRemote : Behaviour
{
    public cx_PlayerEventHandler? Player;
    public cx_WeaponShooter? WeaponShooterInst;
    public float defaultSpread;
    public float defaultSpreadZoomed;
    public float maxSpreadWhenWalking;
    public float maxSpreadWhenJumping;
    public float maxSpreadWhenFiring;
    public float maxSpreadWhenFiringZoomed;
    public float crouchSpreadModifier = 0.5f;
    public bool isPlayerFiring;
    public float firingSpeadReached;
    public float jumpingFactor;
    public bool isZoomedAlready;

    /// <summary>A jump swell runs (its start time in <see cref="_jumpStarted"/>).</summary>
    public bool lastJumpRoutine;
    /// <summary>A shot's swell runs until <see cref="_fireSwellEnds"/>.</summary>
    public bool lastFireRoutine;

    [NonSerialized] private float _jumpStarted;
    [NonSerialized] private float _fireSwellEnds;

    private bool Zoomed => Player is not null && Player && Player.Zoom.Active;

    protected override void Start()
    {
        WeaponShooterInst = GetComponent<cx_WeaponShooter>();
        if (WeaponShooterInst is not null) WeaponShooterInst.ProjectileSpread = 0f;
        Player = Transform.Root.GameObject.GetComponent<cx_PlayerEventHandler>();
    }

    protected override void OnEnable()
    {
        if (WeaponShooterInst is null || !WeaponShooterInst) WeaponShooterInst = GetComponent<cx_WeaponShooter>();
        if (Player is null || !Player) Player = Transform.Root.GameObject.GetComponent<cx_PlayerEventHandler>();
    }

    protected override void Update()
    {
        if (WeaponShooterInst is not { } shooter || !shooter) return;
        float now = Time.GameTime;
        if (lastFireRoutine && now >= _fireSwellEnds)
        {
            firingSpeadReached = 0f;
            isPlayerFiring = false;
            lastFireRoutine = false;
        }
        if (lastJumpRoutine)
        {
            float t = now - _jumpStarted;
            if (t >= 0.5f) { jumpingFactor = 0f; lastJumpRoutine = false; }
            else if (t >= 0.3f) jumpingFactor = maxSpreadWhenJumping;
            else if (t >= 0.2f) jumpingFactor = 0.5f * maxSpreadWhenJumping;
        }
        bool jumping = Player is not null && Player && Player.Jump.Active;
        if (!jumping && !lastJumpRoutine && jumpingFactor != 0f) jumpingFactor = 0f;
        else if (jumping && !lastJumpRoutine)
        {
            lastJumpRoutine = true;
            _jumpStarted = now;
            jumpingFactor = maxSpreadWhenJumping;
        }
        bool zoomed = Zoomed;
        if (zoomed && !isZoomedAlready) firingSpeadReached = firingSpeadReached > 0f ? maxSpreadWhenFiringZoomed : defaultSpreadZoomed;
        isZoomedAlready = zoomed;
        var move = Player is not null && Player ? Player.InputMoveVector.Get() : Vector2.Zero;
        float m = MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y));
        float spread = m * maxSpreadWhenWalking + firingSpeadReached + jumpingFactor;
        if (spread <= 0f) spread = zoomed ? defaultSpreadZoomed : defaultSpread;
        if (Player is not null && Player && Player.Crouch.Active) spread *= crouchSpreadModifier;
        shooter.ProjectileSpread = spread;
    }

    /// <summary>One shot of the owner (the shooter's fire message).</summary>
    public void FireIsMade()
    {
        isPlayerFiring = true;
        lastFireRoutine = true;
        _fireSwellEnds = Time.GameTime + 1.15f * (WeaponShooterInst is not null && WeaponShooterInst ? WeaponShooterInst.ProjectileFiringRate : 0.1f);
        firingSpeadReached = Zoomed ? maxSpreadWhenFiringZoomed : maxSpreadWhenFiring;
    }
}
