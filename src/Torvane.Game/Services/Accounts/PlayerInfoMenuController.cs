using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The player page: the lifetime statistics of bot matches and of multiplayer matches, the
/// account form and the log-out. A log-out first uploads what has not reached the cloud, then
/// deletes the game data on the device and opens the log-out scene.
/// </summary>
public sealed class PlayerInfoMenuController : Behaviour
{
    public const string LogOutQuestion = "Do you really want to LogOut?";

    public Image? SP_killDeathsRatioImageFiller;
    public TextElement? SP_killDeathsRatio_txt;
    public TextElement? SP_kills_txt;
    public TextElement? SP_deaths_txt;
    public TextElement? SP_headshots_txt;
    public TextElement? SP_gamesPlayed_txt;
    public Image? MP_killDeathsRatioImageFiller;
    public TextElement? MP_killDeathsRatio_txt;
    public TextElement? MP_kills_txt;
    public TextElement? MP_deaths_txt;
    public TextElement? MP_headshots_txt;
    public TextElement? MP_gamesPlayed_txt;
    public GameObject? RegisterOrLoginPopUpPrefab;

    private bool _filled;
    private bool _loggingOut;

    protected override void OnEnable()
    {
        if (_filled) return;
        _filled = true;
        int spKills = PlayerSaveData.CounterTerroristsKilled + PlayerSaveData.TerroristsKilled;
        int spDeaths = PlayerSaveData.DeathsAsCounterTerrorist + PlayerSaveData.DeathsAsTerrorist;
        int spGames = PlayerSaveData.DeathMatchGamesPlayed + PlayerSaveData.TeamGamesPlayed;
        int mpKills = PlayerSaveData.MP_CounterTerroristsKilled + PlayerSaveData.MP_TerroristsKilled + PlayerSaveData.MP_FFAKilled;
        int mpDeaths = PlayerSaveData.MP_DeathsAsCounterTerrorist + PlayerSaveData.MP_DeathsAsTerrorist + PlayerSaveData.MP_DeathsAsFFA;
        int mpGames = PlayerSaveData.MP_DeathMatchGamesPlayed + PlayerSaveData.MP_DefuseBombGamesPlayed + PlayerSaveData.MP_GunGamesPlayed;

        Set(SP_kills_txt, GlobalVars.intToString(spKills));
        Set(SP_headshots_txt, "N/A");
        Set(SP_deaths_txt, GlobalVars.intToString(spDeaths));
        Set(SP_killDeathsRatio_txt, RatioText(spKills, spDeaths));
        Fill(SP_killDeathsRatioImageFiller, KillShare(spKills, spDeaths));
        Set(SP_gamesPlayed_txt, GlobalVars.intToString(spGames));
        Set(MP_kills_txt, GlobalVars.intToString(mpKills));
        Set(MP_headshots_txt, GlobalVars.intToString(PlayerSaveData.MP_KillsWithHeadshot));
        Set(MP_deaths_txt, GlobalVars.intToString(mpDeaths));
        Set(MP_killDeathsRatio_txt, RatioText(mpKills, mpDeaths));
        Fill(MP_killDeathsRatioImageFiller, KillShare(mpKills, mpDeaths));
        Set(MP_gamesPlayed_txt, GlobalVars.intToString(mpGames));
    }

    /// <summary>Kills per death in two decimals of the device's number format; without deaths the kills themselves.</summary>
    public static string RatioText(int kills, int deaths)
    {
        float ratio = deaths > 0 ? (float)kills / deaths : kills;
        return ratio.ToString("F2", CultureInfo.CurrentCulture);
    }

    /// <summary>The share of kills in kills and deaths, 0 when there are neither.</summary>
    public static float KillShare(int kills, int deaths)
    {
        float sum = (float)kills + deaths;
        return sum > 0 ? kills / sum : 0f;
    }

    private static void Set(TextElement? t, string text)
    {
        if (t != null) t.Text = text;
    }

    private static void Fill(Image? i, float amount)
    {
        if (i != null) i.FillAmount = amount;
    }

    public void registerOrLoginClicked()
    {
        if (RegisterOrLoginPopUpPrefab != null) Instantiate(RegisterOrLoginPopUpPrefab);
    }

    public void logOutUser()
    {
        if (Resources.Load<GameObject>(PopUpPaths.QuestionWithCallbackPopUp) is not { } template) return;
        Instantiate(template).GetComponent<QuestionWithCallbackPopUpController>()?.setUpQuestion(LogOutQuestion, yesLogOut, cancelLogOut);
    }

    private void yesLogOut()
    {
        if (_loggingOut) return;
        _loggingOut = true;
        // What has not reached the cloud goes there first; the data is deleted after the answer.
        if (GlobalVars.isThereChangeSinceLastCloudSave && BackendManager.Instance is { } backend
            && backend.UploadCloudCopy(_ => DeleteAndLeave()))
        {
            if (Resources.Load<GameObject>(PopUpPaths.LoadingScenePopUp) is { } loading) Instantiate(loading);
            return;
        }
        DeleteAndLeave();
    }

    private static void DeleteAndLeave()
    {
        GlobalVars.DeleteAllGameData();
        SceneManager.LoadScene(SceneNames.LogOutBackendScene);
    }

    private void cancelLogOut()
    {
    }
}
