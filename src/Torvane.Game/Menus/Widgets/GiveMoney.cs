/*
 * Adds an amount to the gold balance and saves at once; outside development builds it only logs a
 * warning.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>Developer aid that adds gold. Only development builds honour it.</summary>
public sealed class GiveMoney : Behaviour
{
    public void giveMeMoney(int val)
    {
        if (!DevelopmentBuild.IsEnabled)
        {
            Log.Warning("GiveMoney ignored: not a development build");
            return;
        }
        // A sum past the integer range wraps around instead of throwing.
        GlobalVars.goldCurrencyCurrent = unchecked(GlobalVars.goldCurrencyCurrent + val);
        GlobalVars.SaveGameData();
    }
}
