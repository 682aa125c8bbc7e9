using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// What the reward pop-up's second screens share: created hidden in the priority list of the
/// pop-up queue (where a reward enters it), shown by the queue, their 3-D stage drawn while they
/// are shown, and their close and menu buttons, which show the open main-menu screen again and
/// destroy the screen.
/// </summary>
public abstract class QueuedRewardScreen : Behaviour
{
    public RotateObjectController? RotateObjectControllerInst;
    public SideBarMenuController? SideBarMenuControllerInst;

    /// <summary>The stage of the screen's model (none for a screen without one).</summary>
    public MenuModelStage? stage;

    private bool _shownOnce;

    protected override void Awake()
    {
        var list = QueuePopUpControler.priorityQueueOfPopUps;
        list.Insert(QueuePopUpControler.RewardInsertIndex(list.Count), GameObject);
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!_shownOnce)
        {
            _shownOnce = true;
            if (GetComponent<Canvas>() is { } canvas && canvas != null) canvas.WorldCamera = Camera.Main;
        }
        if (stage != null) stage.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (stage != null) stage.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (stage != null) Destroy(stage.GameObject);
    }

    /// <summary>Finds and remembers the side bar, and hides the open main-menu screen.</summary>
    protected void HideOpenScreen()
    {
        SideBarMenuControllerInst = OpenMainMenuScreen.FindSideBar();
        OpenMainMenuScreen.Hide(SideBarMenuControllerInst);
    }

    /// <summary>The close button: the open main-menu screen comes back, the screen goes.</summary>
    public void closeButtonClicked()
    {
        if (SideBarMenuControllerInst == null) SideBarMenuControllerInst = OpenMainMenuScreen.FindSideBar();
        OpenMainMenuScreen.Show(SideBarMenuControllerInst);
        Destroy(GameObject);
    }

    /// <summary>A menu button: the open screen comes back, the side bar opens the tab, the screen goes.</summary>
    protected void OpenTab(int tab)
    {
        var bar = OpenMainMenuScreen.FindSideBar();
        if (bar != null)
        {
            OpenMainMenuScreen.Show(bar);
            bar.tabButtonClicked(tab);
        }
        Destroy(GameObject);
    }
}
