using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Match.Loadout;

/// <summary>On a weapon model: tells the camera shake which weapon object is active (its parent).</summary>
public class OnEnableWeaponScript : Behaviour
{
    protected override void OnEnable()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Log.Warning("This script is attached to object with name - " + GameObject.Name + " - without parent! ");
            return;
        }
        if (parent.GameObject.Name != "FPSCamera" && parent.Parent?.GameObject.GetComponent<CameraShakeOnShoot>() is { } shake) shake.weaponSelected = parent.GameObject.Name;
    }
}
