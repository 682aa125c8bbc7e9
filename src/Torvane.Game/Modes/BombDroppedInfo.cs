/*
 * Starts one coroutine per dropped bomb, which waits, counts the networked players once and lets
 * the local announcer speak only if both results allow it. The two public fields are refilled by
 * that count and are not updated afterwards.
 */
using System.Collections;
using Torvane.Engine;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>On a dropped bomb: half a second after it appears, a terrorist's client announces the dropped bomb while any terrorist lives.</summary>
public class BombDroppedInfo : Behaviour
{
    public bool isPlayerTerrorist;
    public int liveTerrorists;

    protected override void Start() => StartCoroutine(Check());

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.5f);
        if (GlobalFindObjects.Live<DefuseInfoController>(GlobalFindObjects.DefuseInfoControllerInst) is not { } announcer) yield break;
        isPlayerTerrorist = false;
        liveTerrorists = 0;
        foreach (var p in cx_MPNetworkPlayer.Players.Values)
        {
            if (p is null || !p) continue;
            if (p.IsMine && p.Side == Side.Terrorists) isPlayerTerrorist = true;
            // The pattern also fails on a null DamageHandler, so such a player counts as not
            // alive. The local player is included: a lone surviving terrorist gives 1.
            if (p.DamageHandler is { CurrentHealth: > 0f } && p.Side == Side.Terrorists) liveTerrorists++;
        }
        if (isPlayerTerrorist && liveTerrorists > 0) announcer.playCommand(DefuseInfoCommands.T_DroppedTheBomb);
    }
}
