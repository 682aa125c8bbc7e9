using System.Collections;
using System.Globalization;
using Torvane.Corvex.Events;
using Torvane.Corvex.Hud;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The match HUD on the local player's object: ammunition ("in weapon/spare", the first drawn
/// larger except in Persian), health and armour (× 100, rounded up) every frame, and hints that
/// fade in over 0.25 s and out over <see cref="cx_SimpleHUD.FadeDuration"/>. In a multiplayer match
/// it writes nothing until the match UI root serves the local player and its fields are taken; in a
/// bot match the fields come with the scene. Its presence marks the local player's object.
/// </summary>
public class cx_SimpleHUDMobile_modified : cx_SimpleHUD
{
    public TextElement? AmmoLabel_text;
    public TextElement? HealthLabel_text;
    public TextElement? ArmorLabel_text;
    public GameObject? HintsLabel;
    [NonSerialized] public TextMesh? m_HintsLabel;
    /// <summary>The hint as an interface text, for a hint object without a 3-D text.</summary>
    [NonSerialized] public TextElement? m_HintsText;
    [NonSerialized] public readonly cx_UITween.Handle m_HUDTextTweenHandle = new();
    public Color m_InvisibleColorMobile = new(1f, 1f, 0f, 0f);
    [NonSerialized] public string m_PickupMessageMobile = "";
    [NonSerialized] public cx_FPPlayerEventHandler? m_PlayerEventHandler;
    [NonSerialized] public bool startObjectsFound;

    public cx_SimpleHUDMobile_modified() => ShowHUD = false;

    protected override void Awake()
    {
        m_PlayerEventHandler = Transform.Root.GameObject.GetComponentInChildren<cx_FPPlayerEventHandler>(includeInactive: true);
        FindHint();
        if (!GlobalVars.isSinglePlayer) StartCoroutine(BindToMatchRoot());
    }

    /// <summary>Gives the HUD its hint object (a bot match joins player and HUD in the scene).</summary>
    public void SetHint(GameObject hint)
    {
        HintsLabel = hint;
        FindHint();
    }

    private void FindHint()
    {
        m_HintsLabel = HintsLabel is not null && HintsLabel ? HintsLabel.GetComponentInChildren<TextMesh>(includeInactive: true) : null;
        m_HintsText = m_HintsLabel is null && HintsLabel is not null && HintsLabel ? HintsLabel.GetComponentInChildren<TextElement>(includeInactive: true) : null;
    }

    private IEnumerator BindToMatchRoot()
    {
        RootUIMP_Controller? root;
        while ((root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)) is null
               || root.playerInst is null || !root.playerInst || !ReferenceEquals(root.playerInst, GlobalFindObjects.playerFPPlayerEventHandlerInst))
            yield return null;
        AmmoLabel_text = root.ammoLabel_textField;
        HealthLabel_text = root.healthLabel_textField;
        ArmorLabel_text = root.armorLabel_textField;
        HintsLabel = root.hintsLabelObj;
        FindHint();
        if (m_HintsLabel is not null)
        {
            m_HintsLabel.Text = "";
            m_HintsLabel.Color = new Color(m_HintsLabel.Color.R, m_HintsLabel.Color.G, m_HintsLabel.Color.B, 0f);
        }
        if (m_HintsText is not null)
        {
            m_HintsText.Text = "";
            m_HintsText.Color = new Color(m_HintsText.Color.R, m_HintsText.Color.G, m_HintsText.Color.B, 0f);
        }
        // the navigator's tips switch is this HUD's (a bot match joins them in the scene)
        if (root.GetComponent<cx_CorvexMobileDemo>() is { } nav && (nav.SimpleHUD is null || !nav.SimpleHUD)) nav.SimpleHUD = this;
        startObjectsFound = true;
    }

    protected override void OnMessage_HUDText(string message)
    {
        if (!ShowTips) return;
        GameObject hint;
        if (m_HintsLabel is not null && m_HintsLabel)
        {
            m_HintsLabel.Text = message ?? "";
            hint = HintsLabel is not null && HintsLabel ? HintsLabel : m_HintsLabel.GameObject;
        }
        else if (m_HintsText is not null && m_HintsText)
        {
            m_HintsText.Text = message ?? "";
            hint = m_HintsText.GameObject;
        }
        else return;
        m_PickupMessageMobile = message ?? "";
        cx_UITween.ColorTo(hint, Color.White, 0.25f, m_HUDTextTweenHandle,
            () => cx_UITween.ColorTo(hint, m_InvisibleColorMobile, FadeDuration, m_HUDTextTweenHandle));
    }

    /// <summary>Health or armour as shown: × 100, never below 0.</summary>
    public static float Shown(float value) => MathF.Max(value * 100f, 0f);

    /// <summary>A shown value in whole numbers, rounded up; the float error of × 100 (0.6 → 60.000002) is no part of it.</summary>
    public static string Whole(float shown) => ((int)MathF.Ceiling(shown - 0.0005f)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The ammunition text for a language.</summary>
    public static string AmmoText(int inWeapon, int spare, LanguagesAvailable language)
    {
        string a = inWeapon.ToString(CultureInfo.InvariantCulture), c = spare.ToString(CultureInfo.InvariantCulture);
        return language == LanguagesAvailable.Persian ? a + "/" + c : "<size=22>" + a + "</size><size=16>/" + c + "</size>";
    }

    protected override void Update()
    {
        if (!startObjectsFound && !GlobalVars.isSinglePlayer) return;
        var p = m_PlayerEventHandler is not null && m_PlayerEventHandler ? m_PlayerEventHandler : null;
        float health = p is not null && p.Health.TryGet(out float h) ? Shown(h) : 0f;
        float armor = p is not null && p.Armor.TryGet(out float ar) ? Shown(ar) : 0f;
        if (AmmoLabel_text is not null && AmmoLabel_text && p is not null && health > 0f)
        {
            if (!p.CurrentWeaponIndex.TryGet(out int index) || index < 1) AmmoLabel_text.Text = AmmoText(0, 0, GlobalVars.languageChoosed);
            else if (p.CurrentWeaponAmmoCount.TryGet(out int ammo) && p.CurrentWeaponClipCount.TryGet(out int clip))
                AmmoLabel_text.Text = AmmoText(ammo, clip, GlobalVars.languageChoosed);
        }
        if (HealthLabel_text is not null && HealthLabel_text) HealthLabel_text.Text = Whole(health);
        if (ArmorLabel_text is not null && ArmorLabel_text) ArmorLabel_text.Text = Whole(armor);
    }
}
