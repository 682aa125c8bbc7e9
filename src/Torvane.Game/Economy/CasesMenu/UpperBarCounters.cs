/*
 * Builds the two buttons of the upper bar that show the case and key totals, each with a drop-down
 * panel of four tier rows. Build calls Counter once per kind, which makes the button, the panel,
 * the rows and the click bindings, and collects the counter components. Wire must run after Build,
 * because it hands those collected counters the side bar, tabs, menu and panels they work with.
 * Both panels share one animator controller, made by PanelAnimator.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The case and key counters of the upper bar, one above the other: each a button with the total
/// ("x3") that opens a drop-down panel with the count of every tier; a tier's row opens the cases
/// tab on that tier when there is something of it. Both panels close before the tab switches.
/// </summary>
public sealed class UpperBarCounters
{
    /// <summary>
    /// The height of 42 goes with the offsets of 23 and -23 in Build: the centres are 46 apart,
    /// which leaves 4 between the buttons, and a height above 46 would make them overlap.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(88, 42);
    private static readonly CaseTier[] Tiers = [CaseTier.Common, CaseTier.Rare, CaseTier.Epic, CaseTier.Special];

    public DropDownMenu CasesDropDown { get; }
    public DropDownMenu KeysDropDown { get; }
    public IReadOnlyList<CaseAndKeyCounter> Counters => _counters;

    private readonly List<CaseAndKeyCounter> _counters = new();

    private UpperBarCounters(DropDownMenu cases, DropDownMenu keys)
    {
        CasesDropDown = cases;
        KeysDropDown = keys;
    }

    /// <summary>The two counters in the upper bar, <paramref name="fromRight"/> from its right edge: cases above, keys below.</summary>
    public static UpperBarCounters Build(Transform bar, float fromRight)
    {
        var controller = PanelAnimator();
        var cases = new List<CaseAndKeyCounter>();
        var keys = new List<CaseAndKeyCounter>();
        // The keys first: the cases' panel then opens over the keys' button.
        var keysDrop = Counter<ShowKeysNumber>(bar, "KeysCounter", "key", new Vector2(fromRight, -23), controller, keys, (c, tiers) => c.keysToShowNum = tiers);
        var casesDrop = Counter<ShowCasesNumber>(bar, "CasesCounter", "cases", new Vector2(fromRight, 23), controller, cases, (c, tiers) => c.casesToShowNum = tiers);
        var result = new UpperBarCounters(casesDrop, keysDrop);
        // Cases go in first although the keys were built first, so Counters holds the case total,
        // its Common, Rare, Epic and Special rows, and then the same five for keys.
        result._counters.AddRange(cases);
        result._counters.AddRange(keys);
        return result;
    }

    /// <summary>Gives every counter the side bar, the case tabs, the cases menu and both drop-down panels.</summary>
    public void Wire(SideBarMenuController sideBar, CasesMenuScreen.Parts cases)
    {
        // Every counter gets both panels, not just its own, so a click on a key row can close the
        // cases panel too.
        foreach (var c in _counters)
        {
            c.SideBarMenuControllerInst = sideBar;
            c.CasesHolderTabs = cases.Tabs;
            c.CasesMenuControllerInst = cases.Menu;
            c.casesDropDownMenu = CasesDropDown;
            c.keysDropDownMenu = KeysDropDown;
        }
    }

    /// <summary>
    /// Builds one button with its panel and returns the drop-down. T decides what is counted; the
    /// tiers action writes the list because the two counter classes name that field differently.
    /// The new counters are appended to made, the total first. An icon of "key" selects key
    /// pictures, any other text case pictures.
    /// </summary>
    private static DropDownMenu Counter<T>(Transform bar, string name, string icon, Vector2 fromRight, AnimatorController animation,
        List<CaseAndKeyCounter> made, Action<T, List<CaseTier>> tiers) where T : CaseAndKeyCounter, new()
    {
        var size = ButtonSize;
        var plate = MenuParts.Plate(bar, name, Vector2.Zero, size, MenuParts.OpaquePanel);
        // Anchor and pivot both sit at the middle of the right edge, so the button keeps its
        // distance from that edge when the bar's width changes.
        MenuParts.Place(plate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), fromRight, size);
        var sign = MenuParts.Picture(plate.Transform, "Icon", new Vector2(-size.X / 2 + 20, 0), new Vector2(32, 32),
            icon == "key" ? MenuPictures.Key(CaseTier.Common) : MenuPictures.Case(CaseTier.Common));
        var total = MenuParts.Text(plate.Transform, "x0", new Vector2(16, 0), new Vector2(size.X - 44, size.Y), MenuStyle.SmallFontSize + 2, TextAnchor.MiddleRight,
            MenuStyle.Text, localized: false, bold: true);
        total.GameObject.Name = "Value";
        made.Add(plate.GameObject.AddComponent<T>(c =>
        {
            c.textField = total;
            // Spreads the array into a new list, so each counter owns a list it can change without
            // touching the shared Tiers.
            tiers(c, [.. Tiers]);
        }));

        // The panel below the button, one row per tier.
        var panel = MenuParts.Plate(plate.Transform, name + "DropDown", new Vector2(0, -size.Y / 2 - 150), new Vector2(220, 290), MenuParts.OpaquePanel);
        panel.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // With the pivot on the top edge, this puts the panel's top at -27, which is 6 below the
        // button's lower edge at -21. Shifting by -66 lines up the right edges: -66 + 110 = 44,
        // half the button's width of 88.
        panel.RectTransform.AnchoredPosition = new Vector2(-66, -size.Y / 2 - 6);
        for (int i = 0; i < Tiers.Length; i++)
        {
            var tier = Tiers[i];
            // Row centres fall at 105, 35, -35 and -105; rows 64 high at a step of 70 leave gaps
            // of 6 and a margin of 8 inside the 290 high panel. A fifth tier would need a taller
            // panel.
            var row = MenuParts.Plate(panel.Transform, tier + "Row", new Vector2(0, 105 - i * 70), new Vector2(200, 64), MenuStyle.ButtonColor);
            var button = row.GameObject.AddComponent<Button>();
            button.TargetGraphic = row;
            var picture = MenuParts.Picture(row.Transform, "Picture", new Vector2(-66, 0), new Vector2(54, 54),
                icon == "key" ? MenuPictures.Key(tier) : MenuPictures.Case(tier));
            var count = MenuParts.Text(row.Transform, "x0", new Vector2(30, 0), new Vector2(120, 60), MenuStyle.BodyFontSize, TextAnchor.MiddleRight,
                MenuStyle.Text, localized: false, bold: true);
            var counter = row.GameObject.AddComponent<T>(c =>
            {
                c.textField = count;
                tiers(c, [tier]);
            });
            made.Add(counter);
            // The last arm stands for Special, the one entry of Tiers not named above it; a tier
            // added to Tiers needs its own arm, or its row would act as Special.
            button.Clicked.AddBinding(tier switch
            {
                CaseTier.Common => counter.commonClicked,
                CaseTier.Rare => counter.rareClicked,
                CaseTier.Epic => counter.epicClicked,
                _ => counter.specialClicked,
            });
        }
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = animation;
        // Starts switched off so the default state does not play by itself; DropDownMenu receives
        // the animator together with the panel.
        animator.Enabled = false;
        var dropDown = plate.GameObject.AddComponent<DropDownMenu>(d =>
        {
            d.animatorInst = animator;
            d.dropDownMenusCanvas = panel.GameObject;
        });
        var open = plate.GameObject.AddComponent<Button>();
        open.TargetGraphic = plate;
        // isOpened is read at each click, so the same button opens and closes the panel.
        open.Clicked.AddBinding(() =>
        {
            if (dropDown.isOpened) dropDown.dropDownClosed();
            else dropDown.dropDownOpened();
        });
        panel.GameObject.SetActive(false);
        return dropDown;
    }

    // Forwards the panel unfolds from the button, backwards it folds up.
    private static AnimatorController PanelAnimator()
    {
        // Only the height changes, from 5 % to full in 0.3 seconds; as the panel's pivot is its
        // top edge, it grows downwards from the button.
        var clip = new AnimationClip(DropDownMenu.StateName)
            .SetCurve("", TransformChannel.LocalScale, new Keyframe(0f, new Vector3(1f, 0.05f, 1f)), new Keyframe(0.3f, Vector3.One));
        var controller = new AnimatorController("UpperBarDropDown");
        controller.AddParameter(DropDownMenu.DirectionParameter, AnimatorParameterType.Float, 1f);
        var state = controller.AddState(DropDownMenu.StateName, clip);
        // The playing speed comes from the direction parameter, 1 by default, so one clip serves
        // both opening and closing.
        state.SpeedParameter = DropDownMenu.DirectionParameter;
        controller.DefaultState = state;
        return controller;
    }
}
