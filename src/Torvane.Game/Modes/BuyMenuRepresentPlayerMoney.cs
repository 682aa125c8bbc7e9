using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Modes;

/// <summary>The buy menu's money line and its payment.</summary>
public class BuyMenuRepresentPlayerMoney : Behaviour
{
    public GameObject? playerInst;
    public TextElement? currentMoneyText;
    public BuyMenuController? BuyMenuControllerInst;

    [NonSerialized] private bool _looking;

    protected override void OnEnable()
    {
        if (playerInst is not null || _looking) return;
        _looking = true;
        StartCoroutine(LocalMatchPlayer.WaitFor(() => playerInst, p => { playerInst = p; _looking = false; }));
    }

    private AI_DataClass? Record => playerInst is { } p && p ? p.GetComponent<AI_DataClass_Component>()?.ai_Data : null;

    /// <summary>The player's match money, or null without a player.</summary>
    public int? Money => Record?.currentMoney;

    /// <summary>Whether the player can pay a price now (a list may be stale: money can fall while the menu is open).</summary>
    public bool CanPay(int price) => Record is { } r && r.currentMoney >= Math.Abs(price);

    protected override void Update()
    {
        if (Record is { } r && currentMoneyText is { } t && t)
        {
            // built only when the money changed (or the label was written by something else)
            if (_shown is null || r.currentMoney != _shownMoney || !string.Equals(t.Text, _shown, StringComparison.Ordinal))
            {
                t.Text = r.currentMoney.ToString(CultureInfo.InvariantCulture);
                (_shownMoney, _shown) = (r.currentMoney, t.Text);
            }
        }
    }

    [NonSerialized] private int _shownMoney;
    [NonSerialized] private string? _shown;

    /// <summary>Pays a price (its absolute value) and counts the purchase.</summary>
    public void decreaseCurrentMoney(int weaponBuyedPrice)
    {
        if (Record is not { } r) return;
        r.currentMoney = r.currentMoney - Math.Abs(weaponBuyedPrice);
        if (BuyMenuControllerInst is { } menu && menu) menu.weaponsBuyedNum++;
    }
}
