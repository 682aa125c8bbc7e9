using System.Globalization;
using Torvane.Corvex.Events;
using Torvane.Corvex.Mobile;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Hud;

/// <summary>
/// The touch HUD: keeps ammunition ("in weapon / spare"), health and armour in interface texts
/// every frame (a text is built again only when its values change) and shows hints on
/// <see cref="HintsLabel"/>, which fades in over 0.25 s and out over
/// <see cref="cx_SimpleHUD.FadeDuration"/> through one tween handle (a new hint restarts it).
/// A game's HUD changes where the values come from, how they read and where the hint shows
/// through the hooks below.
/// </summary>
public class cx_SimpleHUDMobile : cx_SimpleHUD
{
    public TextElement? AmmoLabel;
    public TextElement? HealthLabel;
    public TextElement? ArmorLabel;
    public TextElement? HintsLabel;
    public Color m_InvisibleColor = new(1f, 1f, 0f, 0f);

    [NonSerialized] public readonly cx_UITween.Handle m_HUDTextTweenHandle = new();

    public cx_SimpleHUDMobile() => ShowHUD = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HintsLabel is not null) { HintsLabel.Text = ""; HintsLabel.Color = m_InvisibleColor; }
    }

    protected override void OnMessage_HUDText(string message)
    {
        base.OnMessage_HUDText(message);
        FadeInHint(message);
    }

    /// <summary>Shows the hint and fades it in, then out (when tips are on and there is a hint to show).</summary>
    protected void FadeInHint(string? message)
    {
        if (!ShowTips || ShowHint(message ?? "") is not { } hint) return;
        cx_UITween.ColorTo(hint, Color.White, 0.25f, m_HUDTextTweenHandle,
            () => cx_UITween.ColorTo(hint, m_InvisibleColor, FadeDuration, m_HUDTextTweenHandle));
    }

    /// <summary>Writes the hint; the object that fades, or null when there is nowhere to show it.</summary>
    protected virtual GameObject? ShowHint(string message)
    {
        if (HintsLabel is null) return null;
        HintsLabel.Text = message;
        return HintsLabel.GameObject;
    }

    /// <summary>Whether the values are written this frame (the player is known).</summary>
    protected virtual bool ValuesReady => Player is not null;

    /// <summary>The player whose values show (may be null once <see cref="ValuesReady"/>: the values then read as none).</summary>
    protected virtual cx_PlayerEventHandler? ValuesOf => Player;

    /// <summary>Whether the weapon in slot <paramref name="index"/> shows no rounds ("0/0").</summary>
    protected virtual bool ShowsNoRounds(cx_PlayerEventHandler p, int index) => index < 1 || p.CurrentWeaponMaxAmmoCount.Get() <= 0;

    /// <summary>The ammunition text of a weapon without rounds.</summary>
    protected virtual string NoRoundsText => "0/0";

    /// <summary>The ammunition text: rounds in the weapon and spare rounds.</summary>
    protected virtual string AmmoText(int inWeapon, int spare) =>
        "<size=30>" + inWeapon.ToString(CultureInfo.InvariantCulture) + "</size><size=20>/" + spare.ToString(CultureInfo.InvariantCulture) + "</size>";

    /// <summary>The text of a health or armour value (a fraction where 1 is full).</summary>
    protected virtual string VitalText(float value) => HealthText(value);

    /// <summary>What else the texts depend on besides their values (a language, say): a change writes them again.</summary>
    protected virtual int TextsVariant => 0;

    [NonSerialized] private Written _ammo, _health, _armor;

    protected override void Update()
    {
        if (!ValuesReady) return;
        var p = ValuesOf;
        float health = p?.Health.Get() ?? 0f;
        int variant = TextsVariant;
        if (AmmoLabel is not null && AmmoLabel && p is not null && health > 0f)
        {
            if (!p.CurrentWeaponIndex.TryGet(out int index) || ShowsNoRounds(p, index))
            {
                if (!_ammo.Holds(AmmoLabel, (0, 0, 0, variant))) _ammo.Write(AmmoLabel, (0, 0, 0, variant), NoRoundsText);
            }
            else if (p.CurrentWeaponAmmoCount.TryGet(out int ammo) && p.CurrentWeaponClipCount.TryGet(out int clip)
                     && !_ammo.Holds(AmmoLabel, (1, ammo, clip, variant)))
                _ammo.Write(AmmoLabel, (1, ammo, clip, variant), AmmoText(ammo, clip));
        }
        if (HealthLabel is not null && HealthLabel && !_health.Holds(HealthLabel, Vital(health, variant)))
            _health.Write(HealthLabel, Vital(health, variant), VitalText(health));
        if (ArmorLabel is not null && ArmorLabel)
        {
            float armor = p?.Armor.Get() ?? 0f;
            if (!_armor.Holds(ArmorLabel, Vital(armor, variant))) _armor.Write(ArmorLabel, Vital(armor, variant), VitalText(armor));
        }
    }

    private static (int, int, int, int) Vital(float value, int variant) => (2, BitConverter.SingleToInt32Bits(value), 0, variant);

    /// <summary>
    /// A label's text and the values it was built from: the text is built and written again only
    /// when they change, or when something else wrote the label meanwhile.
    /// </summary>
    private struct Written
    {
        private TextElement? _label;
        private (int, int, int, int) _key;
        private string? _text;

        public readonly bool Holds(TextElement label, (int, int, int, int) key) =>
            ReferenceEquals(_label, label) && _key == key && _text is not null && string.Equals(label.Text, _text, StringComparison.Ordinal);

        public void Write(TextElement label, (int, int, int, int) key, string text)
        {
            label.Text = text;
            (_label, _key, _text) = (label, key, label.Text);
        }
    }
}
