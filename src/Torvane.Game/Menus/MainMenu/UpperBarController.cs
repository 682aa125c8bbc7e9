using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The upper bar of the menu scenes: it opens and closes its pop-up menus by name (one at a time;
/// closing the options or the player-stats menu saves the game), changes scenes through the
/// loading component and starts the social login. A change to a menu scene first ends a realtime
/// connection; in the slot-machine scene it asks before leaving a spinning reel and uploads the
/// cloud copy before it goes. A scene that does not exist yet opens the "coming" panel instead.
/// </summary>
public sealed class UpperBarController : Behaviour
{
    public const int SortingWithMenuOpen = 5;
    public const int SortingWithoutMenu = 1;

    /// <summary>The bar's pop-up menus, searched in list order by object name.</summary>
    public List<GameObject?> popUpMenusArr = new();

    public GameObject? greenPointerLight;

    /// <summary>The name passed to the last successful open; "" while none is open.</summary>
    public string lastMenuOpenedName = "";

    public LoadingComponent? LoadingComponentInst;
    public GameObject? TransitionBlackMaskInst;

    /// <summary>Set only in the slot-machine scene.</summary>
    public ISlotMachineReel? SlotMachineReelInst;

    public GameObject? LeaveMessageContInst;
    public BackendManager? BackendManagerInst;
    public bool SocialControllerInst;
    public string sceneToChange = "";
    public GameObject? UpperBarLeftAnchor_GameObj;

    /// <summary>The bar's own canvas, whose drawing order rises while a pop-up menu is open.</summary>
    public Canvas? barCanvas;

    private bool _backendFound;

    private static MenuServices Services => MenuServices.Current;

    protected override void Start()
    {
        barCanvas ??= GetComponent<Canvas>();
        foreach (var menu in popUpMenusArr)
            if (menu != null) menu.SetActive(false);
        if (SlotMachineReelInst != null) StartCoroutine(FindLeaveMessageAndBackend());
        StartCoroutine(FindSocial());
    }

    private IEnumerator FindLeaveMessageAndBackend()
    {
        while (LeaveMessageContInst == null)
        {
            var found = FindObjectOfType<ISlotMachineLeaveConfirmation>(includeInactive: true) as Component;
            if (found != null) LeaveMessageContInst = found.GameObject;
            else yield return null;
        }
        LeaveMessageContInst.SetActive(false);
        while (!Services.BackendFound) yield return null;
        BackendManagerInst = BackendManager.Instance;
        _backendFound = true;
    }

    private IEnumerator FindSocial()
    {
        while (!Services.SocialFound) yield return null;
        SocialControllerInst = true;
    }

    /// <summary>Opens the first pop-up menu whose name contains the text, closing the open one first.</summary>
    public void openPopUpMenu(string nameOfMenu)
    {
        nameOfMenu ??= "";
        foreach (var menu in popUpMenusArr)
        {
            if (menu == null || !menu.Name.Contains(nameOfMenu, StringComparison.Ordinal)) continue;
            closePopUpMenu();
            SetSorting(SortingWithMenuOpen);
            lastMenuOpenedName = nameOfMenu;
            menu.SetActive(true);
            if (greenPointerLight != null) greenPointerLight.SetActive(false);
            return;
        }
    }

    /// <summary>Closes the open pop-up menu; the options and player-stats menus save the game as they close.</summary>
    public void closePopUpMenu()
    {
        foreach (var menu in popUpMenusArr)
        {
            if (menu == null || !menu.Name.Contains(lastMenuOpenedName, StringComparison.Ordinal)) continue;
            if (lastMenuOpenedName.Contains("Options", StringComparison.Ordinal) || lastMenuOpenedName.Contains("PlayerStats", StringComparison.Ordinal))
                GlobalVars.SaveGameData();
            lastMenuOpenedName = "";
            SetSorting(SortingWithoutMenu);
            menu.SetActive(false);
            if (greenPointerLight != null) greenPointerLight.SetActive(true);
            return;
        }
    }

    public void changeScene(string sceneName)
    {
        sceneName ??= "";
        if (SlotMachineReelInst != null)
        {
            if (SlotMachineReelInst.isTheReelSpinning)
            {
                sceneToChange = sceneName;
                if (LeaveMessageContInst != null) LeaveMessageContInst.SetActive(true);
                return;
            }
            if (_backendFound) Services.SetUserData();
        }
        else if ((sceneName == SceneNames.MainMenu || sceneName == SceneNames.WeaponsMenu)
                 && Services.IsOnline && Services.RealtimeConnectedOrConnecting)
        {
            Services.RealtimeSceneToLoadOnDisconnect = sceneName;
            Services.DisconnectRealtime();
            return;
        }
        Load(sceneName);
    }

    /// <summary>The leave confirmation's leave button: upload, then go to the remembered scene.</summary>
    public void changeSceneAnyway()
    {
        if (_backendFound) Services.SetUserData();
        Load(sceneToChange);
    }

    public void loginWithSocialClicked() => Services.LoginToSocialWithMessage();

    private void Load(string sceneName)
    {
        if (!SceneManager.IsRegistered(sceneName))
        {
            // Screens of later work have no scene yet: say so instead of loading nothing behind a black mask.
            ComingSoonPanel.Show(sceneName);
            return;
        }
        var loader = LoadingComponentInst != null ? LoadingComponentInst : FindObjectOfType<LoadingComponent>();
        if (loader == null)
        {
            Torvane.Engine.Logging.Log.Warning("Upper bar: no loading component in the scene; \"" + sceneName + "\" not loaded");
            return;
        }
        LoadingComponentInst = loader;
        if (TransitionBlackMaskInst != null) TransitionBlackMaskInst.SetActive(true);
        loader.setSceneToLoadNext(sceneName);
        loader.GameObject.SendMessage("LoadNextLevel");
        // A load the loader refused (the lobby while offline: it shows its alert) must not leave the screen black.
        if (!SceneManager.IsLoading && TransitionBlackMaskInst != null) TransitionBlackMaskInst.SetActive(false);
    }

    private void SetSorting(int order)
    {
        if (barCanvas != null) barCanvas.SortingOrder = order;
    }
}
