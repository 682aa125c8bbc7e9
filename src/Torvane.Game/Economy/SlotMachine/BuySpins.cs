/*
 * Awake works out the price once from the spin count and the discount flag, and buySpins later
 * charges that stored price, so both fields must be set before Awake runs.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>The spin shop's button: spins for gold at <see cref="GlobalVars.oneSpinGoldCost"/> each, 20 % off with the discount.</summary>
public sealed class BuySpins : Behaviour
{
    public int spinValueToBuy = 1;
    public bool isDiscountAvailable;
    public TextElement? BuySpinsPriceText;
    public GameObject? NotEnoughGoldPopUpInst;
    public int BuySpinsCosts;

    protected override void Awake()
    {
        BuySpinsCosts = PriceOf(spinValueToBuy, isDiscountAvailable);
        if (BuySpinsPriceText != null) BuySpinsPriceText.Text = BuySpinsCosts.ToString("#,###0", CultureInfo.InvariantCulture);
    }

    /// <summary>The gold price of a purchase of that many spins.</summary>
    public static int PriceOf(int spins, bool discount)
    {
        int cost = spins * GlobalVars.oneSpinGoldCost;
        // The cast drops the fraction of the discount: a cost of 33 gives 6.6, takes off 6 and
        // leaves 27.
        if (discount) cost -= (int)(cost * 0.2);
        return cost;
    }

    public void buySpins()
    {
        int cost = Math.Abs(BuySpinsCosts);
        // Gold equal to the cost is enough and leaves zero.
        if (GlobalVars.goldCurrencyCurrent < cost)
        {
            Log.Info("NOT ENOUGH MONEY");
            if (NotEnoughGoldPopUpInst != null) NotEnoughGoldPopUpInst.SetActive(true);
            return;
        }
        GlobalVars.goldCurrencyCurrent -= cost;
        GlobalVars.reelSpinNum += spinValueToBuy;
        // Saved after both changes, so the payment and the spins are stored together.
        GlobalVars.SaveGameData();
    }
}
