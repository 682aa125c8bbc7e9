using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The main menu's side bar: one screen per tab, switched with a fade-out of the old screen and a
/// fade-in of the new one. The open tab lives in <see cref="GlobalVars.mainMenuOpenMenuNum"/> for
/// the whole run, so every entry into the main menu reopens it. Only the multiplayer tab (1) may
/// stay connected to the realtime service. Opening a screen uploads the cloud copy when there are
/// unsaved changes and the last upload is more than 30 seconds old.
/// </summary>
public sealed class SideBarMenuController : Behaviour
{
    public const int HomeTab = 0, MultiplayerTab = 1, WeaponsTab = 4, CasesTab = 5;
    public const string HomeMenuCanvasName = "HomeMenuCanvas";
    public const string LabelAnimDirection = "Direction";
    public const string LabelAnimState = "sideBarButtonAnim";

    /// <summary>Seconds after the last successful upload within which opening a screen uploads nothing.</summary>
    public const double CloudUploadPauseSeconds = 30;

    /// <summary>One button per tab: child 1 its idle look, child 2 its selected look.</summary>
    public List<GameObject?> tabButtons = new();

    /// <summary>The screen of each tab; an entry may be empty.</summary>
    public List<GameObject?> menuObjects = new();

    /// <summary>The side-bar labels; each may carry an animator with "Direction" and "sideBarButtonAnim".</summary>
    public List<GameObject?> sideBarButtonLabels = new();

    public float alphaFadeTime = 0.3f;
    public bool isClosingStarted;
    public GameObject? closingMenu;
    public GameObject? openingMenu;
    public BackendManager? BackendManagerInst;
    private bool _backendFound;

    private static MenuServices Services => MenuServices.Current;

    /// <summary>The open tab's screen, or null when the tab has none (callers hide and show it around their pop-ups).</summary>
    public GameObject? OpenMenuObject => MenuObject(GlobalVars.mainMenuOpenMenuNum);

    protected override void Start()
    {
        int open = GlobalVars.mainMenuOpenMenuNum;
        bool disconnectFirst = Services.RealtimeConnectedOrConnecting && open != MultiplayerTab;
        bool reloadFollows = false;
        if (disconnectFirst)
        {
            // When the disconnect loads a scene, the next main menu opens the stored tab.
            reloadFollows = Services.RealtimeSceneToLoadOnDisconnect != "";
            Services.DisconnectRealtime();
        }
        // Otherwise nothing would show: the menu would stay blank until the player restarts it.
        if (!reloadFollows) ShowOpenTab(open);
        StartCoroutine(FindBackend());
    }

    private void ShowOpenTab(int open)
    {
        for (int i = 0; i < Math.Max(tabButtons.Count, menuObjects.Count); i++)
        {
            SetLook(i, selected: false);
            var menu = MenuObject(i);
            if (menu != null) menu.SetActive(false);
        }
        SetLook(open, selected: true);
        var screen = MenuObject(open);
        if (screen != null)
        {
            openingMenu = screen;
            OnOpeningMenu();
        }
    }

    private IEnumerator FindBackend()
    {
        while (!Services.BackendFound) yield return null;
        BackendManagerInst = BackendManager.Instance;
        _backendFound = true;
    }

    /// <summary>Bound to the tab buttons; also the way other screens jump to a tab.</summary>
    public void tabButtonClicked(int tabNum)
    {
        if (tabNum == GlobalVars.mainMenuOpenMenuNum) return;
        GlobalVars.mainMenuOpenMenuNum = tabNum;

        if (Services.RealtimeConnectedOrConnecting)
        {
            bool reloadFollows = Services.RealtimeSceneToLoadOnDisconnect != "";
            Services.DisconnectRealtime();
            // The stored tab opens with the next main menu; without a reload it opens here.
            if (reloadFollows) return;
        }

        int count = Math.Max(tabButtons.Count, menuObjects.Count);
        for (int i = 0; i < count; i++)
        {
            SetLook(i, selected: false);
            var menu = MenuObject(i);
            if (menu != null && menu.ActiveSelf)
            {
                closingMenu = menu;
                OnClosingMenu();
            }
        }
        SetLook(tabNum, selected: true);
        var chosen = MenuObject(tabNum);
        if (chosen != null) openingMenu = chosen;

        // Nothing was fading out (no screen shown, or screens without a fade): open at once.
        if (!isClosingStarted && openingMenu != null && !openingMenu.ActiveSelf && IsActiveAndEnabled) OnOpeningMenu();
    }

