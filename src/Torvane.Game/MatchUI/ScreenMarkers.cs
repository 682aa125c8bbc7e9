using Torvane.Engine;

namespace Torvane.Game.MatchUI;

/// <summary>Marks the kill feed's holder of rows; no behaviour.</summary>
public sealed class FragsHolderController : Behaviour
{
}

/// <summary>Marks a room's HUD root, which shows the players in the game; no behaviour.</summary>
public sealed class PlayersRepresentInGame : Behaviour
{
}

/// <summary>Sits beside the bot-match team menu; no behaviour.</summary>
public sealed class ChooseTeamMenuGestures : Behaviour
{
}
