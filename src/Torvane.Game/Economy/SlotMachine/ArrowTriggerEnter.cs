using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>The reel's arrow: forwards the slots entering and staying in its trigger to the reel (nothing before the reel binds it).</summary>
public sealed class ArrowTriggerEnter : Behaviour
{
    public SlotMachineReel? SlotMachineReelInst;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (SlotMachineReelInst != null) SlotMachineReelInst.itemPointedByArrow(other);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (SlotMachineReelInst != null) SlotMachineReelInst.ArrowStayInItem(other);
    }
}
