namespace Torvane.Corvex.Bots;

/// <summary>
/// The bot's hearing. Enemies are heard within <see cref="distanceOfHearingEnemy"/> (their steps
/// carry through walls); shots within <see cref="distanceOfHearingBullet"/> of where they were
/// fired or where they struck (<see cref="ReportShot"/>). The brain writes what it heard into
/// <see cref="canHearEnemy"/> and <see cref="heardEnemy"/>; a heard shot goes straight into the
/// brain's memory.
/// </summary>
public class BotEars : Behaviour
{
    private static readonly List<BotEars> Live = new();

    public float distanceOfHearingEnemy = 12f;
    public float distanceOfHearingBullet = 30f;

    /// <summary>An enemy was heard at the brain's last listen.</summary>
    public bool canHearEnemy;

    /// <summary>The enemy heard at the last listen, or null.</summary>
    public GameObject? heardEnemy;

    [NonSerialized] private BotBrain? _brain;

    public BotBrain? Brain => _brain is not null && _brain ? _brain : _brain = GetComponentInParent<BotBrain>(includeInactive: true);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>True when <paramref name="target"/> is close enough to be heard.</summary>
    public bool CanHear(GameObject? target) =>
        target is not null && target && target.ActiveInHierarchy
        && Vector3.Distance(Transform.Position, target.Transform.Position) <= distanceOfHearingEnemy;

    /// <summary>
    /// A shot was fired from <paramref name="origin"/> and struck at <paramref name="impact"/>: every
    /// bot but the shooter's that hears either end remembers it as the last heard bullet position:
    /// where the shot came from when that is within hearing, else where it struck. Shooters of the game and the framework's bot weapon report here.
    /// </summary>
    public static void ReportShot(Vector3 origin, Vector3 impact, Transform? shooter)
    {
        if (Live.Count == 0) return;
        var shooterRoot = shooter is not null && shooter ? shooter.Root : null;
        // Remembering a shot changes nobody's hearing: the live list is walked as it stands, with no copy per shot.
        for (int i = 0; i < Live.Count; i++)
        {
            var ears = Live[i];
            if (!ears || !ears.IsActiveAndEnabled) continue;
            if (shooterRoot is not null && ears.Transform.IsChildOf(shooterRoot)) continue;
            var at = ears.Transform.Position;
            float dOrigin = Vector3.Distance(at, origin), dImpact = Vector3.Distance(at, impact);
            float range = ears.distanceOfHearingBullet;
            if (dOrigin > range && dImpact > range) continue;
            if (ears.Brain is { } brain) brain.lastHeardBulletPosition = dOrigin <= range ? origin : impact;
        }
    }
}
