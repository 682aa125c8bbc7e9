using System.Globalization;
using Torvane.Corvex.Events;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Hud;

/// <summary>
/// The framework's plain HUD on the player: ammunition and health in the screen corners and the
/// player's HUD texts as fading hints (immediate-mode labels). It takes the player's "HUDText"
/// message while enabled.
/// </summary>
public class cx_SimpleHUD : Behaviour
{
    public bool ShowHUD = true;
    public bool ShowTips = true;
    /// <summary>Seconds a hint takes to fade out.</summary>
    public float FadeDuration = 3f;
    public int FontSize = 28;

    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] protected string m_PickupMessage = "";
    [NonSerialized] protected float m_MessageTime = -100f;
    [NonSerialized] private readonly GuiStyle _left = new() { FontSize = 28, Alignment = TextAnchor.LowerLeft };
    [NonSerialized] private readonly GuiStyle _right = new() { FontSize = 28, Alignment = TextAnchor.LowerRight };
    [NonSerialized] private readonly GuiStyle _centre = new() { FontSize = 24, Alignment = TextAnchor.MiddleCenter };

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = GameObject.GetComponentInParent<cx_PlayerEventHandler>(includeInactive: true);

    /// <summary>The hint on screen now, or "" when none.</summary>
    public string CurrentHint => Time.UnscaledTime - m_MessageTime < FadeDuration + 1f ? m_PickupMessage : "";

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => _player?.Unregister(this);

    protected virtual void OnMessage_HUDText(string message)
    {
        if (!ShowTips) return;
        m_PickupMessage = message ?? "";
        m_MessageTime = Time.UnscaledTime;
    }

    /// <summary>Health shown: the health value × 100, rounded up, never below 0.</summary>
    public static string HealthText(float health) => Math.Max(0, (int)MathF.Ceiling(MathF.Max(health * 100f, 0f))).ToString(CultureInfo.InvariantCulture);

    protected override void OnGUI()
    {
        if (!ShowHUD || Player is not { } p) return;
        _left.FontSize = _right.FontSize = FontSize;
        float w = Screen.Width, h = Screen.Height;
        Gui.Label(new Rect(20, h - 70, 300, 50), "HP " + HealthText(p.Health.Get()), _left);
        if (p.CurrentWeaponIndex.Get() >= 1 && p.CurrentWeaponMaxAmmoCount.Get() > 0)
            Gui.Label(new Rect(w - 320, h - 70, 300, 50), p.CurrentWeaponAmmoCount.Get().ToString(CultureInfo.InvariantCulture) + " / " + p.CurrentWeaponClipCount.Get().ToString(CultureInfo.InvariantCulture), _right);
        float age = Time.UnscaledTime - m_MessageTime;
        if (ShowTips && m_PickupMessage.Length > 0 && age < FadeDuration + 1f)
        {
            float a = age < 1f ? 1f : Math.Clamp(1f - (age - 1f) / MathF.Max(FadeDuration, 0.01f), 0f, 1f);
            var old = Gui.Color;
            Gui.Color = new Color(1f, 1f, 0.6f, a);
            Gui.Label(new Rect(0, h * 0.62f, w, 40), m_PickupMessage, _centre);
            Gui.Color = old;
        }
    }
}
