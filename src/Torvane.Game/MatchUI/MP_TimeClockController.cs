using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The HUD clock of a room: the time left while a game is played (red in the last 30 seconds of the
/// last minute), the bomb icon while a planted bomb ticks, "00:00" in any other phase. In
/// "GunGame" it never shows a time: it hides itself once the game is played.
/// </summary>
public class MP_TimeClockController : Behaviour
{
    public TextElement? timerText;
    public Image? bombImage;

    /// <summary>The game mode when the clock started.</summary>
    public string gameMode = "";

    protected override void Start()
    {
        gameMode = GlobalVars.gameModeChoosed;
        if (timerText is { } t && t) t.Text = "STATS";
    }

    protected override void Update()
    {
        if (timerText is not { } text || !text) return;
        var phase = cx_MPMaster.Phase;
        if (GlobalVars.Mode != GameMode.GunGame)
        {
            if (phase == GamePhase.Playing)
            {
                Bomb(false);
                Show(text, true);
                text.Text = GetFormattedTime(cx_MPClock.TimeLeft);
            }
            else if (phase == GamePhase.BombPlanted)
            {
                Bomb(true);
                Show(text, false);
            }
            else if (text.Text != "00:00")
            {
                Bomb(false);
                Show(text, true);
                text.Text = "00:00";
                text.Color = Color.White;
            }
            return;
        }
        Bomb(false);
        if (phase == GamePhase.Playing)
        {
            if (GameObject.ActiveSelf) GameObject.SetActive(false);
        }
        else Show(text, true);
    }

    /// <summary>The clock form of <paramref name="t"/>, painting the clock red or white (white only when it is not white already).</summary>
    public string GetFormattedTime(float t)
    {
        if (timerText is { } text && text)
        {
            if (MatchTimeText.IsRed(t)) text.Color = Color.Red;
            else if (text.Color != Color.White) text.Color = Color.White;
        }
        return MatchTimeText.Clock(t);
    }

    private void Bomb(bool on)
    {
        if (bombImage is { } b && b && b.GameObject.ActiveSelf != on) b.GameObject.SetActive(on);
    }

    private static void Show(TextElement text, bool on)
    {
        if (text.GameObject.ActiveSelf != on) text.GameObject.SetActive(on);
    }
}
