using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>A HUD button's attention animation: while enabled its object swells and shrinks gently; disabled, it stops where it is.</summary>
public sealed class AttentionPulse : Behaviour
{
    public float period = 0.8f;
    public float amount = 0.12f;

    [NonSerialized] private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        float s = 1f + amount * MathF.Sin(_t / period * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
