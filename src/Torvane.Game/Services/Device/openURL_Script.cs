using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Device;

/// <summary>
/// A link button: opens its page (a setting of the button); opened with visit detection, every
/// return of the game's focus records the page as visited (and shows its check mark).
/// </summary>
public sealed class openURL_Script : Behaviour
{
    public string nameOfWebsite = "";
    public string urlOfWebsite = "";
    public bool isWithCheckBox;
    public Image? checkBoxImage;
    public bool detectingFocusOnApp;

    protected override void Start()
    {
        if (!isWithCheckBox || checkBoxImage == null) return;
        checkBoxImage.GameObject.SetActive(false);
        if (GlobalVars.socialMenuUsedButtonsArr.Contains(nameOfWebsite, StringComparer.Ordinal)) checkBoxImage.GameObject.SetActive(true);
    }

    public void openURL() => OnClickLoadSomething.Links.OpenUrl(urlOfWebsite, fromOutsideData: false);

    public void openURLwithDetectingFocus()
    {
        detectingFocusOnApp = true;
        openURL();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || !detectingFocusOnApp) return;
        GlobalVars.socialMenuUsedButtonsArr.Add(nameOfWebsite);
        GlobalVars.SaveGameData();
        if (isWithCheckBox && checkBoxImage != null) checkBoxImage.GameObject.SetActive(true);
    }

    /// <summary>The check mark is shown (the page counts as visited).</summary>
    public bool IsChecked => checkBoxImage != null && checkBoxImage.GameObject.ActiveSelf;
}
