using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.OldMapChooser;

/// <summary>
/// The older single-player screen: the player picks a game mode, then a map from a scroller of
/// plates. The seven default maps are playable, and every map whose map blueprint has been
/// collected (the Basic, Rare and Epic lists of the scene's blueprint data); a locked plate carries
/// one lock mark and sends the player to the slot machine.
/// Before the match the screen offers a rewarded video for a boost when one is ready.
/// </summary>
public sealed class MainMenuController_old : Behaviour
{
    /// <summary>The seven default maps in the chooser's order (the map files' <c>offeredIn.oldMapChooser</c>).</summary>
    public static IReadOnlyList<string> DefaultMaps => MapLists.OldMapChooser();

    public const string LockMarkName = "MapPlateLockedStatus";
    public const string DoubleCoinsChildName = "DoubleCoins_BG";
    public static readonly Vector3 LockMarkScale = new(1.98f, 1.98f, 1.98f);
    public static readonly Vector3 LockMarkPosition = new(60.8f, -20.5f, 0f);

    public GameObject? ChooseMapMenuInst;
    public GameObject? SinglePlayerPopUpInst;
    public GameObject? MapPlatesScrollerInst;
    public GameObject? MapPlateLockedStatusInst;
    public GameObject? RewardedAdBeforeGamePopUp;
    public GameObject? RewardedAdDoubleInGameApprovedPopUp;
    public LoadingComponent? LoadingObjectInst;

    /// <summary>The scene's blueprint lists; without them only the default maps are playable.</summary>
    public BlueprintDataClass? BlueprintDataClassInst;
    public List<string> unlockedMaps = new(DefaultMaps);

    private static MenuServices Services => MenuServices.Current;

    protected override void Start()
    {
        // Texture and anti-aliasing do not wait for the services, which may come late or not at all.
        QualitySettings.MasterTextureLimit = TextureLimitFor(GlobalVars.qualitySettings);
        QualitySettings.AntiAliasing = MainMenuGraphics.SamplesFor(GlobalVars.antialiasingSettings);
        StartCoroutine(FindServicesAndLogIn());
    }

    /// <summary>This screen skips one mip level more than the main menu: Low 3, Medium 2, High 1, Ultra 0.</summary>
    public static int TextureLimitFor(QualitySettingsModes quality) => quality switch
    {
        QualitySettingsModes.Low => 3,
        QualitySettingsModes.Medium => 2,
        QualitySettingsModes.High => 1,
        _ => 0,
    };

    private IEnumerator FindServicesAndLogIn()
    {
        while (!Services.BackendFound) yield return null;
        while (!Services.SocialFound) yield return null;
        if (!GlobalVars.isSocialConnected || Services.SocialAlreadyLogged) yield break;
        if (string.IsNullOrEmpty(GlobalVars.socialAccessToken)) Services.LoginToSocial();
        else Services.LoginToBackendDirectly();
    }

    public void setGameModeChoosed(string gameMode)
    {
        checkUnlockedMaps();
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = gameMode;
        if (SinglePlayerPopUpInst != null) SinglePlayerPopUpInst.SetActive(false);
        if (ChooseMapMenuInst != null) ChooseMapMenuInst.SetActive(true);
    }

