/*
 * Gives menu buttons parameterless or single-string methods that copy choices and touch-button
 * positions into static GlobalVars fields, or switch animators and a blueprint object on and off.
 * The handlers do not depend on one another or on a call order. Some targets are found by object
 * name at the moment of the call, others come from the two public fields, and a missing target is
 * skipped without an exception.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// Button-bound handlers: the player's single-player choices, the touch-control layout and
/// animator switches. The setters only write the fields; they neither save nor validate.
/// </summary>
public sealed class MenusCallStaticFunctionality : Behaviour
{
    public const string MapMenuCanvasName = "MapMenuCanvas";

    /// <summary>
    /// Used by the two "New" methods; the other animator pair ignores it and looks up the map menu
    /// canvas by name.
    /// </summary>
    public Animator? animatorToDeactivate;
    public GameObject? mapBluePrintInst;

    public void changeMapChoosed(string map) => GlobalVars.mapChoosed = map;

    public void changeTeamChoosed(string team) => GlobalVars.teamChoosed = team;

    public void setGameModeChoosed(string gameMode) => GlobalVars.gameModeChoosed = gameMode;

    /// <summary>Takes the six touch buttons' local positions into the layout; a missing button keeps its stored position.</summary>
    public void adjustControllsPositions()
    {
        // Each button is handled separately, so a missing one does not stop the rest. The pattern
        // tests for null, not for zero: a button at (0, 0) is still stored.
        if (Position("AttackButton") is { } attack) GlobalVars.attackButtonPosition = attack;
        if (Position("JumpButton") is { } jump) GlobalVars.jumpButtonPosition = jump;
        if (Position("CrouchButton") is { } crouch) GlobalVars.crouchButtonPosition = crouch;
        if (Position("ReloadButton") is { } reload) GlobalVars.reloadButtonPosition = reload;
        if (Position("RunButton") is { } run) GlobalVars.runButtonPosition = run;
        if (Position("ZoomButton") is { } zoom) GlobalVars.zoomButtonPosition = zoom;
    }

    private static Vector2? Position(string name)
    {
        var go = GameObject.Find(name);
        if (go == null)
        {
            Log.Warning("adjustControllsPositions: no \"" + name + "\" in the scene; its position is kept");
            return null;
        }
        // The position is relative to the button's parent, and its Z is dropped.
        var p = go.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public void DeactivateAnimator() => SetMapMenuAnimator(false);

    public void ActivateAnimator() => SetMapMenuAnimator(true);

    public void DeactivateAnimatorNew()
    {
        if (animatorToDeactivate != null) animatorToDeactivate.Enabled = false;
    }

    public void ActivateAnimatorNew()
    {
        if (animatorToDeactivate != null) animatorToDeactivate.Enabled = true;
    }

    public void deactivateMapBlueprint()
    {
        if (mapBluePrintInst != null) mapBluePrintInst.SetActive(false);
    }

    private static void SetMapMenuAnimator(bool on)
    {
        // Looked up afresh on each call. If the canvas or its animator is absent, nothing happens
        // and nothing is logged.
        var animator = GameObject.Find(MapMenuCanvasName)?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = on;
    }
}
