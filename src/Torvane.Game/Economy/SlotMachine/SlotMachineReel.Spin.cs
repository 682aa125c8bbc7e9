using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.SlotMachine;

// The spin: the paid start, the movement and wrap-round of the cards, the free and the scripted
// slowdown, the arrow, the click per card and the stop. A stop pays at most one card: of the cards
// under the arrow the one nearest to it (two overlapping cards would otherwise both pay). With no
// card under the arrow nothing is won and the spin stays spent; the arrow's trigger is wider than
// the gap between two cards, so on the built screen a card always lies under it.
public sealed partial class SlotMachineReel
{
    public const float ArrowTiltDegrees = 35f;

    private float _arrowAngle;
    private bool _awaitingWin;
    private bool _wonThisStop;
    private int _fixedSteps;
    private int _fixedStepsAtStop;

    /// <summary>The arrow's angle about the axis into the screen, read in 0..360 (a tilt of −35 degrees reads 325).</summary>
    public float ArrowAngle
    {
        get => _arrowAngle;
        set
        {
            float a = value % 360f;
            if (a < 0f) a += 360f;
            _arrowAngle = a;
            if (ArrowReelInst != null) ArrowReelInst.Transform.LocalEulerAngles = new Vector3(0f, 0f, a);
        }
    }

    /// <summary>T: the number of free slowdown steps of the current spin.</summary>
    public float SlowdownSteps => secondsToSpin / secondsToCallDecrease;

    /// <summary>The spin button: spends one owned spin and starts the reel.</summary>
    public void SpinTheReel()
    {
        if (theReelIsSpinning || GlobalVars.reelSpinNum < 1) return;
        GlobalVars.reelSpinsMade += 1;
        var scripted = BlueprintDataClassInst?.ManipulatedBlueprintsArr;
        if (scripted is { Count: > 0 } && scripted[^1].OnWhichSpinToShowBlueprint >= GlobalVars.reelSpinsMadeForManipulation)
            GlobalVars.reelSpinsMadeForManipulation += 1;
        GlobalVars.reelSpinNum -= 1;
        GlobalVars.blueprintsReelChoosed = new List<string>();
        GlobalVars.SaveGameData();
        if (BlueprintPointedObjHolder != null) BlueprintPointedObjHolder.SetActive(false);
        isBlueprintPointed = false;
        manipulationStarted = false;
        _awaitingWin = false;
        _wonThisStop = false;
        secondsToSpin = Random.Range(7, 12);
        reelSpeed = theReelIsManipulated ? 1500f : Random.Range(1000, 1500);
        reelSpeedDecraseStep = reelSpeed / (secondsToSpin / secondsToCallDecrease);
        decrasedCalledTimes = 0;
        arrowBounceSpeed = 555;
        ArrowAngle -= Time.DeltaTime * 555f;
        if (!theReelIsManipulated) Invoke(nameof(decreaseReelSpeed), secondsToCallDecrease);
        theReelIsSpinning = true;
        theReelIsMoving = true;
    }

    protected override void Update()
    {
        moveTheReel();
        // The trigger reports the card under the arrow in the first physics step after the stop;
        // when none came, nothing is won.
        if (_awaitingWin && _fixedSteps > _fixedStepsAtStop) _awaitingWin = false;
    }

    protected override void FixedUpdate() => _fixedSteps++;

    /// <summary>Every frame: the cards move left by the speed, the first one wraps behind the last, and the arrow follows.</summary>
    public void moveTheReel()
    {
        float dx = reelSpeed * Time.DeltaTime;
        foreach (var slot in reelElements)
        {
            var p = slot.Transform.LocalPosition;
            slot.Transform.LocalPosition = new Vector3(p.X - dx, p.Y, p.Z);
        }
        if (reelElements.Count > 0 && EndPointInst != null)
        {
            var first = reelElements[0];
            if (first.Transform.LocalPosition.X <= EndPointInst.Transform.LocalPosition.X)
            {
                var last = reelElements[^1].Transform.LocalPosition;
                float width = reelElements[^1].GetComponent<RectTransform>()?.Width ?? 0f;
                first.Transform.LocalPosition = new Vector3(last.X + width + gapPlates, last.Y, last.Z);
                reelElements.RemoveAt(0);
                reelElements.Add(first);
            }
        }
        arrowMove();
    }

    /// <summary>The arrow tilts as a card's middle passes under it, never past 35 degrees, and springs back between cards.</summary>
    public void arrowMove()
    {
        if (!theReelIsMoving || ArrowReelInst == null) return;
        arrowBounceSpeed = reelSpeed > 200f ? 555 : arrowDefaultBounceSpeed;
        float arrowX = RowX(ArrowReelInst);
        foreach (var slot in reelElements)
        {
            float x = RowX(slot);
            if (!(x - 10f <= arrowX && arrowX <= x + 20f)) continue;
            if (!(ArrowAngle > 325f || ArrowAngle == 0f)) return;
            if (reelSpeed > 200f) ArrowAngle -= Time.DeltaTime * arrowBounceSpeed;
            else ArrowAngle = -1.3f * MathF.Abs(arrowX - (x - 10f));
            if (ArrowAngle <= 325f) ArrowAngle = -ArrowTiltDegrees;
            return;
        }
        if (ArrowAngle > 180f) ArrowAngle += Time.DeltaTime * arrowReturnSpeed;
        if (ArrowAngle > 0f && ArrowAngle < 180f) ArrowAngle = 0f;
    }

