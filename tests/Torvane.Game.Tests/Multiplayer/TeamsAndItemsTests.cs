/*
 * Checks team numbering and team choice on a hand-made team manager, and how an item name with a
 * count changes an inventory. No room is needed: the tests build the objects they use and call the
 * manager or the item list directly. Player registry and item cache are static and outlive a test,
 * so they are cleared around it.
 */
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The team list of a map, and how received item counts reach an inventory.</summary>
public sealed class TeamsAndItemsTests : ShellTest
{
    private static readonly Color Blue = new(0f, 0.6f, 1f, 1f);

    /// <summary>
    /// Players left in the static registry by an earlier test would be counted in the team sizes,
    /// so it is emptied before as well as after.
    /// </summary>
    public TeamsAndItemsTests() => cx_MPNetworkPlayer.ClearRegistry();

    public override void Dispose()
    {
        cx_MPNetworkPlayer.ClearRegistry();
        // The item list keeps a static cache; without this a later test could meet entries for
        // objects of this one.
        cx_MPItemList.ClearCache();
        base.Dispose();
    }

    private static readonly string[] MapTeams = ["CounterTerrorists", "Terrorists", "Spectators", "FreeForAll"];

    /// <summary>A team manager with the first <paramref name="count"/> of the map's teams.</summary>
    private static cx_MPTeamManager Teams(int count = 4) =>
        new GameObject("Teams").AddComponent<cx_DMTeamManager>(t => t.Teams = MapTeams.Take(count).Select(n => new cx_MPTeam(n, Blue, null, 0)).ToList());

    [Fact]
    public void The_map_list_gets_no_team_in_front_and_numbers_outside_it_are_invalid()
    {
        // Before a manager exists the static questions still answer: no teams, and no valid
        // number.
        Assert.Equal((0, false, false), (cx_MPTeamManager.TeamCount, cx_MPTeamManager.Exists, cx_MPTeamManager.IsValidTeamNumber(1)));
        Teams();
        // Four map teams and the nameless one at index 0 make five, so map teams are numbered from
        // 1, FreeForAll is 4, and 5 is the first number outside.
        Assert.Equal(5, cx_MPTeamManager.TeamCount);
        Assert.Equal((cx_MPTeamManager.NoTeamName, "FreeForAll"), (cx_MPTeamManager.GetTeamName(0), cx_MPTeamManager.GetTeamName(4)));
        Assert.Null(cx_MPTeamManager.GetTeamName(5));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), cx_MPTeamManager.GetTeamColor(5));
        Assert.False(cx_MPTeamManager.IsValidTeamNumber(-1));
    }

    [Fact]
    public void The_smallest_team_is_the_last_of_the_smallest()
    {
        // teams of 2, 1 and 1 players
        var tm = Teams(3);
        // Team 1 gets two players, teams 2 and 3 one each; the tie between the last two goes to
        // the higher number, 3.
        foreach (int team in new[] { 1, 1, 2, 3 })
            new GameObject("Player").AddComponent<cx_MPRemotePlayer>(p => { p.TeamNumber = team; p.DontDestroyOnLoad = false; });
        Frame();
        Assert.Equal(3, tm.GetSmallestTeam());
    }

    /// <summary>
    /// The item list knows just three types: the vest, and the magazine and rounds of weapon id 15.
    /// A name outside them is refused.
    /// </summary>
    private static (GameObject Player, cx_PlayerInventory Inventory) Holder()
    {
        var go = new GameObject("Holder");
        var inv = go.AddComponent<cx_PlayerInventory>();
        new GameObject("Items").AddComponent<cx_MPItemList>(l => l.ItemTypes = [MatchItems.KevlarVest, MatchItems.BankOf(15)!, MatchItems.RoundsOf(15)!]);
        return (go, inv);
    }

    [Theory]
    // held before, count given, held after
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 0, 0)]
    public void A_plain_item_count_comes_once_new_and_then_exactly(int before, int given, int after)
    {
        var (go, inv) = Holder();
        for (int i = 0; i < before; i++) inv.TryGiveItem(MatchItems.KevlarVest, 0);
        // A type not yet held comes as a single piece, so 0 held and 3 given leaves 1. For a held
        // type the count replaces the amount: 1 becomes 3, and 2 with a count of 0 becomes 0.
        Assert.True(cx_MPItemList.TryGiveItem(go.Transform, MatchItems.KevlarVest.DisplayName, given));
        Assert.Equal(after, inv.GetItemCount(MatchItems.KevlarVest));
    }

    [Fact]
    public void A_held_magazine_gets_exactly_the_count_and_an_unknown_name_changes_nothing()
    {
        var (go, inv) = Holder();
        var bank = MatchItems.BankOf(15)!;
        // Starting from 12 rounds shows that the count is set and not added: a given 0 empties the
        // magazine, which itself stays in the inventory.
        Assert.True(inv.TryGiveUnitBank(bank, 12, 0));
        Assert.True(cx_MPItemList.TryGiveItem(go.Transform, bank.DisplayName, 0));
        Assert.Equal(0, ((cx_UnitBankInstance)inv.GetItem(bank)!).Count);
        Assert.False(cx_MPItemList.TryGiveItem(go.Transform, "golden spoon", 1));
        Assert.Contains(Logs, l => l.Message.Contains("'golden spoon' is not present", StringComparison.Ordinal));
    }

    [Fact]
    public void An_inventory_added_after_a_failed_look_up_is_found()
    {
        var go = new GameObject("Late");
        new GameObject("Items").AddComponent<cx_MPItemList>(l => l.ItemTypes = [MatchItems.KevlarVest]);
        // The item list is already there and knows the vest, so this failure comes from the
        // missing inventory. It must happen before the inventory is added, since the test is about
        // a failed look-up not being remembered.
        Assert.False(cx_MPItemList.TryGiveItem(go.Transform, MatchItems.KevlarVest.DisplayName, 1));
        var inv = go.AddComponent<cx_PlayerInventory>();
        Frame();
        Assert.True(cx_MPItemList.TryGiveItem(go.Transform, MatchItems.KevlarVest.DisplayName, 1));
        Assert.Equal(1, inv.GetItemCount(MatchItems.KevlarVest));
    }
}
