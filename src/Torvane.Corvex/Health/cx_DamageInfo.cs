namespace Torvane.Corvex.Health;

/// <summary>
/// One hit: how much, what caused it (<see cref="Source"/>), who is credited
/// (<see cref="OriginalSource"/>, the source unless given apart), its kind, the hit zone (for
/// blood) and the share of the damage that passes armour, in percent.
/// </summary>
public sealed class cx_DamageInfo
{
    public enum DamageType
    {
        Unknown = 0,
        KillZone = 1,
        Fall = 2,
        Impact = 3,
        Bullet = 4,
        Explosion = 5,
        MolotovFire = 6,
        ChangeTeamDefuse = 7,
    }

    /// <summary>How a bullet or explosion delivers damage.</summary>
    public enum DamageMode
    {
        None = 0,
        /// <summary>To the damage handler found for the hit collider.</summary>
        DamageHandler = 1,
        /// <summary>As a message by method name up the hit object's hierarchy.</summary>
        ObjectMessage = 2,
        Both = 3,
    }

    public float Damage;
    public Transform? Source;
    public Transform? OriginalSource;
    public DamageType Type;
    public string ZoneToSpawnBlood = "Body";
    public float ArmorPenetrationPercent = 100f;

    public cx_DamageInfo(float damage, Transform? source, DamageType type = DamageType.Unknown, string zoneToSpawnBlood = "Body", float armorPenetrationPercent = 100f)
        : this(damage, source, source, type, zoneToSpawnBlood, armorPenetrationPercent) { }

    public cx_DamageInfo(float damage, Transform? source, Transform? originalSource, DamageType type = DamageType.Unknown, string zoneToSpawnBlood = "Body", float armorPenetrationPercent = 100f)
    {
        Damage = damage;
        Source = source;
        OriginalSource = originalSource;
        Type = type;
        ZoneToSpawnBlood = zoneToSpawnBlood ?? "Body";
        ArmorPenetrationPercent = armorPenetrationPercent;
    }

    public override string ToString() => $"{Damage} {Type} from {Source?.Name ?? "nothing"} ({ZoneToSpawnBlood}, {ArmorPenetrationPercent}%)";
}
