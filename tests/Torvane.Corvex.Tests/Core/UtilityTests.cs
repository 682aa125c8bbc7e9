/*
 * Covers the small shared helpers: layer masks, position ids, transform lookup, the master flag,
 * rotation limits and events aimed at one transform. The tests are independent of each other and
 * build the objects they need under a fresh host. The multiplayer and master flags are static, so
 * Dispose resets them after each test.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;

namespace Torvane.Corvex.Tests.Core;

public sealed class UtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        cx_Gameplay.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Each array lists the layers its mask leaves out, not those it contains. The last row is
    /// written the other way round: it excludes all 32 layers except 21, 23, 28 and 30, so only
    /// those four are in the mask. Changing a mask means changing its row here as well.
    /// </summary>
    public static TheoryData<string, int, int[]> Masks => new()
    {
        { nameof(cx_Layer.Mask.BulletBlockers), cx_Layer.Mask.BulletBlockers, [2, 4, 9, 12, 13, 17, 24, 26, 27, 29, 30] },
        { nameof(cx_Layer.Mask.BulletBlockers_mod), cx_Layer.Mask.BulletBlockers_mod, [2, 4, 9, 12, 13, 14, 15, 17, 20, 22, 23, 24, 26, 27, 29, 30] },
        { nameof(cx_Layer.Mask.ExternalBlockers), cx_Layer.Mask.ExternalBlockers, [2, 4, 9, 12, 13, 14, 15, 16, 17, 20, 22, 23, 25, 26, 27, 29, 30] },
        { nameof(cx_Layer.Mask.FindRemotePlayer), cx_Layer.Mask.FindRemotePlayer, [2, 4, 12, 13, 14, 15, 16, 17, 22, 24, 25, 26, 27, 29, 30] },
        { nameof(cx_Layer.Mask.IgnoreWalkThru), cx_Layer.Mask.IgnoreWalkThru, [2, 4, 9, 12, 13, 17, 24, 26, 27, 29] },
        { nameof(cx_Layer.Mask.IgnoreWalkThru_mod), cx_Layer.Mask.IgnoreWalkThru_mod, [2, 4, 9, 12, 13, 14, 17, 22, 23, 24, 26, 27, 29, 30] },
        { nameof(cx_Layer.Mask.FlashGrenadeIgnoreLayers), cx_Layer.Mask.FlashGrenadeIgnoreLayers, [2, 4, 9, 12, 13, 14, 15, 16, 17, 22, 23, 24, 26, 27, 29, 30] },
        { nameof(cx_Layer.Mask.PhysicsBlockers), cx_Layer.Mask.PhysicsBlockers, Enumerable.Range(0, 32).Except([21, 23, 28, 30]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Every_named_mask_misses_exactly_its_layers(string name, int mask, int[] notHit)
    {
        // The inequality of the two booleans holds when a layer is in exactly one of mask and
        // list, so a missing bit fails as surely as an extra one. All 32 bits of the int are
        // tried.
        for (int layer = 0; layer < 32; layer++)
            Assert.True(cx_Layer.IsInMask(layer, mask) != notHit.Contains(layer), $"{name}: layer {layer}");
    }

    [Fact]
    public void The_buy_zone_layers_share_the_numbers_of_two_others()
    {
        // Since the numbers are equal, a mask that contains one of the pair contains the other,
        // and an object's layer cannot tell them apart.
        Assert.Equal(cx_Layer.IgnoreBullets, cx_Layer.CT_Defuse_BuyZone);
        Assert.Equal(cx_Layer.Enemy, cx_Layer.T_Defuse_BuyZone);
    }

    /// <summary>
    /// The cases fit weights of 10000, 1000 and 100: 1, 2 and 3 give 10000 + 2000 + 300 = 12300.
    /// Negating all three coordinates gives the same id, so ids are not unique to a position. The
    /// tiny case sums to about 0.11 and is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 12300)]
    [InlineData(-1f, -2f, -3f, 12300)]
    [InlineData(0.5f, 0f, 0f, 5000)]
    [InlineData(0.00001f, 0.00001f, 0.00001f, 0)]
    public void PositionToID_truncates_the_weighted_sum(float x, float y, float z, int id) =>
        Assert.Equal(id, cx_Utility.PositionToID(new Vector3(x, y, z)));

    [Fact]
    public void Transforms_are_found_by_whole_name_inactive_ones_included()
    {
        var root = new GameObject("Root");
        var a = new GameObject("Muzzle");
        a.Transform.SetParent(root.Transform, false);
        var hidden = new GameObject("Sight");
        // The hidden object sits two levels below the root, so the search has to go deeper than
        // direct children. "Sigh" then checks that a mere beginning of the name does not match.
        hidden.Transform.SetParent(a.Transform, false);
        hidden.SetActive(false);
        Assert.Same(hidden.Transform, cx_Utility.GetTransformByNameInChildren(root.Transform, "Sight"));
        Assert.Null(cx_Utility.GetTransformByNameInChildren(root.Transform, "Sigh"));
        Assert.Null(cx_Utility.GetTransformByNameInChildren(root.Transform, "Sight", includeInactive: false));
        Assert.False(cx_Utility.IsActive(hidden));
        cx_Utility.Activate(hidden);
        Assert.True(cx_Utility.IsActive(hidden));
    }

    [Fact]
    public void The_master_is_always_this_machine_outside_multiplayer()
    {
        // The write has no visible effect while multiplayer is off. Once it is on, the flag
        // decides: false first, then true after it is set.
        cx_Gameplay.IsMaster = false;
        Assert.True(cx_Gameplay.IsMaster);
        cx_Gameplay.IsMultiplayer = true;
        Assert.False(cx_Gameplay.IsMaster);
        cx_Gameplay.IsMaster = true;
        Assert.True(cx_Gameplay.IsMaster);
    }

    /// <summary>
    /// Folding has to come before clamping: 350 becomes -10, whereas clamping first would give 89.
    /// Pitch stays within ±89, so 100 and -120 end at the limits. Yaw is only folded: 370 becomes
    /// 10 and -200 becomes 160.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, -10f, 10f)]
    [InlineData(100f, 370f, 89f, 10f)]
    [InlineData(-120f, -200f, -89f, 160f)]
    public void A_rotation_written_in_0_to_360_degrees_is_folded_then_pitch_is_clamped(float pitch, float yaw, float pitchAfter, float yawAfter)
    {
        var root = new GameObject("Player");
        var player = root.AddComponent<cx_FPPlayerEventHandler>();
        var cam = new GameObject("Camera");
        cam.Transform.SetParent(root.Transform, false);
        cam.AddComponent<Torvane.Corvex.Player.cx_FPCamera>();
        player.Rotation.Set(new Vector2(pitch, yaw));
        var r = player.Rotation.Get();
        Assert.Equal(pitchAfter, r.X, 3);
        Assert.Equal(yawAfter, r.Y, 3);
    }

    [Fact]
    public void Target_events_reach_their_target_only_and_answer_from_the_nearest_listener_up()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        float shake = 0f;
        void OnShake(float v) => shake += v;
        cx_TargetEvent.Register<float>(parent.Transform, "CameraBombShake", OnShake);
        // A plain Send does not climb: the listener sits on the parent, so a send to the child
        // changes nothing. SendUpwards below does climb and brings the sum from 0.5 to 0.75.
        cx_TargetEvent.Send(child.Transform, "CameraBombShake", 1f);
        Assert.Equal(0f, shake);
        cx_TargetEvent.Send(parent.Transform, "CameraBombShake", 0.5f);
        Assert.Equal(0.5f, shake);
        cx_TargetEvent.SendUpwards(child.Transform, "CameraBombShake", 0.25f);
        Assert.Equal(0.75f, shake);

        cx_TargetEventReturn<int>.Register(parent.Transform, "Answer", () => 1);
        // The child's own answer hides the parent's, because the climb ends at the first listener
        // it meets.
        cx_TargetEventReturn<int>.Register(child.Transform, "Answer", () => 2);
        Assert.Equal(2, cx_TargetEventReturn<int>.SendUpwards(child.Transform, "Answer"));
        // Called without a name, this also drops the returning listener that was registered
        // through cx_TargetEventReturn, so the next question climbs to the parent and gets 1.
        cx_TargetEvent.Unregister(child.Transform);
        Assert.Equal(1, cx_TargetEventReturn<int>.SendUpwards(child.Transform, "Answer"));
        cx_TargetEvent.Unregister<float>(parent.Transform, "CameraBombShake", OnShake);
        cx_TargetEvent.Send(parent.Transform, "CameraBombShake", 1f);
        Assert.Equal(0.75f, shake);
    }
}
