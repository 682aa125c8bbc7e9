using Torvane.Engine;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// A row of tab buttons, each with its own content object, exactly one chosen. A tab button has
/// two children: 0 its look when not chosen, 1 its look when chosen. Contents may be fewer than
/// buttons or missing.
/// </summary>
public class FilterWeaponsWithTabsController : Behaviour
{
    public GameObject?[] tabButtons = [];
    public GameObject?[] tabContents = [];

    protected override void Awake() => Choose(0);

    /// <summary>Makes tab n the chosen one; a number outside the row changes nothing.</summary>
    public void tabButtonClicked(int tabNum)
    {
        if (tabNum < 0 || tabNum >= tabButtons.Length) return;
        Choose(tabNum);
    }

    /// <summary>Shows the row and chooses its first tab.</summary>
    public void activateFirstTab()
    {
        GameObject.SetActive(true);
        Choose(0);
    }

    /// <summary>The chosen tab.</summary>
    public int ChosenTab { get; private set; }

    private void Choose(int chosen)
    {
        ChosenTab = chosen;
        for (int i = 0; i < tabButtons.Length; i++) Look(i, false);
        if (chosen < tabButtons.Length) Look(chosen, true);
    }

    private void Look(int i, bool chosen)
    {
        if (tabButtons[i] is { } button && button != null)
        {
            var t = button.Transform;
            if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(!chosen);
            if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(chosen);
        }
        if (i < tabContents.Length && tabContents[i] is { } content && content != null) content.SetActive(chosen);
    }
}
