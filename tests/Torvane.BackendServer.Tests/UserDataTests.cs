/*
 * Exercises the per-account key/value data, role hint, access checks and display names of the
 * backend through the real client. The callback calls go through f.Dispatcher.Call, which turns
 * the ok and fail callbacks into a result that can be asserted on the next line. The tests live in
 * an abstract class that the runner does not run itself; the two sealed classes at the end inherit
 * them, once per database fixture. The fixture is shared by the tests of a class, so each test
 * makes its own players instead of counting on an empty store.
 */
using System.Net;
using System.Net.Http.Headers;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

public abstract class UserDataTests(BackendFixture f)
{
    /// <summary>
    /// Asserts that the call gave no error before handing out the data, so a refused read fails
    /// here and not later as a null reference.
    /// </summary>
    private IReadOnlyDictionary<string, UserDataRecord> Get(Platform.Backend.BackendClient c, string id)
    {
        var (data, err) = f.Dispatcher.Call<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => c.GetUserData(id, ok, fail));
        Assert.Null(err);
        return data!;
    }

    [Fact]
    public void A_new_account_has_no_entries_and_updates_merge_keys()
    {
        var (c, id, _, _) = f.NewPlayer();
        Assert.Empty(Get(c, id));
        Assert.Null(f.Dispatcher.Call((ok, fail) => c.UpdateUserData(new Dictionary<string, string> { ["jsonSaveData"] = "{\"a\":1}", ["savesMade"] = "4" }, ok, fail)));
        // Only savesMade appears in both maps: it goes from 4 to 5, while jsonSaveData, absent
        // from this second map, must survive untouched.
        Assert.Null(f.Dispatcher.Call((ok, fail) => c.UpdateUserData(new Dictionary<string, string> { ["savesMade"] = "5", ["jsonSaveData_2"] = "{}" }, ok, fail)));
        var data = Get(c, id);
        // Keys are sorted ordinally because a dictionary promises no order; the shorter
        // jsonSaveData then comes before jsonSaveData_2.
        Assert.Equal(["jsonSaveData", "jsonSaveData_2", "savesMade"], data.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("5", data["savesMade"].Value);
        Assert.Equal("{\"a\":1}", data["jsonSaveData"].Value);
    }

    /// <summary>
    /// Two spellings of the same key, so the check has to ignore case.
    /// </summary>
    [Theory]
    [InlineData("specialRole")]
    [InlineData("SPECIALROLE")]
    public void A_map_with_the_read_only_key_fails_whole(string key)
    {
        var (c, id, _, _) = f.NewPlayer();
        var err = f.Dispatcher.Call((ok, fail) => c.UpdateUserData(new Dictionary<string, string> { ["savesMade"] = "9", [key] = "forged" }, ok, fail));
        Assert.Equal(403, err?.HttpStatus);
        Assert.StartsWith(BackendErrors.ReadOnlyKey, err!.Message);
        // savesMade was acceptable on its own; its absence shows that one forbidden key rejects
        // the map before anything is stored.
        Assert.Empty(Get(c, id));
    }

    [Fact]
    public void SpecialRole_is_the_configured_hint_of_the_account_role()
    {
        var (c, id, _, _) = f.NewPlayer();
        Assert.False(Get(c, id).ContainsKey("specialRole"));
        f.Host.Core.Store.SetRole(id, "developer");
        Assert.Equal("DEV-HINT", Get(c, id)["specialRole"].Value);
        // No client writes the key here. The value changes with the role alone, so a second role
        // must replace the first hint.
        f.Host.Core.Store.SetRole(id, "moderator");
        Assert.Equal("MOD-HINT", Get(c, id)["specialRole"].Value);
    }

    [Fact]
    public async Task Another_players_data_and_account_are_refused()
    {
        var (alice, aliceId, _, _) = f.NewPlayer();
        var (bob, bobId, _, _) = f.NewPlayer("Bobby");
        // Bob gets real data first, so the refusals below cannot be mistaken for an account that
        // has nothing to show.
        Assert.Null(f.Dispatcher.Call((ok, fail) => bob.UpdateUserData(new Dictionary<string, string> { ["jsonSaveData"] = "bob's" }, ok, fail)));

        var (_, err) = f.Dispatcher.Call<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => alice.GetUserData(bobId, ok, fail));
        Assert.Equal(403, err?.HttpStatus);
        var (_, err2) = f.Dispatcher.Call<AccountInfoReply>((ok, fail) => alice.GetAccountInfo(bobId, ok, fail));
        Assert.Equal(403, err2?.HttpStatus);

        // Without a session nothing is read at all.
        using var http = f.Raw();
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/api/user-data?playerId=" + bobId)).StatusCode);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", alice.SessionTicket);
        // The same route succeeds with a ticket for the caller's own id, even in lower case, so
        // ids are compared without regard to case.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/api/user-data?playerId=" + aliceId.ToLowerInvariant())).StatusCode);
    }

    [Fact]
    public void Display_names_follow_the_server_rules_and_a_new_account_has_none()
    {
        var (c, id, _, _) = f.NewPlayer();
        var (info, _) = f.Dispatcher.Call<AccountInfoReply>((ok, fail) => c.GetAccountInfo(id, ok, fail));
        Assert.Null(info!.DisplayName);

        // The first name is trimmed to three characters and accepted. Two and 26 characters fail
        // on length, markup and a control character fail on content.
        foreach (var (name, expected) in new (string, string?)[]
        {
            ("  Abc  ", null), ("ab", BackendErrors.DisplayNameLength), (new string('x', 26), BackendErrors.DisplayNameLength),
            ("<b>Bold</b>", BackendErrors.DisplayNameCharacters), ("Name\u0007", BackendErrors.DisplayNameCharacters),
        })
        {
            var (stored, err) = f.Dispatcher.Call<string>((ok, fail) => c.UpdateTitleDisplayName(name, ok, fail));
            Assert.Equal(expected, err?.Message);
            if (expected == null) Assert.Equal("Abc", stored);
        }
        // Four refused names came after the accepted one, so the stored name must still be the
        // first.
        Assert.Equal("Abc", f.Dispatcher.Call<AccountInfoReply>((ok, fail) => c.GetAccountInfo(id, ok, fail)).Value!.DisplayName);
        var (profile, _) = f.Dispatcher.Call<PlayerProfile>((ok, fail) => c.GetPlayerProfile(ok, fail));
        Assert.Equal("Abc", profile!.DisplayName);
        Assert.Equal("BG", profile.Locations[0].CountryCode);
    }
}

public sealed class UserDataTestsOnSqlite(BackendFixture f) : UserDataTests(f), IClassFixture<BackendFixture>;

public sealed class UserDataTestsOnPostgres(PostgresBackendFixture f) : UserDataTests(f), IClassFixture<PostgresBackendFixture>;
