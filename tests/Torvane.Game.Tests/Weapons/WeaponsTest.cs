using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Tests.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

/// <summary>A fresh process and device, plus the weapon statics; a small hand-made catalogue on request.</summary>
public abstract class WeaponsTest : GameStateTest
{
    protected WeaponsTest() => ResetWeaponStatics();

    public override void Dispose()
    {
        ResetWeaponStatics();
        base.Dispose();
    }

    private static void ResetWeaponStatics()
    {
        ReturnWeaponURLforCurrentWeapon.Instance = null;
        ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "";
        WeaponsOwnedData.weaponsToChooseFromList = new();
        BackendManager.ResetServerTimeForTests();
        GlobalVars.UtcNow = () => DateTime.UtcNow;
        Torvane.Engine.Random.InitState(1234);
    }

    /// <summary>The small catalogue of <see cref="TestCatalogue"/>, flattened and made the single instance.</summary>
    protected static AllWeaponsVisualData UseTestCatalogue()
    {
        var catalogue = TestCatalogue.Build();
        catalogue.BuildCatalogue();
        AllWeaponsVisualData.Instance = catalogue;
        return catalogue;
    }

    protected static void LogIn()
    {
        BackendManager.Instance ??= new BackendManager();
        BackendManager.SetLoggedInForTests(true);
    }

    /// <summary>A code written by the game's writer.</summary>
    protected static string Code(string name, string? att = null, float bp = 0f, int level = 1, bool selected = false, int kills = 0,
        params (int slot, int index)[] stickers)
    {
        var w = new WeaponGenerated
        {
            uniqueName = name, attachablesOfWeaponUniqueName = att, addBP_Multiplier = bp, playerLvlWhenWeaponWon = level,
            selected = selected, killsMade = kills,
        };
        foreach (var (slot, index) in stickers) w.stickersOnWeapon.Add(new(slot, index));
        return ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(w);
    }

    /// <summary>A weapon code part by part: "?wpnNm=" + E(name), then "()" + key + E(value) (or the bare key).</summary>
    protected static string RawCode(string name, params (string key, string? value)[] fields) =>
        "?wpnNm=" + KriptiraneShort.kriptirai(name)
        + string.Concat(fields.Select(f => "()" + f.key + (f.value is null ? "" : KriptiraneShort.kriptirai(f.value))));
}
