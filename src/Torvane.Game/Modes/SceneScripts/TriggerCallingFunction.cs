using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>A trigger volume that, when the local player ("AdvancedPlayerMobile") walks in, calls an operation by name on an object.</summary>
public class TriggerCallingFunction : Behaviour
{
    public const string LocalPlayerName = "AdvancedPlayerMobile";

    public GameObject? objectToCallTheFunctionOn;
    public string nameOfTheFunctionToCall = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (string.IsNullOrEmpty(nameOfTheFunctionToCall) || objectToCallTheFunctionOn is null || !objectToCallTheFunctionOn)
        {
            Log.Warning("nameOfTheFunctionToCall or objectToCallTheFunctionOn is empty!");
            return;
        }
        if (other.GameObject.Name != LocalPlayerName) return;
        objectToCallTheFunctionOn.SendMessage(nameOfTheFunctionToCall, SendMessageOptions.RequireReceiver);
    }
}
