/*
 * Assembles the objects and controllers of the cases tab and wires their references and clicks;
 * what happens afterwards is left to those controllers. Build works from the inside out: the list,
 * the opening screen and the pop-ups come first, and CasesMenuController is added after them
 * because it holds references to them. BuildOpening follows the same order on a smaller scale:
 * stage and widgets, then the controller that takes them as fields, then the bindings that call
 * it. At run time the opening screen finds the menu and the won-weapon pop-up through
 * CasesMenuController.Instance, not through a reference set here.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// Builds the cases tab inside the main menu's cases screen: the filter tabs and the case icons
/// (with the sticker slideshow when there is no case), and beside them, hidden until used, the
/// case-opening screen with its 3-D case and key, the content pop-up, the won-weapon pop-up and
/// the no-keys pop-up. Hiding the cases screen hides them all.
/// </summary>
public static class CasesMenuScreen
{
    /// <summary>
    /// Gives the caller handles to pieces that are otherwise locals of the build. TabButtons
    /// follows the order of Filters, and CaseStage is the stage made in BuildOpening, not the
    /// weaponStage passed to Build.
    /// </summary>
    public sealed record Parts(
        CasesMenuController Menu,
        ContentWithTabsController Tabs,
        IReadOnlyList<Button> TabButtons,
        OpenWeaponsCaseMenuController Opening,
        Button OpenButton,
        Button CloseButton,
        SeeWeaponInCasePopUpController Content,
        WonWeaponFromCaseController Won,
        NoKeysPopUpController NoKeys,
        MenuModelStage CaseStage);

    /// <summary>
    /// The order is a contract: entry i becomes tab i, Build binds the clicks by index, and
    /// CasesMenuController uses the same numbers (showRareWeaponCases passes 2). Moving an entry
    /// without its binding would put a caption over another filter.
    /// </summary>
    public static readonly (string Caption, string Method)[] Filters =
    [
        ("All Cases", nameof(CasesMenuController.showAllWeaponCases)),
        ("Common Cases", nameof(CasesMenuController.showCommonWeaponCases)),
        ("Rare Cases", nameof(CasesMenuController.showRareWeaponCases)),
        ("Epic Cases", nameof(CasesMenuController.showEpicWeaponCases)),
        ("Special Case", nameof(CasesMenuController.showSpecialWeaponCases)),
    ];

    public static Parts Build(Transform content, MenuModelStage weaponStage)
    {
        // Comes first because the steps below load templates and materials by path.
        ContentRegistry.EnsureRegistered();

        // The list: filter tabs over the icons.
        var menuRegion = MenuParts.Region(content, "CasesMenu", 0, 0, 0, 0);
        var tabsRow = UiFactory.Element("FilterTabs", menuRegion.Transform, new Vector2(0, 262), new Vector2(1060, 80));
        var tabButtons = new List<Button>();
        for (int i = 0; i < Filters.Length; i++)
        {
            // Centres lie 210 apart around the middle tab: i = 0 gives -420, i = 2 gives 0, i = 4
            // gives 420. At 200 wide the tabs leave gaps of 10 and span -520 to 520, inside the
            // 1060 row. The 2 is the middle index of five entries, so another number of filters
            // needs another offset.
            var tab = MenuParts.TabButton(tabsRow.Transform, Filters[i].Caption, new Vector2((i - 2) * 210, 0), new Vector2(200, 64));
            tabButtons.Add(tab);
        }
        var tabs = menuRegion.GameObject.AddComponent<ContentWithTabsController>(t => t.tabButtons = tabButtons.Select(b => (GameObject?)b.GameObject).ToArray());

        var contents = UiFactory.Element("AllContentsTab", menuRegion.Transform, new Vector2(0, -40), new Vector2(1060, 500));
        // OnClosingTab and OnOpeningTab fade this group, so the icons and the no-cases plate, both
        // children of it, fade together. Without the group a filter change would refill the list
        // at once, with no fade.
        contents.GameObject.AddComponent<CanvasGroup>();
        var scroll = MenuParts.ScrollGrid(contents.Transform, "CasesScroll", Vector2.Zero, new Vector2(1060, 500), Color.Clear, CaseIconTemplate.Size,
            new Vector2(18, 18));
        var noCases = BuildNoCases(contents.Transform);

        var list = menuRegion.GameObject.AddComponent<ShowWeaponCasesMenu>(s =>
        {
            s.casesHolderInst = scroll.Content!.GameObject;
            s.weaponCaseBtnIconPrefab = Resources.Load<GameObject>(CaseIconTemplate.Path);
            s.noCasesButton = noCases;
        });

        // Built before the opening screen, which keeps this object and shows it when openTheCase
        // is refused for lack of a key.
        var noKeys = NoKeysPopUpController.Build(content);
        var opening = BuildOpening(content, noKeys.GameObject, out var openButton, out var closeButton, out var caseStage);
        var seePopUp = WeaponPopUpLayout.Build<SeeWeaponInCasePopUpController>(content, "SeeWeaponInCasePopUp", weaponStage, out var see, out var seeButtons);
        WeaponPopUpLayout.Button(seeButtons, "Close", see.CloseThePopUp, primary: true, name: "CloseButton");
        var wonPopUp = WeaponPopUpLayout.Build<WonWeaponFromCaseController>(content, "WonWeaponFromCasePopUp", weaponStage, out var won, out var wonButtons);
        // Kept in a field as well as bound, since this button has a state of its own: the opening
        // screen calls activateCloseButton on the pop-up once the lid is back at rest, or when it
        // is hidden in mid-opening.
        won.closeButtonInst = WeaponPopUpLayout.Button(wonButtons, "Close", won.CloseThePopUp, primary: true, name: "CloseButton");
        won.winEffectPrefab = Resources.Load<GameObject>(WinEffectMenuController.Path);
        seePopUp.SetActive(false);
        wonPopUp.SetActive(false);

        // The references are set in the initialiser because the controller's OnEnable already uses
        // them: its first run calls showAllWeaponCases(true), which fills the list and selects tab
        // 0.
        var menu = menuRegion.GameObject.AddComponent<CasesMenuController>(m =>
        {
            m.ShowWeaponCasesMenuInst = list;
            m.OpenWeaponsCaseMenuControllerInst = opening;
            m.SeeWeaponInCasePopUpControllerInst = see;
            m.WonWeaponFromCaseControllerInst = won;
            m.tabsFromMenu = tabs;
            m.allContentsTab = contents.GameObject;
        });
        // Passing false takes the fading path through OnClosingTab; true is what OnEnable passes
        // to fill the list directly when the menu appears.
        tabButtons[0].Clicked.AddBinding(() => menu.showAllWeaponCases(false));
        tabButtons[1].Clicked.AddBinding(menu.showCommonWeaponCases);
        tabButtons[2].Clicked.AddBinding(menu.showRareWeaponCases);
        tabButtons[3].Clicked.AddBinding(menu.showEpicWeaponCases);
        tabButtons[4].Clicked.AddBinding(menu.showSpecialWeaponCases);
        return new Parts(menu, tabs, tabButtons, opening, openButton, closeButton, see, won, noKeys, caseStage);
    }

    // "NO CASES AVAILABLE" over a slideshow of the stickers.
    private static GameObject BuildNoCases(Transform parent)
    {
        var plate = MenuParts.Plate(parent, "NoCasesButton", Vector2.Zero, new Vector2(620, 380), MenuParts.OpaquePanel);
        MenuParts.Text(plate.Transform, "NO CASES AVAILABLE", new Vector2(0, 140), new Vector2(580, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        var holder = UiFactory.Element("StickersHolder", plate.Transform, new Vector2(0, -40), new Vector2(220, 220));
        holder.GameObject.AddComponent<CanvasGroup>();
        var image = MenuParts.Picture(holder.Transform, "StickerImage", Vector2.Zero, new Vector2(220, 220), null);
        plate.GameObject.AddComponent<RepresentAllStickersController>(r =>
        {
            r.weaponImagesHolder = holder.GameObject;
            r.weaponImage = image;
        });
        // Starts hidden; the list component receives it as noCasesButton.
        plate.GameObject.SetActive(false);
        return plate.GameObject;
    }

    private static OpenWeaponsCaseMenuController BuildOpening(Transform parent, GameObject noKeys, out Button openButton, out Button closeButton,
        out MenuModelStage caseStage)
    {
        var layer = MenuParts.Region(parent, "OpenWeaponsCaseMenu", 0, 0, 0, 0);
        // Needed for closing as well as for the fade-in: closeMenu returns early when there is no
        // CanvasGroup, so the screen would never fade out or be deactivated.
        layer.GameObject.AddComponent<CanvasGroup>();
        var back = MenuParts.Plate(layer.Transform, "Background", Vector2.Zero, new Vector2(1070, 610), MenuParts.OpaquePanel);
        var b = back.Transform;

        // The 3-D case with its key, in the tier's materials.
        var stage = caseStage = MenuModelStage.Build("CaseStage", 480, 360, QuaternionMath.Euler(18, -28, 0), distance: 1.6f);
        // Common is only the starting look. ApplyTierLook replaces materials, sprite, title and
        // colours when a case is shown, but changes nothing for a tier without factors, so this
        // look remains if such a case is shown first.
        var caseObject = CaseModels.BuildCase(CaseTier.Common);
        var key = CaseModels.BuildKey(CaseTier.Common);
        // As a child of the case, the key turns with it, both under the player's drag and while
        // the controller eases the case back to its original rotation.
        key.Transform.SetParent(caseObject.Transform, false);
        key.Transform.LocalPosition = new Vector3(0.02f, 0.13f, -0.26f);
        key.Transform.LocalRotation = QuaternionMath.Euler(0, 90, 0);
        stage.Add(caseObject);
        stage.modelExtent = 1.05f;
        // Added to the stage instead of to the case, so the sparkle does not turn with the model.
        var effect = new GameObject("UnlockCaseParticlesEffect");
        stage.Add(effect);
        effect.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        // At 40 particles a second living 0.8 seconds, about 32 are alive at once; each drifts
        // about 0.4 * 0.8 = 0.32 from its start within the 0.25 radius. The start colour is left
        // out because ApplyTierLook sets it per tier.
        var particles = effect.AddComponent<ParticleSystem>(ps =>
        {
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.25f;
            ps.EmissionRate = 40f;
            ps.StartLifetime = 0.8f;
            ps.StartSpeed = 0.4f;
            ps.StartSize = 0.035f;
            ps.SimulationSpace = ParticleSystemSimulationSpace.Local;
        });
        effect.AddComponent<ParticleSystemRenderer>();
        Torvane.Corvex.Core.cx_Layer.SetLayerRecursively(effect, MenuModelStage.Layer);
        // Stays off until startOpeningCase switches it on; ResetOpeningLook switches it off again.
        effect.SetActive(false);
        stage.FrameModel();

        var caseImage = MenuParts.Picture(b, "CaseImage", new Vector2(-395, 255), new Vector2(64, 64), MenuPictures.Case(CaseTier.Common));
        var title = MenuStyle.DynamicLabel(b, "Common Case", new Vector2(-195, 255), new Vector2(310, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleLeft);
        title.GameObject.Name = "CaseTypeName";
        title.FontStyle = FontStyle.Bold;
        // The view has the stage's own 480 by 360 size, so the picture keeps its proportions;
        // change both together.
        var rotate = RewardScreenParts.ModelView(b, stage, new Vector2(-270, 20), new Vector2(480, 360));
        openButton = MenuStyle.Button(b, "USE 1 KEY", new Vector2(-270, -245), new Vector2(340, 90), primary: true, name: "OpenButton");

        MenuParts.Text(b, "Weapons that might be in the case:", new Vector2(265, 262), new Vector2(520, 44), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft,
            MenuStyle.TextMuted);
        var scroll = MenuParts.ScrollGrid(b, "WeaponsScroll", new Vector2(265, -30), new Vector2(520, 530), new Color(0, 0, 0, 0.2f), WeaponCardInCaseTemplate.Size,
            new Vector2(14, 14));

        // Measured from the panel's top left corner: half of 1070 by 610 is 535 and 305, and an
        // inset of 46 for a button of 84 (half is 42) leaves a margin of 4.
        closeButton = MenuParts.IconButton(b, "CloseButton", "back", new Vector2(-535 + 46, 305 - 46), 84);
        // An invisible sheet over the whole screen, created after the panel so that it lies above
        // the buttons. canOpenTheCase turns it on and ResetOpeningLook turns it off, which keeps
        // presses away while the animations run.
        var cover = MenuStyle.FullScreen(layer.Transform, "CoverAllButtons", Color.Clear);
        cover.GameObject.SetActive(false);

        var caseColor = (CaseTier t) => TierColors.Of(t);
        // The key must already be parented and posed here: the controller's Awake records the
        // local pose of each key part and the rotation of the case as the rest state that later
        // resets return to.
        var screen = layer.GameObject.AddComponent<OpenWeaponsCaseMenuController>(o =>
        {
            o.weaponsHolderInst = scroll.Content!.GameObject;
            o.weaponBtnIconPrefab = Resources.Load<GameObject>(WeaponCardInCaseTemplate.Path);
            o.caseImage = caseImage;
            o.caseTypeNameTxt = title;
            (o.commonCaseSprite, o.rareCaseSprite) = (MenuPictures.Case(CaseTier.Common), MenuPictures.Case(CaseTier.Rare));
            (o.epicCaseSprite, o.specialCaseSprite) = (MenuPictures.Case(CaseTier.Epic), MenuPictures.Case(CaseTier.Special));
            (o.commonColor, o.rareColor, o.epicColor, o.specialColor) = (caseColor(CaseTier.Common), caseColor(CaseTier.Rare), caseColor(CaseTier.Epic), caseColor(CaseTier.Special));
            o.particleSystems = [particles];
            o.caseObject = caseObject;
            // The key hangs under the case, so a plain search would return its renderers too and
            // give them the case material. The filter goes by object name; renaming CaseBody or
            // Lid in the model would leave that mesh out of tier changes and of the hiding when
            // the weapon is won.
            o.caseMeshesToChangeTexture = caseObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name is "CaseBody" or "Lid").ToArray();
            o.keyObject = key;
            o.keyMeshesToChangeTexture = key.GetComponentsInChildren<MeshRenderer>(true);
            o.commonCaseMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Common, false));
            o.rareCaseMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Rare, false));
            o.epicCaseMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Epic, false));
            o.specialCaseMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Special, false));
            o.commonKeyMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Common, true));
            o.rareKeyMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Rare, true));
            o.epicKeyMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Epic, true));
            o.specialKeyMaterialPath = Resources.Load<Material>(CaseModels.MaterialPath(CaseTier.Special, true));
            o.unlockCaseParticlesEffect = effect;
            o.touchRotationControllerInst = rotate;
            o.coverAllButtonsInst = cover.GameObject;
            o.noKeysPopUp = noKeys;
            o.caseStage = stage;
        });
        rotate.objToRotate = caseObject;
        // Added once the screen exists, since it needs the reference. The controller also polls
        // the lid's state, and its _wonShown flag keeps the two routes from showing the weapon
        // twice.
        caseObject.AddComponent<CaseAnimatorScript>(a => a.OpenWeaponsCaseMenuControllerInst = screen);
        // Repeated presses are harmless: openTheCase returns while an opening is under way, so one
        // press spends one key.
        openButton.Clicked.AddBinding(screen.openTheCase);
        closeButton.Clicked.AddBinding(screen.closeMenu);
        // Hidden only after the wiring is complete. If the controller was already enabled, its
        // OnDisable runs now and gives up the stage; no opening exists yet, so no won weapon is
        // shown.
        layer.GameObject.SetActive(false);
        return screen;
    }
}
