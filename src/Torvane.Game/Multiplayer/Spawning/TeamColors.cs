using Torvane.Engine.Rendering;

namespace Torvane.Game.Multiplayer.Spawning;

/// <summary>
/// The two sides' colours, declared once for the teams and every screen that shows a side: the
/// counter-terrorists' blue is the "#00aeff" of their name tags; the terrorists' red is the one
/// of the match screens (top bar, scoreboard, team menu, results), which players see most.
/// "GunGame" players wear the counter-terrorists' blue.
/// </summary>
public static class TeamColors
{
    public static readonly Color CounterTerrorists = new(0f, 0.68f, 1f, 1f);
    public static readonly Color Terrorists = new(0.95f, 0.22f, 0.18f, 1f);

    /// <summary>The paler tints of the name tags above the avatars.</summary>
    public static readonly Color CounterTerroristsNameTag = new(0.6f, 0.85f, 1f, 1f), TerroristsNameTag = new(1f, 0.6f, 0.55f, 1f);

    public static Color NameTag(bool counterTerrorist) => counterTerrorist ? CounterTerroristsNameTag : TerroristsNameTag;
}
