/*
 * Checks the inventory in two ways: through named target events sent from a child object, and
 * through a pickup that a walking player touches. The events climb the transform parents until an
 * inventory answers, and give a default value when none does. The pickup test runs frames so that
 * contact, hiding and respawn can take place, and reads the outcome from unit counts and the HUD
 * texts it collected.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.TestMap;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Tests.Items;

public sealed class InventoryTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public InventoryTests() => TestWorld.Floor();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Target_queries_walk_up_from_a_collider_to_the_inventory()
    {
        var root = new GameObject("Owner");
        var inv = root.AddComponent<cx_Inventory>();
        var child = new GameObject("Hand");
        child.Transform.SetParent(root.Transform, false);
        var type = new cx_ItemType("Key");
        var ammo = new cx_UnitType("Shell");
        var bank = new cx_UnitBankType("Shotgun", ammo, 8);
        inv.SetItemCap(type, 1);

        Assert.Same(inv, cx_TargetEventReturn<cx_Inventory>.SendUpwards(child.Transform, "GetInventory"));
        // The 3 is not an amount, since it is accepted under a cap of 1. The next call fails
        // because one item of the type is already held.
        Assert.True(cx_TargetEventReturn<cx_ItemType, int, bool>.SendUpwards(child.Transform, "TryGiveItem", type, 3));
        Assert.False(cx_TargetEventReturn<cx_ItemType, int, bool>.SendUpwards(child.Transform, "TryGiveItem", type, 4)); // cap of 1
        Assert.True(cx_TargetEventReturn<cx_UnitBankType, int, int, bool>.SendUpwards(child.Transform, "TryGiveUnitBank", bank, 20, 0));
        Assert.Equal(8, inv.GetUnitBank(bank)!.Count); // loaded up to its capacity
        Assert.True(cx_TargetEventReturn<cx_UnitType, int, bool>.SendUpwards(child.Transform, "TryGiveUnits", ammo, 5));
        // Only the 5 loose units count here; the 8 shells loaded in the bank are not included.
        Assert.Equal(5, cx_TargetEventReturn<cx_ItemType, int>.SendUpwards(child.Transform, "GetItemCount", ammo));

        inv.Enabled = false;
        Assert.Null(cx_TargetEventReturn<cx_Inventory>.SendUpwards(child.Transform, "GetInventory"));
        inv.Enabled = true;
        EngineObject.Destroy(root);
        _host.RunFrame();
        // The sender's parent has been destroyed by now, and the query must still give null rather
        // than throw.
        Assert.Null(cx_TargetEventReturn<cx_Inventory>.SendUpwards(child.Transform, "GetInventory"));
    }

    [Fact]
    public void An_ammo_pickup_gives_units_tells_the_player_then_fails_when_full_and_comes_back()
    {
        var root = CorvexTestPlayer.Create(Vector3.Zero, 0f, new CorvexTestPlayer.Options { WithInput = false, WithWeapons = false, WithHud = false });
        var player = root.GetComponent<cx_FPPlayerEventHandler>()!;
        var inv = root.GetComponent<cx_PlayerInventory>()!;
        var texts = new List<string>();
        player.HUDText.AddReceiver(this, texts.Add);

        var box = TestWorld.Box("AmmoBox", new Vector3(0f, 0.4f, 4f), new Vector3(0.6f, 0.6f, 0.6f), cx_Layer.Pickup, isStatic: false);
        box.AddComponent<cx_ItemPickup>(p => { p.m_Item.Type = CorvexTestItems.RifleBullets; p.Amount = 30; });
        // An obstruction radius of 0 keeps a player near the box's place from holding up its
        // return, which the second half of the test needs.
        box.AddComponent<cx_Respawner>(r => { r.MinRespawnTime = r.MaxRespawnTime = 1f; r.ObstructionRadius = 0f; });
        _host.RunFrames(5);
        Assert.Equal(90, inv.GetUnitCount(CorvexTestItems.RifleBullets));

        player.InputMoveVector.Set(new Vector2(0f, 1f));
        _host.RunFor(1.5f);
        player.InputMoveVector.Set(Vector2.Zero);
        // The player starts with 90 spare bullets, so one box of 30 makes 120; a second contact
        // counted by mistake would show as 150.
        Assert.Equal(120, inv.GetUnitCount(CorvexTestItems.RifleBullets));
        Assert.Equal("Picked up 30 Rifle bullets.", texts[^1]);
        _host.RunFrames(5);
        Assert.False(box.ActiveSelf);

        // Filling the spare bullets to their maximum directly leaves no room, so the next contact
        // has to be refused.
        inv.GetInternalUnitBank(CorvexTestItems.RifleBullets)!.Count = CorvexTestItems.MaxRifleSpare;
        _host.RunFor(1.2f);
        Assert.True(box.ActiveSelf); // back at its place, on the player
        // Moving the player away and then back makes a new contact with the box, which by now is
        // active again.
        player.Position.Set(new Vector3(0f, 0f, 0f));
        _host.RunFrames(5);
        player.Position.Set(new Vector3(0f, 0f, 4f));
        _host.RunFrames(5);
        Assert.Equal("Can't pick up 30 Rifle bullets right now.", texts[^1]);
        // A refused pickup must not be used up, so the box stays in the world.
        Assert.True(box.ActiveSelf);
    }
}
