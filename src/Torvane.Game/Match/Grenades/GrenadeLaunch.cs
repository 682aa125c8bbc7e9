using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The launch rule of a thrown grenade, on every client alike: its template at the launch place,
/// the fuse's source set to the thrower, an impulse of (forward + 0.2 up) × 16 and an impulse
/// torque of three values drawn between 90 and 360.
/// </summary>
public static class GrenadeLaunch
{
    public const float Impulse = 16f;

    /// <summary>Spawns and throws "Prefabs/ThrowableGrenades/<paramref name="templateName"/>"; none when the template is unknown.</summary>
    public static GameObject? Launch(string templateName, Vector3 position, Vector3 forward, Quaternion rotation, Transform? thrower)
    {
        if (!GrenadeKinds.IsTemplateName(templateName) || Resources.Load<GameObject>(GrenadeKinds.Folder + templateName) is not { } template) return null;
        var grenade = EngineObject.Instantiate(template, position, rotation);
        if (thrower is not null && grenade.GetComponent<GrenadeTimerController>() is { } fuse) fuse.SetTheSource(thrower);
        Push(grenade, forward);
        return grenade;
    }

    /// <summary>The launch rule's force and torque on a grenade's rigid body, when it has one.</summary>
    public static void Push(GameObject grenade, Vector3 forward)
    {
        if (grenade.GetComponent<Rigidbody>() is not { } body) return;
        body.AddForce((forward + new Vector3(0f, 0.2f, 0f)) * Impulse, ForceMode.Impulse);
        body.AddTorque(new Vector3(Torvane.Engine.Random.Range(90f, 360f), Torvane.Engine.Random.Range(90f, 360f), Torvane.Engine.Random.Range(90f, 360f)), ForceMode.Impulse);
    }
}
