/*
 * Checks the card that shows group-gift sign-ups against a goal, and the news item that passes
 * answers on to its cards. Cards come from the same template resource the game loads, then get
 * their goal by hand. One test gives a card counts directly; the other sends empty answers through
 * the item.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Rewards.News;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Rewards.News;

public sealed class GroupGiftCardTests : MenuFixture
{
    private static NewsGiftTargetRepresenterController Card(int goal)
    {
        // The goal must be set before a count is shown, because both the text and the bar are
        // worked out from it.
        var card = EngineObject.Instantiate(Resources.Load<GameObject>(NewsGiftTargetCardTemplate.Path)!).GetComponent<NewsGiftTargetRepresenterController>()!;
        card.finalGoalNum = goal;
        return card;
    }

    /// <summary>
    /// A goal of 0 counts as reached and fills the bar, even with nobody signed, where a plain
    /// division would have no usable result. Otherwise the fill is signed / goal: 1250 / 5000 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 / 0", 1f)]
    [InlineData(7, 0, "7 / 0", 1f)]
    [InlineData(5000, 5000, "5,000 / 5,000", 1f)]
    [InlineData(0, 5000, "0 / 5,000", 0f)]
    [InlineData(1250, 5000, "1,250 / 5,000", 0.25f)]
    public void A_card_shows_the_count_against_its_goal(int signed, int goal, string text, float fill)
    {
        var card = Card(goal);
        card.ShowCount(signed);
        Assert.Equal(text, card.goalProgressText!.Text);
        Assert.Equal(fill, card.progressBarImage!.FillAmount, 5);
    }

    [Fact]
    public void Answers_without_a_row_count_nobody_and_read_as_not_signed()
    {
        // Starts as signed, so the final check proves that the null answer cleared the flag and
        // did not just find it false.
        GlobalVars.isPlayerSignedForGroupGift = true;
        var item = new GameObject("Item").AddComponent<NewsGroupGiftTargetController>();
        var card = Card(10);
        // The item hands its answers to the cards in this list, so the card has to be in it before
        // they arrive.
        item.giftTargetsList.Add(card);
        item.groupGiftLeaderBoardLoaded(null);
        item.localPlayerInGroupGiftLeaderBoardLoaded(null);
        Assert.Equal("0 / 10", card.goalProgressText!.Text);
        Assert.Equal("Sign Now", card.signNowButtonText!.Text);
        Assert.False(GlobalVars.isPlayerSignedForGroupGift);
    }
}
