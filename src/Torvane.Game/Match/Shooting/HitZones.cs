using System.Numerics;
using Torvane.Corvex.Weapons;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// What the name of a hit collider means: the damage factor, the zone name that travels with the
/// damage and the blood it shows. The factor and the zone name test the body words in different
/// orders (factor: Head, Arm, Leg, Spine, Hips; zone: Head, Leg, Arm, then Hips, Spine), so a name
/// holding two words can take the factor of one and the zone of the other.
/// </summary>
public static class HitZones
{
    /// <summary>Between the fields of the damage text and of the zone-and-weapon text.</summary>
    public const string Separator = "#@$@#";

    public const string Body = "Body";

    /// <summary>Every zone a hit may name.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["Head", "LeftLeg", "RightLeg", "LeftUpLeg", "RightUpLeg", "RightArm", "LeftArm", "RightForeArm", "LeftForeArm", "Hips", "Spine", Body];

    private static readonly string[] Legs = ["LeftLeg", "RightLeg", "LeftUpLeg", "RightUpLeg"];
    private static readonly string[] Arms = ["RightArm", "LeftArm", "RightForeArm", "LeftForeArm"];

    /// <summary>A zone name a peer may send; anything else counts as <see cref="Body"/>.</summary>
    public static bool IsKnown(string? zone)
    {
        if (zone is null) return false;
        foreach (var n in Names) if (n == zone) return true;
        return false;
    }

    /// <summary>The damage factor of a collider name (Head 4, Arm 1, Leg 0.75, Spine 1, Hips 1.25); −1 when it holds no body word.</summary>
    public static float Factor(string? colliderName) => cx_Bullet.ZoneFactor(colliderName);

    /// <summary>The zone name and blood of a player hit on a collider of that name.</summary>
    public static (string Zone, BloodType Blood) ZoneOf(string? colliderName)
    {
        var name = colliderName ?? "";
        if (name.Contains("Head", StringComparison.Ordinal)) return ("Head", BloodType.Head);
        if (name.Contains("Leg", StringComparison.Ordinal)) return (FirstIn(name, Legs), BloodType.Leg);
        if (name.Contains("Arm", StringComparison.Ordinal)) return (FirstIn(name, Arms), BloodType.Arm);
        if (name.Contains("Hips", StringComparison.Ordinal)) return ("Hips", BloodType.Body);
        if (name.Contains("Spine", StringComparison.Ordinal)) return ("Spine", BloodType.Body);
        return (Body, BloodType.Body);
    }

    private static string FirstIn(string name, string[] zones)
    {
        foreach (var z in zones) if (name.Contains(z, StringComparison.Ordinal)) return z;
        return Body;
    }

    /// <summary>The zone and weapon of the zone-and-weapon text ("zone#@$@#weapon"); a text without the separator is all zone.</summary>
    public static (string Zone, string Weapon) SplitZoneAndWeapon(string? text)
    {
        if (string.IsNullOrEmpty(text)) return ("", "");
        int i = text.IndexOf(Separator, StringComparison.Ordinal);
        return i < 0 ? (text, "") : (text[..i], text[(i + Separator.Length)..]);
    }
}
