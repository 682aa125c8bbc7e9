using Torvane.Corvex.Core;
using Torvane.Corvex.Events;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// A weapon of a player (the weapon handler's slot order is the order of these under the
/// player). It holds the offsets and springs that place the weapon, its animation type and grip
/// for the body animator, and whether it is wielded. States ("Reload", "Zoom", "Attack",
/// "Crouch"…) select presets of its offsets and springs; <see cref="Refresh"/> applies them.
/// </summary>
public class cx_Weapon : cx_Component
{
    public const int TypeCustom = 0, TypeFirearm = 1, TypeMelee = 2, TypeThrown = 3;

    /// <summary>0 Custom, 1 Firearm, 2 Melee, 3 Thrown.</summary>
    public int WeaponType = TypeFirearm;

    /// <summary>0–9, the grip pose of the body.</summary>
    public int WeaponGrip = 1;

    /// <summary>Rest position relative to the parent (the camera for a first-person weapon).</summary>
    public Vector3 PositionOffset = new(0.15f, -0.18f, 0.35f);

    /// <summary>Rest rotation in degrees (pitch, yaw, roll).</summary>
    public Vector3 RotationOffset = Vector3.Zero;

    public float PositionSpringStiffness = 0.1f;
    public float PositionSpringDamping = 0.5f;
    public float RotationSpringStiffness = 0.1f;
    public float RotationSpringDamping = 0.5f;

    /// <summary>Springs for impulses (recoil, reload motions): stiff and quick.</summary>
    public float PositionKickStiffness = 0.5f;
    public float PositionKickDamping = 0.6f;
    public float RotationKickStiffness = 0.5f;
    public float RotationKickDamping = 0.6f;

    [NonSerialized] protected readonly cx_Spring m_PositionSpring = new();
    [NonSerialized] protected readonly cx_Spring m_RotationSpring = new();
    [NonSerialized] protected readonly cx_Spring m_PositionSpring2 = new();
    [NonSerialized] protected readonly cx_Spring m_RotationSpring2 = new();

    [NonSerialized] private cx_PlayerEventHandler? _player;

    public bool Wielded { get; protected set; }

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = EventHandler as cx_PlayerEventHandler;

    public cx_Spring PositionSpring => m_PositionSpring;
    public cx_Spring RotationSpring => m_RotationSpring;
    public cx_Spring PositionKickSpring => m_PositionSpring2;
    public cx_Spring RotationKickSpring => m_RotationSpring2;

    protected override void Awake()
    {
        Refresh();
        m_PositionSpring.Reset();
        m_RotationSpring.Reset();
    }

    public override void Refresh()
    {
        m_PositionSpring.RestState = Wielded ? PositionOffset : ExitPosition;
        m_PositionSpring.Stiffness = new Vector3(PositionSpringStiffness);
        m_PositionSpring.Damping = new Vector3(PositionSpringDamping);
        m_RotationSpring.RestState = Wielded ? RotationOffset : ExitRotation;
        m_RotationSpring.Stiffness = new Vector3(RotationSpringStiffness);
        m_RotationSpring.Damping = new Vector3(RotationSpringDamping);
        m_PositionSpring2.Stiffness = new Vector3(PositionKickStiffness);
        m_PositionSpring2.Damping = new Vector3(PositionKickDamping);
        m_RotationSpring2.Stiffness = new Vector3(RotationKickStiffness);
        m_RotationSpring2.Damping = new Vector3(RotationKickDamping);
    }

    /// <summary>Where the weapon rests while put away (below the view for a first-person weapon).</summary>
    protected virtual Vector3 ExitPosition => PositionOffset;

    protected virtual Vector3 ExitRotation => RotationOffset;

    /// <summary>Adds an impulse to the position and the rotation kick springs.</summary>
    public void AddForce2(Vector3 positional, Vector3 angular)
    {
        m_PositionSpring2.AddForce(positional);
        m_RotationSpring2.AddForce(angular);
    }

    /// <summary>Adds an impulse to the position kick spring.</summary>
    public void AddForce2(Vector3 positional) => m_PositionSpring2.AddForce(positional);

    /// <summary>A soft push of the rest springs (over <paramref name="frames"/> steps).</summary>
    public void AddSoftForce(Vector3 positional, Vector3 angular, float frames)
    {
        m_PositionSpring.AddSoftForce(positional, frames);
        m_RotationSpring.AddSoftForce(angular, frames);
    }

    /// <summary>Takes the weapon out (true) or puts it away (false).</summary>
    public virtual void Wield(bool isWielding = true)
    {
        Wielded = isWielding;
        Refresh();
    }

    protected override void FixedUpdate()
    {
        if (Time.TimeScale == 0f) return;
        m_PositionSpring.FixedUpdate();
        m_RotationSpring.FixedUpdate();
        m_PositionSpring2.FixedUpdate();
        m_RotationSpring2.FixedUpdate();
    }

    /// <summary>Puts the springs at rest at once (a freshly shown weapon).</summary>
    public void SnapSprings()
    {
        Refresh();
        m_PositionSpring.Reset();
        m_RotationSpring.Reset();
        m_PositionSpring2.Reset();
        m_RotationSpring2.Reset();
    }
}
