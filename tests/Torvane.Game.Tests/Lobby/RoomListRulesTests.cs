/*
 * Checks the lobby's room rules directly, with no server or scene: which rooms the browser lists,
 * which ones quick play may join, how room properties are read, how maps are drawn and which
 * characters a room name may hold. The browser cases all run through Shown, which applies a filter
 * to one shared fixture and keeps its order, so adding or moving a fixture room changes the
 * expected arrays and the indexes used in other tests. The quick play cases build their own rooms
 * instead. Both judge platforms from the point of view of Me.
 */
using Torvane.Game.Core;
using Torvane.Game.Lobby;

namespace Torvane.Game.Tests.Lobby;

/// <summary>The browser's filters and quick play's joinable rooms over a fixture list, and quick play's map draws.</summary>
public sealed class RoomListRulesTests
{
    /// <summary>
    /// The player's own platform. A room whose platform string ends in another name is foreign, and
    /// an ordinary player sees it only if it is marked as cross-platform.
    /// </summary>
    private const string Me = "Android";

    // name, players/max, password, map, mode, cp
    private static readonly LobbyRoom[] Fixture =
    [
        LobbyRoom.From("Dust Alley", 3, 10, false, "Rampage", "DeathMatch", "true#@#Android"),
        LobbyRoom.From("alleycats", 10, 10, false, "Morocco", "GunGame", "false#@#Android"),
        LobbyRoom.From("Locked Den", 2, 10, true, "SnowYard", "DefuseBomb", "true#@#Android"),
        LobbyRoom.From("Far Cross", 1, 10, false, "Iraq", "DeathMatch", "true#@#iOS"),
        LobbyRoom.From("Far Alone", 1, 10, false, "District", "DefuseBomb", "false#@#iOS"),
        LobbyRoom.From("Foreign", 1, 10, false, "Moon", "Capture", null),
    ];

    /// <summary>
    /// Gives the names of the rooms that pass, in fixture order, and drops the label that Shows
    /// also returns.
    /// </summary>
    private static string[] Shown(RoomListFilter f, bool staff = false) =>
        Fixture.Where(r => f.Shows(r, staff, Me, out _)).Select(r => r.Name).ToArray();

    private static readonly bool[] AllMaps = [true, true, true, true, true];
    private static readonly bool[] AllModes = [true, true, true];

    /// <summary>
    /// Each row holds a reason, a filter and the expected names in order. Far Alone (iOS, not
    /// cross-platform) and Foreign (no platform string) appear in no row, since these cases run
    /// without staff rights. Flags go by position: turning off the first mode hides the DeathMatch
    /// rooms Dust Alley and Far Cross, and leaving on only the first map keeps Dust Alley, the
    /// Rampage room. A mode or map array that is all false counts as no filter, not as one that
    /// hides everything.
    /// </summary>
    public static TheoryData<string, RoomListFilter, string[]> FilterCases() => new()
    {
        { "nothing filtered: own platform, cross rooms of others; a room without cp is of no platform", RoomListFilter.All,
            ["Dust Alley", "alleycats", "Locked Den", "Far Cross"] },
        { "a name filter in any letter case", RoomListFilter.All with { Name = "ALLEY" }, ["Dust Alley", "alleycats"] },
        { "letters split by a space do not match", RoomListFilter.All with { Name = "tal" }, [] },
        { "no password rooms", RoomListFilter.All with { ShowWithPassword = false }, ["Dust Alley", "alleycats", "Far Cross"] },
        { "no full rooms", RoomListFilter.All with { ShowFull = false }, ["Dust Alley", "Locked Den", "Far Cross"] },
        { "other platforms off", RoomListFilter.All with { ShowCrossPlatform = false }, ["Dust Alley", "alleycats", "Locked Den"] },
        { "deathmatch off", RoomListFilter.All with { ShowMode = [false, true, true] }, ["alleycats", "Locked Den"] },
        { "every mode off filters no mode", RoomListFilter.All with { ShowMode = [false, false, false] }, ["Dust Alley", "alleycats", "Locked Den", "Far Cross"] },
        { "only Rampage", RoomListFilter.All with { ShowMap = [true, false, false, false, false] }, ["Dust Alley"] },
        { "every map off filters no map", RoomListFilter.All with { ShowMap = [false, false, false, false, false] }, ["Dust Alley", "alleycats", "Locked Den", "Far Cross"] },
    };

    /// <summary>
    /// The comparison is by sequence, so a wrong order or an extra room fails too. The reason and
    /// the names actually shown go into the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilterCases))]
    public void The_browser_filters_the_listed_rooms(string why, RoomListFilter filter, string[] expected) =>
        Assert.True(expected.SequenceEqual(Shown(filter)), why + ": " + string.Join(", ", Shown(filter)));

