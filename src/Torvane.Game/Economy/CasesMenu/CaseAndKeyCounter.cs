using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// What the case and key counters of the main menu share: "x" and the count, kept up to date every
/// frame, and one button per tier that opens the cases tab on that tier's filter when the count
/// allows it (the Special button selects case tab 0, as the menu always did).
/// </summary>
public abstract class CaseAndKeyCounter : Behaviour
{
    public TextElement? textField;
    public SideBarMenuController? SideBarMenuControllerInst;
    public ContentWithTabsController? CasesHolderTabs;
    public CasesMenuController? CasesMenuControllerInst;
    public DropDownMenu? casesDropDownMenu, keysDropDownMenu;

    protected override void Awake() => Recount();

    protected override void OnEnable() => Recount();

    protected override void Update() => Recount();

    protected abstract void Recount();

    protected static string Shown(int count) => "x" + count.ToString(CultureInfo.InvariantCulture);

    public void commonClicked() => Clicked(CaseTier.Common);
    public void rareClicked() => Clicked(CaseTier.Rare);
    public void epicClicked() => Clicked(CaseTier.Epic);
    public void specialClicked() => Clicked(CaseTier.Special);

    protected abstract bool Allows(CaseTier tier);

    private void Clicked(CaseTier tier)
    {
        if (!Allows(tier)) return;
        SideBarMenuControllerInst?.tabButtonClicked(SideBarMenuController.CasesTab);
        CasesHolderTabs?.tabButtonClicked(tier switch { CaseTier.Common => 1, CaseTier.Rare => 2, CaseTier.Epic => 3, _ => 0 });
        var menu = CasesMenuControllerInst != null ? CasesMenuControllerInst : CasesMenuController.Instance;
        switch (tier)
        {
            case CaseTier.Common: menu?.showCommonWeaponCases(); break;
            case CaseTier.Rare: menu?.showRareWeaponCases(); break;
            case CaseTier.Epic: menu?.showEpicWeaponCases(); break;
            default: menu?.showSpecialWeaponCases(); break;
        }
        casesDropDownMenu?.dropDownClosed();
        keysDropDownMenu?.dropDownClosed();
    }
}
