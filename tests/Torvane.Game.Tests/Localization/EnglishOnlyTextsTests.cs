/*
 * Looks for interface texts that stay English while the game runs in Chinese and that nobody has
 * listed as meant to. The tests call Chinese before opening any screen, read the permitted texts
 * with Listed, and then open screens one at a time and scan each with Unlisted. A scan sees only
 * what is active at that moment, so each tab or menu needs its own, after some frames have run.
 * The finds gather in a sorted set, so one failure names them all, each once.
 */
using System.Text.RegularExpressions;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Localization;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;
using Torvane.Game.Modes.SinglePlayerMenu;
using Torvane.Game.Tests.Modes;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Localization;

/// <summary>
/// In a language with its own texts (Chinese), an interface text shows in English only when the
/// text table has no row for it, and then it is one the localization README lists as English-only.
/// </summary>
internal static partial class EnglishOnlyTexts
{
    /// <summary>The texts the README's "English-only texts" section names.</summary>
    public static HashSet<string> Listed()
    {
        var readme = File.ReadAllText(Path.Combine(Repository.Root, "content", "localization", "README.md"));
        int at = readme.IndexOf("## English-only texts", StringComparison.Ordinal);
        // A missing or renamed heading fails here with a clear message, not later as a long list
        // of unlisted texts.
        Assert.True(at >= 0, "content/localization/README.md has no \"English-only texts\" section");
        // The section runs to the next second-level heading, or to the end of the file if none
        // follows. Quoted texts elsewhere in the README permit nothing.
        int end = readme.IndexOf("\n## ", at + 5, StringComparison.Ordinal);
        var section = end < 0 ? readme[at..] : readme[at..end];
        // A backslash followed by n in the README becomes a real line break, so that a text of
        // several lines can be listed on one line and still match.
        return [.. Quoted().Matches(section).Select(m => m.Groups[1].Value.Replace("\\n", "\n"))];
    }

    /// <summary>The shown interface texts (those the game looks up) that stay English and are not listed.</summary>
    public static List<string> Unlisted(HashSet<string> listed)
    {
        var table = LocalizationDataDictionary.LocalizationDictionary;
        // Keeps active texts that carry one of the two localizing components, and compares them
        // without markup or outer spaces. A text counts as English if it has an ASCII letter and
        // no character from U+2E80 up, where the East Asian scripts begin: "120" is skipped for
        // want of a letter, and a mix of Latin and Chinese for its Chinese part. Texts that are
        // keys of the table are left out as well.
        return EngineObject.FindObjectsOfType<TextElement>()
            .Where(t => t.IsActiveAndEnabled && (t.GetComponent<LocalizeTextField>() is not null || t.GetComponent<LocalizeDynamicTextField>() is not null))
            .Select(t => RichText.Strip(t.Text).Trim())
            .Where(t => t.Any(char.IsAsciiLetter) && !t.Any(c => c >= 0x2E80))
            .Where(t => !table.ContainsKey(t) && !listed.Contains(t))
            .Distinct().OrderBy(t => t, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Changes global state, so it must run before a scene is loaded for the screens to be built
    /// with Chinese texts.
    /// </summary>
    public static void Chinese()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.Chinese;
        LocalizationDataDictionary.FillTable();
    }

    /// <summary>
    /// Takes what stands between two double quotes, even across lines. Quotes pair up in order, so
    /// a single stray one in the section would shift all the pairs after it.
    /// </summary>
    [GeneratedRegex("\"([^\"]+)\"")]
    private static partial Regex Quoted();
}

public sealed class EnglishOnlyMenuTextsTests : ShellTest
{
    [Fact]
    public void The_home_screen_the_practice_menu_and_every_lobby_tab_show_the_tables_texts_or_listed_english_ones()
    {
        EnglishOnlyTexts.Chinese();
        var listed = EnglishOnlyTexts.Listed();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        SceneManager.LoadScene("MainMenu");
        Host.RunFrames(200);
        found.UnionWith(EnglishOnlyTexts.Unlisted(listed));
        SinglePlayerMenuTemplate.Open();
        Host.RunFrames(30);
        found.UnionWith(EnglishOnlyTexts.Unlisted(listed));

        var lobby = LobbyScreens.Build();
        // The scan skips inactive elements, so each of the five tabs is opened and given a second
        // before it is read.
        for (int tab = 0; tab < 5; tab++)
        {
            lobby.Tabs.tabButtonClicked(tab);
            Host.RunFor(1f);
            found.UnionWith(EnglishOnlyTexts.Unlisted(listed));
        }
        Assert.True(found.Count == 0, "English texts without a row that the README does not list:\n" + string.Join("\n", found.Select(t => $"\"{t}\"")));
    }

