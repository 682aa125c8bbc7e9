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

    protected override void OnEnable()
    {
        if (AI_DataClass_ComponentInst is not null || _looking) return;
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
        if (AI_DataClass_ComponentInst is { } c && c && playerMoneyTxtField is { } t && t) t.Text = Line(c.ai_Data.currentMoney);
    }
}
