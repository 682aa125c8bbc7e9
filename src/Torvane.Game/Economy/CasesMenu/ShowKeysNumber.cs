/*
 * Adds up the keys held of the listed tiers, whose counts GlobalVars keeps as text. KeyText picks
 * the text of a tier, and both Recount and Allows parse it with TryReadCount.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>The number of keys of the listed tiers; an unreadable count adds nothing.</summary>
public sealed class ShowKeysNumber : CaseAndKeyCounter
{
    public List<CaseTier> keysToShowNum = new();
    public int keysNum;

    protected override void Recount()
    {
        int n = 0;
        foreach (var tier in keysToShowNum)
            if (KeyText(tier) is { } held && GlobalVars.TryReadCount(held, out int count)) n += count;
        keysNum = n;
        if (textField != null) textField.Text = Shown(n);
    }

    /// <summary>
    /// Parses the tier's text anew instead of using keysNum, so the answer concerns that one tier
    /// even on a counter listing all four.
    /// </summary>
    protected override bool Allows(CaseTier tier) => KeyText(tier) is { } held && GlobalVars.TryReadCount(held, out int n) && n >= 1;

    private static string? KeyText(CaseTier tier) => tier switch
    {
        CaseTier.Common => GlobalVars.CommonKeysCurrent_Last,
        CaseTier.Rare => GlobalVars.RareKeysCurrent_Last,
        CaseTier.Epic => GlobalVars.EpicKeysCurrent_Last,
        CaseTier.Special => GlobalVars.SpecialKeysCurrent_Last,
        _ => null,
    };
}
