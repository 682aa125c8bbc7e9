using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The fire of a fire grenade: a burning trigger volume. A body's object named "Trigger" (not on
/// the trigger layer) standing in it is hurt on its 31st, 61st, 91st … physics step in the fire
/// (counts are never reset), only when the thrower is a network player and not a team-mate of the
/// victim. A smoke grenade that enters goes off at once; smoke staying in the fire puts it out
/// 1 s later.
/// </summary>
public class MolotovGrenadeExplosionController : Behaviour
{
    public const string BodyTriggerName = "Trigger";
    public const string SmokeTag = "SmokeGrenade";

    public float Damage = 10f;
    public cx_DamageInfo.DamageMode DamageMode = cx_DamageInfo.DamageMode.DamageHandler;
    [NonSerialized] public Collider? m_TargetCollider;
    public static cx_DamageHandler? m_TargetDHandler;
    [NonSerialized] public Transform? m_Source;
    [NonSerialized] public Transform? m_OriginalSource;
    [NonSerialized] public readonly Dictionary<GameObject, int> objectsHittedDictionary = new(ReferenceEqualityComparer.Instance);
    public bool destroyMe;

    [NonSerialized] private readonly Action<Transform> _setSource;

    public MolotovGrenadeExplosionController() => _setSource = SetSource;

    /// <summary>What caused the damage: the fire itself unless set otherwise.</summary>
    public Transform Source => m_Source is not null && m_Source ? m_Source : m_Source = Transform;

    /// <summary>The thrower; the fire's own transform when none was given.</summary>
    public Transform OriginalSource => m_OriginalSource is not null && m_OriginalSource ? m_OriginalSource : m_OriginalSource = Transform;

    protected override void OnEnable()
    {
        m_Source = Transform;
        m_OriginalSource = null;
        cx_TargetEvent.Register(Transform, "SetSource", _setSource);
    }

    protected override void OnDisable()
    {
        m_Source = null;
        m_OriginalSource = null;
        cx_TargetEvent.Unregister(Transform, "SetSource", _setSource);
    }

    public void SetSource(Transform source) => m_OriginalSource = source;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == SmokeTag && other.Transform.Root.GameObject.GetComponent<GrenadeTimerController>() is { } smoke) smoke.activateGrenade();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == SmokeTag && !destroyMe)
        {
            destroyMe = true;
            Invoke(nameof(destroyMolotov), 1f);
        }
        if (go.Name != BodyTriggerName || go.Layer == cx_Layer.Trigger) return;
        if (!objectsHittedDictionary.TryGetValue(go, out int n))
        {
            objectsHittedDictionary[go] = 1;
            return;
        }
        objectsHittedDictionary[go] = n + 1;
        if (n % 30 != 0) return;
        m_TargetCollider = other;
        TryDamage();
    }

    public virtual void TryDamage()
    {
        if (DamageMode is not (cx_DamageInfo.DamageMode.DamageHandler or cx_DamageInfo.DamageMode.Both)) return;
        m_TargetDHandler = cx_DamageHandler.GetDamageHandlerOfCollider(m_TargetCollider);
        if (m_TargetDHandler is null) return;
        var by = cx_MPNetworkPlayer.Get(OriginalSource);
        var victim = cx_MPNetworkPlayer.Get(m_TargetDHandler.Transform.Root);
        if (by is null || victim is null) return;
        if (victim.TeamNumber == by.TeamNumber && victim.ID != by.ID) return;
        m_TargetDHandler.Damage(new cx_DamageInfo(Damage, Source, OriginalSource, cx_DamageInfo.DamageType.MolotovFire, "Body", 100f));
    }

    public void destroyMolotov() => Destroy(Transform.Root.GameObject);

    /// <summary>
    /// Gives a player's body the object the fire hurts: a child named "Trigger" with a trigger
    /// capsule on the body's own layer (a player template calls this).
    /// </summary>
    public static GameObject AddBodyTrigger(GameObject root, float radius, float height)
    {
        var go = new GameObject(BodyTriggerName) { Layer = root.Layer };
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(0f, height * 0.5f, 0f);
            c.IsTrigger = true;
        });
        return go;
    }
}
