using System.Numerics;
using System.Collections;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Crosshair;

/// <summary>On a weapon without a scope: putting it away stops the player's zoom (the touch input is the framework's static one).</summary>
public class DisableZoomNotSnipers : Behaviour
{
    [NonSerialized] public cx_FPPlayerEventHandler? Player;

    protected override void Awake()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(Search());
    }

    protected override void Start() => StartCoroutine(Search());

    private IEnumerator Search()
    {
        while (GlobalFindObjects.playerFPPlayerEventHandlerInst is not { } p || !p) yield return null;
        Player = GlobalFindObjects.playerFPPlayerEventHandlerInst;
    }

    protected override void OnDisable()
    {
        if (Player is { } p && p && p.Zoom.Active) p.Zoom.TryStop();
    }
}
