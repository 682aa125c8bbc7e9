using Torvane.Engine.Text;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Core;

namespace Torvane.Game.MatchUI;

/// <summary>What several room screens read of the room's players: who is this device's, names, teams and team scores.</summary>
public static class MatchPlayers
{
    public const string BlueOpen = "<b><color=#00aeff>", RedOpen = "<b><color=red>", Close = "</color></b>";

    /// <summary>This device's own player: the local player component, or the player whose id is the local room player's.</summary>
    public static bool IsLocal(cx_MPNetworkPlayer p) => p.IsMine || (p.ID > 0 && p.ID == RoomSession.LocalPlayerId);

    /// <summary>The local network player, when registered.</summary>
    public static cx_MPNetworkPlayer? Local() => cx_MPNetworkPlayer.LivePlayers().FirstOrDefault(IsLocal);

    /// <summary>The nick name of the player's owner, its markup stripped.</summary>
    public static string NickName(cx_MPNetworkPlayer p) => RichText.Strip(p.Owner?.NickName ?? cx_MPNetworkPlayer.GetName(p.ID));

    /// <summary>A player's nick name in the colour of a team: red for 2, blue for any other.</summary>
    public static string Named(cx_MPNetworkPlayer p, int team) => Coloured(NickName(p), team);

    /// <summary>A text in the colour of a team: red for 2, blue for any other.</summary>
    public static string Coloured(string text, int team) => (Sides.Of(team) == Side.Terrorists ? RedOpen : BlueOpen) + text + Close;

    /// <summary>Empties both lists and puts the registered players of team 1 and team 2 into them.</summary>
    public static void Fill(List<cx_MPNetworkPlayer> ct, List<cx_MPNetworkPlayer> t)
    {
        ct.Clear();
        t.Clear();
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.Side == Side.CounterTerrorists) ct.Add(p);
            else if (p.Side == Side.Terrorists) t.Add(p);
        }
    }

    /// <summary>The score of team 1 and team 2 where the team manager has them; a missing one keeps its value.</summary>
    public static void ReadScores(ref int ct, ref int t)
    {
        if (Score(1) is { } c) ct = c;
        if (Score(2) is { } s) t = s;
    }

    /// <summary>The score of a team of the scene's team manager; null without the manager or the team.</summary>
    public static int? Score(int team) =>
        cx_MPTeamManager.Instance is { } tm && team >= 0 && team < tm.Teams.Count && tm.Teams[team] is { } entry ? entry.Score : null;

    /// <summary>An integer statistic of the player ("Frags", "Deaths"), 0 when it has none.</summary>
    public static int Stat(cx_MPNetworkPlayer p, string name) => p.Stats?.Get(name) is int v ? v : 0;
}
