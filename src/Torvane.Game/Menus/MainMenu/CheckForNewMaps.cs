using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>Shows the exclamation mark exactly while a map is newly unlocked.</summary>
public sealed class CheckForNewMaps : Behaviour
{
    public GameObject? exclamationMarkInst;

    protected override void Update()
    {
        if (exclamationMarkInst == null) return;
        bool any = GlobalVars.mapsNewlyUnlockedArr is { Count: > 0 };
        if (exclamationMarkInst.ActiveSelf != any) exclamationMarkInst.SetActive(any);
    }
}
