using System.Text;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// The bonus card game after a multiplayer match: the bot-match game with a countdown to the next game while the
/// master is between games, and a Continue that saves and uploads but leaves the scene alone (the room goes on).
/// </summary>
public sealed class MP_BonusGameController : BonusGameController
{
    public const string NextGameText = "Next Game in: ";

    public TextElement? NextGameAlertTimerText;

    /// <summary>The match's phase (the master's).</summary>
    public static Func<GamePhase> Phase { get; set; } = () => cx_MPMaster.Phase;

    /// <summary>Seconds left on the match clock; the multiplayer kit's clock is plugged in here.</summary>
    public static Func<float> TimeLeft { get; set; } = () => cx_MPClock.TimeLeft;

    protected override void Update()
    {
        if (NextGameAlertTimerText == null) return;
        var label = NextGameAlertTimerText.GameObject;
        if (Phase() == GamePhase.BetweenGames)
        {
            if (!label.ActiveSelf) label.SetActive(true);
            NextGameAlertTimerText.Text = NextGameText + GetFormattedTime(TimeLeft());
        }
        else if (label.ActiveSelf) label.SetActive(false);
    }

    public override void continueButtonPressed()
    {
        GlobalVars.SaveGameData();
        Invoke(nameof(saveFinishStatsToCloud), 1f);
        if (GameOverMenuInst == null) Log.Warning(GameOverMenuNotConnected);
    }

    /// <summary>"20", "09", "01:15", "1:02:05", and "1:05" for an hour and five seconds (no minutes part under a minute's rest).</summary>
    public static string GetFormattedTime(float t)
    {
        long s = (long)Math.Max(0f, t);
        var text = new StringBuilder();
        if (s >= 3600) text.Append(s / 3600).Append(':');
        long r = s % 3600;
        if (r >= 60)
        {
            if (r < 600) text.Append('0');
            text.Append(r / 60).Append(':');
        }
        long sec = s % 60;
        if (sec < 10) text.Append('0');
        text.Append(sec);
        return text.ToString();
    }
}
