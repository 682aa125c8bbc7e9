/*
 * Checks the three text ciphers, Kriptirane, KriptiraneEasy and KriptiraneShort, against one set
 * of rules, and the tables and enciphered constants that rest on them. Shared tests take a short
 * name and get the matching encipher and decipher functions and character repertoire from
 * Instance. Enciphering is random, so the tests don't compare cipher text with fixed strings; they
 * decipher it again or check its length and characters. Malformed input must give the empty text,
 * not an exception.
 */
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

public sealed class CipherTests
{
    public static TheoryData<string> Instances => new() { "K", "E", "S" };

    /// <summary>
    /// Any name other than K or E selects the short instance, so a new instance needs its own arm
    /// here as well as an entry in Instances.
    /// </summary>
    private static (Func<string, string> enc, Func<string, string> dec, string repertoire) Instance(string name) => name switch
    {
        "K" => (Kriptirane.kriptirai, Kriptirane.dekriptirai, Kriptirane.Tables.Simvoli),
        "E" => (KriptiraneEasy.kriptirai, KriptiraneEasy.dekriptirai, KriptiraneEasy.Tables.Simvoli),
        _ => (KriptiraneShort.kriptirai, KriptiraneShort.dekriptirai, KriptiraneShort.Tables.Simvoli),
    };

    [Theory]
    [MemberData(nameof(Instances))]
    public void Every_text_of_the_repertoire_round_trips_and_uses_only_repertoire_characters(string name)
    {
        var (enc, dec, repertoire) = Instance(name);
        // The fixed seed gives the same plain texts on each run, though the cipher texts still
        // vary. Random samples are 1 to 29 characters long, as the upper bound of Next is
        // exclusive.
        var rnd = new Random(5);
        var samples = new List<string> { "", repertoire, "0", "-17", "1234.50", "Glock_C_Tiger_2", "True", "False", "3.14" };
        for (int i = 0; i < 200; i++)
            samples.Add(new string(Enumerable.Range(0, rnd.Next(1, 30)).Select(_ => repertoire[rnd.Next(repertoire.Length)]).ToArray()));
        foreach (var plain in samples)
        {
            string cipher = enc(plain);
            Assert.Equal(plain, dec(cipher));
            Assert.All(cipher, c => Assert.Contains(c, repertoire));
        }
    }

