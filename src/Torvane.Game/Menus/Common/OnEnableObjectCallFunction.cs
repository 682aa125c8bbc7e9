using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>Each time its object is shown, calls a method by name on another object (a missing method is logged).</summary>
public class OnEnableObjectCallFunction : Behaviour
{
    public GameObject? objectOnWitchToCallFunction;

    public string functionNameToCall = "";

    protected override void OnEnable()
    {
        if (objectOnWitchToCallFunction != null)
            objectOnWitchToCallFunction.SendMessage(functionNameToCall, SendMessageOptions.RequireReceiver);
    }
}
