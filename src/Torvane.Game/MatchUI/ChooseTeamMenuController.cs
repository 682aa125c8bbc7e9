using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Modes;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot match's first screen ("ChooseTeam"): both side sizes and the bots' difficulty, and the
/// side buttons ("Team1", "Team2"), which store the choice, save it and start the match.
/// </summary>
public class ChooseTeamMenuController : Behaviour
{
    public GenericSpawnManager_modified? SpawnManagerInst;
    public GameObject? InGameMenusController;
    public NumberSelectorComponent? terroristTeamNum;
    public NumberSelectorComponent? counterTerroristTeamNum;
    public ChangeDifficultyComponent? difficultyComponent;

    protected override void Awake()
    {
        GlobalVars.isMultiplayerSpectator = false;
        terroristTeamNum?.setNumDirectly(GlobalVars.terroristsTeamPlayersNum);
        counterTerroristTeamNum?.setNumDirectly(GlobalVars.counterTerroristsTeamPlayersNum);
        difficultyComponent?.setNumDirectly(BotDifficulty.Clamp(GlobalVars.difficultyChoosed));
    }

    /// <summary>A side button: "Team1" (counter-terrorists) or "Team2" (terrorists).</summary>
    public void changeTeam(string team)
    {
        if (terroristTeamNum is { } t && t) GlobalVars.terroristsTeamPlayersNum = t.modifiedNum;
        if (counterTerroristTeamNum is { } ct && ct) GlobalVars.counterTerroristsTeamPlayersNum = ct.modifiedNum;
        if (difficultyComponent is { } d && d) GlobalVars.difficultyChoosed = BotDifficulty.Clamp(d.modifiedNum);
        GlobalVars.teamChoosed = team;
        PlayerSaveData.GamePlaySettingsChanged();
        GlobalVars.SaveGameData();
        if (SpawnManagerInst is { } director && director) director.startPlayerRemotely();
        GameObject.SetActive(false);
    }
}
