using Torvane.Corvex.Core;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The bot's sight, on an object at head height that turns with the bot. An object is seen when
/// it lies within <see cref="sightRange"/>, inside the cone of <see cref="fieldOfView"/> degrees
/// around the eyes' forward direction, and the line from the eyes to its middle meets nothing
/// of <see cref="sightBlockers"/> before it (the bot's own colliders and triggers never block).
/// The brain writes the result of its look-out into <see cref="canSeeEnemy"/> and
/// <see cref="seenEnemy"/>; other parts may overwrite them after it.
/// </summary>
public class BotEyes : Behaviour
{
    /// <summary>Whole opening angle of the cone of sight, in degrees.</summary>
    public float fieldOfView = 110f;

    public float sightRange = 50f;

    /// <summary>Layers that block the line of sight.</summary>
    public int sightBlockers = cx_Layer.Mask.IgnoreWalkThru;

    /// <summary>An enemy was seen at the brain's last look-out.</summary>
    public bool canSeeEnemy;

    /// <summary>The enemy seen at the last look-out, or null.</summary>
    public GameObject? seenEnemy;

    /// <summary>Where the eyes look from.</summary>
    public Vector3 EyePosition => Transform.Position;

    /// <summary>The point of an object the eyes aim at: the middle of its capsule or collider, else its position.</summary>
    public static Vector3 AimPoint(GameObject target)
    {
        if (target.GetComponent<CharacterController>() is { } cc) return target.Transform.TransformPoint(cc.Center);
        if (target.GetComponent<Collider>() is { } c && c.Enabled) return c.Bounds.Center;
        return target.Transform.Position;
    }

    /// <summary>True when <paramref name="target"/> is in range, in the cone and in plain sight.</summary>
    public bool CanSee(GameObject? target)
    {
        if (target is null || !target || !target.ActiveInHierarchy) return false;
        var eye = EyePosition;
        var point = AimPoint(target);
        var to = point - eye;
        float distance = to.Length();
        if (distance > sightRange) return false;
        if (distance < 1e-3f) return true;
        var dir = to / distance;
        if (Vector3.Dot(dir, Transform.Forward) < MathF.Cos(fieldOfView * 0.5f * Mathf.Deg2Rad)) return false;
        return LineIsClear(eye, dir, distance, target.Transform);
    }

    /// <summary>Nothing of the blockers between the eyes and the target, apart from the bot itself and the target.</summary>
    public bool LineIsClear(Vector3 from, Vector3 dir, float distance, Transform target)
    {
        // Only the nearest blocker counts: triggers and the bot's own colliders are looked through.
        _own = Transform.Root;
        if (!Physics.Raycast(from, dir, out var hit, distance, sightBlockers, _lookThrough ??= LooksThrough)) return true;
        return hit.Collider.Transform.IsChildOf(target);
    }

    [NonSerialized] private Transform? _own;
    [NonSerialized] private Func<Collider, bool>? _lookThrough;

    private bool LooksThrough(Collider c) => c.IsTrigger || c.Transform.IsChildOf(_own);
}
