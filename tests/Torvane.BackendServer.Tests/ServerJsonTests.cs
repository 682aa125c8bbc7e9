/*
 * Compares ServerJson.Options with BackendJson.Options by running the same values and bodies
 * through both. Answers are compared as written text, and request bodies by what was read from
 * them. A type or field changed in the contracts has to give the same result under both sets of
 * options.
 */
using System.Text.Json;
using Torvane.BackendServer.Api;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

// The routes read and write with code made at build time; the clients with the contracts' options. Both must agree on
// every byte written and on everything read (names in any case, numbers in strings, left-out and null fields).
public class ServerJsonTests
{
    /// <summary>
    /// The values aim at places where two writers can differ: quotes, ü and U+2028 in a string,
    /// times with and without milliseconds, a null name, an empty list, a bare true and the largest
    /// int.
    /// </summary>
    public static TheoryData<object> Answers() => new()
    {
        new UserDataReply(new Dictionary<string, UserDataRecord>
        {
            ["jsonSaveData"] = new("{\"a\":1} ü \u2028", new DateTimeOffset(2025, 3, 3, 12, 0, 0, 123, TimeSpan.Zero)),
            ["savesMade"] = new("12", DateTimeOffset.UnixEpoch),
        }),
        new LeaderboardReply(3, [new LeaderboardEntry(1, null, 42, "0a1b2c3d4e5f60718293"), new LeaderboardEntry(2, "Ann", 7, "ffffffffffffffffffff")]),
        new LeaderboardReply(0, [], "0a1b2c3d4e5f60718293"),
        new BackendErrorReply("StatisticTooFast", "Too fast: Weekly Kills"),
        new HealthReply("torvane-backend", "2025-03-03T12:00:00"),
        new AttestReply("A000000000000001", "moderator", true),
        true,
        new UpdateStatisticsRequest([new StatisticUpdate(BackendNames.WeeklyKills, 1), new StatisticUpdate(BackendNames.MonthlyKills, int.MaxValue)]),
    };

    /// <summary>
    /// The parameter is declared as object, so the runtime type is passed to select the same
    /// contract on both sides.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_are_written_as_the_contracts_write_them(object value) =>
        Assert.Equal(JsonSerializer.Serialize(value, value.GetType(), BackendJson.Options), JsonSerializer.Serialize(value, value.GetType(), ServerJson.Options));

    [Theory]
    [InlineData("""{"statistics":[{"statisticName":"Weekly Kills","value":1},{"statisticName":"Monthly Kills","value":1}]}""")]
    [InlineData("""{"Statistics":[{"StatisticName":"Weekly Kills","VALUE":"3"}]}""")]
    [InlineData("""{"statistics":[{"value":2}],"other":true}""")]
    [InlineData("""{"statistics":null}""")]
    [InlineData("""{}""")]
    public void Bodies_are_read_as_the_contracts_read_them(string body)
    {
        // Both results are written with the same options before comparing, so a difference at any
        // depth shows up in the text.
        var expected = JsonSerializer.Deserialize<UpdateStatisticsRequest>(body, BackendJson.Options);
        var read = JsonSerializer.Deserialize<UpdateStatisticsRequest>(body, ServerJson.Options);
        Assert.Equal(JsonSerializer.Serialize(expected, BackendJson.Options), JsonSerializer.Serialize(read, BackendJson.Options));
    }

    [Fact]
    public void A_save_is_read_as_the_contracts_read_it()
    {
        // The save is JSON inside a string and must stay a string, and the null under "gone" must
        // be read the same way by both.
        const string body = """{"data":{"jsonSaveData":"{\"a\":1}","gone":null}}""";
        var expected = JsonSerializer.Deserialize<UpdateUserDataRequest>(body, BackendJson.Options)!;
        var read = JsonSerializer.Deserialize<UpdateUserDataRequest>(body, ServerJson.Options)!;
        Assert.Equal(expected.Data, read.Data);
    }
}
