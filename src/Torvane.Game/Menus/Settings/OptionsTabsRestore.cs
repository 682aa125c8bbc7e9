using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// Hiding the options menu cuts a running tab fade short and would leave a panel half faded or
/// none shown; each time the menu shows again this puts the chosen tab's panel back, fully shown.
/// </summary>
public sealed class OptionsTabsRestore : Behaviour
{
    public ContentWithTabsController? tabs;

    protected override void OnEnable()
    {
        if (tabs == null || tabs.openingTab == null) return;
        foreach (var panel in tabs.tabContents)
        {
            if (panel == null) continue;
            bool chosen = panel == tabs.openingTab;
            panel.SetActive(chosen);
            if (chosen && panel.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        }
    }
}
