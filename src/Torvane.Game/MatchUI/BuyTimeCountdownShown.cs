using Torvane.Engine;

namespace Torvane.Game.MatchUI;

/// <summary>
/// Shows the bot match's buy-time countdown only while it runs: the freeze-time menu may stay open
/// under the HUD after the buy time (the HUD's name also names that menu), and then says nothing.
/// </summary>
public class BuyTimeCountdownShown : Behaviour
{
    public FreezeTimeMenuController? countdown;

    [NonSerialized] private readonly List<GameObject> _children = new();

    protected override void Awake()
    {
        for (int i = 0; i < Transform.ChildCount; i++) _children.Add(Transform.GetChild(i).GameObject);
    }

    protected override void LateUpdate()
    {
        bool running = countdown is { } c && c && !c.timerEnded;
        foreach (var child in _children)
            if (child && child.ActiveSelf != running) child.SetActive(running);
    }
}
