using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>The gold-bonus pop-up: pays its gift when shown (and saves); it lives across scene loads until closed.</summary>
public sealed class GoldBonusController : Behaviour
{
    public TextElement? bonusMessage;

    public void showGoldBonusPopUp(string message, int bonusVal)
    {
        if (bonusMessage != null) bonusMessage.Text = message;
        GlobalVars.goldCurrencyCurrent += bonusVal;
        GlobalVars.SaveGameData();
        DontDestroyOnLoad(GameObject);
    }

    public void closeButtonClicked() => Destroy(GameObject);
}
