using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.Rent;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Tests.Menus.Widgets;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Economy;

/// <summary>
/// The built main menu on a loaded, logged-in device with the small test catalogue, the owned
/// weapons and the case store (stored cases read, the rented case rolled), and a fixed random source.
/// </summary>
public abstract class EconomyMenuTest : MenuFixture
{
    protected readonly AllWeaponsVisualData Catalogue;
    protected readonly WeaponsOwnedData Owned;
    protected readonly CasesWithWeaponsController Store;

    protected EconomyMenuTest(float frameDelta = 0.05f) : base(frameDelta)
    {
        AdMediationController.ResetForTests();
        RentStart.ResetForTests();
        LoadGame();
        GlobalVars.loginMenuShowed = true;
        GlobalVars.isBackendConnected = true;
        Torvane.Engine.Random.InitState(1234);
        Catalogue = TestCatalogue.Build();
        Catalogue.BuildCatalogue();
        AllWeaponsVisualData.Instance = Catalogue;
        GlobalVars.FillUpStickersOwnedList();
        Owned = new GameObject("WeaponsOwnedData").AddComponent<WeaponsOwnedData>();
        Owned.loadAllWeaponsOwned();
        Store = UseCasesController();
    }

    public override void Dispose()
    {
        ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "";
        BackendManager.ResetServerTimeForTests();
        GlobalVars.UtcNow = () => DateTime.UtcNow;
        base.Dispose();
        AdMediationController.ResetForTests();
        RentStart.ResetForTests();
    }

    /// <summary>The main menu opened on a tab, one frame on.</summary>
    protected MainMenuScreens.Parts OpenMenu(int tab)
    {
        GlobalVars.mainMenuOpenMenuNum = tab;
        var parts = MainMenuScreens.Build();
        Frames();
        return parts;
    }

    /// <summary>A case of the tier granted by code, holding the given weapons (names of the test catalogue).</summary>
    protected CaseWithWeapons GrantCase(string tier, params string[] weapons)
    {
        string code = "?CaseType=" + KriptiraneShort.kriptirai(tier) + string.Concat(weapons.Select(w => "?wpnNm=" + KriptiraneShort.kriptirai(w)));
        Assert.True(Store.generateNewCaseWithWeaponsFromURL(code));
        return Store.allCasesList[0];
    }
}