    /// <summary>One slowdown step: the free spin's quarters, or the scripted spin's steps; then the next step or the stop.</summary>
    public void decreaseReelSpeed()
    {
        if (!theReelIsSpinning) return;
        float t = SlowdownSteps;
        if (!theReelIsManipulated)
        {
            int n = decrasedCalledTimes;
            float s = reelSpeedDecraseStep;
            if (reelSpeed > 0f)
            {
                if (n < (int)(t * 0.25f)) reelSpeed -= s * 1.5f;
                else if (n < (int)(t * 0.5f)) reelSpeed -= s * 1.25f;
                else if (n < (int)(t * 0.75f))
                {
                    reelSpeed -= s;
                    if (n + 1 == (int)(t * 0.75f)) reelSpeedRemaining = reelSpeed;
                }
                else if (t > n) reelSpeed -= reelSpeedRemaining / (t - (int)(t * 0.75f));
            }
            decrasedCalledTimes += 1;
        }
        else if (reelSpeed > 120f) reelSpeed -= 60f;
        else if (lastPinClickedObjName == ScriptedSlotName)
        {
            if (reelSpeed > 80f) reelSpeed -= 40f;
            else if (reelSpeed > 50f) reelSpeed -= 25f;
            else if (reelSpeed > 20f) reelSpeed -= 15f;
            else if (reelSpeed > 0f) reelSpeed -= 5f;
        }

        if (reelSpeed < 0f) reelSpeed = 0f;
        if (t <= decrasedCalledTimes) reelSpeed = 0f;
        if (reelSpeed > 0f && !theReelIsManipulated) Invoke(nameof(decreaseReelSpeed), secondsToCallDecrease);
        else if (reelSpeed <= 0f && !isBlueprintPointed)
        {
            reelSpeed = 0f;
            decrasedCalledTimes = 0;
            isBlueprintPointed = true;
            Invoke(nameof(blueprintPointed), secondsToCallDecrease);
        }
    }

    /// <summary>The stop: the reel comes to rest and the arrow's trigger reports the card under it once more, now as the win.</summary>
    public void blueprintPointed()
    {
        theReelIsSpinning = false;
        theReelIsMoving = false;
        _wonThisStop = false;
        _awaitingWin = true;
        _fixedStepsAtStop = _fixedSteps;
        var box = ArrowReelInst != null ? ArrowReelInst.GetComponent<BoxCollider2D>() : null;
        if (box != null)
        {
            box.Enabled = false;
            box.Enabled = true;
        }
    }

    /// <summary>A slot's collider entered the arrow's trigger: at rest the win, otherwise a click (and a scripted spin's slowdown).</summary>
    public void itemPointedByArrow(Collider2D item)
    {
        if (item == null) return;
        var slot = item.GameObject;
        if (!theReelIsSpinning && !theReelIsMoving)
        {
            if (_awaitingWin && !_wonThisStop) Award(NearestOverlapping() ?? slot);
            return;
        }
        if (slot.Name == lastPinClickedObjName) return;
        if (pinClickAudioSource != null) pinClickAudioSource.Play();
        lastPinClickedObjName = slot.Name;
        if (!theReelIsSpinning || !theReelIsManipulated) return;
        if (!manipulationStarted)
        {
            if (SlotNumber(slot.Name) == ScriptedSlowdownSlotNumber)
            {
                reelSpeed = 1415f;
                manipulationStarted = true;
                decreaseReelSpeed();
            }
        }
        else decreaseReelSpeed();
    }

    /// <summary>Once per physics step while a slot stays under the arrow: the scripted spin creeps to its card (every step queues one more slowdown).</summary>
    public void ArrowStayInItem(Collider2D item)
    {
        if (!theReelIsSpinning || !theReelIsManipulated || !manipulationStarted) return;
        if (SlotNumber(lastPinClickedObjName) != 13 || reelSpeed <= 0f || reelSpeed > 140f) return;
        Log.Info("dec");
        Invoke(nameof(decreaseReelSpeed), secondsToCallDecrease);
    }

    /// <summary>The slot whose card lies under the arrow and nearest to it, or none when no card lies under it.</summary>
    private GameObject? NearestOverlapping()
    {
        var arrow = ArrowReelInst != null ? ArrowReelInst.GetComponent<BoxCollider2D>() : null;
        if (arrow == null) return null;
        var (amin, amax) = arrow.WorldRect;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var slot in reelElements)
        {
            var box = slot.GetComponent<BoxCollider2D>();
            if (box == null || !box.IsActiveAndEnabled) continue;
            var (min, max) = box.WorldRect;
            if (max.X < amin.X || min.X > amax.X || max.Y < amin.Y || min.Y > amax.Y) continue;
            float d = DistanceToArrow(slot);
            if (d < bestDistance) (best, bestDistance) = (slot, d);
        }
        return best;
    }

    private float DistanceToArrow(GameObject slot) =>
        ArrowReelInst == null ? float.MaxValue : MathF.Abs(RowX(slot) - RowX(ArrowReelInst));

    /// <summary>An object's x in the row's own units (the canvas scale does not change the arrow's window).</summary>
    private float RowX(GameObject o)
    {
        var row = EndPointInst != null ? EndPointInst.Transform.Parent : null;
        return row != null ? row.InverseTransformPoint(o.Transform.Position).X : o.Transform.Position.X;
    }

    private void Award(GameObject slot)
    {
        _wonThisStop = true;
        _awaitingWin = false;
        var card = slot.GetComponent<BlueprintRepresenter>();
        Log.Info(slot.Name);
        if (card == null) return;
        if (BlueprintPointedObjHolder != null) BlueprintPointedObjHolder.SetActive(true);
        var won = BlueprintPointedObj != null ? BlueprintPointedObj.GetComponent<BlueprintRepresenter>() : null;
        if (won == null) return;
        won.blueprintDataClassInst ??= BlueprintDataClassInst;
        won.selectBlueprint(card.blueprintClass, card.blueprintNumber, card.blueprintMultiplierValue, card.ShownBlueprint);
    }
}