    public void trainingModeChoosed()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = GameMode.DeathMatch.Text();
        if (SinglePlayerPopUpInst != null) SinglePlayerPopUpInst.SetActive(false);
    }

    /// <summary>
    /// Adds the map names of the collected map blueprints (the name up to the first "_"), then
    /// marks every plate that is neither playable nor coming soon with one lock mark; a plate
    /// already marked is not marked again.
    /// </summary>
    public void checkUnlockedMaps()
    {
        // Only these three lists are searched: the Unique and Bonus classes hold no map of this screen.
        if (BlueprintDataClassInst != null)
            foreach (var list in new[] { BlueprintDataClassInst.BasicBlueprintsArr, BlueprintDataClassInst.RareBlueprintsArr, BlueprintDataClassInst.EpicBlueprintsArr })
                foreach (var blueprint in list)
                {
                    if (blueprint is not { TypeOfTheBlueprint: Blueprint_Type.Map, isBlueprintCollected: true }) continue;
                    string name = blueprint.UniqueNameOfTheBlueprint ?? "";
                    int cut = name.IndexOf('_', StringComparison.Ordinal);
                    string map = cut < 0 ? name : name[..cut];
                    if (map.Length > 0 && !unlockedMaps.Contains(map)) unlockedMaps.Add(map);
                }
        if (MapPlatesScrollerInst == null) return;
        var scroller = MapPlatesScrollerInst.Transform;
        for (int i = 0; i < scroller.ChildCount; i++)
        {
            var plate = scroller.GetChild(i).GameObject;
            var mark = plate.Transform.Find(LockMarkName);
            if (IsPlayable(plate.Name))
            {
                // A map unlocked since the last refresh loses its mark.
                if (mark != null) Destroy(mark.GameObject);
                continue;
            }
            if (plate.GetComponent<ComingSoonMapPlate>() != null || mark != null || MapPlateLockedStatusInst == null) continue;
            var made = Instantiate(MapPlateLockedStatusInst, plate.Transform);
            made.Name = LockMarkName;
            made.Transform.LocalScale = LockMarkScale;
            made.Transform.LocalPosition = LockMarkPosition;
            made.SetActive(true);
        }
    }

    private bool IsPlayable(string plateName)
    {
        foreach (var map in unlockedMaps)
            if (plateName.Contains(map, StringComparison.Ordinal)) return true;
        return false;
    }

    public void changeMapChoosed(string map)
    {
        if (!unlockedMaps.Contains(map))
        {
            Load(SceneNames.SlotMenu);
            return;
        }
        int newly = GlobalVars.mapsNewlyUnlockedArr.FindIndex(m => m != null && m.Contains(map, StringComparison.Ordinal));
        if (newly >= 0) GlobalVars.mapsNewlyUnlockedArr.RemoveAt(newly);
        GlobalVars.mapChoosed = map;
        if (LoadingObjectInst != null) LoadingObjectInst.setMapNameFromGlobalVars();
        if (ChooseMapMenuInst != null) ChooseMapMenuInst.SetActive(false);
        if (Services.IsRewardedAdAvailable)
        {
            if (RewardedAdBeforeGamePopUp != null) RewardedAdBeforeGamePopUp.SetActive(true);
        }
        else Load(SceneNames.LoadingMenu);
        GlobalVars.SaveGameData();
    }

    /// <summary>The offer's watch button: the video's result comes back as the message "rewardedAdApproved".</summary>
    public void rewardedPopUpClicked()
    {
        if (RewardedAdBeforeGamePopUp != null) RewardedAdBeforeGamePopUp.SetActive(false);
        Services.CallRewardedAd(GameObject);
    }

    /// <summary>The offer declined: no boost, to the loading screen.</summary>
    public void rewardedPopUpClosed()
    {
        if (RewardedAdBeforeGamePopUp != null) RewardedAdBeforeGamePopUp.SetActive(false);
        GlobalVars.doubleInGameMoney = false;
        GlobalVars.trippleSinglePlayerExperience = false;
        Load(SceneNames.LoadingMenu);
    }

    /// <summary>After the video's result: to the loading screen with the boost as it came out.</summary>
    public void rewardedAdWatchedStartTheGame()
    {
        if (RewardedAdBeforeGamePopUp != null) RewardedAdBeforeGamePopUp.SetActive(false);
        if (RewardedAdDoubleInGameApprovedPopUp != null) RewardedAdDoubleInGameApprovedPopUp.SetActive(false);
        Load(SceneNames.LoadingMenu);
    }

    public void rewardedAdApproved()
    {
        GlobalVars.trippleSinglePlayerExperience = true;
        ShowBoostResult();
    }

    public void rewardedAdFailed()
    {
        GlobalVars.trippleSinglePlayerExperience = false;
        ShowBoostResult();
    }

    private void ShowBoostResult()
    {
        if (RewardedAdBeforeGamePopUp != null)
        {
            RewardedAdBeforeGamePopUp.SetActive(true);
            RewardedAdBeforeGamePopUp.Transform.Find(DoubleCoinsChildName)?.GameObject.SetActive(false);
        }
        if (RewardedAdDoubleInGameApprovedPopUp != null) RewardedAdDoubleInGameApprovedPopUp.SetActive(true);
    }

    // Through the loading component: its scene, then "LoadNextLevel" (the loading screen opens the chosen map).
    private void Load(string scene)
    {
        if (!SceneManager.IsRegistered(scene))
        {
            ComingSoonPanel.Show(scene);
            return;
        }
        if (LoadingObjectInst == null)
        {
            Log.Warning("The map chooser has no loading component; \"" + scene + "\" not loaded");
            return;
        }
        LoadingObjectInst.setSceneToLoadNext(scene);
        LoadingObjectInst.GameObject.SendMessage("LoadNextLevel");
    }
}
