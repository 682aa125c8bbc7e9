using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services;
using Torvane.Contracts.Settings;

namespace Torvane.Game.Rewards.Ads;

/// <summary>
/// The update prompt the ad service opens after reading the configuration document: it sends the player to the
/// app's store page; a forced prompt has no way to close, and its update button leaves it in place.
/// </summary>
public sealed class UpdateAvailableController : Behaviour, IUpdatePrompt
{
    public const string Path = "Prefabs/PopUpMenus/UpdateAvailablePopUp";

    public bool forceUpdate;
    public TextElement? updateMessage;
    public GameObject? closeButton;
    public GameObject? updateButton;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    public void showUpdatePopUp(string message, bool isForced, string appleIDNum)
    {
        forceUpdate = isForced;
        if (updateMessage != null) updateMessage.Text = message ?? "";
        if (isForced && closeButton != null) closeButton.SetActive(false);
    }

    public void updateButtonClicked()
    {
        StorePage.Open();
        if (!forceUpdate) Destroy(GameObject);
    }

    public void closeButtonClicked()
    {
        if (!forceUpdate) Destroy(GameObject);
    }
}

/// <summary>
/// The rating prompt: it waits in the main menu's pop-up queue; rating opens the store page and is remembered
/// (saved before the prompt goes), closing only closes it.
/// </summary>
public sealed class RateBoxController : Behaviour, IRatePrompt
{
    public const string Path = "Prefabs/PopUpMenus/RateBoxPopUp";

    public TextElement? rateMessage;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        GameObject.SetActive(false);
        QueuePopUpControler.queueOfPopUps.Add(GameObject);
    }

    /// <summary>The prompt shows its own text.</summary>
    public void showRateBoxPopUp(string message, string appleIDNum) { }

    public void rateButtonClicked()
    {
        StorePage.Open();
        Core.GlobalVars.isGameRatedWithRateBox = true;
        Core.GlobalVars.SaveGameData();
        Destroy(GameObject);
    }

    public void closeButtonClicked() => Destroy(GameObject);
}

/// <summary>The app's page in the platform store (the store address is a setting; the app's bundle identifier follows it).</summary>
public static class StorePage
{
    public static void Open() => OnClickLoadSomething.Links.OpenStorePage(GameServices.Settings ?? new TorvaneSettings());
}
