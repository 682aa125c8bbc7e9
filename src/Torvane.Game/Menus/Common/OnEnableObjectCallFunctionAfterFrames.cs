using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>Calls a method by name on another object once, on the (afterFrames + 1)-th frame after its object is shown.</summary>
public class OnEnableObjectCallFunctionAfterFrames : Behaviour
{
    public GameObject? objectOnWitchToCallFunction;

    public string functionNameToCall = "";

    public int counter;

    public int afterFrames = 30;

    protected override void OnEnable() => counter = 0;

    protected override void Update()
    {
        if (counter == afterFrames && objectOnWitchToCallFunction != null)
            objectOnWitchToCallFunction.SendMessage(functionNameToCall, SendMessageOptions.RequireReceiver);
        counter++;
    }
}
