using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The map loading screen ("LoadingMenu"): shows the chosen map's panel (the first whose name
/// contains the map's scene name) and loads the map 2 seconds later.
/// </summary>
public class LoadingMenuController : Behaviour
{
    public const float SecondsBeforeMap = 2f;

    /// <summary>One panel per map, each named so that its name contains the map's scene name.</summary>
    public GameObject?[] listOfMaps = [];

    public LoadingComponent? LoadingComponentInst;

    protected override void Start()
    {
        if (!GlobalVars.isDeveloperMapChoosed)
        {
            foreach (var panel in listOfMaps)
            {
                if (panel == null || !panel.Name.Contains(GlobalVars.mapChoosed, StringComparison.Ordinal)) continue;
                panel.SetActive(true);
                break;
            }
        }
        // A map without a panel is loaded all the same, rather than leaving the player on this screen.
        Invoke(nameof(startLoading), SecondsBeforeMap);
    }

    public void startLoading()
    {
        if (LoadingComponentInst == null) return;
        LoadingComponentInst.setMapNameFromGlobalVars();
        LoadingComponentInst.SendMessage(nameof(LoadingComponent.LoadNextLevel));
    }
}
