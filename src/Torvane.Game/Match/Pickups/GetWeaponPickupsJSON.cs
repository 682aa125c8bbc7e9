using System.Numerics;

namespace Torvane.Game.Match.Pickups;

/// <summary>One ground weapon in the late-join pickup list (its text form is compact JSON with these keys in this order).</summary>
public sealed class GetWeaponPickupsJSON
{
    public string weaponNameAndPath = "";
    public Vector3 finalPositionOfObj;
    public Quaternion finalRotationOfObj = Quaternion.Identity;
    public int pickupID;
    public int ammoInWeapon;
    public int ammoInWeaponsMagazine;
    public string skinName = "";
    public string weaponURL = "";
}
