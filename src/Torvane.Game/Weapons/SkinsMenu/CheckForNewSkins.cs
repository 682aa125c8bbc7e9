using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The general new-skin mark: shown while any skin is newly unlocked and not yet selected.</summary>
public class CheckForNewSkins : Behaviour
{
    public GameObject? exclamationMarkInst;

    protected override void Update()
    {
        if (exclamationMarkInst == null) return;
        bool any = GlobalVars.skinsNewlyUnlockedArr.Count > 0;
        bool shown = exclamationMarkInst.ActiveInHierarchy;
        if (!any && shown) exclamationMarkInst.SetActive(false);
        else if (any && !shown) exclamationMarkInst.SetActive(true);
    }
}
