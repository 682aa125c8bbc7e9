namespace Torvane.Game.Rewards.BonusGame;

/// <summary>A card of the multiplayer panel: the bot-match card, its panel an <see cref="MP_BonusGameController"/>.</summary>
public sealed class MP_BonusGameCard : BonusGameCard
{
}
