using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The turkey-head panel: a wear button while the head is not worn, a take-off button while it
/// is, following the worn state also when the cloud copy brings it. The worn state lives only in
/// the cloud copy, so each change marks that copy out of date (the next upload carries it);
/// nothing is uploaded here.
/// </summary>
public sealed class TurkeyEventActivatorController : Behaviour
{
    public GameObject? activateButton;
    public GameObject? deactivateButton;

    // The worn state the buttons show; the cloud copy can change it after the panel started (a log-in after a restart).
    private bool _shown;

    protected override void Start() => checkTurkeyButtonStatus();

    protected override void Update()
    {
        if (GlobalVars.isPuikaHeadActivated != _shown) checkTurkeyButtonStatus();
    }

    public void checkTurkeyButtonStatus() => ShowButtons(GlobalVars.isPuikaHeadActivated);

    public void activateTheTurkey() => Wear(true);

    public void deactivateTheTurkey() => Wear(false);

    private void Wear(bool worn)
    {
        GlobalVars.isPuikaHeadActivated = worn;
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        ShowButtons(worn);
    }

    private void ShowButtons(bool worn)
    {
        _shown = worn;
        if (activateButton != null) activateButton.SetActive(!worn);
        if (deactivateButton != null) deactivateButton.SetActive(worn);
    }
}
