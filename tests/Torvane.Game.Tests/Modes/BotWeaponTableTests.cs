/*
 * Checks the static weapon rows and the purchase that reads them. A populate call fills the table
 * for a difficulty, then setTheWeaponOfTheBot picks a row by the record's money, charges the
 * record and copies the row's values onto the bot's weapon. Dressing the model follows later on
 * the host's clock. The table is shared by all tests, so it is emptied both before and after each
 * one.
 */
using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Game.Core;
using Torvane.Game.Modes;

namespace Torvane.Game.Tests.Modes;

/// <summary>The bot weapon table and a spawning bot's purchase from it.</summary>
public sealed class BotWeaponTableTests : BotMatchTest
{
    /// <summary>
    /// Starting from an empty list lets a test observe the unfilled table, whatever ran earlier in
    /// the process.
    /// </summary>
    public BotWeaponTableTests() => WeaponsData.weaponsArr = new();

    public override void Dispose()
    {
        WeaponsData.weaponsArr = new();
        base.Dispose();
    }

    [Fact]
    public void The_table_is_empty_until_filled_and_a_second_fill_replaces_the_rows()
    {
        Assert.Empty(WeaponsData.weaponsArr);
        WeaponsData.populateWeaponsArr_hard();
        WeaponsData.populateWeaponsArr_easy();
        var rows = WeaponsData.weaponsArr;
        Assert.Equal(12, rows.Count);
        Assert.Equal(["Glock", "USP", "Deagle", "Mac10", "P90", "UMP45", "FrenchAssault", "AK47", "AUG", "M4A1", "Scout", "Magnum"], rows.Select(r => r.weaponName));
        // A weapon's number is not its row index: P90 is row 4 but number 9. Models and shot
        // sounds are looked up by the number, so the two must not be swapped.
        Assert.Equal([0, 1, 2, 3, 9, 4, 6, 7, 5, 10, 8, 11], rows.Select(r => r.weaponNum));
        Assert.Equal(rows.Select(r => r.priceOfTheWeapon).Order(), rows.Select(r => r.priceOfTheWeapon));
        Assert.All(rows, r => Assert.Equal((BotWeapon.FireType.Ranged, BotWeapon.IKType.BothHands, 5), (r.weaponType, r.ikType, r.ammountOfMag)));
        Assert.All(rows, r => Assert.Equal(r.weaponName, r.modelOfWeapon.ToString()));
        // The hard fill ran first, so the easy damage here and the count of 12 show that the
        // second fill replaced the rows and did not append to them.
        Assert.Equal(0.02f, rows[0].damage); // easy, the last fill
    }

