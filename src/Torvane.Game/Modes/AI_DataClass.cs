using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>
/// The combatant record of one fighter of a match (the local player or a bot): name, frags and
/// deaths, in-match money with its start value and cap, identifier and side, the gold won in the
/// match by reason, the weapon in hand and the rounds lost in a row. Records compare by frags
/// (more first), then deaths (fewer first).
/// </summary>
/// <remarks>
/// Money: the <see cref="currentMoney"/> setter stores any value (a bot's purchase may leave it
/// below zero); <see cref="addMoney"/> adds the reason's amount and only then clamps to
/// 0…<see cref="maxMoney"/>. Start money and cap are chosen at creation from the match kind then
/// set in <see cref="GlobalVars"/>.
/// </remarks>
public sealed class AI_DataClass : IComparable
{
    public const int SinglePlayerStartMoney = 800;
    public const int SinglePlayerMaxMoney = 32000;
    public const int DefuseStartMoney = 800;
    public const int DefuseMaxMoney = 16000;
    public const int MultiplayerMoney = 320000;

    /// <summary>The gold keys, in the order they are added at creation.</summary>
    public static readonly IReadOnlyList<string> GoldKeys =
        ["Round", "Time", "Kill", "HeadshotKill", "DeathMatchPlayed", "GunGamePlayed", "DefuseBombPlayed", "HostageRescue"];

    /// <summary>The gold keys <see cref="resetMoney"/> clears ("GunGamePlayed" and "DefuseBombPlayed" keep theirs).</summary>
    private static readonly string[] ResetGoldKeys = ["Round", "Time", "Kill", "HeadshotKill", "DeathMatchPlayed", "HostageRescue"];

    public string ai_Name = "";
    public int fragsMade;
    public int deathTimes;
    private int _currentMoney;
    public int startMoney;
    public int ai_ID;
    public int ai_Team = Side.CounterTerrorists.Number();

    /// <summary>The side <see cref="ai_Team"/> stands for.</summary>
    public Side Side => Sides.Of(ai_Team);
    public int goldCoinsWon;
    public Dictionary<string, int> goldCoinsWonAfter = new(StringComparer.Ordinal);
    public string currentWeaponName = "Glock";
    public int maxMoney;
    public int roundsConsequtiveLoss;

    public AI_DataClass()
    {
        foreach (var key in GoldKeys) goldCoinsWonAfter.Add(key, 0);
        (startMoney, maxMoney) = MoneyOfMatch(GlobalVars.isSinglePlayer, GlobalVars.Mode);
        _currentMoney = startMoney;
    }

    /// <summary>Start money and cap of a record made for that kind of match.</summary>
    public static (int Start, int Max) MoneyOfMatch(bool singlePlayer, GameMode? mode)
    {
        if (singlePlayer) return (SinglePlayerStartMoney, SinglePlayerMaxMoney);
        if (mode == GameMode.DefuseBomb) return (DefuseStartMoney, DefuseMaxMoney);
        return (MultiplayerMoney, MultiplayerMoney);
    }

    /// <summary>In-match money; the setter stores the value as given.</summary>
    public int currentMoney
    {
        get => _currentMoney;
        set => _currentMoney = value;
    }

    /// <summary>A new bot: identifier, side, a random nickname, start money; then joins the level's list.</summary>
    public void createNewAI_Data(int id, int team)
    {
        ai_ID = id;
        ai_Team = team;
        var names = NicknamesDataBase.nicknamesList;
        ai_Name = names.Count > 0 ? names[Random.Range(0, names.Count)] : "";
        currentMoney = startMoney;
        addAiToLevelData();
    }

    /// <summary>Appends this record to the list of the scene object "LevelData".</summary>
    public void addAiToLevelData()
    {
        var level = GameObject.Find("LevelData")?.GetComponent<LevelData>();
        if (level is null)
        {
            Log.Warning("No LevelData in the scene for " + ai_Name);
            return;
        }
        level.addAIData(this);
    }

    /// <summary>The money and gold of a reason (see the class remarks for the clamp).</summary>
    public void addMoney(InGame_MoneyTypes typeOfMoney)
    {
        int amount = 0;
        switch (typeOfMoney)
        {
            case InGame_MoneyTypes.Kill:
                amount = 300;
                addGoldCoins(233, "Kill");
                break;
            case InGame_MoneyTypes.FriendlyKill:
            case InGame_MoneyTypes.HostageKill:
                amount = -300;
                break;
            case InGame_MoneyTypes.HostageRescue:
                amount = 300;
                addGoldCoins(233, "HostageRescue");
                break;
            case InGame_MoneyTypes.RoundWon:
                amount = 2100;
                addGoldCoins(466, "Round");
                roundsConsequtiveLoss = 0;
                break;
            case InGame_MoneyTypes.RoundLost:
                amount = 1700 + 500 * roundsConsequtiveLoss;
                addGoldCoins(466, "Round");
                roundsConsequtiveLoss = Math.Min(roundsConsequtiveLoss + 1, 5);
                break;
            case InGame_MoneyTypes._30SecPrize:
                amount = 700;
                addGoldCoins(233, "Time");
                break;
            case InGame_MoneyTypes.HeadshotKill:
                amount = 500;
                addGoldCoins(321, "HeadshotKill");
                break;
            case InGame_MoneyTypes.BombPlanted:
            case InGame_MoneyTypes.BombDefused:
                amount = 300;
                break;
        }
        currentMoney += amount;
        if (currentMoney > maxMoney) currentMoney = maxMoney;
        else if (currentMoney < 0) currentMoney = 0;
    }

    /// <summary>A new "DefuseBomb" match: 800 to start with, capped at 16000.</summary>
    public void resetCashForDefuse()
    {
        startMoney = DefuseStartMoney;
        currentMoney = DefuseStartMoney;
        maxMoney = DefuseMaxMoney;
    }

    /// <summary>After a multiplayer match: gold (but the played-mode entries), money and loss series back to the start.</summary>
    public void resetMoney()
    {
        foreach (var key in ResetGoldKeys) resetGoldAfterWhatInDict(key, 0);
        goldCoinsWon = 0;
        currentMoney = startMoney;
        roundsConsequtiveLoss = 0;
        GlobalVars.resetGameVarsChangeTeamOnly();
    }

    /// <summary>Raises the total and, for a known key, its entry (an unknown key raises the total only).</summary>
    public void addGoldCoins(int val, string afterWhat)
    {
        goldCoinsWon += val;
        if (goldCoinsWonAfter.ContainsKey(afterWhat)) goldCoinsWonAfter[afterWhat] += val;
    }

    /// <summary>Raises the entry (adding the key when missing) and the total.</summary>
    public void addGoldAfterWhatInDict(string afterWhat, int val)
    {
        goldCoinsWonAfter[afterWhat] = getGoldAfterWhatInDict(afterWhat) + val;
        goldCoinsWon += val;
    }

    public int getGoldAfterWhatInDict(string afterWhat) => goldCoinsWonAfter.TryGetValue(afterWhat, out int v) ? v : 0;

    public void resetGoldAfterWhatInDict(string afterWhat, int val) => goldCoinsWonAfter[afterWhat] = val;

    /// <summary>−1 when this record sorts first: more frags, or equal frags and fewer deaths.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not AI_DataClass other) throw new ArgumentException("A combatant record compares only with another record.", nameof(obj));
        if (fragsMade != other.fragsMade) return fragsMade > other.fragsMade ? -1 : 1;
        if (deathTimes != other.deathTimes) return deathTimes < other.deathTimes ? -1 : 1;
        return 0;
    }
}
