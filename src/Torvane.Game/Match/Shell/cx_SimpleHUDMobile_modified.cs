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
public class cx_SimpleHUDMobile_modified : cx_SimpleHUDMobile
{
    public TextElement? AmmoLabel_text { get => AmmoLabel; set => AmmoLabel = value; }
    public TextElement? HealthLabel_text { get => HealthLabel; set => HealthLabel = value; }
    public TextElement? ArmorLabel_text { get => ArmorLabel; set => ArmorLabel = value; }
    /// <summary>The hint object: a 3-D text, or an interface text (not the framework's <see cref="cx_SimpleHUDMobile.HintsLabel"/>).</summary>
    public new GameObject? HintsLabel;
    [NonSerialized] public TextMesh? m_HintsLabel;
    /// <summary>The hint as an interface text, for a hint object without a 3-D text.</summary>
    [NonSerialized] public TextElement? m_HintsText;
    public Color m_InvisibleColorMobile { get => m_InvisibleColor; set => m_InvisibleColor = value; }
    [NonSerialized] public string m_PickupMessageMobile = "";
    [NonSerialized] public cx_FPPlayerEventHandler? m_PlayerEventHandler;
    [NonSerialized] public bool startObjectsFound;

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

    // The hint alone: the framework's hint bookkeeping (its drawn HUD is off) is not kept.
    protected override void OnMessage_HUDText(string message) => FadeInHint(message);

    protected override GameObject? ShowHint(string message)
    {
        GameObject hint;
        if (m_HintsLabel is not null && m_HintsLabel)
        {
            m_HintsLabel.Text = message;
            hint = HintsLabel is not null && HintsLabel ? HintsLabel : m_HintsLabel.GameObject;
        }
        else if (m_HintsText is not null && m_HintsText)
        {
            m_HintsText.Text = message;
            hint = m_HintsText.GameObject;
        }
        else return null;
        m_PickupMessageMobile = message;
        return hint;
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

    // In a room nothing is written until the match root has given its texts.
    protected override bool ValuesReady => startObjectsFound || GlobalVars.isSinglePlayer;

    protected override cx_PlayerEventHandler? ValuesOf => m_PlayerEventHandler is not null && m_PlayerEventHandler ? m_PlayerEventHandler : null;

    protected override bool ShowsNoRounds(cx_PlayerEventHandler p, int index) => index < 1;

    protected override string NoRoundsText => AmmoText(0, 0);

    protected override string AmmoText(int inWeapon, int spare) => AmmoText(inWeapon, spare, GlobalVars.languageChoosed);

    protected override string VitalText(float value) => Whole(Shown(value));

    // the ammunition's form follows the language
    protected override int TextsVariant => (int)GlobalVars.languageChoosed;
}
