using Torvane.Engine;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Grenades;

/// <summary>A flash explosion: once, when it appears, the local player's flash test looks at it.</summary>
public class FlashGrenadeExplosion : Behaviour
{
    protected override void OnEnable()
    {
        if (GlobalFindObjects.playerGameObjectInst is { } player && player && player.GetComponent<CheckIsPlayerSeeingTheFlashGrenade>() is { } test)
            test.checkIsPlayerViewing(GameObject);
    }
}
