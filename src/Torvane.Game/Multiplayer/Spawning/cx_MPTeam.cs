using Torvane.Engine.Rendering;

namespace Torvane.Game.Multiplayer.Spawning;

/// <summary>A team: name (also its spawn points' tag), colour, player type and score; its number is its index in the manager's list.</summary>
public class cx_MPTeam
{
    public string Name = "Unnamed";
    public Color Color = new(0f, 0f, 1f, 1f);
    public cx_MPPlayerType? PlayerType;
    public int Score;

    public cx_MPTeam() { }

    public cx_MPTeam(string name, Color color, cx_MPPlayerType? playerType, int score)
    {
        Name = name;
        Color = color;
        PlayerType = playerType ?? cx_MPPlayerSpawner.GetDefaultPlayerType();
        Score = score;
    }

    /// <summary>The index in the manager's list; −1 when not in it.</summary>
    public int Number => cx_MPTeamManager.Instance is { } tm ? tm.Teams.IndexOf(this) : -1;

    public override string ToString() => Name;
}

/// <summary>The deathmatch team record (nothing added).</summary>
public class cx_DMTeam : cx_MPTeam
{
    public cx_DMTeam() { }

    public cx_DMTeam(string name, Color color, cx_MPPlayerType? playerType, int score) : base(name, color, playerType, score) { }
}
