using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Weapons;

/// <summary>An attachable of the menu weapon model, with the placement the model takes while it shows.</summary>
public class WeaponAttachTypeAnd3D
{
    public WeaponAttachableType attachType;
    public GameObject? attach3D;
    public bool rescaleForThisAttachable;
    public Vector3 rescaleSize = Vector3.One;
    public Vector3 rescalePosition;
}
