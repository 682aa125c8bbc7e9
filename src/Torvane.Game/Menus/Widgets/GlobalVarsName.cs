namespace Torvane.Game.Menus.Widgets;

/// <summary>Which value a <see cref="UpdateTextValueFromGlobalVars"/> text shows.</summary>
public enum GlobalVarsName
{
    goldCurrencyCurrent = 0,
    reelSpinNum = 1,
    diamondCurrencyCurrent = 2,
}
