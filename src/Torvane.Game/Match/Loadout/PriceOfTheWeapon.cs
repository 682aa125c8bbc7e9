using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Loadout;

/// <summary>The price of a single-player buy-list entry; written into its price text on the first frame.</summary>
public class PriceOfTheWeapon : Behaviour
{
    public TextElement? priceText;
    public int price;

    protected override void Start()
    {
        if (priceText is not null && priceText) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
