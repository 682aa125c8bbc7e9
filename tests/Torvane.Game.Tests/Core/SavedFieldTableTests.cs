/*
 * Tests the rows of GlobalVars.SavedFields through what each row says of itself: key, form, new
 * player's value and log-out rule. Sample makes a value from a row's form and position,
 * ApplySamples writes one into each row, and Describe turns the table into text by key, so two
 * moments can be compared as dictionaries. The clock and the sticker catalogue are set again after
 * every RestartProcess and before the load that follows it.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using static Torvane.Game.Core.SavedForms;

namespace Torvane.Game.Tests.Core;

/// <summary>
/// Driven by the table of saved fields: every row is saved, loaded after a restart and treated by
/// the log-out reset as the row says, so a row added to the table is covered without more code.
/// </summary>
public sealed class SavedFieldTableTests : GameStateTest
{
    /// <summary>
    /// Shared by the catalogue, the sampled count lists and the list expected after a log-out;
    /// these lengths have to agree.
    /// </summary>
    private const int Stickers = 4;
    /// <summary>
    /// A fixed clock keeps time from passing between save and load. Timer samples lie one hour
    /// before it, at 09:00.
    /// </summary>
    private static readonly DateTime Now = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Utc);

    // Launch bookkeeping that every load changes by design.
    private static readonly string[] PerLaunch = ["GameLaunchedNum", "lastTimeGameLaunched24h", "gameLaunched24hRefreshedTimes"];

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with the pinned clock.
    /// </summary>
    public SavedFieldTableTests() => GlobalVars.UtcNow = () => Now;

    [Fact]
    public void Keys_are_unique()
    {
        // Two rows with one key would overwrite each other in the store, and Describe would throw
        // on the repeated key.
        var repeated = GlobalVars.SavedFields.GroupBy(f => f.Key).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
    }

    [Fact]
    public void No_two_rows_share_a_field()
    {
        // Changes one row at a time and describes the whole table again. If another key's text
        // moves as well, both rows sit on the same field.
        var before = Describe();
        int i = 0;
        foreach (var field in GlobalVars.SavedFields)
        {
            var held = field.Value;
            field.Value = Sample(field, ++i, unlike: held);
            var moved = Describe().Where(p => p.Key != field.Key && p.Value != before[p.Key]).Select(p => p.Key);
            Assert.True(!moved.Any(), field.Key + " shares its field with " + string.Join(", ", moved));
            // Puts the old value back so that the first description stays valid for the next row.
            field.Value = held;
        }
    }

    [Fact]
    public void Every_row_survives_a_save_and_a_restart()
    {
        LoadGame();
        UseCatalogueWithStickers(Stickers);
        // Samples differ from a new player's values, so a row that is not restored and falls back
        // to its default shows up as lost.
        var samples = ApplySamples(f => f.NewPlayerValue);
        GlobalVars.SaveGameData();
        // Taken after the save, because saving changes rows too, such as the save counter.
        var saved = Describe();
        foreach (var field in GlobalVars.SavedFields)
            Assert.True(saved[field.Key] != Meaning(field.NewPlayerValue), $"{field.Key}: the sample {samples[field.Key]} was saved as a new player's value");

        RestartProcess();
        GlobalVars.UtcNow = () => Now;
        UseCatalogueWithStickers(Stickers);
        LoadGame();

        var loaded = Describe();
        // The load counts a launch, so this row is expected one above its sample: a sample of 105
        // would load as 106.
        saved["GameLaunchedNum"] = Meaning((int)samples["GameLaunchedNum"]! + 1);
        var lost = GlobalVars.SavedFields.Where(f => loaded[f.Key] != saved[f.Key])
            .Select(f => $"{f.Key} ({f.FormName}): saved {saved[f.Key]}, loaded {loaded[f.Key]}");
        Assert.Empty(lost);
    }

    [Fact]
    public void Log_out_resets_the_rows_it_names_and_keeps_the_rest_on_the_device()
    {
        LoadGame();
        UseCatalogueWithStickers(Stickers);
        // Each row gets the value that would expose a mistake: a Reset row differs from its
        // log-out value, and a Keep row from the new player's value it would fall back to.
        ApplySamples(f => f.LogOut == LogOut.Reset ? f.LogOutValue : f.NewPlayerValue);
        GlobalVars.SaveGameData();
        var before = Describe();

        GlobalVars.DeleteAllGameData();
        var after = Describe();
        var wrong = GlobalVars.SavedFields.Where(f => after[f.Key] != ExpectedAfterLogOut(f, before))
            .Select(f => $"{f.Key} ({f.LogOut}): expected {ExpectedAfterLogOut(f, before)}, got {after[f.Key]}");
        Assert.Empty(wrong);

        // The reset's own save holds exactly that state.
        RestartProcess();
        GlobalVars.UtcNow = () => Now;
        UseCatalogueWithStickers(Stickers);
        LoadGame();
        var reloaded = Describe();
        // Rows in PerLaunch are left out because the load moves them itself; the others must match
        // the state right after the log-out.
        var changed = GlobalVars.SavedFields.Where(f => !PerLaunch.Contains(f.Key) && reloaded[f.Key] != after[f.Key])
            .Select(f => $"{f.Key}: {after[f.Key]} after the log-out, {reloaded[f.Key]} after a restart");
        Assert.Empty(changed);
        Assert.Equal(1, GlobalVars.GameLaunchedNum);
    }

    private static string ExpectedAfterLogOut(SavedField field, Dictionary<string, string> before)
    {
        // Keep rows must be untouched. Most Reset rows take LogOutValue, but the skins and
        // stickers are rebuilt from items and catalogue, and the save counter stands one higher
        // because the reset saves once: a log-out value of 0 is expected as 1.
        if (field.LogOut == LogOut.Keep) return before[field.Key];
        return field.Key switch
        {
            // Built anew from the reset: the default skin of every item, one empty count per catalogue sticker.
            "skinsSelectedArr" => Meaning(OlderStores.DefaultItems.Select(i => i + "_Basic_1").ToArray()),
            "stickersOwnedList" => Meaning(Enumerable.Repeat(GlobalVars.InitialEncipheredCount, Stickers).ToList()),
            _ when field is SavedField<int> { Form: var form } && form == SaveCounter => Meaning((int)field.LogOutValue! + 1),
            _ => Meaning(field.LogOutValue),
        };
    }

    /// <summary>Puts a value the game could store, unlike <paramref name="unlike"/>'s, into every row.</summary>
    private static Dictionary<string, object?> ApplySamples(Func<SavedField, object?> unlike)
    {
        var samples = new Dictionary<string, object?>();
        int i = 0;
        foreach (var field in GlobalVars.SavedFields)
        {
            var sample = Sample(field, ++i, unlike(field));
            // Compares by meaning, since two different enciphered texts can hold the same number
            // and would be no change at all.
            Assert.True(Meaning(sample) != Meaning(unlike(field)), field.Key + ": the sample is no change");
            field.Value = sample;
            samples[field.Key] = sample;
        }
        GlobalVars.isLanguageChoosed = true;
        return samples;
    }

    private static object? Sample(SavedField field, int i, object? unlike)
    {
        // These keys get entries shaped like real weapons, cases and skins instead of the generic
        // texts made further down.
        switch (field.Key)
        {
            case "allWeaponsOwned":
                return new List<string>
                {
                    OlderStores.WeaponCode("Glock_C_Dots_1"), OlderStores.RareWeapon, OlderStores.EpicWeapon,
                    OlderStores.WeaponCode("Deagle_S_Gold_1"),
                };
            case "allCasesWithWeaponsOwnedURL":
                return new List<string> { OlderStores.CaseCode("Common"), OlderStores.RareCase, OlderStores.CaseCode("Epic"), OlderStores.CaseCode("Special") };
            case "skinsSelectedArr":
                var skins = OlderStores.DefaultItems.Select(item => item + "_Basic_1").ToArray();
                // One skin other than the default is enough to tell the array from a new player's.
                skins[0] = "Glock_Rare_2";
                return skins;
        }
        // The first matching arm wins, so arms for a special form must stand above the plain arm
        // of the same type. Counts use i % 7 + 1, which runs from 1 to 7 and is never 0: row 6
        // gives 7 and row 7 gives 1. Sticker lists use (n + i) % 3, so row 1 gives 1, 2, 0, 1. A
        // form with no arm throws, which makes whoever adds one supply a sample.
        return field switch
        {
            SavedField<string> { Form: var f } when f == TimerText => GlobalVars.DateTimeParseToString(Now.AddHours(-1)),
            SavedField<string> { Form: var f } when f == SavedForms.Count => GlobalVars.EncipherCount(i % 7 + 1),
            SavedField<string> { Form: var f } when f == EasyCount => KriptiraneEasy.kriptirai(GlobalVars.intToString(i % 7 + 1)),
            SavedField<string> => "text" + i,
            SavedField<int> { Form: var f } when f == EasyLevel => 7,
            SavedField<int> => 100 + i,
            SavedField<float> { Form: var f } when f == EasyPoints => 12345.5f,
            SavedField<float> => i % 40 + 0.25f,
            SavedField<bool> => !(bool)unlike!,
            SavedField<Vector2> => new Vector2(i, -i - 0.5f),
            SavedField<Color> => new Color(0.1f, 0.2f, 0.3f, 0.9f),
            SavedField<List<string>> { Form: var f } when f == CountList =>
                Enumerable.Range(0, Stickers).Select(n => GlobalVars.EncipherCount((n + i) % 3)).ToList(),
            SavedField<List<string>> => new List<string> { "a" + i, "b" + i },
            SavedField<string[]> => new[] { "Item_Basic_" + i + "***" + i },
            SavedField<List<List<string>>> => new List<List<string>> { new() { "Epic", "Random", "AK47_Epic_" + i } },
            _ when field.ValueType.IsEnum => Enum.GetValues(field.ValueType).Cast<object>().First(v => !v.Equals(unlike)),
            _ => throw new InvalidOperationException(field.Key + ": no sample for the form " + field.FormName),
        };
    }

    private static Dictionary<string, string> Describe() =>
        GlobalVars.SavedFields.ToDictionary(f => f.Key, f => Meaning(f.Value));

    /// <summary>
    /// Two texts that decipher to 3 both read as "count:3", so a count enciphered again by a save
    /// still compares equal.
    /// </summary>
    private static string Meaning(object? value) => StateSnapshot.Describe(value, byMeaning: true);
}
