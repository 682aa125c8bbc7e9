using Torvane.Engine.UI;

namespace Torvane.Game.Match.Loadout;

/// <summary>The switcher's strip: a horizontal scroll view that tells its switcher when a drag begins and ends.</summary>
public class SwitcherStrip : ScrollRect
{
    public WeaponSwitcherControl? Switcher;
    public WeaponSwitcherControl_SinglePlayer? SwitcherSinglePlayer;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        Switcher?.beginDrag();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        Switcher?.dragFinished();
        SwitcherSinglePlayer?.dragFinished();
    }
}
