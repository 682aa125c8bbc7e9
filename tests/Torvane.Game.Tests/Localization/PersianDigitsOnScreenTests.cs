/*
 * Builds the real main menu with a known gold amount and reads its counter back from the scene.
 * The constructor loads the game and fills the text table first; the test then sets language and
 * gold before Build, and gives the menu three seconds to settle.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Localization;

/// <summary>Texts the main menu writes from code (its counters) show Persian digits in Persian, and stay as written in English.</summary>
public sealed class PersianDigitsOnScreenTests : MenuFixture
{
    public PersianDigitsOnScreenTests()
    {
        LoadGame();
        LocalizationDataDictionary.FillTable();
        GlobalVars.loginMenuShowed = true;
    }

    /// <summary>
    /// Many elements may be called "Value", so the parent's name picks the counter. Single throws
    /// when none or several match.
    /// </summary>
    private static string GoldCounter() =>
        EngineObject.FindObjectsOfType<TextElement>().Single(t => t.GameObject.Name == "Value" && t.Transform.Parent!.GameObject.Name == "GoldCounter").Text;

    [Theory]
    [InlineData(LanguagesAvailable.Persian, true)]
    [InlineData(LanguagesAvailable.English, false)]
    public void The_gold_counter_shows_persian_digits_only_in_persian(LanguagesAvailable language, bool persian)
    {
        GlobalVars.languageChoosed = language;
        GlobalVars.goldCurrencyCurrent = 1234;
        MainMenuScreens.Build();
        Host.RunFor(3f);
        var text = GoldCounter();
        Assert.Equal(persian, text.Contains('۱') && text.Contains('۴'));
        // In Persian no ASCII digit may remain; in English at least one must.
        Assert.Equal(!persian, text.Any(char.IsAsciiDigit));
    }
}
