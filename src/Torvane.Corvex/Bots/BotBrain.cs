using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The bot's mind, on the bot's root object. It ticks every frame: the senses (eyes and ears
/// look and listen for objects tagged <see cref="tagOfEnemy"/>; with <see cref="searchForNewAI"/>
/// off they only follow the enemy already chosen), then <see cref="SensesUpdated"/> and
/// <see cref="BotHooks.BrainTick"/>, then the decision:
/// <list type="bullet">
/// <item>an enemy in sight within the weapon's shooting distance: engage (slow down, turn to it, fire);</item>
/// <item>an enemy in sight farther away, or heard: chase it at <see cref="chaseSpeed"/>;</item>
/// <item>otherwise, a memory newer than the last one acted on (last seen or heard enemy, last
/// heard bullet, whoever wrote it): walk there at <see cref="defaultSpeed"/>;</item>
/// <item>otherwise keep the walk under way, or stand.</item>
/// </list>
/// A knocked-down bot neither walks nor fires. The brain answers "AIHit" (it remembers where the
/// hit came from as the last heard bullet position).
/// </summary>
public class BotBrain : Behaviour
{
    public enum BotState { Idle = 0, Investigate = 1, Chase = 2, Engage = 3 }

    public float defaultSpeed = 2.5f;
    public float chaseSpeed = 4f;
    public float engageSpeed = 1.2f;

    /// <summary>Tag of the objects this bot attacks.</summary>
    public string tagOfEnemy = "Player";

    /// <summary>Tag of the objects whose touch on a damage region counts as a hit.</summary>
    public string tagOfBullet = "Bullet";

    /// <summary>Degrees per second the body turns.</summary>
    public float turnSpeed = 360f;

    /// <summary>Seconds an enemy must have been in sight before the first shot.</summary>
    public float reactionTime = 0.4f;

    /// <summary>The body must face the enemy within this many degrees to fire.</summary>
    public float aimTolerance = 12f;

    /// <summary>While set the senses choose the nearest enemy anew at every tick.</summary>
    public bool searchForNewAI = true;

    /// <summary>The enemy the bot is after (chosen by the senses), or null.</summary>
    public GameObject? enemy;

    public BotEyes? eyes;
    public BotEars? ears;

    // Added for the game's roaming.
    public GameObject[] Team_WayPoints = [];
    public bool botStarted;
    public int broqch;

    [NonSerialized] private BotMovement? _movement;
    [NonSerialized] private BotWeaponManager? _weapons;
    [NonSerialized] private BotHealthManager? _health;
    [NonSerialized] private Vector3 _lastSeenEnemyPosition, _lastHeardEnemyPosition, _lastHeardBulletPosition;
    [NonSerialized] private long _seenVersion, _heardVersion, _bulletVersion, _clock, _handled;
    [NonSerialized] private GameObject? _inSight;
    [NonSerialized] private float _inSightSince;
    [NonSerialized] private List<(float, GameObject)>? _sightCandidates;

    /// <summary>Raised at every tick after the brain's own look-out and listen (a part that forces what the bot senses writes here).</summary>
    [field: NonSerialized] public event Action<BotBrain>? SensesUpdated;

    public BotState state { get; private set; }

    /// <summary>The bot is fighting an enemy in sight.</summary>
    public bool IsEngaging => state == BotState.Engage;

    public BotMovement? Movement => _movement is not null && _movement ? _movement : null;
    public BotWeaponManager? WeaponManager => _weapons is not null && _weapons ? _weapons : null;
    public BotHealthManager? HealthManager => _health is not null && _health ? _health : null;

    /// <summary>The box collider on the brain's object, if any.</summary>
    public BoxCollider? BoxCollider => GetComponent<BoxCollider>();

    /// <summary>Brain ticks so far.</summary>
    public int TickCount { get; private set; }

    public Vector3 lastSeenEnemyPosition { get => _lastSeenEnemyPosition; set { _lastSeenEnemyPosition = value; _seenVersion = ++_clock; } }
    public Vector3 lastHeardEnemyPosition { get => _lastHeardEnemyPosition; set { _lastHeardEnemyPosition = value; _heardVersion = ++_clock; } }
    public Vector3 lastHeardBulletPosition { get => _lastHeardBulletPosition; set { _lastHeardBulletPosition = value; _bulletVersion = ++_clock; } }

    /// <summary>The walk has a destination it has not reached.</summary>
    public bool HasDestinationEnRoute => Movement?.HasDestinationEnRoute ?? false;

    protected override void Awake()
    {
        FindParts();
        BotHooks.BrainCreated?.Invoke(this);
    }

    /// <summary>Finds the senses, the walk, the weapon manager and the health manager of this bot.</summary>
    public void FindParts()
    {
        _movement = GetComponent<BotMovement>();
        _weapons = GetComponentInChildren<BotWeaponManager>(includeInactive: true);
        _health = GetComponentInChildren<BotHealthManager>(includeInactive: true);
        if (eyes is null || !eyes) eyes = GetComponentInChildren<BotEyes>(includeInactive: true);
        if (ears is null || !ears) ears = GetComponentInChildren<BotEars>(includeInactive: true);
    }

    /// <summary>The order to walk to a new destination.</summary>
    public void MoveTo(Vector3 destination) => Movement?.MoveTo(destination);

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f) return;
        Tick();
    }

    /// <summary>One tick: senses, hooks, decision, turning.</summary>
    public void Tick()
    {
        TickCount++;
        Perceive();
        SensesUpdated?.Invoke(this);
        BotHooks.BrainTick?.Invoke(this);
        Decide();
    }

    private void Perceive()
    {
        var e = eyes is not null && eyes ? eyes : null;
        var a = ears is not null && ears ? ears : null;
        if (enemy is not null && (!enemy || !enemy.ActiveInHierarchy || !enemy.CompareTag(tagOfEnemy) || IsDeadBot(enemy))) enemy = null;

        GameObject? seen = null, heard = null;
        if (searchForNewAI)
        {
            float heardD = float.PositiveInfinity;
            var me = Transform.Position;
            // The nearest enemy in sight wins, so the sight casts go nearest first and stop at the
            // first clear one: the farther ones could not win (ties keep the tag list's order).
            var near = _sightCandidates ??= new List<(float, GameObject)>();
            near.Clear();
            foreach (var c in BotTagCache.Find(tagOfEnemy))
            {
                if (!c || !c.ActiveInHierarchy || !c.CompareTag(tagOfEnemy) || c.Transform.IsChildOf(Transform) || IsDeadBot(c)) continue;
                float d = Vector3.Distance(me, c.Transform.Position);
                if (a is not null && d < heardD && a.CanHear(c)) { heard = c; heardD = d; }
                if (e is not null && d <= e.sightRange + 2f)
                {
                    int at = near.Count;
                    while (at > 0 && near[at - 1].Item1 > d) at--;
                    near.Insert(at, (d, c));
                }
            }
            foreach (var (_, c) in near)
                if (e!.CanSee(c)) { seen = c; break; }
            near.Clear();
            enemy = seen ?? heard ?? enemy;
        }
        else if (enemy is not null)
        {
            if (e is not null && e.CanSee(enemy)) seen = enemy;
            if (a is not null && a.CanHear(enemy)) heard = enemy;
        }
        if (e is not null) { e.canSeeEnemy = seen is not null; e.seenEnemy = seen; }
        if (a is not null) { a.canHearEnemy = heard is not null; a.heardEnemy = heard; }
        if (seen is not null) lastSeenEnemyPosition = seen.Transform.Position;
        if (heard is not null) lastHeardEnemyPosition = heard.Transform.Position;
    }

    /// <summary>A bot body whose ragdoll went limp is no enemy, whatever its tag.</summary>
    private static bool IsDeadBot(GameObject go) => go.GetComponent<BotRagdoll>() is { isRagdollOn: true };

    private void Decide()
    {
        var move = Movement;
        var weapons = WeaponManager;
        bool down = HealthManager is { healthState: BotHealthManager.HealthState.KockedDown };
        if (move is not null) move.holding = down;
        if (down)
        {
            state = BotState.Idle;
            return;
        }

        var target = eyes is not null && eyes && eyes.canSeeEnemy ? eyes.seenEnemy : null;
        if (target is not null && (!target || !target.ActiveInHierarchy)) target = null;
        if (!ReferenceEquals(target, _inSight))
        {
            _inSight = target;
            _inSightSince = Time.GameTime;
        }

        if (target is not null)
        {
            var aim = BotEyes.AimPoint(target);
            float distance = Vector3.Distance(eyes!.EyePosition, aim);
            float reach = weapons?.ShootingDistance ?? 0f;
            if (distance <= reach)
            {
                state = BotState.Engage;
                if (move is not null)
                {
                    move.speed = engageSpeed;
                    if (distance > reach * 0.6f) move.MoveTo(target.Transform.Position);
                    else move.Stop();
                }
                TurnTowards(aim - Transform.Position);
                weapons?.Engage(target, aim, Time.GameTime - _inSightSince);
                return;
            }
            weapons?.Hold();
            Chase(target.Transform.Position);
            return;
        }

        weapons?.Hold();
        if (ears is not null && ears && ears.canHearEnemy && ears.heardEnemy is { } heard && heard)
        {
            Chase(heard.Transform.Position);
            return;
        }

        long newest = Math.Max(_seenVersion, Math.Max(_heardVersion, _bulletVersion));
        if (newest > _handled)
        {
            _handled = newest;
            var where = newest == _seenVersion ? _lastSeenEnemyPosition : newest == _heardVersion ? _lastHeardEnemyPosition : _lastHeardBulletPosition;
            state = BotState.Investigate;
            if (move is not null)
            {
                move.speed = defaultSpeed;
                move.MoveTo(where);
            }
        }
        else if (!HasDestinationEnRoute) state = BotState.Idle;
        if (move is not null && move.MoveDirection != Vector3.Zero) TurnTowards(move.MoveDirection);
    }

    private void Chase(Vector3 where)
    {
        state = BotState.Chase;
        var move = Movement;
        if (move is null) return;
        move.speed = chaseSpeed;
        move.MoveTo(where);
        if (move.MoveDirection != Vector3.Zero) TurnTowards(move.MoveDirection);
    }

    private void TurnTowards(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        float want = MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg;
        float yaw = Transform.EulerAngles.Y;
        float next = Mathf.MoveTowardsAngle(yaw, want, turnSpeed * Time.DeltaTime);
        Transform.Rotation = QuaternionMath.Euler(0f, next, 0f);
    }

    /// <summary>The bot was hit: it remembers where the shot came from.</summary>
    public void AIHit()
    {
        if (HealthManager?.LastHitFrom is { } from && from) lastHeardBulletPosition = from.Position;
    }
}
