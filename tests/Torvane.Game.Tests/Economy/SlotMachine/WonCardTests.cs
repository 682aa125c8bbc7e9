/*
 * Checks what happens once a card has been won, without a reel: selectBlueprint is called directly
 * on a card with a class, a position and a multiplier. The payout and the save happen at once in
 * that call, while the progress bar catches up over the following frames. The tests therefore look
 * at the stored count first and then use RunBar or finishAnimateFillBar to bring the display to
 * its end.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.SlotMachine;

/// <summary>The won card: the payout, the completion, the save, and the progress bar counting up.</summary>
public sealed class WonCardTests : GameStateTest
{
    private readonly HeadlessHost _host = new();

    public WonCardTests()
    {
        LoadGame();
        Torvane.Game.Content.ContentRegistry.EnsureRegistered();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The data must be assigned before selectBlueprint is called, since the card looks up its
    /// blueprint there by class and position.
    /// </summary>
    private static BlueprintRepresenter WonCard(BlueprintDataClass data)
    {
        var parts = BlueprintCardView.Build(new GameObject("Panel").Transform, "Won", new Vector2(260, 360), withBar: true);
        var card = BlueprintCardView.Representer(parts);
        card.blueprintDataClassInst = data;
        return card;
    }

    /// <summary>Runs the bar to its end, returning each count text it showed in turn.</summary>
    private List<string> RunBar(BlueprintRepresenter card, int maxFrames = 400)
    {
        var texts = new List<string>();
        for (int f = 0; f < maxFrames && !card.isAnimateFillBarFinished; f++)
        {
            // The text is read before the frame runs, so the starting count is caught as well.
            string t = card.blueprintsLeftToGoText!.Text;
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
            _host.RunFrame();
        }
        // The loop may end on the frame that writes the final count, so the text is read once
        // more; Distinct removes it if it was already noted.
        texts.Add(card.blueprintsLeftToGoText!.Text);
        return texts.Distinct().ToList();
    }

    [Fact]
    public void A_x3_win_at_4_of_10_counts_up_through_5_and_6_to_7_and_is_saved()
    {
        var glock = Rare("Glock", 1, need: 10, held: 4);
        var data = Data(glock, Rare("AK47", 1));
        var card = WonCard(data);
        card.selectBlueprint(Blueprint_Class.Rare, 0, 3);
        // Right after the win the blueprint already holds 7 pieces, while text and bar still show
        // the old 4 of 10.
        Assert.Equal(("4/10", 0.4f, 7), (card.blueprintsLeftToGoText!.Text, card.fillBarFillerImage!.FillAmount, glock.blueprintsCollected));
        Assert.Equal(["Glock_Rare_1***7"], GlobalVars.rareBlueprintsCollected.Where(e => e.StartsWith("Glock", StringComparison.Ordinal)));
        Assert.Equal(1, GlobalVars.savesMade);
        Assert.Equal(["4/10", "5/10", "6/10", "7/10"], RunBar(card));
        Assert.Equal(0.7f, card.fillBarFillerImage.FillAmount, 3);
        Assert.False(glock.isBlueprintCollected);
        Assert.Empty(GlobalVars.skinsNewlyUnlockedArr);
    }

    [Fact]
    public void The_last_piece_fills_the_bar_completes_the_skin_and_leaves_the_to_win_list()
    {
        var glock = Rare("Glock", 1, need: 10, held: 9);
        var data = Data(glock, Rare("AK47", 1));
        var card = WonCard(data);
        card.selectBlueprint(Blueprint_Class.Rare, 0, 1);
        RunBar(card);
        Assert.Equal(("10/10", 1f), (card.blueprintsLeftToGoText!.Text, card.fillBarFillerImage!.FillAmount));
        Assert.Same(card.fillBarFillerFullyFilledSprite, card.fillBarFillerImage.Sprite);
        Assert.Equal(["Glock_Rare_1"], GlobalVars.skinsNewlyUnlockedArr);
        // A completed blueprint can no longer be dealt, so it has to leave the list that the reel
        // draws from.
        Assert.DoesNotContain(glock, data.RareBlueprintsToWinArr);
    }

    [Fact]
    public void A_money_card_pays_its_gold_without_a_bar_and_is_saved()
    {
        var data = Data(Money(Blueprint_Class.Basic, 1, 5000), Basic("Glock", 1));
        var card = WonCard(data);
        int gold = GlobalVars.goldCurrencyCurrent;
        card.selectBlueprint(Blueprint_Class.Basic, 0, 1);
        Assert.Equal(gold + 5000, GlobalVars.goldCurrencyCurrent);
        // A money card has nothing to count up, so its animation counts as finished at once and
        // closing need not wait for it.
        Assert.True(card.isAnimateFillBarFinished);
        Assert.Equal("", card.blueprintsLeftToGoText!.Text);
        Assert.False(card.fillBarFillerImage!.GameObject.ActiveSelf);
        // The win is paid in gold only and does not raise the piece count of the money card.
        Assert.Equal(0, data.BasicBlueprintsArr[0].blueprintsCollected);
        RestartProcess();
        LoadGame();
        Assert.Equal(gold + 5000, GlobalVars.goldCurrencyCurrent);
    }

    [Fact]
    public void Finishing_the_bar_early_jumps_to_its_end_and_a_card_without_a_count_text_still_pays()
    {
        var glock = Rare("Glock", 1, need: 10, held: 4);
        var data = Data(glock, Rare("AK47", 1));
        var card = WonCard(data);
        card.selectBlueprint(Blueprint_Class.Rare, 0, 2);
        // Stops partway through the count, so that finishing early really has something left to
        // skip.
        _host.RunFrames(70);
        card.finishAnimateFillBar();
        Assert.Equal(("6/10", true), (card.blueprintsLeftToGoText!.Text, card.isAnimateFillBarFinished));
        // Runs on well past the jump to show that no leftover animation step changes the text
        // again.
        _host.RunFrames(120);
        Assert.Equal("6/10", card.blueprintsLeftToGoText.Text);

        var plain = new GameObject("Plain").AddComponent<BlueprintRepresenter>(r => r.blueprintDataClassInst = data);
        plain.selectBlueprint(Blueprint_Class.Rare, 0, 1);
        // 4 held, 2 from the first win and 1 from this one make 7, so ending the bar early did not
        // pay a second time.
        Assert.Equal(7, glock.blueprintsCollected);
        Assert.Contains(BlueprintRepresenter.NoCountTextWarning, Messages(LogLevel.Warning));
    }
}
