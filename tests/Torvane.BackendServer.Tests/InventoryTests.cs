/*
 * Checks item consumption, the catalogue and the level-up script through a player's client,
 * against a running backend. Items are put straight into the host's store, then read and consumed
 * through the client, so each check covers the route as well as the storage. The cases live in an
 * abstract class, and two sealed classes run them over different fixtures. Tests in one class
 * share a fixture, so each makes players of its own and looks only at their inventories.
 */
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

public abstract class InventoryTests(BackendFixture f)
{
    /// <summary>
    /// Turns the callback call into a plain result: the dispatcher waits for ok or fail and hands
    /// back a value and an error. Only the value is taken, so a failed call surfaces as a null list
    /// in the caller.
    /// </summary>
    private IReadOnlyList<ItemInstance> Inventory(Platform.Backend.BackendClient c) =>
        f.Dispatcher.Call<IReadOnlyList<ItemInstance>>((ok, fail) => c.GetUserInventory(ok, fail)).Value!;

    [Fact]
    public void Consume_takes_uses_of_the_players_own_instance_and_removes_it_at_zero()
    {
        var (c, id, _, _) = f.NewPlayer();
        var store = f.Host.Core.Store;
        string withUses = store.GrantItem(new ItemGrant(id, "specialCaseGenerated", 3, new Dictionary<string, string> { ["customURL"] = "?CaseType=x", ["customMSG"] = "hi" }), f.Clock.GetUtcNow());
        store.GrantItem(new ItemGrant(id, "plainItem", null, null), f.Clock.GetUtcNow());
        var items = Inventory(c);
        Assert.Equal(2, items.Count);
        var special = items.Single(i => i.ItemInstanceId == withUses);
        Assert.Equal(3, special.RemainingUses);
        Assert.Equal("hi", special.CustomData!["customMSG"]);
        Assert.Null(items.Single(i => i.ItemId == "plainItem").RemainingUses);

        // The order matters, because each step works on what the last one left. Of 3 uses, 0 and 4
        // are refused and change nothing, 2 leaves one, 1 leaves none and removes the instance,
        // and the final 1 no longer finds it.
        foreach (var (count, error) in new (int, string?)[] { (0, BackendErrors.InvalidConsumeCount), (4, BackendErrors.InvalidConsumeCount), (2, null), (1, null), (1, BackendErrors.ItemNotFound) })
        {
            var (reply, err) = f.Dispatcher.Call<ConsumeItemReply>((ok, fail) => c.ConsumeItem(withUses, count, ok, fail));
            Assert.Equal(error, err?.Message);
        }
        Assert.DoesNotContain(Inventory(c), i => i.ItemInstanceId == withUses);

        // Items without uses cannot be consumed, and nobody consumes another player's item.
        var plain = Inventory(c).Single().ItemInstanceId;
        // The plain item was granted with null uses, so even a count of 1 is more than it can
        // give.
        Assert.Equal(BackendErrors.InvalidConsumeCount, f.Dispatcher.Call<ConsumeItemReply>((ok, fail) => c.ConsumeItem(plain, 1, ok, fail)).Error?.Message);
        var (other, _, _, _) = f.NewPlayer();
        // Granted to the first player while the second tries to consume it. The answer is the same
        // as for an item that does not exist, and the owner must still hold it afterwards.
        string theirs = store.GrantItem(new ItemGrant(id, "weeklyKillsReward_1", 1, null), f.Clock.GetUtcNow());
        Assert.Equal(BackendErrors.ItemNotFound, f.Dispatcher.Call<ConsumeItemReply>((ok, fail) => other.ConsumeItem(theirs, 1, ok, fail)).Error?.Message);
        Assert.Contains(Inventory(c), i => i.ItemInstanceId == theirs);
    }

    [Fact]
    public void The_catalogue_comes_from_the_operators_document()
    {
        var (c, _, _, _) = f.NewPlayer();
        var (catalog, _) = f.Dispatcher.Call<IReadOnlyList<CatalogItem>>((ok, fail) => c.GetCatalogItems(ok, fail));
        Assert.Contains(catalog!, i => i.ItemId == "groupGiftReward" && i.CustomData == "");
        Assert.Equal(10, catalog!.Count);
    }

    [Fact]
    public void The_level_up_script_grants_only_what_the_operator_configured_and_only_once()
    {
        // Written while the host is already running, so the script has to be picked up without a
        // restart. The file stays in the shared fixture's documents folder after this test.
        File.WriteAllText(Path.Combine(f.Host.Core.Paths.Documents, "server-scripts.json"),
            """{ "playerLeveledUp": [ { "key": "bonus", "itemId": "specialCaseGenerated", "uses": 1, "customData": { "customMSG": "Level bonus" } } ] }""");
        var (c, _, _, _) = f.NewPlayer();
        // The level the client claims changes nothing.
        var (first, err) = f.Dispatcher.Call<ExecuteScriptReply>((ok, fail) => c.ExecuteServerScript("playerLeveledUp", new { levelNumberReached = 41 }, true, ok, fail));
        Assert.Null(err);
        Assert.Equal(["specialCaseGenerated"], first!.GrantedItems);
        // A higher claimed level must not earn the bonus again: the first call granted it to this
        // player, so the second succeeds with an empty list.
        var (second, _) = f.Dispatcher.Call<ExecuteScriptReply>((ok, fail) => c.ExecuteServerScript("playerLeveledUp", new { levelNumberReached = 99 }, true, ok, fail));
        Assert.Empty(second!.GrantedItems);
        Assert.Single(Inventory(c));
        // Only the start is compared, which leaves room for detail after the error code.
        Assert.StartsWith(BackendErrors.UnknownScript, f.Dispatcher.Call<ExecuteScriptReply>((ok, fail) => c.ExecuteServerScript("giveMeGold", null, true, ok, fail)).Error?.Message);
    }
}

/// <summary>
/// xUnit does not run the abstract base itself. A sealed class like this one supplies the fixture,
/// which is created once for the class.
/// </summary>
public sealed class InventoryTestsOnSqlite(BackendFixture f) : InventoryTests(f), IClassFixture<BackendFixture>;

public sealed class InventoryTestsOnPostgres(PostgresBackendFixture f) : InventoryTests(f), IClassFixture<PostgresBackendFixture>;
