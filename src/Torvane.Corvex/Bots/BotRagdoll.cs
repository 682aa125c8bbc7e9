using Torvane.Engine.Animation;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The bot's limp body: the rigid bodies of its bones stay kinematic while it lives (the animation
/// moves them) and fall freely once <see cref="SwitchOn"/> ran at death, pushed along the killing
/// shot.
/// </summary>
/// <remarks>
/// The engine has no joints, so a body falls as one piece in the pose it has. A pose of the moment
/// (a stride, arms raised to aim) would then lie with a leg in the air or the arms through the
/// floor; the bones kept by <see cref="KeepRestPose"/> are laid straight (their rest pose, recorded when
/// the body is made) as it falls, so it lies flat on what it lands on.
/// </remarks>
public class BotRagdoll : Behaviour
{
    /// <summary>The bones' bodies; empty finds every body below this object.</summary>
    public Rigidbody[] bodies = [];

    /// <summary>Speed (m/s) the killing shot gives the body.</summary>
    public float deathPush = 2f;

    /// <summary>The bones laid straight when the body falls, and their rest rotations (none: the pose stays).</summary>
    public Transform[] restBones = [];
    public Quaternion[] restPose = [];

    public bool isRagdollOn { get; private set; }

    [NonSerialized] private int _straightFrames;

    protected override void Awake()
    {
        if (bodies.Length == 0) bodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var b in bodies) if (b is not null && b) b.IsKinematic = true;
    }

    /// <summary>The bones the body falls with laid straight, each turned to its rest rotation.</summary>
    public void KeepRestPose(IEnumerable<(Transform Bone, Quaternion Pose)> pose)
    {
        var list = pose.ToList();
        restBones = list.Select(p => p.Bone).ToArray();
        restPose = list.Select(p => p.Pose).ToArray();
    }

    /// <summary>Stops the animation and lets the bones fall, pushed along <paramref name="push"/>.</summary>
    public void SwitchOn(Vector3 push)
    {
        if (isRagdollOn) return;
        isRagdollOn = true;
        foreach (var a in GetComponentsInChildren<Animator>(includeInactive: true)) a.Enabled = false;
        LayStraight();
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

    // The animation of the death's frame may still pose the bones after the switch: the straight pose
    // is laid again after it, until the body has fallen a few frames.
    protected override void LateUpdate()
    {
        if (!isRagdollOn || _straightFrames >= 3) return;
        _straightFrames++;
        LayStraight();
    }

    private void LayStraight()
    {
        for (int i = 0; i < restBones.Length && i < restPose.Length; i++)
            if (restBones[i] is { } bone && bone) bone.LocalRotation = restPose[i];
    }
}
