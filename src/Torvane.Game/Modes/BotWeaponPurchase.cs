using Torvane.Corvex.Bots;
using Torvane.Engine.Logging;

namespace Torvane.Game.Modes;

/// <summary>A spawning bot buys the dearest row of the bot weapon table its money allows.</summary>
public static class BotWeaponPurchase
{
    /// <summary>
    /// The row a record's money buys: with more than row 0's price, the highest row whose price is
    /// at most the money; otherwise row 0 (paid all the same, so the money may fall below zero).
    /// -1 when the table is empty.
    /// </summary>
    public static int RowFor(int money, IReadOnlyList<WeaponInfoClass> rows)
    {
        if (rows.Count == 0) return -1;
        if (money <= rows[0].priceOfTheWeapon) return 0;
        int best = -1;
        for (int i = 0; i < rows.Count; i++) if (rows[i].priceOfTheWeapon <= money) best = i;
        return best;
    }

    /// <summary>
    /// Buys the bot's weapon from the current table: copies the row's shooting values into the
    /// weapon, shows only its model, sets its drop number, name, model and shot sound, dresses it,
    /// and takes the price from the record through the setter.
    /// </summary>
    public static void setTheWeaponOfTheBot(BotWeapon weaponInst, AI_DataClass aiDataInst)
    {
        var rows = WeaponsData.weaponsArr;
        int index = RowFor(aiDataInst.currentMoney, rows);
        if (index < 0)
        {
            Log.Warning("The bot weapon table is empty; the bot keeps its weapon");
            return;
        }
        if (aiDataInst.currentMoney <= rows[0].priceOfTheWeapon) Log.Info("weapon num 0");
        var row = rows[index];

        weaponInst.weaponType = row.weaponType;
        weaponInst.ikType = row.ikType;
        weaponInst.maxDistToShoot = row.maxDistToShoot;
        weaponInst.ammoInMag = row.ammoInMag;
        weaponInst.ammoPerMag = row.ammoPerMag;
        weaponInst.ammountOfMag = row.ammountOfMag;
        weaponInst.timeBetweenShots = row.timeBetweenShots;
        weaponInst.damage = row.damage;
        weaponInst.recoilVector = row.recoilVector;
        weaponInst.recoilAmmount = row.recoilAmmount;
        weaponInst.reloadTime = row.reloadTime;
        weaponInst.ShowOnlyModel(row.weaponNum);

        weaponInst.weaponToSpawnNum = row.weaponNum;
        weaponInst.weaponToSpawnName = row.weaponName;
        weaponInst.modelOfWeapon = (int)row.modelOfWeapon;
        if ((uint)row.weaponNum < (uint)weaponInst.weaponsShotSounds.Count) weaponInst.shotSound = weaponInst.weaponsShotSounds[row.weaponNum];
        BotGameRules.setSkinOnBotGun(weaponInst);

        aiDataInst.currentWeaponName = row.weaponName;
        aiDataInst.currentMoney = aiDataInst.currentMoney - row.priceOfTheWeapon;
    }
}