    [Fact]
    public void Staff_see_every_platform_labelled_whatever_the_filter()
    {
        // This filter would leave an ordinary player only the three Android rooms, so the full
        // list below shows that staff rights override it.
        var filter = RoomListFilter.All with { ShowCrossPlatform = false };
        Assert.Equal(["Dust Alley", "alleycats", "Locked Den", "Far Cross", "Far Alone", "Foreign"], Shown(filter, staff: true));
        // Fixture[4] is Far Alone, which is iOS and not cross-platform, and both facts show in the
        // staff label. An ordinary player gets no label on a room of the own platform.
        Assert.True(filter.Shows(Fixture[4], true, Me, out var label));
        Assert.Equal("<color=green>iOS - NON_Cross</color>", label);
        Assert.True(RoomListFilter.All.Shows(Fixture[0], false, Me, out var plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void Room_properties_are_read_in_their_safe_forms()
    {
        // Fixture[5] was built with map Moon, mode Capture and a null platform string. Its map and
        // mode do not read back as given, and the missing platform string gives a room that is not
        // cross-platform instead of an exception.
        var foreign = Fixture[5];
        Assert.Equal(("", "", false, ""), (foreign.Map, foreign.Mode, foreign.IsCrossPlatform, foreign.Platform));
        Assert.False(foreign.HasPassword);
        Assert.False(LobbyRoom.PasswordMarkerSet(null));
        Assert.False(LobbyRoom.PasswordMarkerSet(KriptiraneEasy.kriptirai("")));
        Assert.True(LobbyRoom.PasswordMarkerSet(KriptiraneEasy.kriptirai("set")));
        Assert.Equal((true, ""), LobbyRoom.SplitPlatform("true"));
        // Only the first separator splits the string, so a later one stays in the platform part:
        // "false#@#PC#@#x" gives false and "PC#@#x".
        Assert.Equal((false, "PC#@#x"), LobbyRoom.SplitPlatform("false#@#PC#@#x"));
    }

    /// <summary>
    /// The first two rows mark the limit on free places: 8 of 10 leaves two and is joinable, 9 of
    /// 10 leaves one and is not. Staff rights override the player's own cross-platform filter, but
    /// not a foreign room's refusal of other platforms, although the browser does list such a room
    /// for staff.
    /// </summary>
    public static TheoryData<string, LobbyRoom, bool, bool, bool> JoinableCases() => new()
    {
        // why, room, staff, cross-platform filter, joinable
        { "8 of 10", LobbyRoom.From("a", 8, 10, false, "Iraq", "DeathMatch", "true#@#Android"), false, true, true },
        { "9 of 10", LobbyRoom.From("a", 9, 10, false, "Iraq", "DeathMatch", "true#@#Android"), false, true, false },
        { "password", LobbyRoom.From("a", 1, 10, true, "Iraq", "DeathMatch", "true#@#Android"), false, true, false },
        { "own platform, not cross", LobbyRoom.From("a", 1, 10, false, "Iraq", "DeathMatch", "false#@#Android"), false, false, true },
        { "other platform, cross, filter on", LobbyRoom.From("a", 1, 10, false, "Iraq", "DeathMatch", "true#@#iOS"), false, true, true },
        { "other platform, cross, filter off", LobbyRoom.From("a", 1, 10, false, "Iraq", "DeathMatch", "true#@#iOS"), false, false, false },
        { "other platform, cross, filter off, staff", LobbyRoom.From("a", 1, 10, false, "Iraq", "DeathMatch", "true#@#iOS"), true, false, true },
        { "other platform, not cross, staff", LobbyRoom.From("a", 1, 10, false, "Iraq", "DeathMatch", "false#@#iOS"), true, true, false },
        { "no cp", LobbyRoom.From("a", 1, 10, false, "Iraq", "DeathMatch", null), false, true, false },
    };

    [Theory]
    [MemberData(nameof(JoinableCases))]
    public void Quick_play_joins_open_compatible_rooms_with_two_free_places(string why, LobbyRoom room, bool staff, bool cross, bool joinable) =>
        Assert.True(joinable == QuickPlayRooms.Joinable(room, staff, cross, Me), why);

    [Fact]
    public void Quick_play_draws_its_maps_from_the_mode_tables()
    {
        // The number returned with the name is not simply the second argument: Pick(0, 1) gives
        // Rampage with 0.
        Assert.Equal(("Rampage", 0), QuickPlayMaps.Pick(0, 1));
        Assert.Equal(("SnowYard", 2), QuickPlayMaps.Pick(1, 3));
        Assert.Equal(("Iraq", 3), QuickPlayMaps.Pick(2, 3));
        // A mode's table may name a map more than once; Rampage fills three entries here.
        Assert.Equal(3, QuickPlayMaps.Table(0).Count(m => m == "Rampage"));
        Assert.Equal(8, QuickPlayMaps.Table(2).Count);
        // The fixed seed makes the 400 draws the same on each run, so the check that all four maps
        // turn up cannot fail by chance.
        Torvane.Engine.Random.InitState(27);
        var bombDraws = Enumerable.Range(0, 400).Select(_ => QuickPlayMaps.Draw(2).Map).ToList();
        Assert.DoesNotContain("SnowYard", bombDraws);
        // Sorted before comparing, because the order in which the maps are first drawn does not
        // matter.
        Assert.Equal(["District", "Iraq", "Morocco", "Rampage"], bombDraws.Distinct().Order());
        var dmDraws = Enumerable.Range(0, 400).Select(_ => QuickPlayMaps.Draw(0).Map).ToList();
        Assert.Contains("SnowYard", dmDraws);
    }

    [Fact]
    public void Room_names_refuse_the_nine_separators_as_typed()
    {
        Assert.Equal("ab", RoomNameCharacters.Clean("a/b"));
        // The input is all nine refused characters, and nothing of it is left.
        Assert.Equal("", RoomNameCharacters.Clean("\"',./:;|\\"));
        // Validate judges one typed character: it returns '\0' to refuse it, or the character
        // itself to accept it.
        Assert.Equal('\0', RoomNameCharacters.Validate("a", 1, ';'));
        Assert.Equal('-', RoomNameCharacters.Validate("a", 1, '-'));
    }
}
