using Torvane.Corvex.Core;

namespace Torvane.Corvex.World;

/// <summary>Removes its object <see cref="LifeTime"/> seconds after it was enabled.</summary>
public class cx_Remover : Behaviour
{
    public float LifeTime = 10f;

    [NonSerialized] protected readonly cx_Timer.Handle m_DestroyTimer = new();

    protected override void OnEnable() => cx_Timer.In(MathF.Max(0f, LifeTime), () => { if (this) Destroy(GameObject); }, m_DestroyTimer);

    protected override void OnDisable() => m_DestroyTimer.Cancel();
}
