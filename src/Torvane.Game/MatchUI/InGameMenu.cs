/*
 * Start launches a coroutine that polls once a frame until an active LevelData exists, then picks
 * the visible block from the mode; Update reads the same reference to refresh the round counts.
 */
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Modes;

namespace Torvane.Game.MatchUI;

/// <summary>The bot match's top bar: the rounds won by each side in "DefaultMatch", the time block in "DeathMatch".</summary>
public class InGameMenu : Behaviour
{
    public TextElement? CT_RoundsWonText, T_RoundsWonText;
    public GameObject? RoundsHolderInst, TimeHolderInst;
    public LevelData? LevelDataComponentInst;

    protected override void Start() => StartCoroutine(FindLevelData());

    private IEnumerator FindLevelData()
    {
        while ((LevelDataComponentInst = LevelData.FirstActive()) is null) yield return null;
        // Decided once, when the level data is found: DeathMatch shows the time block, and any
        // other mode falls to the rounds block.
        bool dm = GlobalVars.Mode == GameMode.DeathMatch;
        if (RoundsHolderInst is { } rounds && rounds) rounds.SetActive(!dm);
        if (TimeHolderInst is { } time && time) time.SetActive(dm);
    }

    protected override void Update()
    {
        // Until the coroutine has stored the level data, this returns early and the texts keep
        // their authored content.
        if (GlobalVars.Mode != GameMode.DefaultMatch || !GlobalVars.isSinglePlayer || LevelDataComponentInst is not { } level || !level) return;
        if (CT_RoundsWonText is { } ct && ct) ct.Text = level.CT_Wins.ToString(System.Globalization.CultureInfo.CurrentCulture);
        if (T_RoundsWonText is { } t && t) t.Text = level.T_Wins.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }
}
