using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// The milestone panel: keeps exactly one stored tuple per milestone of the catalogue (appending
/// new milestones, dropping a surplus at the end) and shows one card per tuple. The list lives
/// only in the cloud copy, so the panel builds and stores nothing before the login's cloud copy
/// was merged: tuples filled in earlier would replace the player's milestones in the cloud.
/// </summary>
public sealed class MilestoneMissionsController : MissionsPanel
{
    public bool canCollectMission = true;
    public GameObject? milestoneMissionRepresenterPrefab;
    public GameObject? milestoneMissionRepresentersHolder;
    public List<MilestoneMissionRepresenter> milestoneMissionReprenterRows = new();
    public bool menuOpened;
    public bool isMilestoneMissionsStarted;

    /// <summary>The milestone catalogue; null until found.</summary>
    public MilestoneMissionsDataClass? getMilestoneMissionsDataClassInst { get; set; }

    protected override bool IsStarted => isMilestoneMissionsStarted;

    protected override void ShowAgain() => loadMileStoneMissions();

    protected override IEnumerator FirstStart()
    {
        while (MilestoneMissionsDataClass.instance is null) yield return null;
        isMilestoneMissionsStarted = true;
        getMilestoneMissionsDataClassInst = MilestoneMissionsDataClass.instance;
        menuOpened = true;
        loadMileStoneMissions();
    }

    /// <summary>Brings the stored list in step with the catalogue, shows one card per milestone and saves (no upload: new tuples go with the next).</summary>
    public void loadMileStoneMissions()
    {
        if (getMilestoneMissionsDataClassInst is null || !getMilestoneMissionsDataClassInst)
        {
            StartCoroutine(AfterCatalogue());
            return;
        }
        MissionCardRows.RemoveAll(milestoneMissionRepresentersHolder, milestoneMissionReprenterRows);
        var list = PlayerSaveData.milestoneMissionsList;
        int m = getMilestoneMissionsDataClassInst.MilestoneMissionsList.Count;
        if (list.Count > m) list.RemoveRange(m, list.Count - m);
        for (int i = 0; i < list.Count; i++) CreateCard(i);
        for (int i = list.Count; i < m; i++)
        {
            list.Add(new Vector4(i, 0, 0, 0));
            CreateCard(i);
        }
        GlobalVars.SaveGameData();
    }

    private IEnumerator AfterCatalogue()
    {
        while (MilestoneMissionsDataClass.instance is null) yield return null;
        getMilestoneMissionsDataClassInst = MilestoneMissionsDataClass.instance;
        loadMileStoneMissions();
    }

    private void CreateCard(int slot) =>
        MissionCardRows.Create(milestoneMissionRepresenterPrefab, milestoneMissionRepresentersHolder, milestoneMissionReprenterRows)
            ?.representMission(slot, this, canCollectMission);
}