    // difficulty, row → damage, recoil component, recoil amount
    [Theory]
    [InlineData(1, 0, 0.02f, 1f, 0.3f)]
    [InlineData(1, 3, 0.035f, 2f, 0.4f)]
    [InlineData(1, 7, 0.05f, 3f, 0.5f)]
    [InlineData(1, 9, 0.045f, 2f, 0.4f)]
    [InlineData(1, 11, 0.2f, 4f, 0.4f)]
    [InlineData(2, 4, 0.085f, 0f, 0f)]
    [InlineData(3, 2, 0.55f, 0f, 0f)]
    [InlineData(3, 11, 1f, 0f, 0f)]
    public void Damage_and_recoil_follow_the_difficulty(int difficulty, int row, float damage, float recoil, float recoilAmount)
    {
        WeaponsData.populateForDifficulty(difficulty);
        var r = WeaponsData.weaponsArr[row];
        Assert.Equal(damage, r.damage);
        // The one expected number stands for all three components of the recoil vector.
        Assert.Equal(new Vector3(recoil), r.recoilVector);
        Assert.Equal(recoilAmount, r.recoilAmmount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_difficulty_outside_one_to_three_fills_the_easy_rows(int difficulty)
    {
        WeaponsData.populateForDifficulty(difficulty);
        Assert.Equal(0.02f, WeaponsData.weaponsArr[0].damage);
        // Out-of-range values fall back to easy at both ends: 7 gives easy too, not the nearest
        // bound.
        Assert.Equal(BotDifficulty.Easy, BotDifficulty.Clamp(difficulty));
    }

    /// <summary>
    /// Makes an unarmed bot with 12 child models and 12 sounds, one for each weapon number. The
    /// index in a model's name lets a test tell which one was chosen.
    /// </summary>
    private static BotLayout Bot()
    {
        var bot = BotLayout.Create(Vector3.Zero, "Team2");
        var models = new GameObject[12];
        for (int i = 0; i < 12; i++)
        {
            models[i] = new GameObject("Model" + i);
            models[i].Transform.SetParent(bot.Weapon.Transform, false);
        }
        bot.Weapon.weaponModelsArr = models;
        for (int i = 0; i < 12; i++) bot.Weapon.weaponsShotSounds.Add(AudioClip.Create("Shot" + i, new float[8]));
        return bot;
    }

    // difficulty, money → weapon, money left
    [Theory]
    [InlineData(1, 800, "UMP45", 50)]
    [InlineData(2, 800, "UMP45", 50)]
    [InlineData(1, 750, "UMP45", 0)]
    [InlineData(3, 749, "P90", 99)]
    [InlineData(1, 50, "Glock", 0)]
    [InlineData(2, 30, "Glock", -20)]
    [InlineData(3, -500, "Glock", -550)]
    [InlineData(1, 51, "Glock", 1)]
    [InlineData(2, 3999, "Scout", 499)]
    [InlineData(3, 32000, "Magnum", 28000)]
    public void A_bot_buys_the_dearest_row_its_money_allows_and_pays_row_0_whatever_it_has(int difficulty, int money, string weapon, int left)
    {
        WeaponsData.populateForDifficulty(difficulty);
        var bot = Bot();
        var record = new AI_DataClass { currentMoney = money };
        // UMP45 costs 750, so 800 leaves 50, while 749 falls one short and buys the P90 for 650,
        // leaving 99. Glock's price of 50 is charged even when the record cannot cover it: 30
        // becomes -20 and -500 becomes -550, with no floor at zero.
        BotWeaponPurchase.setTheWeaponOfTheBot(bot.Weapon, record);
        Assert.Equal(weapon, record.currentWeaponName);
        Assert.Equal(left, record.currentMoney);

        // Single also demands that the name occurs in exactly one row; a duplicate would throw.
        var row = WeaponsData.weaponsArr.Single(r => r.weaponName == weapon);
        var w = bot.Weapon;
        Assert.Equal((row.maxDistToShoot, row.ammoInMag, row.ammoPerMag, row.ammountOfMag), (w.maxDistToShoot, w.ammoInMag, w.ammoPerMag, w.ammountOfMag));
        Assert.Equal((row.timeBetweenShots, row.damage, row.recoilVector, row.recoilAmmount, row.reloadTime), (w.timeBetweenShots, w.damage, w.recoilVector, w.recoilAmmount, w.reloadTime));
        Assert.Equal((row.weaponNum, weapon, (int)row.modelOfWeapon), (w.weaponToSpawnNum, w.weaponToSpawnName, w.modelOfWeapon));
        Assert.Equal(weapon + "_Basic_1", w.skinChoosedName);
        Assert.Same(w.weaponsShotSounds[row.weaponNum], w.shotSound);
        // Exactly one model may be active, and it is found by weapon number: a UMP45 from row 5
        // shows model 4.
        for (int i = 0; i < 12; i++) Assert.Equal(i == row.weaponNum, w.weaponModelsArr[i].ActiveSelf);
    }

    [Fact]
    public void The_bought_model_is_dressed_with_the_weapon_code_after_a_moment_and_an_empty_table_buys_nothing()
    {
        var dressed = new List<(string Model, string Code)>();
        BotGameRules.DressBotWeaponModel = (m, code) => dressed.Add((m.Name, code));
        var bot = Bot();
        var record = new AI_DataClass { currentMoney = 800 };
        BotWeaponPurchase.setTheWeaponOfTheBot(bot.Weapon, record);
        Assert.Equal(800, record.currentMoney);
        // Glock is the name a new record starts with, so it does not mean a purchase took place;
        // the untouched 800 confirms that.
        Assert.Equal("Glock", record.currentWeaponName);
        Assert.Empty(dressed);

        WeaponsData.populateWeaponsArr_medium();
        BotWeaponPurchase.setTheWeaponOfTheBot(bot.Weapon, record);
        // The two runs bracket the delay: nothing is dressed by 1.4 s, and the model is dressed by
        // 1.6 s.
        Host.RunFor(1.4f);
        Assert.Empty(dressed);
        Host.RunFor(0.2f);
        // 800 buys the UMP45, whose number 4 selects Model4. The single entry also shows that the
        // earlier attempt on the empty table scheduled no dressing.
        Assert.Equal([("Model4", bot.Weapon.weaponURL)], dressed);
    }
}
