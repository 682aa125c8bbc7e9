/*
 * Builds a bare reel in memory for tests that need a deck but no scene, by making a root object
 * with named card slots and attaching the reel once those exist.
 */
using Torvane.Engine;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.SlotMachine;

namespace Torvane.Game.Tests.Economy.SlotMachine;

internal static class ReelFixture
{
    /// <summary>A reel of card slots "blueprint_0" … on the given data, without screen or timer (deals go straight to the reel).</summary>
    public static SlotMachineReel Reel(BlueprintDataClass data, int slots = 16)
    {
        var root = new GameObject("Reel");
        var end = new GameObject("EndPoint");
        end.Transform.SetParent(root.Transform, false);
        var list = new List<GameObject>();
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("blueprint_" + i);
            slot.Transform.SetParent(root.Transform, false);
            slot.AddComponent<BlueprintRepresenter>(r => r.blueprintDataClassInst = data);
            list.Add(slot);
        }
        // The callback hands the reel its slots, data and alert; the alert starts inactive, so a
        // test can tell that a deal without enough blueprints switched it on.
        return root.AddComponent<SlotMachineReel>(r =>
        {
            r.reelElements = list;
            r.EndPointInst = end;
            r.BlueprintDataClassInst = data;
            r.BlueprintsMenu_AlertMessages = new GameObject("Alert");
            r.BlueprintsMenu_AlertMessages.SetActive(false);
        });
    }

}
