using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Rewards.News;

/// <summary>One group-gift target's card: its gift picture, the sign-ups against its goal as text and bar, and the button's text.</summary>
public sealed class NewsGiftTargetRepresenterController : Behaviour
{
    public Image? giftImage;
    public TextElement? goalProgressText;
    public Image? progressBarImage;
    public TextElement? signNowButtonText;
    public int finalGoalNum;
    public int currentSignedPlayersNum;

    /// <summary>"1,250 / 5,000": both numbers whole, with group separators.</summary>
    public void ShowCount(int signed)
    {
        currentSignedPlayersNum = signed;
        if (goalProgressText != null)
            goalProgressText.Text = currentSignedPlayersNum.ToString("n0", CultureInfo.CurrentCulture) + " / " + finalGoalNum.ToString("n0", CultureInfo.CurrentCulture);
        calculateProgress();
    }

    /// <summary>Full at or beyond the goal (a goal of 0 included), empty at 0 sign-ups, the share of the goal between.</summary>
    public void calculateProgress()
    {
        if (progressBarImage == null) return;
        progressBarImage.FillAmount = Progress(currentSignedPlayersNum, finalGoalNum);
    }

    internal static float Progress(int count, int goal) =>
        count >= goal ? 1f : count == 0 ? 0f : (float)((double)count / goal);
}
