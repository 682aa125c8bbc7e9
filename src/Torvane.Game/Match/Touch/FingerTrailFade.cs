/*
 * Each enabling restarts the clock, and Update derives scale and opacity from the unscaled time
 * elapsed, so a changed time scale does not affect the effect.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Touch;

/// <summary>The finger trail's short animation: the ring grows and fades, and at its end the trail hides itself.</summary>
public sealed class FingerTrailFade : Behaviour
{
    public const float Seconds = 0.35f;

    public FingerTrail? Owner;

    [NonSerialized] private float _start;

    protected override void OnEnable() => _start = Time.UnscaledTime;

    protected override void Update()
    {
        float t = (Time.UnscaledTime - _start) / Seconds;
        if (t >= 1f)
        {
            // Full scale is restored before hiding, so no animated scale is left on the hidden
            // object.
            Transform.LocalScale = System.Numerics.Vector3.One;
            if (Owner is not null && Owner) Owner.disableObject();
            else GameObject.SetActive(false);
            return;
        }
        // Halfway, t = 0.5 gives scale 0.9 and opacity 0.25.
        Transform.LocalScale = new System.Numerics.Vector3(0.6f + 0.6f * t);
        if (GetComponent<Image>() is { } image) image.Color = new Color(1f, 1f, 1f, 0.5f * (1f - t));
    }
}
