/*
 * Holds one weapon's values as plain mutable fields; WeaponsData builds a row per weapon for the
 * chosen difficulty and keeps them in a shared static list, so a changed field is seen by all
 * readers of that row until the next fill.
 */
using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Game.Weapons;

namespace Torvane.Game.Modes;

/// <summary>One row of the bot weapon table: its price and the shooting values a bot weapon takes.</summary>
public sealed class WeaponInfoClass
{
    public int priceOfTheWeapon;
    public BotWeapon.FireType weaponType;
    public int maxDistToShoot;
    public int ammoInMag;
    public int ammoPerMag;
    public int ammountOfMag;
    public float timeBetweenShots;
    /// <summary>
    /// Chosen by difficulty: the Glock row gets 0.02, 0.06 or 0.3.
    /// </summary>
    public float damage;
    /// <summary>
    /// All three components are equal: the easy AK47 has (3, 3, 3), medium and hard rows zero.
    /// </summary>
    public Vector3 recoilVector;
    public float recoilAmmount;
    public float reloadTime;
    public BotWeapon.IKType ikType;
    /// <summary>
    /// Not the row's position: P90 is fifth by price but has number 9.
    /// </summary>
    public int weaponNum;
    public string weaponName;
    public WeaponModel modelOfWeapon;

    public WeaponInfoClass(int priceOfTheWeapon, BotWeapon.FireType weaponType, int maxDistToShoot, int ammoInMag, int ammoPerMag,
        int ammountOfMag, float timeBetweenShots, float damage, Vector3 recoilVector, float recoilAmmount, float reloadTime,
        BotWeapon.IKType ikType, int weaponNum, string weaponName, WeaponModel modelOfWeapon)
    {
        this.priceOfTheWeapon = priceOfTheWeapon;
        this.weaponType = weaponType;
        this.maxDistToShoot = maxDistToShoot;
        this.ammoInMag = ammoInMag;
        this.ammoPerMag = ammoPerMag;
        this.ammountOfMag = ammountOfMag;
        this.timeBetweenShots = timeBetweenShots;
        this.damage = damage;
        this.recoilVector = recoilVector;
        this.recoilAmmount = recoilAmmount;
        this.reloadTime = reloadTime;
        this.ikType = ikType;
        this.weaponNum = weaponNum;
        this.weaponName = weaponName;
        this.modelOfWeapon = modelOfWeapon;
    }
}
