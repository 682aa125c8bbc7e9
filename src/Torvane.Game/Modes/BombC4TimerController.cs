using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>
/// The planted bomb's fuse: armed when the bomb appears, it explodes after max(<see cref="LifeTime"/>,
/// 0.1) seconds; a bomb removed before (defused, a new buy time, a clean-up) does not explode.
/// </summary>
public class BombC4TimerController : Behaviour
{
    public float LifeTime = 46f;
    [NonSerialized] public cx_Timer.Handle m_DestroyTimer = new();
    public GameObject? bombExplosionPrefab;

    /// <summary>Raised when a bomb explodes, with the bomb.</summary>
    public static event Action<BombC4TimerController>? Exploded;

    protected override void OnEnable() => cx_Timer.In(MathF.Max(LifeTime, 0.1f), Explode, m_DestroyTimer);

    protected override void OnDisable() => m_DestroyTimer.Cancel();

    private void Explode()
    {
        if (!this) return;
        if (bombExplosionPrefab is { } template) Instantiate(template, Transform.Position, template.Transform.Rotation);
        GlobalVars.bombPlantedObject = null;
        Exploded?.Invoke(this);
        Destroy(GameObject);
    }
}
