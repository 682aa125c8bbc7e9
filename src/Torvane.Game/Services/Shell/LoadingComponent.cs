using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The scene loader of menus and matches: shows the loading overlay and a full-screen background,
/// plays an optional looping sound, refuses a second load for 3 seconds, keeps the lobby closed
/// while offline, and takes a single-player match back to the main menu through the clean-up
/// scene "LoadingMainMenu". In single-player match scenes its object is named "LoadingObject";
/// callers may send "LoadNextLevel" to that object instead of calling it.
/// </summary>
public class LoadingComponent : Behaviour
{
    public const string LoadingObjectName = "LoadingObject";
    public const string NoInternetMessage = "No Internet Connection!";
    private const string BackgroundLayerName = "LoadingBackground";

    public Texture2D? backgroundImage;

    /// <summary>The scene <see cref="LoadNextLevel"/> loads.</summary>
    public string levelName = "";

    /// <summary>The scene <see cref="LoadBackScene"/> loads.</summary>
    public string backSceneName = "";

    public AudioClip? loadingAudio;

    /// <summary>The holder of the objects a single-player match keeps alive, set in those scenes.</summary>
    public DontDestroyPlayer? DontDestroyPlayerInst;

    public float secondsToNotLoadScene = 3f;

    /// <summary>A load was started less than <see cref="secondsToNotLoadScene"/> ago.</summary>
    public bool loadSceneLocked;

    private AudioSource? _audio;
    private GameObject? _backgroundLayer;
    private Image? _backgroundImage;

    protected override void Awake()
    {
        if (loadingAudio != null)
        {
            _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
            _audio.Loop = true;
            _audio.PlayOnAwake = false;
            _audio.Clip = loadingAudio;
        }
        PrepareBackgroundLayer();
    }

    // The full-screen picture sits on a canvas of its own, above everything, hidden until a load starts.
    private void PrepareBackgroundLayer()
    {
        var existing = Transform.Find(BackgroundLayerName);
        if (existing != null)
        {
            _backgroundLayer = existing.GameObject;
            _backgroundImage = _backgroundLayer.GetComponentInChildren<Image>(true);
            return;
        }
        var layer = new GameObject(BackgroundLayerName);
        layer.Transform.SetParent(Transform, false);
        layer.SetActive(false);
        var canvas = layer.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = MenuStyle.LoadingSortingOrder - 1;
        _backgroundImage = MenuStyle.FullScreen(layer.Transform, "Background", Color.White);
        _backgroundLayer = layer;
    }

    public void setSceneToLoadNext(string sceneToLoadName) => levelName = sceneToLoadName ?? "";

    /// <summary>
    /// Takes the chosen map as the scene to load. A name that is no known map (it may come from a
    /// room's data) is never loaded: the loader goes back to the main menu instead.
    /// </summary>
    public void setMapNameFromGlobalVars()
    {
        var map = GlobalVars.mapChoosed;
        if (MapScenes.IsLoadable(map))
        {
            levelName = map;
            return;
        }
        Log.Warning($"\"{map}\" is not a known map scene; going back to the main menu.");
        levelName = SceneNames.MainMenu;
    }

    public void LoadNextLevel()
    {
        if (levelName != SceneNames.MultiplayerLobby)
        {
            SplashScreenMenuController.ShowLoadingOverlay();
        }
        else if (!InternetCheckController.isInternetConnected)
        {
            ShowNoInternetAlert();
            return;
        }

        if (loadSceneLocked) return;

        ShowBackground();
        if (_audio != null && loadingAudio != null) _audio.Play();

        if (DontDestroyPlayerInst != null && levelName == SceneNames.MainMenu)
        {
            GlobalVars.SaveGameData();
            levelName = SceneNames.LoadingMainMenu;
        }

        SceneManager.LoadSceneAsync(levelName);
        loadSceneLocked = true;
        Invoke(nameof(unlockLoadScene), secondsToNotLoadScene);
    }

    public void unlockLoadScene() => loadSceneLocked = false;

    /// <summary>Loads <see cref="backSceneName"/>; no lock, no overlay, no background.</summary>
    public void LoadBackScene()
    {
        if (_audio != null && loadingAudio != null) _audio.Play();
        DontDestroyOnLoad(GameObject);
        SceneManager.LoadSceneAsync(backSceneName);
    }

    /// <summary>The full-screen picture is showing.</summary>
    public bool IsBackgroundShown => _backgroundLayer != null && _backgroundLayer.ActiveSelf;

    private void ShowBackground()
    {
        if (backgroundImage == null || _backgroundLayer == null || _backgroundImage == null) return;
        _backgroundImage.Sprite = Sprite.Create(backgroundImage);
        _backgroundLayer.SetActive(true);
    }

    private static void ShowNoInternetAlert()
    {
        var template = Resources.Load<GameObject>(PopUpPaths.AlertMessagePopUp);
        if (template == null) return;
        var alert = Instantiate(template).GetComponent<AlertMessagePopUpController>();
        if (alert != null && alert.alertMessageText != null) alert.alertMessageText.Text = NoInternetMessage;
    }
}
