using System.Numerics;

namespace Torvane.Game.Match.Body;

/// <summary>
/// The throw of a ragdoll by the body zone of the killing hit: per rigid body (by name) the impulse
/// along d, the unit direction away from the killer. The first zone row that matches applies; a
/// zone that matches no row (also an empty one) counts as a body hit.
/// </summary>
public static class RagdollImpulse
{
    private static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    /// <summary>The impulse on the rigid body <paramref name="bodyName"/> for the zone, or zero.</summary>
    public static Vector3 For(string zone, string bodyName, Vector3 d)
    {
        zone ??= "";
        if (Has(zone, "Head")) return Has(bodyName, "Head") ? d * 140f : Vector3.Zero;
        if (Has(zone, "Spine") || Has(zone, "Hips")) return Has(bodyName, "Spine") || Has(bodyName, "Hips") ? d * 80f : -d * 20f;
        if (Has(zone, "UpLeg")) return Has(bodyName, "UpLeg") ? d * 80f : Vector3.Zero;
        if (Has(zone, "LeftLeg") || Has(zone, "RightLeg")) return Has(bodyName, "LeftLeg") || Has(bodyName, "RightLeg") ? d * 50f : Vector3.Zero;
        return Has(bodyName, "Spine") || Has(bodyName, "Hips") ? d * 80f : -d * 20f;
    }

    /// <summary>
    /// The bone a zone's push lands on, for a ragdoll that is one rigid body: the zone's own bone
    /// ("Head", the leg bone named in the zone, "Spine"), else the hips.
    /// </summary>
    public static string BoneOf(string zone)
    {
        zone ??= "";
        foreach (var bone in new[] { "Head", "LeftUpLeg", "RightUpLeg", "LeftLeg", "RightLeg", "Spine", "Hips" })
            if (Has(zone, bone)) return bone;
        if (Has(zone, "UpLeg")) return "LeftUpLeg";
        return "Hips";
    }
}
