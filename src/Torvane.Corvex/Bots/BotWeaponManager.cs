namespace Torvane.Corvex.Bots;

/// <summary>
/// Works the bot's one weapon for the brain: fires at an enemy once it has been in sight for the
/// brain's reaction time and the body faces it, reloads when idle, and drops the weapon at death.
/// </summary>
public class BotWeaponManager : Behaviour
{
    public BotWeapon? weapon;

    [NonSerialized] private BotBrain? _brain;

    public BotBrain? Brain => _brain is not null && _brain ? _brain : _brain = GetComponentInParent<BotBrain>(includeInactive: true);

    public BotWeapon? Weapon
    {
        get
        {
            if (weapon is null || !weapon) weapon = GetComponentInChildren<BotWeapon>(includeInactive: true) ?? Brain?.GetComponentInChildren<BotWeapon>(includeInactive: true);
            return weapon is not null && weapon && !weapon.IsDropped ? weapon : null;
        }
    }

    /// <summary>How far the bot shoots (the weapon's <see cref="BotWeapon.maxDistToShoot"/>; melee reach for a blade).</summary>
    public float ShootingDistance => Weapon is { } w ? (w.weaponType == BotWeapon.FireType.Melee ? w.meleeReach : w.maxDistToShoot) : 0f;

    /// <summary>Fights <paramref name="target"/> (in sight for <paramref name="seenFor"/> seconds); returns what a shot struck.</summary>
    public Engine.Physics.Collider? Engage(GameObject target, Vector3 aimPoint, float seenFor)
    {
        var w = Weapon;
        var brain = Brain;
        if (w is null || brain is null) return null;
        if (seenFor < brain.reactionTime) return null;
        var root = brain.Transform;
        var to = aimPoint - root.Position;
        var flat = new Vector3(to.X, 0f, to.Z);
        var fwd = root.Forward;
        var flatFwd = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() > 1e-6f && flatFwd.LengthSquared() > 1e-6f
            && VectorMath.Angle(flatFwd, flat) > brain.aimTolerance) return null;
        var origin = brain.eyes is { } e && e ? e.EyePosition : root.Position + VectorMath.Up * 1.5f;
        return w.TryFire(origin, aimPoint, root);
    }

    /// <summary>No enemy in sight: top the magazine up when it is less than half full.</summary>
    public void Hold()
    {
        if (Weapon is { } w && w.ammoInMag < w.ammoPerMag / 2) w.TryReload();
    }

    public void DropWeapon() => Weapon?.Drop();
}
