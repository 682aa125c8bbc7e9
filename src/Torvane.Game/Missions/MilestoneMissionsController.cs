using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Missions;

/// <summary>
/// The milestone panel: keeps exactly one stored tuple per milestone of the catalogue (appending
/// new milestones, dropping a surplus at the end) and shows one card per tuple. The list lives
/// only in the cloud copy, so the panel builds and stores nothing before the login's cloud copy
/// was merged: tuples filled in earlier would replace the player's milestones in the cloud.
/// </summary>
public sealed class MilestoneMissionsController : Behaviour
{
    public bool canCollectMission = true;
    public GameObject? milestoneMissionRepresenterPrefab;
    public GameObject? milestoneMissionRepresentersHolder;
    public List<MilestoneMissionRepresenter> milestoneMissionReprenterRows = new();
    public bool menuOpened;
    public bool isMilestoneMissionsStarted;

    /// <summary>The milestone catalogue; null until found.</summary>
    public MilestoneMissionsDataClass? getMilestoneMissionsDataClassInst { get; set; }

    private bool _opening, _listeningForLevelUp;

    protected override void OnEnable()
    {
        if (GlobalVars.isBackendConnected) StartOpening();
    }

    protected override void Update()
    {
        // Logged in while the panel is open: it shows its cards once the cloud copy has loaded.
        if (GlobalVars.isBackendConnected && !isMilestoneMissionsStarted && !_opening) StartOpening();
    }

    protected override void OnDisable()
    {
        _opening = false;
        StopListeningForLevelUp();
    }

    protected override void OnDestroy() => StopListeningForLevelUp();

    private void StartOpening()
    {
        _opening = true;
        StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        while (!MenuServices.Current.BackendSaveLoaded) yield return null;
        if (isMilestoneMissionsStarted) loadMileStoneMissions();
        else
        {
            while (MilestoneMissionsDataClass.instance is null) yield return null;
            isMilestoneMissionsStarted = true;
            getMilestoneMissionsDataClassInst = MilestoneMissionsDataClass.instance;
            menuOpened = true;
            loadMileStoneMissions();
        }
        _opening = false;
        if (!_listeningForLevelUp)
        {
            LevelUpPopUpController.LevelUpEvent += loadMileStoneMissions;
            _listeningForLevelUp = true;
        }
    }

    private void StopListeningForLevelUp()
    {
        if (!_listeningForLevelUp) return;
        LevelUpPopUpController.LevelUpEvent -= loadMileStoneMissions;
        _listeningForLevelUp = false;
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
