/*
 * Checks that values written to a FilePreferenceStore come back unchanged from disk, and at which
 * moments the disk changes. The data-driven tests and the one on kinds go through RoundTrip, which
 * sets values, saves, and opens a second store on the same path, so what they read has passed
 * through the file. The other tests drive the store step by step to look at the state between
 * saves: deletions, the backup, and a save that fails. Each test works in its own StorageFolder,
 * which is deleted when it is disposed.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;

namespace Torvane.Engine.Tests.Storage;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// Well over 100,000 UTF-16 units. The emoji is a surrogate pair and U+0301 a combining mark,
    /// so splitting a pair between buffers or normalizing the text would change the result.
    /// </summary>
    private static readonly string LongUnicode = string.Concat(Enumerable.Repeat("Torvane ترکیب 日本語 🎯 ñ\u0301 ", 8000));

    public static TheoryData<string, int> Ints => new()
    {
        { "zero", 0 }, { "one", 1 }, { "minus", -1 }, { "max", int.MaxValue }, { "min", int.MinValue },
    };

    public static TheoryData<string, float> Floats => new()
    {
        { "zero", 0f }, { "negative zero", -0f }, { "tenth", 0.1f }, { "third", 1f / 3f },
        { "epsilon", float.Epsilon }, { "subnormal", 1e-40f }, { "max", float.MaxValue }, { "min", float.MinValue },
        { "nan", float.NaN }, { "infinity", float.PositiveInfinity }, { "negative infinity", float.NegativeInfinity },
        { "plain", 123456.79f },
    };

    /// <summary>
    /// The unpaired surrogates have no UTF-8 form, and a plain UTF-8 encoder would turn them into
    /// U+FFFD. They survive only if the store writes them in some escaped form.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "empty", "" },
        { "escapes", "\"quoted\" back\\slash \n\r\t \0 \u001f \u007f {\"json\": [1, 2]}" },
        { "persian", "سلام دنیا ۱۲۳" },
        { "cjk and emoji", "日本語のテキスト 🎯🔫 한국어" },
        { "unpaired surrogates", "a\uD800b\uDC00" },
        { "surrogates in the wrong order", "\uDC00\uD800" },
        { "high surrogate at the end", "end\uD83C" },
        { "line separators", "a\u2028b\u2029c" },
        { "long unicode", LongUnicode },
    };

    public static TheoryData<string> Keys => new() { "", "key with spaces", "键 🔑", "a\"b\\c", "line\nbreak", new string('k', 5000) };

    /// <summary>
    /// The fallback 42 is not among the test values, so a lost entry cannot pass as a correct read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_survive_a_reload(string key, int value) =>
        Assert.Equal(value, RoundTrip(s => s.SetInt(key, value)).GetInt(key, 42));

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_reload_bit_for_bit(string key, float value)
    {
        var read = RoundTrip(s => s.SetFloat(key, value)).GetFloat(key, 42f);
        // Compares bits because float equality treats -0f and 0f as the same, although their bits
        // are 0x80000000 and 0. This also holds NaN to its exact bit pattern.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_survive_a_reload_exactly(string key, string value) =>
        Assert.Equal(value, RoundTrip(s => s.SetString(key, value)).GetString(key, "default"));

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_key_text_works(string key)
    {
        // The text needs a key of its own: under the same key it would replace the 7. It also
        // passes the odd key text through the value side.
        var store = RoundTrip(s => { s.SetInt(key, 7); s.SetString(key + "/t", key); });
        Assert.True(store.HasKey(key));
        Assert.Equal(7, store.GetInt(key));
        Assert.Equal(key, store.GetString(key + "/t"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_another_kind_gives_the_default()
    {
        var store = RoundTrip(s =>
        {
            s.SetInt("k", 5);
            s.SetString("k", "now text");
            s.SetFloat("f", 2.5f);
        });
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal("now text", store.GetString("k"));
        // No conversion takes place: 2.5f read as an int gives the default 3, not a truncated 2.
        Assert.Equal(3, store.GetInt("f", 3));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));
    }

    [Fact]
    public void Deletions_reach_the_disk()
    {
        using var dir = new StorageFolder();
        var path = dir.File("prefs.dat");
        var store = new FilePreferenceStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.True(store.Save());

        store.DeleteKey("a");
        Assert.True(store.Save());
        var reloaded = new FilePreferenceStore(path);
        Assert.False(reloaded.HasKey("a"));
        Assert.Equal(2, reloaded.GetInt("b"));

        reloaded.DeleteAll();
        Assert.True(reloaded.Save());
        var empty = new FilePreferenceStore(path);
        // A store saved with no entries is still a valid file, so it loads as Loaded and not as
        // NoFile.
        Assert.Equal(PreferenceLoadResult.Loaded, empty.LoadResult);
        Assert.False(empty.HasKey("b"));
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save_and_each_save_keeps_the_previous_one_as_backup()
    {
        using var dir = new StorageFolder();
        var path = dir.File("prefs.dat");
        var store = new FilePreferenceStore(path);
        Assert.Equal(PreferenceLoadResult.NoFile, store.LoadResult);
        store.SetInt("round", 1);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(path));

        Assert.True(store.Save());
        store.SetInt("round", 2);
        // The first store already holds 2 in memory, but a second store sees only the file, which
        // still has 1.
        Assert.Equal(1, new FilePreferenceStore(path).GetInt("round"));
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);

        Assert.Equal(2, new FilePreferenceStore(path).GetInt("round"));
        // The backup is a complete store file, so it can be opened like any other. After two saves
        // the file holds 2 and the backup 1.
        Assert.Equal(1, new FilePreferenceStore(path + FilePreferenceStore.BackupSuffix).GetInt("round"));
        // The exact listing also shows that a finished save leaves no temporary file behind. It is
        // sorted because GetFiles promises no order.
        Assert.Equal(["prefs.dat", "prefs.dat.bak"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_failure_keeps_the_values_and_succeeds_later()
    {
        using var dir = new StorageFolder();
        // With a plain file in the place of the parent folder, nothing below it can be created, so
        // Save has to fail.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new FilePreferenceStore(Path.Combine(blocker, "prefs.dat"));
        store.SetString("name", "kept");

        Assert.False(store.Save());
        Assert.Single(dir.Logged(LogLevel.Error));
        Assert.Equal("kept", store.GetString("name"));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocker);
        // The folder does not exist at this point either, so this Save must create it, and must
        // still have the change that the failed one could not write.
        Assert.True(store.Save());
        Assert.Equal("kept", new FilePreferenceStore(Path.Combine(blocker, "prefs.dat")).GetString("name"));
    }

    private static FilePreferenceStore RoundTrip(Action<FilePreferenceStore> write)
    {
        using var dir = new StorageFolder();
        var path = dir.File("prefs.dat");
        var store = new FilePreferenceStore(path);
        write(store);
        Assert.True(store.Save());
        var reloaded = new FilePreferenceStore(path);
        Assert.Equal(PreferenceLoadResult.Loaded, reloaded.LoadResult);
        // The folder is deleted as this returns, so callers get a store that must answer reads
        // from memory alone.
        return reloaded;
    }
}
