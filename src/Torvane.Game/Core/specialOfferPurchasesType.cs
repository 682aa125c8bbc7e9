namespace Torvane.Game.Core;

/// <summary>Kinds of case granted from a case code.</summary>
public enum specialOfferPurchasesType
{
    None = 0,
    SpecialCaseWithKeyFromURL = 1,
    CommonCaseWithKeyFromURL = 2,
    RareCaseWithKeyFromURL = 3,
    EpicCaseWithKeyFromURL = 4,
}
