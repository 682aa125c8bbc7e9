using System.Globalization;
using Torvane.Corvex.Mobile;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Hud;

/// <summary>
/// The touch HUD: writes ammunition ("in weapon / spare"), health and armour into interface texts
/// every frame and shows hints on <see cref="HintsLabel"/>, which fades in over 0.25 s and out over
/// <see cref="cx_SimpleHUD.FadeDuration"/> through one tween handle (a new hint restarts it).
/// </summary>
public class cx_SimpleHUDMobile : cx_SimpleHUD
{
    public TextElement? AmmoLabel;
    public TextElement? HealthLabel;
    public TextElement? ArmorLabel;
    public TextElement? HintsLabel;
    public Color m_InvisibleColor = new(1f, 1f, 0f, 0f);

    [NonSerialized] protected readonly cx_UITween.Handle m_HUDTextTweenHandle = new();

    public cx_SimpleHUDMobile() => ShowHUD = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HintsLabel is not null) { HintsLabel.Text = ""; HintsLabel.Color = m_InvisibleColor; }
    }

    protected override void OnMessage_HUDText(string message)
    {
        base.OnMessage_HUDText(message);
        if (!ShowTips || HintsLabel is null) return;
        HintsLabel.Text = message ?? "";
        var hint = HintsLabel.GameObject;
        cx_UITween.ColorTo(hint, Color.White, 0.25f, m_HUDTextTweenHandle,
            () => cx_UITween.ColorTo(hint, m_InvisibleColor, FadeDuration, m_HUDTextTweenHandle));
    }

    protected override void Update()
    {
        if (Player is not { } p) return;
        float health = p.Health.Get();
        if (AmmoLabel is not null && health > 0f)
        {
            if (!p.CurrentWeaponIndex.TryGet(out int index) || index < 1 || p.CurrentWeaponMaxAmmoCount.Get() <= 0) AmmoLabel.Text = "0/0";
            else if (p.CurrentWeaponAmmoCount.TryGet(out int ammo) && p.CurrentWeaponClipCount.TryGet(out int clip))
                AmmoLabel.Text = "<size=30>" + ammo.ToString(CultureInfo.InvariantCulture) + "</size><size=20>/" + clip.ToString(CultureInfo.InvariantCulture) + "</size>";
        }
        if (HealthLabel is not null) HealthLabel.Text = HealthText(health);
        if (ArmorLabel is not null) ArmorLabel.Text = HealthText(p.Armor.Get());
    }
}
