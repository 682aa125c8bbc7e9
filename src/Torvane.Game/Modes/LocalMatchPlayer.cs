using System.Collections;
using Torvane.Engine;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>The wait of the money lines for their player: the one they were given, else the registered local player once it exists.</summary>
internal static class LocalMatchPlayer
{
    public static IEnumerator WaitFor(Func<GameObject?> given, Action<GameObject> found)
    {
        while ((given() is not { } mine || !mine) && (GlobalFindObjects.playerGameObjectInst is not { } p || !p)) yield return null;
        found(given() is { } own && own ? own : GlobalFindObjects.playerGameObjectInst!);
    }
}
