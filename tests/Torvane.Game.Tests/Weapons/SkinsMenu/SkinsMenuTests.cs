/*
 * Runs the weapons menu scene without a window and checks the skins menu through its public fields
 * and its buttons. Open loads the scene and returns the SkinsScrollerController, which builds the
 * tiles of one item, previews its skin and tells the crafting panel. Tests prepare global state or
 * blueprint progress, rebuild the tiles with ResetData, run a frame and look tiles up by tier and
 * number. Selected and newly unlocked skins live in GlobalVars, so what a press did is read there
 * as well as on the tiles. Tile numbers start at 0 while skin names start at 1: tile 1 of Rare is
 * Glock_Rare_2.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;
using Torvane.Game.Weapons.Looks;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Tests.Weapons.SkinsMenu;

/// <summary>The scene "WeaponsMenu" headless: the skins menu's tiles, selection, navigation and layout.</summary>
public sealed class SkinsMenuTests : ShellTest
{
    /// <summary>
    /// Holds the preferences file of the test that restarts; each test gets its own folder, so no
    /// saved choice leaks into another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-skins-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        // PlayerPrefs is taken off the file store before the folder is deleted, so later writes do
        // not go to a path that is gone.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call opens a new store on the same path. Calling it again after a restart therefore
    /// brings back what was written to the file, not what an old store held in memory.
    /// </summary>
    private void UseFileStore() => PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(_folder, "preferences.dat"));

    /// <summary>
    /// The menu is built while hidden, hence the search among inactive objects. The extra frame
    /// after IsReady lets the new tiles settle before a test reads them.
    /// </summary>
    private SkinsScrollerController Open()
    {
        SceneManager.LoadScene(SceneNames.WeaponsMenu);
        Host.RunUntil(() => EngineObject.FindObjectOfType<SkinsScrollerController>(includeInactive: true) is { IsReady: true }, 30);
        Frame();
        return Single<SkinsScrollerController>();
    }

    /// <summary>
    /// The scene must be open, since the blueprints live on one of its components; an unknown name
    /// gives null and fails at first use.
    /// </summary>
    private static Blueprint Blueprint(string name) =>
        EngineObject.FindObjectOfType<BlueprintDataClass>(includeInactive: true)!.FindByName(name)!;

    /// <summary>
    /// Changes the blueprint alone. Tiles already built keep their old look until ResetData and a
    /// frame have run. The counts and the flag are set independently, which is how the 0 of 0 case
    /// stays uncollected.
    /// </summary>
    private static void SetProgress(string name, int held, int needed, bool complete)
    {
        var b = Blueprint(name);
        (b.blueprintsCollected, b.numOfBlueprintsToCollect, b.isBlueprintCollected) = (held, needed, complete);
    }

    /// <summary>
    /// Tiles waiting for destruction are still children of the grid until the frame ends, so
    /// without the filter a rebuild could give two tiles with the same number and Single would
    /// throw.
    /// </summary>
    private static SkinTileController Tile(SkinsScrollerController s, string tier, int number) =>
        Grid(s, tier).Transform.Cast<Transform>().Select(t => t.GameObject).Where(g => !g.IsDestroyPending)
            .Select(g => g.GetComponent<SkinTileController>()!).Single(t => t.skinNumber == number);

    /// <summary>
    /// Any name other than the first three gives the Unique grid, a misspelt one included.
    /// </summary>
    private static GameObject Grid(SkinsScrollerController s, string tier) => tier switch
    {
        "Basic" => s.skinsTier_Basic_GridHolder!,
        "Rare" => s.skinsTier_Rare_GridHolder!,
        "Epic" => s.skinsTier_Epic_GridHolder!,
        _ => s.skinsTier_Unique_GridHolder!,
    };

    /// <summary>
    /// The bar is hidden through the object that holds the fill image, so the parent is asked and
    /// not the image.
    /// </summary>
    private static bool BarShown(SkinTileController t) => t.fillAmmountImage!.Transform.Parent!.GameObject.ActiveSelf;

    [Fact]
    public void Every_preview_model_starts_from_the_players_selected_skin_of_its_item()
    {
        // Must be set before Open, as the preview models take their skin from this list when the
        // scene is built.
        GlobalVars.skinsSelectedArr = ["Glock_Basic_1", "M4A1_Rare_2"];
        var scroller = Open();
        var data = Single<SkinTilesDataClass>();
        var items = Enum.GetValues<weaponsCategories>().SelectMany(c => data.ListOf(c)).ToList();
        Assert.NotEmpty(items);
        Assert.All(items, i => Assert.Equal(i.uniqueNameOfObject, i.referenceTo3D_Object!.GetComponent<SetSkinOnGun>()?.uniqueNameOfWeapon));

        var m4 = items.Single(i => i.uniqueNameOfObject == "M4A1").referenceTo3D_Object!;
        // The menu opens on the Glock, so the M4A1 model is switched on by hand before its texture
        // is read.
        m4.SetActive(true);
        var texture = m4.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;
        // Index 1 is the second Rare path, matching the number 2 in M4A1_Rare_2.
        Assert.Same(Resources.Load<Texture2D>(GlobalDataForSkins.RareSkinsPathDictionary["M4A1"][1]), texture);
    }

    /// <summary>
    /// Everything up to the tap is checked with the menu still hidden, which shows that tiles,
    /// preview and crafting panel do not wait for it to be opened.
    /// </summary>
    [Fact]
    public void The_menu_builds_hidden_on_the_Glock_with_its_selected_skin_previewed_and_the_crafting_panel_told()
    {
        var scroller = Open();
        var skins = GameObject.Find("WeaponsMenuCanvas")!.Transform.Find("ChooseSkinsMenu")!.GameObject;
        Assert.False(skins.ActiveSelf);                            // three levels above the scroller
        Assert.Same(skins, scroller.Transform.Parent!.Parent!.Parent!.GameObject);
        var crafting = Single<CraftingBlueprintsController>();
        Assert.Same(scroller, crafting.SkinsScrollerControllerInst);
        Assert.Equal("Glock_Basic_1", crafting.currentSkinViewing);
        Assert.True(Tile(scroller, "Basic", 0).checkMark!.ActiveSelf);
        Assert.Equal("Matte", Single<WeaponsMenu_ChangeWeapon>().SkinName_txt!.Text);
        Assert.Empty(Messages(LogLevel.Error));
        Assert.DoesNotContain(Messages(LogLevel.Warning), w => w.Contains("Skins", StringComparison.Ordinal));

        // The chooser opens the skins menu on the item pressed.
        Tap(Single<WeaponsMenu_ChooseCategoryController>().Transform.Find("Column_assault/Item_M4A1")!.GameObject.GetComponent<Button>()!);
        Assert.True(skins.ActiveSelf);
        Assert.False(GameObject.Find("WeaponsMenuCanvas")!.Transform.Find("ChooseCategoryMenu")!.GameObject.ActiveSelf);
        Assert.Equal(("assault", "M4A1"), (scroller.objectCategorySelectedName, scroller.uniqueNameOfObjectViewed));
        Assert.Equal("M4A1", Single<WeaponsMenu_ChangeWeapon>().ItemName_txt!.Text);
    }

    [Fact]
    public void Tiles_show_progress_full_bars_hide_and_complete_unselected_skins_offer_selection()
    {
        var scroller = Open();
        // Four states side by side: 3 of 5 shows a 0.6 bar; 5 of 5 collected offers selection; 0
        // of 0 uncollected hides the bar but keeps its text and the offer; 7 of 5 collected shows
        // neither bar nor offer.
        SetProgress("Glock_Rare_1", 3, 5, false);
        SetProgress("Glock_Rare_2", 5, 5, true);
        SetProgress("Glock_Rare_3", 0, 0, false);
        SetProgress("Glock_Rare_4", 7, 5, true);
        GlobalVars.skinsNewlyUnlockedArr.Add("Glock_Rare_2");
        scroller.ResetData("");
        Frame();

        var (r1, r2, r3, r4) = (Tile(scroller, "Rare", 0), Tile(scroller, "Rare", 1), Tile(scroller, "Rare", 2), Tile(scroller, "Rare", 3));
        Assert.Equal(("3/5", 0.6f, true, false), (r1.blueprintsCounterText!.Text, r1.fillAmmountImage!.FillAmount, BarShown(r1), r1.selectHolder!.ActiveSelf));
        Assert.Equal(("", false, true, true), (r2.blueprintsCounterText!.Text, BarShown(r2), r2.selectHolder!.ActiveSelf, r2.newLabelHolder!.ActiveSelf));
        Assert.Equal(("0/0", false, true, false), (r3.blueprintsCounterText!.Text, BarShown(r3), r3.selectHolder!.ActiveSelf, r3.newLabelHolder!.ActiveSelf));
        Assert.Equal(("", false, false), (r4.blueprintsCounterText!.Text, BarShown(r4), r4.selectHolder!.ActiveSelf));

        // 0 of 0 without the collected flag only previews.
        r3.skinTileClicked();
        Assert.Contains("Glock_Basic_1", GlobalVars.skinsSelectedArr);
        Assert.Equal("Digital", Single<WeaponsMenu_ChangeWeapon>().SkinName_txt!.Text);
    }

    [Fact]
    public void A_complete_skin_pressed_becomes_selected_and_stays_selected_after_a_restart()
    {
        // Set before the scene opens, so that whatever the menu saves goes to the file the second
        // half reads.
        UseFileStore();
        var scroller = Open();
        SetProgress("Glock_Rare_2", 10, 10, true);
        GlobalVars.skinsNewlyUnlockedArr.Add("Glock_Rare_2");
        scroller.ResetData("");
        Frame();

        Tile(scroller, "Rare", 0).skinTileClicked();                // incomplete: a preview only
        Assert.Contains("Glock_Basic_1", GlobalVars.skinsSelectedArr);
        Assert.Equal("Woodland", Single<WeaponsMenu_ChangeWeapon>().SkinName_txt!.Text);

        Tile(scroller, "Rare", 1).skinTileClicked();
        Assert.Contains("Glock_Rare_2", GlobalVars.skinsSelectedArr);
        // An item has one selected skin, so choosing a Rare one must remove the Basic one of the
        // same item.
        Assert.DoesNotContain(GlobalVars.skinsSelectedArr, s => s.StartsWith("Glock_Basic", StringComparison.Ordinal));
        Assert.DoesNotContain("Glock_Rare_2", GlobalVars.skinsNewlyUnlockedArr);
        var preview = scroller.last3D_ObjectViewed!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;
        // PathOf is given the number from the skin's name, 2, although the tile pressed was number
        // 1.
        Assert.Same(Resources.Load<Texture>(GlobalDataForSkins.PathOf("Glock", "Rare", 2)), preview);
        Frame();
        Assert.True(Tile(scroller, "Rare", 1).checkMark!.ActiveSelf);
        Assert.False(Tile(scroller, "Basic", 0).checkMark!.ActiveSelf);

        // From here on the choice can only come from storage: the process state is reset and the
        // store is opened anew.
        RestartProcess();
        UseFileStore();
        scroller = Open();
        Assert.Contains("Glock_Rare_2", GlobalVars.skinsSelectedArr);
        Assert.DoesNotContain("Glock_Rare_2", GlobalVars.skinsNewlyUnlockedArr);
        Assert.True(Tile(scroller, "Rare", 1).checkMark!.ActiveSelf);
        Assert.Equal("Glock_Rare_2", Single<CraftingBlueprintsController>().currentSkinViewing);
    }

    [Fact]
    public void Previous_and_next_run_round_the_category_ring()
    {
        var scroller = Open();
        var arrows = Single<WeaponsMenu_ChangeWeapon>();
        scroller.changeCategorySelected("knife");
        // changeCategorySelected sets only the category name; this call picks the item, and both
        // are needed before the arrows are used.
        scroller.generateSkinTiles("Bajonett");
        arrows.selectPrevWeapon();
        Assert.Equal(("equipment", "Hand"), (scroller.objectCategorySelectedName, scroller.uniqueNameOfObjectViewed));
        arrows.selectNextWeapon();
        Assert.Equal(("knife", "Bajonett"), (scroller.objectCategorySelectedName, scroller.uniqueNameOfObjectViewed));
        arrows.selectNextWeapon();
        Assert.Equal(("pistol", "Glock"), (scroller.objectCategorySelectedName, scroller.uniqueNameOfObjectViewed));
        // A direction the method does not know leaves the item as it is.
        scroller.changeObjectFromThisCategory("sideways");
        Assert.Equal("Glock", scroller.uniqueNameOfObjectViewed);

        // An unknown category name is stored as given, but no step leads out of it: both moves
        // below keep the Glock.
        scroller.changeCategorySelected("nonsense");
        scroller.switchWithPrevOrNextCategory(true);
        arrows.selectNextWeapon();
        Assert.Equal(("nonsense", "Glock"), (scroller.objectCategorySelectedName, scroller.uniqueNameOfObjectViewed));
    }

    [Fact]
    public void The_layout_stacks_Unique_Basic_Rare_Epic_and_the_content_is_at_least_the_visible_area()
    {
        var scroller = Open();
        // Gives the four grids fixed heights and lays out at once. The menu is hidden here, so no
        // layout of its own replaces them.
        void Heights(float b, float r, float e, float u)
        {
            foreach (var (grid, h) in new[] { (scroller.skinsTier_Basic_GridHolder, b), (scroller.skinsTier_Rare_GridHolder, r),
                         (scroller.skinsTier_Epic_GridHolder, e), (scroller.skinsTier_Unique_GridHolder, u) })
            {
                var rt = grid!.GetComponent<RectTransform>()!;
                rt.Size = new Vector2(rt.Size.X, h);
            }
            scroller.repositioner();
        }
        // Each section starts below the previous grid plus 100: Basic at -(300 + 100), Rare 200 +
        // 100 lower at -700, Epic 100 + 100 lower at -900.
        Heights(200, 100, 0, 300);
        Assert.Equal([0f, -400f, -700f, -900f], new[] { scroller.skinsTier_Unique_Holder, scroller.skinsTier_Basic_Holder,
            scroller.skinsTier_Rare_Holder, scroller.skinsTier_Epic_Holder }.Select(h => h!.LocalPosition.Y).ToArray());
        Assert.Equal(1090f, scroller.scrollerHolder!.Height);
        // Empty sections still fill a visible area taller than their fixed headers.
        var visible = scroller.scrollerHolder.ParentRect!;
        visible.Size = new Vector2(visible.Size.X, 800f);
        // The grids made up 600 of the 1090 above, so empty ones would come to 490; the visible
        // 800 is larger and wins.
        Heights(0, 0, 0, 0);
        Assert.Equal(800f, scroller.scrollerHolder.Height);
    }

    [Fact]
    public void Destroyed_tiles_count_until_the_frame_ends_and_the_layout_catches_up_within_ten_frames()
    {
        var scroller = Open();
        Single<WeaponsMenu_Controller>().activateSkinsMenu();       // shown: its layout runs
        // Twelve frames cover the ten the layout may need, so the height taken next is the settled
        // one.
        Frame(12);
        float settled = scroller.skins_Rare_gridSizeY;
        var grid = scroller.skinsTier_Rare_GridHolder!;
        scroller.generateSkinTiles("Glock");
        // Read before any frame runs, while the old tiles are still attached. A height measured
        // now could cover twice the tiles, which is why the layout has to measure again later.
        Assert.Equal(8, grid.Transform.ChildCount);                 // 4 going, 4 new
        Frame();
        Assert.Equal(4, grid.Transform.ChildCount);
        Frame(11);
        // Twelve frames after the rebuild the height must be back to the same value; the check
        // below makes sure that value was not simply zero both times.
        Assert.Equal(settled, scroller.skins_Rare_gridSizeY);
        Assert.True(settled >= WeaponsMenuScreens.TileSize.Y, $"four Glock Rare tiles make one row of 204, measured {settled}");
    }

    [Fact]
    public void The_upper_bars_new_button_opens_the_weapons_menu()
    {
        var parts = Torvane.Game.Menus.MainMenu.MainMenuScreens.Build();
        Frame(2);
        var button = parts.UpperBar.Transform.Find("UpperBar/WeaponsMenuButton")!.GameObject.GetComponent<Button>()!;
        Tap(button);
        // Waits at most 60 frames; if the scene never changes, the check below fails and names the
        // scene that is still active.
        Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.WeaponsMenu, 60);
        Assert.Equal(SceneNames.WeaponsMenu, SceneManager.ActiveSceneName);
    }
}