    [Fact]
    public void The_weapons_and_cases_tabs_the_skins_menu_and_the_slot_menu_show_the_tables_texts_or_listed_english_ones()
    {
        EnglishOnlyTexts.Chinese();
        var listed = EnglishOnlyTexts.Listed();
        // Weapons and items go by their one name in every language.
        listed.UnionWith(ItemNames.All().Select(n => n.Name));
        var found = new SortedSet<string>(StringComparer.Ordinal);
        void Look() => found.UnionWith(EnglishOnlyTexts.Unlisted(listed));

        SceneManager.LoadScene("MainMenu");
        Host.RunFrames(200);
        var sideBar = EngineObject.FindObjectOfType<SideBarMenuController>()!;
        foreach (var tab in new[] { SideBarMenuController.WeaponsTab, SideBarMenuController.CasesTab })
        {
            sideBar.tabButtonClicked(tab);
            Host.RunFor(1f);
            Look();
            // Each filter tab on the open page is clicked in turn, as it may bring up texts that
            // the page's first view does not show.
            foreach (var filters in EngineObject.FindObjectsOfType<FilterWeaponsWithTabsController>())
                for (int i = 0; i < filters.tabButtons.Length; i++)
                {
                    filters.tabButtonClicked(i);
                    Host.RunFrames(5);
                    Look();
                }
        }

        SceneManager.LoadScene("WeaponsMenu");
        Host.RunFrames(200);
        Look();

        SceneManager.LoadScene("SlotMenu");
        Host.RunFrames(200);
        var reel = EngineObject.FindObjectOfType<ReelTabsController>()!;
        for (int tab = 0; tab < 2; tab++)
        {
            reel.tabButtonClicked(tab);
            Host.RunFor(1f);
            Look();
        }
        Assert.True(found.Count == 0, "English texts without a row that the README does not list:\n" + string.Join("\n", found.Select(t => $"\"{t}\"")));
    }
}

public sealed class EnglishOnlyMatchTextsTests : BotSceneTest
{
    [Fact]
    public void The_bot_matchs_dialogs_buy_menu_and_controls_editor_show_the_tables_texts_or_listed_english_ones()
    {
        EnglishOnlyTexts.Chinese();
        var listed = EnglishOnlyTexts.Listed();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // With no team picked at the start, the first scan covers the state before joining. Team1
        // is then chosen through the team menu itself.
        Start("DefaultMatch", pick: null);
        Frame(5);
        found.UnionWith(EnglishOnlyTexts.Unlisted(listed));
        Match.Screens.TeamMenu.changeTeam("Team1");
        Frame(5);
        var nav = Match.Screens.Shell;
        // The menus are opened one after another with no closing step between. A text seen in
        // several scans is still reported once, because the set drops repeats.
        foreach (var open in new Action[] { nav.OpenBuyMenu, nav.OpenOptionsMenu, nav.OpenSettingsMenu, nav.OpenAdjustControlsMenu })
        {
            open();
            Frame(5);
            found.UnionWith(EnglishOnlyTexts.Unlisted(listed));
        }
        Assert.True(found.Count == 0, "English texts without a row that the README does not list:\n" + string.Join("\n", found.Select(t => $"\"{t}\"")));
    }
}
