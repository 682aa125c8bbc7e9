/*
 * Drives the statistics component of a single player object built in the test, with no room or
 * peer involved. The tests go in through `Set`, `Get` and `All` by statistic name, or through the
 * static erase and reset, and then compare what the player, its transform or its damage handler
 * holds. `Player` assembles that object and runs a frame before handing it out. The player
 * registry is static, so it is emptied around each test.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Tests.Shell;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>A player's statistics table: what it reads, what a received value may change, and the resets.</summary>
public sealed class PlayerStatsTests : ShellTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs before each one,
    /// theory rows included.
    /// </summary>
    public PlayerStatsTests() => cx_MPNetworkPlayer.ClearRegistry();

    public override void Dispose()
    {
        cx_MPNetworkPlayer.ClearRegistry();
        base.Dispose();
    }

    /// <summary>A remote player's object (no view) with health 1, an inventory and the statistics component of type <typeparamref name="T"/>.</summary>
    private T Player<T>() where T : cx_MPPlayerStats, new()
    {
        var go = new GameObject("Player");
        go.AddComponent<cx_PlayerEventHandler>();
        go.AddComponent<cx_PlayerDamageHandler>(d => d.MaxHealth = 1f);
        go.AddComponent<cx_PlayerInventory>();
        // The theory leans on these values: team 1 is what a refused team number leaves in place,
        // and the maximum health of 1 is where a received 7 ends up.
        go.AddComponent<cx_MPRemotePlayer>(p => { p.ID = 4; p.TeamNumber = 1; p.DontDestroyOnLoad = false; });
        var stats = go.AddComponent<T>();
        Frame();
        return stats;
    }

    private static cx_MPNetworkPlayer Net(cx_MPPlayerStats s) => s.NPlayer!;

    /// <summary>
    /// Starting from 5, a received 3 is ignored as a step back and 8 is taken; 0 is lower too, yet
    /// it is accepted as a reset.
    /// </summary>
    [Fact]
    public void Shots_go_back_to_none_or_only_forward()
    {
        var stats = Player<cx_MPPlayerStats>();
        Net(stats).Shots = 5;
        stats.Set("Shots", 3);
        Assert.Equal(5, Net(stats).Shots);
        stats.Set("Shots", 8);
        Assert.Equal(8, Net(stats).Shots);
        stats.Set("Shots", 0);
        Assert.Equal(0, Net(stats).Shots);
    }

    [Fact]
    public void All_keeps_one_table_until_the_statistics_are_erased()
    {
        var stats = Player<cx_MPPlayerStats>();
        var first = stats.All();
        Assert.Same(first, stats.All());
        cx_MPPlayerStats.EraseStats();
        Assert.NotSame(first, stats.All());
    }

    [Fact]
    public void A_deathmatch_table_on_the_base_statistics_changes_nothing_and_says_nothing()
    {
        var stats = Player<cx_MPPlayerStats>();
        // Kept as text because `All` hands back the same table each time: a saved reference would
        // be compared with itself and could never differ.
        string before = string.Join(",", stats.All().Select(kv => $"{kv.Key}={kv.Value}"));
        Logs.Clear();
        stats.All(new RealtimeTable { ["Frags"] = 9, ["Score"] = 4 });
        Assert.Equal(before, string.Join(",", stats.All().Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Empty(Logs);
    }

    [Fact]
    public void The_items_list_names_what_is_held_and_leaves_out_an_empty_magazine()
    {
        var stats = Player<cx_MPPlayerStats>();
        var inventory = stats.GetComponent<cx_PlayerInventory>()!;
        var rounds = MatchItems.RoundsOf(15)!;
        Assert.True(inventory.TryGiveItem(MatchItems.KevlarVest, 0));
        Assert.True(inventory.TryGiveUnits(rounds, 5));
        // Five rounds in and five out leave a count of zero, which must give no key at all rather
        // than a key with the value 0.
        Assert.True(inventory.TryRemoveUnits(rounds, 5));
        var items = Assert.IsType<RealtimeTable>(stats.Get("Items"));
        Assert.Equal(1, items[MatchItems.KevlarVest.DisplayName]);
        Assert.False(items.ContainsKey(rounds.DisplayName));
    }

    /// <summary>
    /// Refused values leave the old reading (team 9 still reads 1), while a health out of range is
    /// clamped: -3 reads 0.00 and 7 reads 1.00. NaN counts as refused, not as a low value.
    /// </summary>
    public static TheoryData<string, object, string> Received => new()
    {
        // statistic, a value from the network, what the player then reads
        { "Health", float.NaN, "1.00" },
        { "Health", -3f, "0.00" },
        { "Health", 7f, "1.00" },
        { "Health", 0.25f, "0.25" },
        { "Team", 9, "1" },
        { "Team", -1, "1" },
        { "Team", 2, "2" },
        { "Position", new Vector3(float.PositiveInfinity, 0f, 0f), "<0, 0, 0>" },
        { "Position", new Vector3(2f, 0f, 3f), "<2, 0, 3>" },
        { "Rotation", new Quaternion(0f, 0f, 0f, 0f), "{X:0 Y:0 Z:0 W:1}" },
        { "Weapon", 99, "0" },
        { "Shots", "many", "0" },
    };

    [Theory]
    [MemberData(nameof(Received))]
    public void A_received_value_is_taken_only_within_its_range(string name, object value, string reads)
    {
        var stats = Player<cx_MPPlayerStats>();
        // Gives the refused infinite position a known place to fall back to.
        stats.Transform.Position = Vector3.Zero;
        stats.Set(name, value);
        object? now = name switch
        {
            "Health" => ((float)stats.Get(name)!).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            "Rotation" => stats.Transform.Rotation,
            _ => stats.Get(name),
        };
        // The invariant culture keeps the comma between a vector's components, which `Vector3`
        // otherwise takes from the machine's culture.
        Assert.Equal(reads, System.FormattableString.Invariant($"{now}"));
    }

    [Fact]
    public void The_full_reset_of_a_deathmatch_player_clears_the_score_and_heals()
    {
        var stats = Player<cx_DMPlayerStats>();
        (stats.Frags, stats.Deaths, stats.Score) = (4, 2, 7);
        stats.GetComponent<cx_PlayerDamageHandler>()!.CurrentHealth = 0.2f;
        // Static and given no player, so it has to find this one itself; health returns from 0.2
        // to the handler's maximum of 1.
        cx_MPPlayerStats.FullResetAll();
        Assert.Equal((0, 0, 0, 1f), (stats.Frags, stats.Deaths, stats.Score, stats.GetComponent<cx_PlayerDamageHandler>()!.CurrentHealth));
    }
}
