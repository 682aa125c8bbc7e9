using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot match's buy-time countdown ("FreezeTimeMenu"): the director starts it at each round of
/// "DefaultMatch"; it counts whole seconds down from <see cref="freezeTimeSeconds"/>, then returns
/// the shell to the in-match menu and tells the director the buy time is over.
/// </summary>
public class FreezeTimeMenuController : Behaviour
{
    public float freezeTimeSeconds = 5f;
    public TextElement? freezeTimerText;
    public float startTime;
    public bool timerEnded = true;
    public GameObject? RootUI_Inst;
    public GenericSpawnManager_modified? SpawnManager_Inst;

    private cx_CorvexMobileDemo? Shell => RootUI_Inst is { } go && go ? go.GetComponent<cx_CorvexMobileDemo>() : null;

    public void startFreezeTime()
    {
        startTime = Time.GameTime;
        timerEnded = false;
        Shell?.ActivateFreezeTime();
        if (RootUI_Inst is { } go && go && go.GetComponent<WeaponSwitcherControl_SinglePlayer>() is { } switcher) switcher.fixSelectedWeapon();
    }

    /// <summary>Whole seconds left of the buy time.</summary>
    public int SecondsLeft => Mathf.CeilToInt(freezeTimeSeconds - (Time.GameTime - startTime));

    // The component sits on an object that stays shown (the HUD root), so the countdown goes on
    // while the buy menu covers the freeze-time menu.
    protected override void Update()
    {
        if (timerEnded) return;
        int remaining = SecondsLeft;
        if (freezeTimerText is { } text && text) text.Text = remaining.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (remaining > 0) return;
        Log.Info("Time is Over");
        Shell?.DeActivateFreezeTime();
        timerEnded = true;
        if (SpawnManager_Inst is { } director && director) director.buyTimeEnded();
    }
}
