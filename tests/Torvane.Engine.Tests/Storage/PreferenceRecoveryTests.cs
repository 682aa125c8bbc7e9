/*
 * Damages saved preference files on purpose and checks what a newly opened store recovers, logs
 * and leaves on disk. TwoSaves first produces a good file and a good backup with different gold
 * values, so the value read tells which of them was loaded. Spoil then derives damaged bytes from
 * good ones, and the test writes them back before opening the store. The assertions on logs see
 * only messages that contain the folder's path, as StorageFolder filters by it.
 */
using System.Text;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;

namespace Torvane.Engine.Tests.Storage;

public class PreferenceRecoveryTests
{
    public enum Damage { FlippedPayloadByte, TruncatedHalf, Empty, Garbage, EditedValueWithOldChecksum, UnknownFormatVersion }

    private static byte[] Spoil(byte[] good, Damage damage)
    {
        var bad = (byte[])good.Clone();
        // The header line ends at the first newline and the payload follows it.
        int payloadStart = Array.IndexOf(good, (byte)'\n') + 1;
        switch (damage)
        {
            // Hits the middle of the payload and leaves the header alone: with a payload start of
            // 20 and a length of 100, index 20 + 40 = 60. XOR with a non-zero mask is certain to
            // change the byte.
            case Damage.FlippedPayloadByte: bad[payloadStart + (bad.Length - payloadStart) / 2] ^= 0x10; return bad;
            case Damage.TruncatedHalf: return bad[..(bad.Length / 2)];
            case Damage.Empty: return [];
            case Damage.Garbage: return Encoding.UTF8.GetBytes("\0\0\0 not a store at all");
            // Depends on the exact text the store writes. If its spacing changed, Replace would
            // find nothing, the file would stay good, and the test would fail by loading 100 from
            // it. The new value has as many digits as the old, so the length stays the same.
            case Damage.EditedValueWithOldChecksum: return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"gold\": 100", "\"gold\": 999"));
            // Only the version in the header changes; the payload stays as it was saved.
            case Damage.UnknownFormatVersion: return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("torvane-preferences 1 ", "torvane-preferences 7 "));
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>Two saves: the backup holds gold 50, the file gold 100.</summary>
    private static string TwoSaves(StorageFolder dir)
    {
        var path = dir.File("prefs.dat");
        var store = new FilePreferenceStore(path);
        store.SetInt("gold", 50);
        Assert.True(store.Save());
        store.SetInt("gold", 100);
        Assert.True(store.Save());
        return path;
    }

    [Theory]
    [InlineData(Damage.FlippedPayloadByte)]
    [InlineData(Damage.TruncatedHalf)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.EditedValueWithOldChecksum)]
    [InlineData(Damage.UnknownFormatVersion)]
    public void A_damaged_file_falls_back_to_the_backup_with_a_warning_and_keeps_a_copy(Damage damage)
    {
        using var dir = new StorageFolder();
        var path = TwoSaves(dir);
        var bad = Spoil(File.ReadAllBytes(path), damage);
        File.WriteAllBytes(path, bad);

        var store = new FilePreferenceStore(path);

        Assert.Equal(PreferenceLoadResult.LoadedFromBackup, store.LoadResult);
        Assert.Equal(50, store.GetInt("gold"));
        Assert.Single(dir.Logged(LogLevel.Warning));
        Assert.Empty(dir.Logged(LogLevel.Error));
        Assert.Equal(bad, File.ReadAllBytes(path + FilePreferenceStore.DamagedSuffix));
        // Loading only copies the damaged file aside; the file itself stays in place until a save.
        Assert.Equal(bad, File.ReadAllBytes(path));

        // The next save replaces the damaged file, and the damaged file never becomes the backup.
        store.SetInt("gold", 60);
        Assert.True(store.Save());
        Assert.Equal(60, new FilePreferenceStore(path).GetInt("gold"));
        Assert.Equal(50, new FilePreferenceStore(path + FilePreferenceStore.BackupSuffix).GetInt("gold"));
        Assert.Equal(bad, File.ReadAllBytes(path + FilePreferenceStore.DamagedSuffix));
    }

    [Fact]
    public void Both_damaged_starts_empty_with_an_error_and_leaves_the_files_until_a_save()
    {
        using var dir = new StorageFolder();
        var path = TwoSaves(dir);
        var backup = path + FilePreferenceStore.BackupSuffix;
        var badMain = Spoil(File.ReadAllBytes(path), Damage.FlippedPayloadByte);
        var badBackup = Spoil(File.ReadAllBytes(backup), Damage.TruncatedHalf);
        File.WriteAllBytes(path, badMain);
        File.WriteAllBytes(backup, badBackup);

        var store = new FilePreferenceStore(path);

        Assert.Equal(PreferenceLoadResult.Damaged, store.LoadResult);
        // HasKey is asked because GetInt would return a default for a missing key and could not
        // show that the store is empty.
        Assert.False(store.HasKey("gold"));
        Assert.Contains(dir.Logged(LogLevel.Error), e => e.Message.Contains("empty", StringComparison.Ordinal));
        // Nothing has changed since loading, so Save reports success without writing, and the
        // damaged bytes are still there to compare. Only the SetInt below makes the next Save
        // replace them.
        Assert.True(store.Save());
        Assert.Equal(badMain, File.ReadAllBytes(path));
        Assert.Equal(badMain, File.ReadAllBytes(path + FilePreferenceStore.DamagedSuffix));
        Assert.Equal(badBackup, File.ReadAllBytes(backup + FilePreferenceStore.DamagedSuffix));

        store.SetInt("gold", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new FilePreferenceStore(path).GetInt("gold"));
        Assert.Equal(badMain, File.ReadAllBytes(path + FilePreferenceStore.DamagedSuffix));
    }

    [Fact]
    public void A_missing_file_beside_its_backup_is_a_cut_off_save_and_loads_the_backup()
    {
        using var dir = new StorageFolder();
        var path = TwoSaves(dir);
        File.Delete(path);
        // A leftover partial file from an interrupted save, which loading must not take for the
        // store.
        File.WriteAllText(path + ".tmp-0123456789ab", "half a save");

        var store = new FilePreferenceStore(path);

        // With no main file the result would be NoFile if the backup were not there. As it is, the
        // 50 from the first save comes back with one warning and no error.
        Assert.Equal(PreferenceLoadResult.LoadedFromBackup, store.LoadResult);
        Assert.Equal(50, store.GetInt("gold"));
        Assert.Empty(dir.Logged(LogLevel.Error));
        Assert.Single(dir.Logged(LogLevel.Warning));
    }
}
