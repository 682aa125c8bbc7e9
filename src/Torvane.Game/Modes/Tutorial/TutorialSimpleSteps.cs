using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>A message in the full pop-up; done when the player taps it after the text is revealed.</summary>
public class TutorialInfoMessage : TutorialBaseClass
{
    public int secondsToTalk;

    public TutorialInfoMessage() => typeOf = TutorialActionSteps.InfoMessage;

    public override void executeStep() => ShowMessage(message, () => Done(), isFull: true);
}

/// <summary>Stops camera look and/or movement; done at once.</summary>
public class TutorialFreezeCameraAction : TutorialBaseClass
{
    public bool isCameraFreeze;
    public bool isMovementFreeze;

    public TutorialFreezeCameraAction() => typeOf = TutorialActionSteps.FreezeCameraAction;

    public override void fakeConstructor(string stepName, string message)
    {
        base.fakeConstructor(stepName, message);
        typeOf = TutorialActionSteps.FreezeCameraAction;
    }

    public override void executeStep()
    {
        if (isCameraFreeze) GlobalVars.isTutorialFreezeCamera = true;
        if (isMovementFreeze) GlobalVars.isPlayerFreezed = true;
        Done();
    }
}

/// <summary>Lets camera look and/or movement go again; done at once.</summary>
public class TutorialUnfreezeCameraAction : TutorialBaseClass
{
    public bool isCameraUnfreeze;
    public bool isMovementUnfreeze;

    public TutorialUnfreezeCameraAction() => typeOf = TutorialActionSteps.UnfreezeCameraAction;

    public override void fakeConstructor(string stepName, string message)
    {
        base.fakeConstructor(stepName, message);
        typeOf = TutorialActionSteps.UnfreezeCameraAction;
    }

    public override void executeStep()
    {
        if (isCameraUnfreeze) GlobalVars.isTutorialFreezeCamera = false;
        if (isMovementUnfreeze) GlobalVars.isPlayerFreezed = false;
        Done();
    }
}

/// <summary>Swings the first-person camera to a set view (x the pitch, y the yaw) in half a second; done when the swing ends.</summary>
public class TutorialMoveCameraAction : TutorialBaseClass
{
    public const float SwingSeconds = 0.5f;

    public Vector2 cameraLocation;

    public TutorialMoveCameraAction() => typeOf = TutorialActionSteps.MoveCameraAction;

    public override void executeStep() => Controller?.StartCoroutine(Swing());

    private IEnumerator Swing()
    {
        float elapsed = 0f;
        var cam = GlobalFindObjects.cx_FPCameraInst;
        var start = cam is { } c && c ? new Vector2(c.Pitch, c.Yaw) : cameraLocation;
        while (elapsed < SwingSeconds)
        {
            var now = Vector2.Lerp(start, cameraLocation, Math.Clamp(2f * elapsed, 0f, 1f));
            elapsed += Time.DeltaTime;
            if (cam is { } k && k)
            {
                k.Yaw = now.Y;
                k.Pitch = now.X;
            }
            yield return new WaitForEndOfFrame();
        }
        if (cam is { } e && e)
        {
            e.Yaw = cameraLocation.Y;
            e.Pitch = cameraLocation.X;
        }
        Done();
    }
}

/// <summary>
/// The kinds that no other part reports on (switching weapon, planting, defusing): they complete
/// at once, with a warning, so that an authored step of theirs never stalls the tutorial.
/// </summary>
public abstract class TutorialStepWithoutReport : TutorialBaseClass
{
    public override void executeStep()
    {
        Log.Warning($"Tutorial step \"{stepName}\" ({typeOf}) has nothing that reports it done; it completes at once");
        Done();
    }
}

public class TutorialSwitchWeapon : TutorialStepWithoutReport
{
    public GameObject? swipeAnimation;

    public TutorialSwitchWeapon() => typeOf = TutorialActionSteps.SwitchWeaponAction;
}

public class TutorialPlantBomb : TutorialStepWithoutReport
{
    public GameObject? bombPosition;

    public TutorialPlantBomb() => typeOf = TutorialActionSteps.PlantBombAction;
}

public class TutorialDefuseBomb : TutorialStepWithoutReport
{
    public GameObject? bombPosition;

    public TutorialDefuseBomb() => typeOf = TutorialActionSteps.DefuseBombAction;
}
