using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// The on-screen controls as one layout. Each time it is shown it applies the stored layout
/// (position, size, opacity per control; see <see cref="ControlLayout"/>). In an editor it also
/// resets the elements to the defaults, saves them into the game state, and closes the in-match
/// editor back to the settings; in the HUD the menu navigator has it release the touch buttons when
/// a menu covers them.
/// </summary>
public class ReorderShooterControls : Behaviour
{
    public RectTransform? attackButton;
    public RectTransform? attackButton_secondary;
    public RectTransform? jumpButton;
    public RectTransform? crouchButton;
    public RectTransform? reloadButton;
    public RectTransform? runButton;
    public RectTransform? zoomButton;
    public RectTransform? bombC4Button;
    public RectTransform? defuseBombButton;
    public RectTransform? grenadeButton;
    public RectTransform? chatButton;
    public RectTransform? buyButton;
    public RectTransform? minimapButton;
    public RectTransform? weaponSwitcherButton;
    public RectTransform? changeWeaponButton;
    public RectTransform? upperInfoBarButton;
    public Toggle? movementJoystickToggle;
    public GameObject? adjustConstrollsHolder;
    public cx_CorvexMobileDemo? cx_CorvexMobileDemoInst;
    public float alphaFadeTime = 0.3f;
    public bool isClosingStarted;

    /// <summary>The element of a layout row by its name, or null when absent.</summary>
    public RectTransform? Element(string name)
    {
        var e = name switch
        {
            "attackButton" => attackButton,
            "attackButton_secondary" => attackButton_secondary,
            "jumpButton" => jumpButton,
            "crouchButton" => crouchButton,
            "reloadButton" => reloadButton,
            "runButton" => runButton,
            "zoomButton" => zoomButton,
            "bombC4Button" => bombC4Button,
            "defuseBombButton" => defuseBombButton,
            "grenadeButton" => grenadeButton,
            "chatButton" => chatButton,
            "buyButton" => buyButton,
            "minimapButton" => minimapButton,
            "weaponSwitcherButton" => weaponSwitcherButton,
            "changeWeaponButton" => changeWeaponButton,
            "upperInfoBarButton" => upperInfoBarButton,
            _ => null,
        };
        return e is not null && e ? e : null;
    }

    /// <summary>Sets an element by its row name (template builders).</summary>
    public void SetElement(string name, RectTransform element)
    {
        switch (name)
        {
            case "attackButton": attackButton = element; break;
            case "attackButton_secondary": attackButton_secondary = element; break;
            case "jumpButton": jumpButton = element; break;
            case "crouchButton": crouchButton = element; break;
            case "reloadButton": reloadButton = element; break;
            case "runButton": runButton = element; break;
            case "zoomButton": zoomButton = element; break;
            case "bombC4Button": bombC4Button = element; break;
            case "defuseBombButton": defuseBombButton = element; break;
            case "grenadeButton": grenadeButton = element; break;
            case "chatButton": chatButton = element; break;
            case "buyButton": buyButton = element; break;
            case "minimapButton": minimapButton = element; break;
            case "weaponSwitcherButton": weaponSwitcherButton = element; break;
            case "changeWeaponButton": changeWeaponButton = element; break;
            case "upperInfoBarButton": upperInfoBarButton = element; break;
        }
    }

    protected override void OnEnable() => ReorderControls();

    protected override void OnDisable()
    {
        isClosingStarted = false;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
    }

    /// <summary>Applies the stored layout to every element present.</summary>
    public void ReorderControls()
    {
        if (attackButton_secondary is { } second && second) second.GameObject.SetActive(GlobalVars.useAttackSecondaryButton);
        foreach (var row in ControlLayout.Rows)
        {
            if (Element(row.Element) is not { } e) continue;
            Apply(e, row);
            if (row.Element == "bombC4Button" && Element("defuseBombButton") is { } defuse) Apply(defuse, row);
        }
    }

    private static void Apply(RectTransform e, ControlLayout.Row row)
    {
        if (row.Position is { } p) e.AnchoredPosition = p();
        if (row.Size is { } s) ControlLayout.SetScale(e, s());
        if (row.Alpha is { } a) ControlLayout.Group(e).Alpha = a();
    }

    /// <summary>Puts the elements on screen back to the defaults (the stored layout is not touched).</summary>
    public void ResetControls()
    {
        foreach (var row in ControlLayout.Rows)
        {
            if (Element(row.Element) is not { } e) continue;
            Reset(e, row);
            if (row.Element == "bombC4Button" && Element("defuseBombButton") is { } defuse) Reset(defuse, row);
        }
        if (movementJoystickToggle is not null && movementJoystickToggle) movementJoystickToggle.IsOn = false;
    }

    private static void Reset(RectTransform e, ControlLayout.Row row)
    {
        if (row.Position is null) return;
        e.AnchoredPosition = row.DefaultPosition;
        if (row.Size is null) return; // the run button keeps its scale and opacity
        ControlLayout.SetScale(e, row.DefaultSize);
        ControlLayout.Group(e).Alpha = 1f;
    }

    /// <summary>Stores every element's position, size and opacity and the joystick mode, then saves.</summary>
    public void SaveControls()
    {
        foreach (var row in ControlLayout.Rows)
        {
            if (Element(row.Element) is not { } e) continue;
            if (row.Position is { } p) p() = e.AnchoredPosition;
            if (row.Size is { } s) s() = e.Transform.LocalScale.X;
            if (row.Alpha is { } a) a() = ControlLayout.Opacity(e);
        }
        if (movementJoystickToggle is not null && movementJoystickToggle) GlobalVars.movementJoystickIsStatic = movementJoystickToggle.IsOn;
        GlobalVars.SaveGameData();
    }

    /// <summary>Fades the in-match editor out, then hands back to the settings menu.</summary>
    public void closeAdjustControllsMenu()
    {
        var holder = adjustConstrollsHolder;
        if (holder is null || !holder) return;
        var group = holder.GetComponent<CanvasGroup>();
        if (group is null)
        {
            holder.SetActive(false);
            if (cx_CorvexMobileDemoInst is not null && cx_CorvexMobileDemoInst) cx_CorvexMobileDemoInst.OpenSettingsMenu();
            return;
        }
        if (!IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        isClosingStarted = false;
        if (adjustConstrollsHolder is not null && adjustConstrollsHolder)
        {
            adjustConstrollsHolder.SetActive(false);
            // The next opening fades from full opacity again.
            if (adjustConstrollsHolder.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        }
        if (cx_CorvexMobileDemoInst is not null && cx_CorvexMobileDemoInst) cx_CorvexMobileDemoInst.OpenSettingsMenu();
    }

    /// <summary>Lets go of the touch buttons, so none stays pressed under a menu.</summary>
    public void ReleaseControls()
    {
        foreach (var e in new[] { attackButton, attackButton_secondary, jumpButton, crouchButton, reloadButton, runButton, zoomButton })
            if (e is not null && e && e.GetComponentInChildren<cx_UITouchButton_modified>(includeInactive: true) is { } b) b.callButtonUpAction();
    }
}
