using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.MatchUI;

/// <summary>The room's freeze-time menu: while the match waits to restart, "Starting Game in: " and the time left.</summary>
public class MP_FreezeTimeMenuController : Behaviour
{
    public TextElement? NextGameAlertTimerText;

    protected override void Update()
    {
        if (NextGameAlertTimerText is not { } text || !text) return;
        bool waiting = cx_MPMaster.Phase == GamePhase.WaitingToRestart;
        if (text.GameObject.ActiveSelf != waiting) text.GameObject.SetActive(waiting);
        if (waiting) text.Text = MatchTimeText.Joined("Starting Game in: ", GetFormattedTime(cx_MPClock.TimeLeft));
    }

    public static string GetFormattedTime(float t) => MatchTimeText.Plain(t);
}
