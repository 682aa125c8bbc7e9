using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Services;
using Torvane.Game.Tests.Menus.Widgets;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>
/// The built main menu on a loaded, logged-in device with the small test catalogue (plus a knife of
/// no kind and a 5 % sticker), the owned weapons as a test lays them out, and the weapons tab at hand.
/// </summary>
public abstract class WeaponsMenuTest : MenuFixture
{
    /// <summary>The test catalogue's index of the 5 % sticker (after its three of 1, 2 and 3 %).</summary>
    protected const int FivePercentSticker = 3;

    protected readonly AllWeaponsVisualData Catalogue;
    protected readonly WeaponsOwnedData Owned;

    protected WeaponsMenuTest() : base(frameDelta: 0.05f)
    {
        LoadGame();
        GlobalVars.loginMenuShowed = true;
        GlobalVars.isBackendConnected = true;
        ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "";
        Torvane.Engine.Random.InitState(1234);

        Catalogue = TestCatalogue.Build();
        var knife = TestCatalogue.Entry("Knife_C_Plain_1", WeaponModel.Melee, 10, 1, 1);
        knife.subModelOfTheWeapon = SubWeaponModel.None;
        TestCatalogue.Group(Catalogue.CommonWeapons, WeaponCategory.Melee, WeaponModel.Melee).allWeaponsForTheModel.Add(knife);
        Catalogue.allWeaponStickersDataList.Add(new StickerData { uniqueNameOfSticker = "Sticker3", bpBonusPercent = 5 });
        Catalogue.BuildCatalogue();
        AllWeaponsVisualData.Instance = Catalogue;
        GlobalVars.FillUpStickersOwnedList();
        Owned = new GameObject("WeaponsOwnedData").AddComponent<WeaponsOwnedData>();
    }

    public override void Dispose()
    {
        ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "";
        BackendManager.ResetServerTimeForTests();
        base.Dispose();
    }

    /// <summary>Lays out the stored codes and rebuilds the owned weapons from them.</summary>
    protected void Own(string rented, params string[] owned)
    {
        GlobalVars.WeaponRentedURL = rented;
        GlobalVars.allWeaponsOwnedURL = owned.ToList();
        Owned.loadAllWeaponsOwned();
    }

    /// <summary>The main menu opened on the weapons tab, one frame on.</summary>
    protected WeaponsMenuScreen.Parts OpenWeaponsTab()
    {
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.WeaponsTab;
        var parts = MainMenuScreens.Build();
        Frames();
        return parts.Weapons;
    }

    /// <summary>The shown cards: "R:" and the name for the rented weapon, the name for an owned one.</summary>
    protected static List<string> Cards(ShowWeaponsMenu list) =>
        list.weaponsShowedList.Where(c => c != null).Select(c => c.GetComponent<WeaponCardButtonController>()!)
            .Select(c => (c.isWeaponRented ? "R:" : "") + c.Weapon!.uniqueName).ToList();

    protected static WeaponCardButtonController Card(ShowWeaponsMenu list, string label) =>
        list.weaponsShowedList.Select(c => c.GetComponent<WeaponCardButtonController>()!)
            .First(c => (c.isWeaponRented ? "R:" : "") + c.Weapon!.uniqueName == label);

    protected WeaponGenerated OwnedWeapon(string name) => Owned.weaponsOwnedList.First(w => w.uniqueName == name);

    protected int IndexOf(string name) => Owned.weaponsOwnedList.FindIndex(w => w.uniqueName == name);

    /// <summary>A code written by the game's writer.</summary>
    protected static string Code(string name, string? att = null, float bp = 1f, int level = 1, bool selected = false, int kills = 0,
        params (int Slot, int Index)[] stickers)
    {
        var w = new WeaponGenerated
        {
            uniqueName = name, attachablesOfWeaponUniqueName = att, addBP_Multiplier = bp, playerLvlWhenWeaponWon = level,
            selected = selected, killsMade = kills,
        };
        foreach (var (slot, index) in stickers) w.stickersOnWeapon.Add(new Vector2(slot, index));
        return ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(w);
    }

    /// <summary>How often a code carries the selected marker.</summary>
    protected static int Markers(string code) => (code.Length - code.Replace("()selected", "", StringComparison.Ordinal).Length) / "()selected".Length;

    /// <summary>The owned count of a catalogue sticker.</summary>
    protected static int Stock(int sticker) => Count(GlobalVars.stickersOwnedList[sticker]);

    protected static void SetStickers(int sticker, int count)
    {
        GlobalVars.FillUpStickersOwnedList();
        GlobalVars.stickersOwnedList[sticker] = GlobalVars.EncipherCount(count);
    }

    /// <summary>The shown panel's alpha of a canvas group object.</summary>
    protected static float Alpha(GameObject go) => go.GetComponent<CanvasGroup>()!.Alpha;
}