    private void OnOpeningMenu()
    {
        if (openingMenu == null) return;
        UploadIfDue();
        openingMenu.SetActive(true);

        if (openingMenu.Name == HomeMenuCanvasName)
            PlayLabels(direction: -1f, replay: false);

        var group = openingMenu.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Alpha = 0f;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
        }
    }

    private void OnClosingMenu()
    {
        if (closingMenu == null) return;
        var group = closingMenu.GetComponent<CanvasGroup>();
        if (group == null)
        {
            // A screen without a fade would otherwise never close, and the chosen tab never open.
            if (IsActiveAndEnabled) closingMenu.SetActive(false);
            return;
        }
        if (!IsActiveAndEnabled || isClosingStarted) return;

        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;

        if (closingMenu.Name == HomeMenuCanvasName)
            PlayLabels(direction: 1f, replay: true);

        GameObject? firstChild = closingMenu.Transform.ChildCount > 0 ? closingMenu.Transform.GetChild(0).GameObject : null;
        if (firstChild != null) firstChild.Transform.LocalScale = Vector3.One;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, firstChild, new Vector3(1.2f, 1.2f, 1.2f), false));
    }

    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        if (closingMenu != null)
        {
            closingMenu.SetActive(false);
            if (closingMenu.Transform.ChildCount > 0) closingMenu.Transform.GetChild(0).LocalScale = Vector3.One;
        }
        isClosingStarted = false;
        OnOpeningMenu();
    }

    /// <summary>
    /// Opening a screen uploads the cloud copy while there are unsaved changes and the last upload
    /// is empty, unreadable (counted as none) or more than 30 seconds old.
    /// </summary>
    private void UploadIfDue()
    {
        if (!GlobalVars.isThereChangeSinceLastCloudSave || !_backendFound) return;
        if (CloudUploadDue(GlobalVars.lastCloudSaveTime, Services.UtcNow)) Services.SetUserData();
    }

    public static bool CloudUploadDue(string lastCloudSaveTime, DateTime utcNow)
    {
        if (string.IsNullOrEmpty(lastCloudSaveTime)) return true;
        if (!GlobalVars.tryStringToDateTimeParse(lastCloudSaveTime, out var last)) return true;
        return (utcNow - last).TotalSeconds > CloudUploadPauseSeconds;
    }

    private void PlayLabels(float direction, bool replay)
    {
        foreach (var label in sideBarButtonLabels)
        {
            if (label == null) continue;
            var animator = label.GetComponent<Animator>();
            if (animator == null || !animator.GameObject.ActiveInHierarchy) continue;
            animator.Enabled = true;
            animator.SetFloat(LabelAnimDirection, direction);
            if (replay)
            {
                var state = animator.GetCurrentAnimatorStateInfo(0);
                animator.Play(LabelAnimState, 0, Math.Clamp(state.NormalizedTime, 0f, 1f));
            }
            else
            {
                animator.Play(LabelAnimState, 0, 0.4f);
            }
        }
    }

    private GameObject? MenuObject(int tab) => tab >= 0 && tab < menuObjects.Count && menuObjects[tab] != null ? menuObjects[tab] : null;

    private void SetLook(int tab, bool selected)
    {
        if (tab < 0 || tab >= tabButtons.Count || tabButtons[tab] == null) return;
        var t = tabButtons[tab]!.Transform;
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(!selected);
        if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(selected);
    }
}
