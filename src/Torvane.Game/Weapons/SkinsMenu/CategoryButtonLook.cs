/*
 * Each frame compares the category name held by the scroller with the button's own, and repaints
 * plate and caption only when the answer changes.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The skins menu's category button in the accent colour while its category is the one on view.</summary>
public sealed class CategoryButtonLook : Behaviour
{
    public SkinMenu_ItemTypeButtonController? category;
    public Image? plate;
    public TextElement? caption;

    /// <summary>
    /// Null until the first comparison, so that one counts as a change and paints an unselected
    /// button too.
    /// </summary>
    private bool? _selected;

    protected override void LateUpdate()
    {
        // Nothing is painted until the button's start-up search has found the scroller.
        if (category is null || !category || category.SkinsScrollerControllerInst is not { } scroller || !scroller) return;
        bool selected = scroller.objectCategorySelectedName == category.categoryName;
        if (selected == _selected) return;
        _selected = selected;
        if (plate is not null && plate) plate.Color = selected ? MenuStyle.Accent : MenuStyle.ButtonColor;
        if (caption is not null && caption) caption.Color = selected ? MenuStyle.TextOnAccent : MenuStyle.Text;
    }
}
