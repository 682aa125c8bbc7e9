/*
 * Pins down the stored text forms of vectors, colours, text lists, booleans and enumerations,
 * since existing stores must stay readable. Values are written and read through PreferenceForms,
 * while PlayerPrefs is used directly to inspect the raw text or plant a damaged one. The tests
 * separate an absent key, which gives the caller's default, from a damaged value, which gives a
 * zero or empty result and one warning. Exact log texts are part of what is checked.
 */
using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

public sealed class PreferenceFormsTests : GameStateTest
{
    [Fact]
    public void Vectors_colours_and_text_lists_round_trip_in_their_stored_forms()
    {
        PreferenceForms.SetVector2("v", new Vector2(-327f, 51.5f));
        Assert.Equal(new Vector2(-327f, 51.5f), PreferenceForms.GetVector2("v", Vector2.One));
        Assert.Equal(12, PlayerPrefs.GetString("v").Length); // Base64 of 9 bytes
        // The first byte names the kind of the data, 0 for floats; two floats of 4 bytes follow,
        // which makes the 9.
        Assert.Equal(0, Convert.FromBase64String(PlayerPrefs.GetString("v"))[0]);

        PreferenceForms.SetColor("c", new Color(0.083f, 1f, 0f, 0.5f));
        Assert.Equal(new Color(0.083f, 1f, 0f, 0.5f), PreferenceForms.GetColor("c", Color.White));
        // One kind byte and four floats: 1 + 4 × 4 = 17.
        Assert.Equal(17, Convert.FromBase64String(PlayerPrefs.GetString("c")).Length);

        string[] list = ["a", "", "Glock_Basic_1", new string('x', 255), "ünï|cødé"];
        Assert.True(PreferenceForms.SetStringArray("l", list));
        Assert.Equal(list, PreferenceForms.GetStringArray("l"));
        string stored = PlayerPrefs.GetString("l");
        // Base64 never contains "|", so the first bar ends the header, and later bars, as in the
        // last entry, belong to the texts.
        var header = Convert.FromBase64String(stored[..stored.IndexOf('|')]);
        // Kind 3, then one length byte for each entry, which is why 255 is the longest text
        // allowed. Lengths count characters and not UTF-8 bytes: the last entry has 8, though its
        // accented letters would take more bytes.
        Assert.Equal(new byte[] { 3, 1, 0, 13, 255, 8 }, header);

        Assert.True(PreferenceForms.SetStringArray("empty", []));
        Assert.Empty(PreferenceForms.GetStringArray("empty"));
        Assert.Empty(Logs);
    }

    [Fact]
    public void Absent_keys_give_the_reader_default()
    {
        Assert.Equal(new Vector2(3, 4), PreferenceForms.GetVector2("none", new Vector2(3, 4)));
        Assert.Equal(Color.Red, PreferenceForms.GetColor("none", Color.Red));
        Assert.Empty(PreferenceForms.GetStringArray("none"));
        Assert.True(PreferenceForms.GetBool("none", true));
        PlayerPrefs.SetInt("two", 2);
        Assert.False(PreferenceForms.GetBool("two", true)); // only 1 reads as true
    }

    /// <summary>
    /// The first value has the right size of 9 bytes but the wrong kind; the second has the right
    /// kind but only 3 bytes. Each fault has its own warning text.
    /// </summary>
    public static TheoryData<string, string> CorruptVectors => new()
    {
        { Convert.ToBase64String([4, 0, 0, 0, 0, 0, 0, 0, 0]), "pos is not a Float array" },
        { Convert.ToBase64String([0, 1, 2]), "Corrupt preference file for pos" },
        { "not base64!", "Corrupt preference file for pos" },
        { "", "Corrupt preference file for pos" },
    };

    [Theory]
    [MemberData(nameof(CorruptVectors))]
    public void Corrupt_vectors_warn_with_the_exact_text_and_read_as_zero(string stored, string warning)
    {
        PlayerPrefs.SetString("pos", stored);
        // The result is zero and not the Vector2.One passed in, because that default is only for
        // an absent key.
        Assert.Equal(Vector2.Zero, PreferenceForms.GetVector2("pos", Vector2.One));
        Assert.Equal([warning], Messages(LogLevel.Warning));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_short_colour_reads_as_transparent_black()
    {
        // The kind is right but two of the four floats are missing. The reader gives up the whole
        // colour and does not keep the two ones it could read.
        PreferenceForms.SetVector2("c", new Vector2(1, 1)); // only two floats
        Assert.Equal(new Color(0, 0, 0, 0), PreferenceForms.GetColor("c", Color.White));
    }

    public static TheoryData<string, string> CorruptLists => new()
    {
        { "AwE|x", "Corrupt preference file for l" },                      // "|" before position 4
        { "no bar at all", "Corrupt preference file for l" },
        { Convert.ToBase64String([0, 1]) + "|x", "l is not a string array" },
        { Convert.ToBase64String([3, 5]) + "|abc", "Corrupt preference file for l" }, // runs past the end
    };

    [Theory]
    [MemberData(nameof(CorruptLists))]
    public void Corrupt_text_lists_warn_with_the_exact_text_and_read_empty(string stored, string warning)
    {
        PlayerPrefs.SetString("l", stored);
        Assert.Empty(PreferenceForms.GetStringArray("l"));
        Assert.Equal([warning], Messages(LogLevel.Warning));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void Refused_text_lists_keep_the_previous_value()
    {
        PreferenceForms.SetStringArray("l", ["old"]);
        // The first entry is valid, yet nothing of the list is written: one bad entry refuses the
        // whole call and the old value stays.
        Assert.False(PreferenceForms.SetStringArray("l", ["ok", new string('y', 256)]));
        Assert.False(PreferenceForms.SetStringArray("l", ["ok", null]));
        Assert.Equal(["old"], PreferenceForms.GetStringArray("l"));
        Assert.Equal(
            ["Strings cannot be longer than 255 characters when setting l", "Can't save null entries in the string array when setting l"],
            Messages(LogLevel.Error));
    }

    /// <summary>
    /// Enum.TryParse would accept a number, a comma-separated list and surrounding spaces, so the
    /// reader has to be stricter than that to refuse these texts.
    /// </summary>
    [Theory]
    [InlineData("Ultra", true)]
    [InlineData("ultra", false)]
    [InlineData("3", false)]
    [InlineData(" Ultra", false)]
    [InlineData("Low, High", false)]
    public void Enumerations_are_read_by_exact_member_name(string stored, bool reads)
    {
        PlayerPrefs.SetString("q", stored);
        Assert.Equal(reads, PreferenceForms.TryGetEnum<QualitySettingsModes>("q", out var q));
        if (reads) Assert.Equal(QualitySettingsModes.Ultra, q);
    }
}
