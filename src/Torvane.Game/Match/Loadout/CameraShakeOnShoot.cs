using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Loadout;

/// <summary>On the first-person camera: shooting shakes nothing; it only remembers the active weapon object's name.</summary>
public class CameraShakeOnShoot : Behaviour
{
    public Camera? cameraInst;
    public string weaponSelected = "";

    public void cameraShakeStart() { }

    public void cameraShakeStop() { }
}
