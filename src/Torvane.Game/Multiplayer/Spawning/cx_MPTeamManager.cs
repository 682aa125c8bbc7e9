using Torvane.Game.Core;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Multiplayer.Spawning;

/// <summary>
/// The match's list of teams; a player's team number is an index into it (0 "NoTeam", added in
/// front at creation, then the scene's teams in order: 1 counter-terrorists, 2 terrorists,
/// 3 spectators, 4 free for all). A team's name is also the tag of its spawn points. The list is
/// complete from creation, before anything reads it at the scene-loaded notification.
/// </summary>
public class cx_MPTeamManager : Behaviour
{
    public const string NoTeamName = "NoTeam";

    public List<cx_MPTeam> Teams = new();

    private static cx_MPTeamManager? m_Instance;

    [NonSerialized] private bool _prepared;

    public static cx_MPTeamManager? Instance
    {
        get
        {
            if (m_Instance is not null && m_Instance) return m_Instance;
            m_Instance = FindObjectOfType<cx_MPTeamManager>();
            m_Instance?.Prepare();
            return m_Instance;
        }
    }

    public static bool Exists => Instance is not null;

    public static int TeamCount => Instance?.Teams.Count ?? 0;

    public static bool IsValidTeamNumber(int n) => n >= 0 && n < TeamCount;

    /// <summary>The team of a side (the list is indexed by team number).</summary>
    public cx_MPTeam this[Side side] => Teams[side.Number()];

    public static string? GetTeamName(int n) => IsValidTeamNumber(n) ? Instance!.Teams[n].Name : null;

    public static Color GetTeamColor(int n) => IsValidTeamNumber(n) ? Instance!.Teams[n].Color : new Color(1f, 1f, 1f, 1f);

    protected override void Awake() => Prepare();

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        OnPrepare();
    }

    /// <summary>"NoTeam" in front; every team without a player type gets the default.</summary>
    protected virtual void OnPrepare()
    {
        Teams.Insert(0, new cx_MPTeam(NoTeamName, new Color(1f, 1f, 1f, 1f), cx_MPPlayerSpawner.GetDefaultPlayerType(), 0));
        foreach (var t in Teams) t.PlayerType ??= cx_MPPlayerSpawner.GetDefaultPlayerType();
    }

    public virtual cx_MPPlayerType? GetTeamPlayerType(int n) =>
        n < 1 || !IsValidTeamNumber(n) ? cx_MPPlayerSpawner.GetDefaultPlayerType() : Teams[n].PlayerType;

    public virtual string GetTeamPlayerTypeName(int n) => GetTeamPlayerType(n)?.Name ?? "";

    /// <summary>Nothing to do: clients call it after applying states.</summary>
    public virtual void RefreshTeams() { }

    public virtual void AddScoreToTeam(cx_MPTeam team) => team.Score++;

    public virtual void ResetTeamsScore()
    {
        foreach (var t in Teams) t.Score = 0;
    }

    /// <summary>The team with the fewest players (later teams win ties); a random team when nobody is registered.</summary>
    public virtual int GetSmallestTeam()
    {
        if (!cx_MPNetworkPlayer.LivePlayers().Any()) return Random.Range(1, TeamCount);
        int best = 1;
        for (int i = 2; i < Teams.Count; i++)
            if (GetTeamSizeFromTeamNum(i) <= GetTeamSizeFromTeamNum(best)) best = i;
        return best;
    }

    public virtual int GetTeamSize(cx_MPTeam team) => GetTeamSizeFromTeamNum(Teams.IndexOf(team));

    /// <summary>Registered players of that team (the local player and the dead included).</summary>
    public virtual int GetTeamSizeFromTeamNum(int n) => cx_MPNetworkPlayer.LivePlayers().Count(p => p.TeamNumber == n);
}

/// <summary>The maps' team manager: the same list as deathmatch team records.</summary>
public class cx_DMTeamManager : cx_MPTeamManager
{
    protected override void OnPrepare()
    {
        base.OnPrepare();
        for (int i = 0; i < Teams.Count; i++)
        {
            var t = Teams[i];
            Teams[i] = new cx_DMTeam(t.Name, t.Color, t.PlayerType, 0);
        }
    }

    public override void RefreshTeams() { }

    public override void AddScoreToTeam(cx_MPTeam team) => team.Score++;

    public override void ResetTeamsScore()
    {
        foreach (var t in Teams) t.Score = 0;
    }
}
