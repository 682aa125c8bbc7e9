using Torvane.Corvex.Core;

namespace Torvane.Corvex.World;

/// <summary>Removes its object <see cref="LifeTime"/> seconds after it was enabled.</summary>
public class cx_Remover : Behaviour
{
    public float LifeTime = 10f;

    [NonSerialized] protected readonly cx_Timer.Handle m_DestroyTimer = new();

    protected override void OnEnable() => StartLifeTime(MathF.Max(0f, LifeTime));

    protected override void OnDisable() => m_DestroyTimer.Cancel();

    /// <summary>(Re)starts the count: <see cref="OnLifeTimeOver"/> runs after that many seconds unless the remover is disabled first.</summary>
    protected void StartLifeTime(float seconds) => cx_Timer.In(seconds, () => { if (this) OnLifeTimeOver(); }, m_DestroyTimer);

    /// <summary>The life time has run out: the object goes.</summary>
    protected virtual void OnLifeTimeOver() => Destroy(GameObject);
}
