using Torvane.Engine;

namespace Torvane.Game.Weapons;

/// <summary>The scene object of one kind of attachable on a weapon model.</summary>
public class ConnectAttachableWeaponWithGameObject
{
    public string displayName = "";
    public WeaponAttachableType attachableType;
    public GameObject? attachable3D;
}
