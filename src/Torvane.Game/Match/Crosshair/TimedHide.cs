using Torvane.Engine;

namespace Torvane.Game.Match.Crosshair;

/// <summary>A HUD sign shown for <see cref="Seconds"/> each time it is switched on (the big head-shot icon).</summary>
public class TimedHide : Behaviour
{
    public float Seconds = 1.2f;

    [NonSerialized] private float _hideAt;

    protected override void OnEnable() => _hideAt = Time.GameTime + Seconds;

    protected override void Update()
    {
        if (Time.GameTime >= _hideAt) GameObject.SetActive(false);
    }
}
