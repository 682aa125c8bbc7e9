/*
 * Checks how blueprint records move between the full lists, the to-win lists and the stored name
 * and count strings in GlobalVars. Each test builds records with BlueprintFixture and hands them
 * to Data, which applies the stored pieces and then makes the to-win lists. Tests change records
 * through those lists, as play does, and callSaveBlueprints writes them back by name. The last two
 * tests cover a record's class background and the reading of class and item from a name.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.Blueprints;

/// <summary>The to-win lists, the write-back with the completion rule, and the pieces kept in the game state's stored lists.</summary>
public sealed class BlueprintModelTests : GameStateTest
{
    private readonly HeadlessHost _host = new();

    public BlueprintModelTests() => LoadGame();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void To_win_lists_hold_the_incomplete_records_themselves_and_mark_the_rest_complete()
    {
        // 7 of 5 pieces counts as complete, and so does the next record, which needs none. The
        // third, with 4 of 5, is the one left to win.
        var authoredComplete = Basic("Glock", 1, need: 5, held: 7);
        var needsNothing = Basic("Glock", 2, need: 0);
        var open = Basic("Glock", 3, need: 5, held: 4);
        var rare = Rare("AK47", 1);
        var data = Data(authoredComplete, needsNothing, open, rare);

        Assert.Equal([open], data.BasicBlueprintsToWinArr);
        // Same object, not an equal copy: a piece added through one list has to show in the other.
        Assert.Same(open, data.BasicBlueprintsArr[2]);
        Assert.True(authoredComplete.isBlueprintCollected && needsNothing.isBlueprintCollected);
        Assert.False(open.isBlueprintCollected);
        Assert.Equal([rare], data.RareBlueprintsToWinArr);
        Assert.Empty(data.EpicBlueprintsToWinArr);

        // A change made through the to-win list is seen through the full list, and the flag is never cleared.
        data.BasicBlueprintsToWinArr[0].blueprintsCollected = 5;
        Assert.Equal(5, data.BasicBlueprintsArr[2].blueprintsCollected);
        authoredComplete.blueprintsCollected = 0;
        // Membership follows the count and not the flag. With 0 of 5 pieces the record returns to
        // the to-win list although its flag still says collected.
        data.generateWinArrays();
        Assert.True(authoredComplete.isBlueprintCollected);
        Assert.Contains(authoredComplete, data.BasicBlueprintsToWinArr);
    }

    [Theory]
    [InlineData(Blueprint_Type.Map, true)]
    [InlineData(Blueprint_Type.WeaponSkin, false)]
    [InlineData(Blueprint_Type.HandSkin, false)]
    public void The_last_piece_completes_into_the_list_of_its_kind_and_leaves_the_to_win_list(Blueprint_Type type, bool map)
    {
        var b = Rare(type == Blueprint_Type.Map ? "Hangar" : type == Blueprint_Type.HandSkin ? "Hand" : "Glock", 1, need: 10, held: 9, type: type);
        // The second record stays incomplete, so the to-win list still has an entry for the last
        // part of the test.
        var data = Data(b, Rare("AK47", 1));
        data.RareBlueprintsToWinArr[0].blueprintsCollected += 1;
        // 9 + 1 reaches the 10 needed, so the call returns true and puts the name on the map or
        // the skin list. The to-win list is checked after callSaveBlueprints has run too.
        Assert.True(BlueprintDataClass.ApplyCompletion(b));
        data.callSaveBlueprints();

        Assert.True(b.isBlueprintCollected);
        Assert.DoesNotContain(b, data.RareBlueprintsToWinArr);
        Assert.Equal(map ? [b.UniqueNameOfTheBlueprint] : [], GlobalVars.mapsNewlyUnlockedArr);
        Assert.Equal(map ? [] : [b.UniqueNameOfTheBlueprint], GlobalVars.skinsNewlyUnlockedArr);
        Assert.Contains(Logs, l => l.Message == BlueprintDataClass.SavedLogText);

        // A piece that does not complete changes neither list.
        var other = data.RareBlueprintsToWinArr[0];
        other.blueprintsCollected += 1;
        // This record stands at 1 of 10, so the call returns false and the one name from before
        // remains the total.
        Assert.False(BlueprintDataClass.ApplyCompletion(other));
        Assert.Equal(1, GlobalVars.mapsNewlyUnlockedArr.Count + GlobalVars.skinsNewlyUnlockedArr.Count);
    }

    [Fact]
    public void With_two_records_of_one_name_the_write_back_and_the_stored_pieces_reach_only_the_first()
    {
        var first = Basic("Glock", 1, need: 5);
        var second = Basic("Glock", 1, need: 5, held: 1);
        var data = Data(first, second);
        var replacement = Basic("Glock", 1, need: 5, held: 3);
        // The replacement takes the second place in the to-win list, but the write-back looks for
        // its name in the full list and stops at the first match. So index 0 is replaced, index 1
        // keeps its record, and one entry with 3 pieces is stored.
        data.BasicBlueprintsToWinArr[1] = replacement;
        data.callSaveBlueprints();
        Assert.Same(replacement, data.BasicBlueprintsArr[0]);
        Assert.Same(second, data.BasicBlueprintsArr[1]);
        Assert.Equal(["Glock_Basic_1***3"], GlobalVars.basicBlueprintsCollected);
    }

    [Fact]
    public void Stored_pieces_are_applied_by_name_before_the_first_to_win_lists_and_written_back_keeping_unknown_names()
    {
        // Four cases in one list: a name no record has, a readable count, an entry without a
        // count, and a negative count.
        GlobalVars.basicBlueprintsCollected = ["Removed_Basic_9***4", "Glock_Basic_2***5", "garbage", "Glock_Basic_3***-2"];
        GlobalVars.epicBlueprintsCollected = ["M4A1_Epic_1***6"];
        var data = Data(Basic("Glock", 2, need: 5), Basic("Glock", 3, need: 5, held: 1), Basic("Glock", 4, need: 5), Epic("M4A1", 1));

        Assert.True(data.BasicBlueprintsArr[0].isBlueprintCollected);              // 5 of 5 from the store
        Assert.Equal(0, data.BasicBlueprintsArr[1].blueprintsCollected);            // a negative count reads 0
        Assert.Equal(6, data.EpicBlueprintsArr[0].blueprintsCollected);
        // Glock_Basic_2 is complete from the store and missing here, so index 1 below is
        // Glock_Basic_4.
        Assert.Equal(["Glock_Basic_3", "Glock_Basic_4"], data.BasicBlueprintsToWinArr.Select(b => b.UniqueNameOfTheBlueprint));
        Assert.Contains(Messages(Torvane.Engine.Logging.LogLevel.Warning), w => w.Contains("cannot be read", StringComparison.Ordinal));

        data.BasicBlueprintsToWinArr[1].blueprintsCollected = 2;
        data.callSaveBlueprints();
        // Existing entries keep their places, the unknown name and the unreadable one included.
        // Glock_Basic_3 is rewritten as 0, and Glock_Basic_4, which had no entry, is added at the
        // end.
        Assert.Equal(["Removed_Basic_9***4", "Glock_Basic_2***5", "garbage", "Glock_Basic_3***0", "Glock_Basic_4***2"], GlobalVars.basicBlueprintsCollected);
        Assert.Equal(["M4A1_Epic_1***6"], GlobalVars.epicBlueprintsCollected);
        // Pieces of several classes are written, yet the write-back counts as one save.
        Assert.Equal(1, GlobalVars.savesMade);
    }

    [Fact]
    public void A_record_takes_the_background_of_its_own_class_whatever_was_authored()
    {
        Torvane.Game.Content.ContentRegistry.EnsureRegistered();
        var b = Rare("Glock", 1);
        // Sets a class that contradicts the record's own kind. createBlueprintBackground must put
        // Rare and its number 1 back before it picks the picture.
        b.ClassOfTheBlueprint = Blueprint_Class.Epic;
        b.createBlueprintBackground();
        Assert.Equal((Blueprint_Class.Rare, 1), (b.ClassOfTheBlueprint, b.blueprintClassNumber));
        Assert.Same(BlueprintsBackgrounds.getBlueprintBackground(1), b.blueprintBackground);
        Assert.NotNull(b.blueprintBackground);
        // A class number without a background gives null instead of throwing.
        Assert.Null(BlueprintsBackgrounds.getBlueprintBackground(5));
    }

    [Theory]
    [InlineData("Glock_Basic_1", Blueprint_Class.Basic, "Glock")]
    [InlineData("Hangar_Rare_2", Blueprint_Class.Rare, "Hangar")]
    [InlineData("X_Unique_Basic_1", Blueprint_Class.Basic, "X")]
    [InlineData("NoClass_1", null, "NoClass")]
    [InlineData("", null, "")]
    public void A_name_tells_its_class_and_its_item(string name, Blueprint_Class? c, string item)
    {
        Assert.Equal(c, BlueprintNames.ClassOf(name));
        Assert.Equal(item, BlueprintNames.ItemOf(name));
    }
}
