using Torvane.Engine;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>Hides the scene object named "LoadingUI" when it starts.</summary>
public sealed class UsernameGUI : Behaviour
{
    public const string LoadingUIName = "LoadingUI";

    public GameObject? LoadingUI;

    protected override void Start()
    {
        LoadingUI = GameObject.Find(LoadingUIName);
        if (LoadingUI != null) LoadingUI.SetActive(false);
    }
}
