using Torvane.Corvex.Health;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Hud;

/// <summary>Flashes a full-screen overlay red when the local player is hurt, fading over <see cref="FadeTime"/> seconds.</summary>
public class cx_PainHUD : Behaviour
{
    public Image? Overlay;
    public Color PainColor = new(0.8f, 0f, 0f, 0.45f);
    public float FadeTime = 0.6f;

    [NonSerialized] private float _alpha;
    [NonSerialized] private readonly Action<cx_FPPlayerDamageHandler, cx_DamageInfo> _onFlash;

    public cx_PainHUD() => _onFlash = (_, _) => _alpha = 1f;

    /// <summary>Strength of the flash now (1 at a hit, fading to 0).</summary>
    public float Strength => _alpha;

    protected override void OnEnable() => cx_FPPlayerDamageHandler.HudFlash += _onFlash;

    protected override void OnDisable() => cx_FPPlayerDamageHandler.HudFlash -= _onFlash;

    protected override void Update()
    {
        if (_alpha > 0f) _alpha = MathF.Max(0f, _alpha - Time.UnscaledDeltaTime / MathF.Max(FadeTime, 0.01f));
        if (Overlay is not null) Overlay.Color = new Color(PainColor.R, PainColor.G, PainColor.B, PainColor.A * _alpha);
    }
}
