using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Modes;

/// <summary>The HUD's money line: "$" and the player's match money.</summary>
public class PlayerCurrentMoneyInGameDefuse : Behaviour
{
    public TextElement? playerMoneyTxtField;
    public GameObject? playerInst;
    public AI_DataClass_Component? AI_DataClass_ComponentInst;

    [NonSerialized] private bool _looking;

    protected override void OnEnable() => Look();

    private void Look()
    {
        if ((AI_DataClass_ComponentInst is { } held && held) || _looking) return;
        _looking = true;
        StartCoroutine(LocalMatchPlayer.WaitFor(() => playerInst, p =>
        {
            playerInst = p;
            AI_DataClass_ComponentInst = p.GetComponent<AI_DataClass_Component>();
            _looking = false;
        }));
    }

    /// <summary>The line for an amount of money.</summary>
    public static string Line(int money) => "$" + money.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (AI_DataClass_ComponentInst is { } c && !c)
        {
            // The player object is gone (a room's player leaving); the next one is looked for.
            AI_DataClass_ComponentInst = null;
            playerInst = null;
            Look();
            return;
        }
        if (AI_DataClass_ComponentInst is { } record && playerMoneyTxtField is { } t && t)
        {
            // built only when the money changed (or the label was written by something else)
            int money = record.ai_Data.currentMoney;
            if (_shown is null || money != _shownMoney || !string.Equals(t.Text, _shown, StringComparison.Ordinal))
            {
                t.Text = Line(money);
                (_shownMoney, _shown) = (money, t.Text);
            }
        }
    }

    [NonSerialized] private int _shownMoney;
    [NonSerialized] private string? _shown;
}
