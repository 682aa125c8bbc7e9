/*
 * Redraws one touch button's image from pointer events and from polling in Update. The handlers
 * for crouch and zoom read the game's state and never change it, so pointer down, pointer up and
 * the poll can all call them, in any order or repeatedly. Each stores the state it drew, and
 * Update compares that with the live state to decide whether to redraw. The remaining buttons keep
 * no state and depend on a pointer up to restore their colour.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Services.Shell;
using static Torvane.Game.Modes.Tutorial.TutorialShowOrHideButton;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// A touch button's feedback: jump, shoot and reload light up while pressed; crouch stays
/// coloured while crouching; zoom shows which step comes next. Crouch and zoom also follow
/// changes made elsewhere within ten frames (zoom every frame while its button is held).
/// </summary>
public class UI_ButtonReactionController : Behaviour
{
    public UI_ButtonsForTutorial button;
    public Image? imageToManipulate;
    public Color defaultColor = Color.White;
    public Color clickedColor = Color.White;
    public Sprite? defaultZoomSprite;
    public Sprite? x2_ZoomSprite;
    public Sprite? cancleZoomSprite;
    public int lastZoomLevelRegistered;
    public bool lastIsCrouchingRegistered;
    public int frames;

    protected override void Update()
    {
        if (button is not (UI_ButtonsForTutorial.CROUCH or UI_ButtonsForTutorial.ZOOM)) return;
        var p = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        if (p is null || !p) return;
        // The old value is tested, so counts 0 to 8 pass and the tenth call finds 9 and resets it.
        // Calls without a player return earlier and do not count.
        if (frames++ == 9)
        {
            frames = 0;
            if (button == UI_ButtonsForTutorial.CROUCH && p.Crouch.Active != lastIsCrouchingRegistered) crouchButtonHandler();
            if (button == UI_ButtonsForTutorial.ZOOM && lastZoomLevelRegistered != GlobalVars.zoomLevel) zoomButtonHandler();
        }
        // Stands outside the ten-frame count so that the picture keeps up with the step while the
        // button is held.
        if (button == UI_ButtonsForTutorial.ZOOM && GlobalVars.isZoomButtonHolded) zoomButtonHandler();
    }

    public void onPointerDown()
    {
        switch (button)
        {
            case UI_ButtonsForTutorial.JUMP or UI_ButtonsForTutorial.SHOOT or UI_ButtonsForTutorial.RELOAD: clickButtonLightUp(); break;
            case UI_ButtonsForTutorial.CROUCH: crouchButtonHandler(); break;
            case UI_ButtonsForTutorial.ZOOM: zoomButtonHandler(); break;
        }
    }

    public void onPointerUp()
    {
        switch (button)
        {
            case UI_ButtonsForTutorial.JUMP or UI_ButtonsForTutorial.SHOOT or UI_ButtonsForTutorial.RELOAD: clickedButtonLightOut(); break;
            case UI_ButtonsForTutorial.CROUCH: crouchButtonHandler(); break;
            case UI_ButtonsForTutorial.ZOOM: zoomButtonHandler(); break;
        }
    }

    public void clickButtonLightUp()
    {
        if (imageToManipulate is not null) imageToManipulate.Color = clickedColor;
    }

    public void clickedButtonLightOut()
    {
        if (imageToManipulate is not null) imageToManipulate.Color = defaultColor;
    }

    public void crouchButtonHandler()
    {
        var p = GlobalFindObjects.playerFPPlayerEventHandlerInst;
        if (p is null || !p) return;
        // Stored even when there is no image, otherwise the poll would call this again every tenth
        // frame.
        lastIsCrouchingRegistered = p.Crouch.Active;
        if (imageToManipulate is not null) imageToManipulate.Color = lastIsCrouchingRegistered ? clickedColor : defaultColor;
    }

    public void zoomButtonHandler()
    {
        var handler = GlobalFindObjects.playerFPWeaponHandlerInst;
        if (handler is null || !handler || handler.CurrentWeapon is not { } weapon) return;
        bool doubleZoom;
        int step;
        // The step comes from the weapon's own scope component in single player and from the
        // global level otherwise. A weapon without that component leaves the picture and the
        // registered level as they were.
        if (GlobalVars.isSinglePlayer)
        {
            if (weapon.GetComponent<SniperScript_SinglePlayer>() is not { } scope) return;
            (doubleZoom, step) = (scope.doubleZoomSniper, scope.zoomLevel);
        }
        else
        {
            if (weapon.GetComponent<SniperScript>() is not { } scope) return;
            (doubleZoom, step) = (scope.doubleZoomSniper, GlobalVars.zoomLevel);
        }
        Sprite? picture;
        // With double zoom, steps 0, 1, 2 give the default, x2 and cancel pictures; with single
        // zoom, step 1 already gives cancel. Any other pair, such as step 2 with single zoom,
        // returns before anything is drawn or registered.
        switch (step, doubleZoom)
        {
            case (0, _): picture = defaultZoomSprite; break;
            case (1, true): picture = x2_ZoomSprite; break;
            case (2, true): picture = cancleZoomSprite; break;
            case (1, false): picture = cancleZoomSprite; break;
            default: return;
        }
        if (imageToManipulate is not null) imageToManipulate.Sprite = picture;
        lastZoomLevelRegistered = step;
    }
}
