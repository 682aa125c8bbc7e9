using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.RewardPopUps;
using Effect = Torvane.Game.Economy.RewardPopUps.EarnItemEffectController.ImageEffectType;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>The cards' colours by class and the earn effect a bonus card starts.</summary>
public static class BonusEffects
{
    public const Effect Coins = Effect.coinsEffect;
    public const Effect Diamonds = Effect.diamondsEffect;
    public const Effect Experience = Effect.experienceEffect;

    private static readonly Color Cyan = new(0, 1, 1, 1), Pink = new(1, 0.3f, 1, 1), Yellow = new(1, 0.92f, 0.016f, 1), Green = new(0, 1, 0, 1);

    /// <summary>The two images of the flip effect.</summary>
    public static (Color First, Color Second) FlipColors(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => (Cyan, Cyan),
        Blueprint_Class.Rare => (Pink, Pink),
        Blueprint_Class.Epic => (Yellow, Yellow),
        Blueprint_Class.Unique => (Green, Green),
        _ => (new Color(0.3f, 0.7f, 0.3f, 1), new Color(0.7f, 0.3f, 0.7f, 1)),
    };

    /// <summary>The collected effect's colour; none for a bonus card (it keeps its own).</summary>
    public static Color? ClassColor(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => Cyan,
        Blueprint_Class.Rare => Pink,
        Blueprint_Class.Epic => Yellow,
        Blueprint_Class.Unique => Green,
        _ => null,
    };

    /// <summary>A fresh earn effect at the origin, started at the card's right edge: an amount, or (negative) a multiplier.</summary>
    public static void Earn(GameObject? template, BonusGameCard card, Effect kind, int amount)
    {
        if (template == null) return;
        var effect = EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        effect.GetComponent<EarnItemEffectController>()?.CallEffect(kind, amount, card.EffectStart(), false);
    }
}
