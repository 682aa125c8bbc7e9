using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>The daily missions' mark: shown every frame while the daily flag is set, hidden while it is clear.</summary>
public sealed class DailyMissionsNotifyInMenu : Behaviour
{
    public GameObject? exclamationMarkInst;

    protected override void Update()
    {
        if (exclamationMarkInst is null || !exclamationMarkInst) return;
        bool wanted = PlayerSaveData.dailyMissionsShowNotify;
        if (wanted != exclamationMarkInst.ActiveSelf) exclamationMarkInst.SetActive(wanted);
    }
}
