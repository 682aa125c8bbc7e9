using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Rewards.WeeklyRewards;
using Torvane.Game.Tests.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus;

/// <summary>
/// No enumeration member, slot name or catalogue key reaches the screen where the game has a
/// player's name for it: the main menu's home, weapons and cases tabs, the skins menu and the
/// weekly rewards, with the game's own content.
/// </summary>
public sealed class NoInternalNamesTests : ShellTest
{
    // Keys whose players' name differs from them ("Deagle" → "Desert Eagle", "CommonKey" → "Common Key").
    private static readonly HashSet<string> Internal = new(
        ItemNames.All().Where(p => p.Key != p.Name && p.Name.Length > 0).Select(p => p.Key), StringComparer.Ordinal);

    private static List<string> Offending()
    {
        var table = LocalizationDataDictionary.LocalizationDictionary;
        var found = new List<string>();
        foreach (var t in EngineObject.FindObjectsOfType<TextElement>())
        {
            if (!t.IsActiveAndEnabled) continue;
            var text = RichText.Strip(t.Text).Trim();
            // Texts of the table keep their own wording (mission texts name weapons their way).
            if (text.Length == 0 || table.ContainsKey(text)) continue;
            var words = text.Split([' ', ',', '+', ':', '/', '(', ')', '\n'], StringSplitOptions.RemoveEmptyEntries);
            var bad = words.FirstOrDefault(w => Internal.Contains(w) || (w.Contains('_') && w.Any(char.IsLetter)));
            if (bad is not null) found.Add($"'{text}' ({t.GameObject.Name}): {bad}");
        }
        return found;
    }

    [Fact]
    public void The_menus_show_players_names_for_weapons_items_and_rewards()
    {
        LocalizationDataDictionary.FillTable();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (int tab in new[] { SideBarMenuController.HomeTab, SideBarMenuController.WeaponsTab, SideBarMenuController.CasesTab })
        {
            GlobalVars.mainMenuOpenMenuNum = tab;
            SceneManager.LoadScene("MainMenu");
            Host.RunFrames(120);
            found.UnionWith(Offending());
        }

        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        var weekly = EngineObject.Instantiate(Resources.Load<GameObject>(MainMenuController.WeeklyRewardsPopUpPath)!);
        Host.RunFrames(2);
        var plates = weekly.GetComponentsInChildren<DayPlateController_WeeklyRewards>(includeInactive: true);
        var kinds = Enum.GetValues<MissionRewardType>().Where(k => k != MissionRewardType.None).ToArray();
        for (int i = 0; i < kinds.Length; i++)
        {
            plates[i % plates.Length].representReward(1, kinds[i], i % plates.Length);
            if (i % plates.Length == plates.Length - 1 || i == kinds.Length - 1)
            {
                Host.RunFrames(2);
                found.UnionWith(Offending());
            }
        }
        Assert.True(plates.Any(p => p.rewardText!.Text.Contains("Stickers Pack", StringComparison.Ordinal)), string.Join(" | ", plates.Select(p => p.rewardText!.Text)) + " catalogue: " + (AllWeaponsVisualData.Instance is not null));
        EngineObject.Destroy(weekly);

        SceneManager.LoadScene("WeaponsMenu");
        Host.RunFrames(120);
        found.UnionWith(Offending());

        // The weapons tab's equipment filters (the hands).
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.WeaponsTab;
        SceneManager.LoadScene("MainMenu");
        Host.RunFrames(60);
        var equipment = EngineObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "Tab_EQUIPMENT");
        equipment.Clicked.Invoke();
        Host.RunFrames(60);
        Assert.Contains(EngineObject.FindObjectsOfType<TextElement>(), t => t.IsActiveAndEnabled && t.Text == "CT Hands");
        found.UnionWith(Offending());
        Assert.True(found.Count == 0, "internal names on screen:\n" + string.Join("\n", found));
    }
}
