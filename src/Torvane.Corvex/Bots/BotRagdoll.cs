using Torvane.Engine.Animation;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The bot's limp body: the rigid bodies of its bones stay kinematic while it lives (the animation
/// moves them) and fall freely once <see cref="SwitchOn"/> ran at death, pushed along the killing
/// shot.
/// </summary>
public class BotRagdoll : Behaviour
{
    /// <summary>The bones' bodies; empty finds every body below this object.</summary>
    public Rigidbody[] bodies = [];

    /// <summary>Speed (m/s) the killing shot gives the body.</summary>
    public float deathPush = 2f;

    public bool isRagdollOn { get; private set; }

    protected override void Awake()
    {
        if (bodies.Length == 0) bodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var b in bodies) if (b is not null && b) b.IsKinematic = true;
    }

    /// <summary>Stops the animation and lets the bones fall, pushed along <paramref name="push"/>.</summary>
    public void SwitchOn(Vector3 push)
    {
        if (isRagdollOn) return;
        isRagdollOn = true;
        foreach (var a in GetComponentsInChildren<Animator>(includeInactive: true)) a.Enabled = false;
        var flat = new Vector3(push.X, 0f, push.Z);
        var kick = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * deathPush : Vector3.Zero;
        foreach (var b in bodies)
        {
            if (b is null || !b) continue;
            b.IsKinematic = false;
            b.WakeUp();
            if (kick != Vector3.Zero) b.AddForce(kick, ForceMode.VelocityChange);
        }
    }
}
