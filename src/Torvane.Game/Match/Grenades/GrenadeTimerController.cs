using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The fuse of a thrown grenade: <see cref="LifeTime"/> seconds after it is enabled (at least
/// 0.1 s) the grenade is replaced by its explosion, which takes the thrower as its source.
/// Disabling the grenade stops the fuse; enabling it again starts it anew.
/// </summary>
public class GrenadeTimerController : Behaviour
{
    public float LifeTime = 6f;
    [NonSerialized] public cx_Timer.Handle m_DestroyTimer = new();
    public GameObject? grenadeExplosionPrefab;
    [NonSerialized] public Transform? theSourceTransform;

    [NonSerialized] private readonly Action _goOff;

    public GrenadeTimerController() => _goOff = () => { if (this) activateGrenade(); };

    protected override void OnEnable() => cx_Timer.In(MathF.Max(LifeTime, 0.1f), _goOff, m_DestroyTimer);

    protected override void OnDisable() => m_DestroyTimer.Cancel();

    public void SetTheSource(Transform sourceTransform) => theSourceTransform = sourceTransform;

    /// <summary>Goes off now: the explosion in place of the grenade.</summary>
    public void activateGrenade()
    {
        m_DestroyTimer.Cancel();
        var source = theSourceTransform is not null && theSourceTransform ? theSourceTransform : null;
        if (grenadeExplosionPrefab is { } template)
        {
            var explosion = Instantiate(template, Transform.Position, template.Transform.Rotation);
            if (source is not null)
            {
                if (explosion.GetComponent<cx_Explosion>() is { } blast)
                {
                    blast.SetSource(source);
                    Destroy(GameObject);
                    return;
                }
                explosion.GetComponentInChildren<MolotovGrenadeExplosionController>(includeInactive: true)?.SetSource(source);
            }
        }
        Destroy(GameObject);
    }
}