    [Theory]
    [MemberData(nameof(Instances))]
    public void Enciphering_twice_differs_and_foreign_characters_are_dropped(string name)
    {
        var (enc, dec, _) = Instance(name);
        string a = enc("Rare_R_AK47_5"), b = enc("Rare_R_AK47_5");
        // This holds for the short instance too, which has no fillers, so the variation can't come
        // from fillers alone.
        Assert.NotEqual(a, b);
        Assert.Equal("Rare_R_AK47_5", dec(a));
        Assert.Equal("Rare_R_AK47_5", dec(b));
        // Characters outside the repertoire vanish without an error, so only text made wholly of
        // repertoire characters comes back unchanged.
        Assert.Equal("password", dec(enc("pass word")));
        Assert.Equal("abc", dec(enc("a(b)c?=|*#@!$")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("Deagle_E_Gold_1")]
    public void Short_instance_output_is_exactly_three_per_character_plus_one(string plain)
    {
        // The empty text still gives 1 character, the closing block; "7" gives 4, and the 15
        // characters of the last case give 46.
        Assert.Equal(3 * plain.Length + 1, KriptiraneShort.kriptirai(plain).Length);
    }

    [Theory]
    [MemberData(nameof(Instances))]
    public void Malformed_texts_decipher_to_the_empty_text_and_never_hang(string name)
    {
        var (enc, dec, _) = Instance(name);
        string good = enc("12345");
        Assert.Equal("", dec(""));
        Assert.Equal("", dec(null!));
        Assert.Equal("", dec("(" + good)); // a foreign character where a filler marker is due
        // Any cut ends (a prefix may still be well formed: the closing block's fillers are random).
        for (int cut = 1; cut < good.Length; cut++) Assert.NotNull(dec(good[..cut]));
    }

    [Fact]
    public void Short_texts_cut_inside_a_block_are_malformed()
    {
        string good = KriptiraneShort.kriptirai("Glock_C_1");
        // Whole short texts have length 3n + 1, so cuts at 1, 4, 7 and so on fall between blocks
        // and are skipped, as they may still read as well formed. A cut at 5 or 6 leaves part of a
        // block.
        for (int cut = 1; cut < good.Length; cut++)
            if ((cut - 1) % 3 != 0) Assert.Equal("", KriptiraneShort.dekriptirai(good[..cut]));
    }

    [Fact]
    public void Truncated_block_and_overlong_closing_block_are_malformed()
    {
        // The short instance has no fillers: a block is 3 characters, the closing block 1.
        string good = KriptiraneShort.kriptirai("ab");
        Assert.Equal(7, good.Length);
        // Five characters and the closing one make 6, which is no 3n + 1 length.
        Assert.Equal("", KriptiraneShort.dekriptirai(good[..5] + good[^1])); // a block runs past the end
        // In the first instance a closing marker whose filler count exceeds the text is malformed.
        var t = Kriptirane.Tables;
        // Finds a marker that promises three or more fillers; used alone below, it has none after
        // it. Without such an entry FindIndex would return -1 and the next line would throw.
        int big = Array.FindIndex(t.Dobavqne, d => d >= 3);
        Assert.Equal("", Kriptirane.dekriptirai("" + t.DobavqneSim[big]));
    }

    [Fact]
    public void Tables_keep_their_relations()
    {
        var k = Kriptirane.Tables;
        var e = KriptiraneEasy.Tables;
        var s = KriptiraneShort.Tables;
        Assert.Equal(67, k.Simvoli.Length);
        // The easy and short instances share all these tables and part only in the filler counts,
        // which are all 0 in the short one. That is why its output length is fixed.
        Assert.Equal(e.Simvoli, s.Simvoli);
        Assert.Equal(e.RazmestvaneSim, s.RazmestvaneSim);
        Assert.Equal(e.DobavqneSim, s.DobavqneSim);
        Assert.Equal(e.Razmestvane, s.Razmestvane);
        Assert.All(s.Dobavqne, d => Assert.Equal(0, d));
        // The first repertoire has exactly one character that the easy one lacks.
        Assert.Single(k.Simvoli.Except(e.Simvoli));
        // No separator or key character of codes and stored lists can appear in any output.
        foreach (char c in "()?=|*#@!$ ")
        {
            // Stored lists can therefore be split at these characters without cutting through an
            // enciphered value.
            Assert.DoesNotContain(c, k.Simvoli);
            Assert.DoesNotContain(c, e.Simvoli);
        }
        // What the enciphered values hold: numbers, names, "True"/"False", sticker pairs.
        foreach (char c in "0123456789-._+ETFabcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ")
        {
            // The string holds 66 different characters, as E, T and F appear twice. With the 67 of
            // the first repertoire, that leaves one more, the character missing from the easy one.
            Assert.Contains(c, k.Simvoli);
            Assert.Contains(c, e.Simvoli);
        }
    }

    [Fact]
    public void Enciphered_initial_literals_have_their_lengths_and_values()
    {
        // The length catches a character lost or added while editing the literal, and deciphering
        // checks its value. Enciphering "0" again would give a different text, so the literal
        // can't be compared that way.
        Assert.Equal(12, GlobalVars.InitialEncipheredCount.Length);
        Assert.Equal("0", Kriptirane.dekriptirai(GlobalVars.InitialEncipheredCount));
        Assert.Equal(14, GlobalVars.InitialNameChangeKeys.Length);
        Assert.Equal("0", KriptiraneEasy.dekriptirai(GlobalVars.InitialNameChangeKeys));
        Assert.Equal(104, GlobalVars.InitialPermission.Length);
        Assert.Equal(PermissionTexts.AllowedPermissionWord, Kriptirane.dekriptirai(GlobalVars.InitialPermission));
        Assert.Equal(96, PermissionTexts.BanMarker.Length);
        Assert.DoesNotContain(' ', PermissionTexts.BanMarker);
        Assert.Equal(14, PermissionTexts.AllowedPermissionWord.Length);
        Assert.Equal(10, PermissionTexts.BannedPermissionWord.Length);
        Assert.True(PermissionTexts.IsBanned(PermissionTexts.BanMarker));
        Assert.True(PermissionTexts.IsAllowed(GlobalVars.InitialPermission));
    }

    [Fact]
    public void Short_values_never_contain_a_word_the_code_readers_search_for()
    {
        // One output proves little because enciphering is random, so 2000 are tried, each from a
        // plain text that does contain the word.
        for (int i = 0; i < 2000; i++)
            Assert.DoesNotContain("selected", KriptiraneShort.kriptirai("selected" + i), StringComparison.Ordinal);
    }

    [Fact]
    public void Another_instance_does_not_read_a_text()
    {
        // A value has to be read back with the instance that wrote it; the wrong one doesn't give
        // the text back.
        string k = Kriptirane.kriptirai("123456789");
        Assert.NotEqual("123456789", KriptiraneEasy.dekriptirai(k));
    }
}
