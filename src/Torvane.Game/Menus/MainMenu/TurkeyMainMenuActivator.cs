using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The turkey head on the main menu's player model: shown exactly while it is worn, following
/// the panel's buttons and a cloud merge within a frame.
/// </summary>
public sealed class TurkeyMainMenuActivator : Behaviour
{
    public GameObject? turkeyObject;
    public bool isPuikaActivated;

    protected override void Start()
    {
        isPuikaActivated = GlobalVars.isPuikaHeadActivated;
        checkTurkeyStatus();
    }

    protected override void Update()
    {
        if (GlobalVars.isPuikaHeadActivated == isPuikaActivated) return;
        isPuikaActivated = GlobalVars.isPuikaHeadActivated;
        checkTurkeyStatus();
    }

    public void checkTurkeyStatus()
    {
        if (turkeyObject != null) turkeyObject.SetActive(GlobalVars.isPuikaHeadActivated);
    }
}
