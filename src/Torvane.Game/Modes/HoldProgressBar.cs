using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Modes;

/// <summary>
/// The plant and defuse bars of the HUD: each time the bar shows its fill runs from empty to full
/// over <see cref="seconds"/> divided by <see cref="speed"/> (the defuse bar runs twice as fast with a kit).
/// </summary>
public sealed class HoldProgressBar : Behaviour
{
    public Image? fill;
    public float seconds = 10f;
    public float speed = 1f;

    [NonSerialized] private float _elapsed;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Progress => seconds <= 0f ? 1f : Math.Clamp(_elapsed * speed / seconds, 0f, 1f);

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (fill is { } f && f) f.FillAmount = Progress;
    }
}
