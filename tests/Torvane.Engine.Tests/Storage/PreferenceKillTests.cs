/*
 * Runs the probe program again and again on one preference file, kills it after a random delay,
 * and checks that the store opened next holds one complete save. The loaded counter determines the
 * expected payload and ratio, so a mixture of two saves would not match. All runs share the file,
 * so each starts from what the previous kill left.
 */
using Torvane.Engine.Storage;

namespace Torvane.Engine.Tests.Storage;

public class PreferenceKillTests
{
    private const int Iterations = 30;
    private const int PayloadChars = 100_000;

    [Fact]
    public async Task A_writer_killed_at_random_points_always_leaves_a_whole_store()
    {
        using var dir = new StorageFolder();
        var path = dir.File("prefs.dat");
        int seed = Environment.TickCount;
        var random = new System.Random(seed);
        int lastCounter = 0;

        for (int i = 0; i < Iterations; i++)
        {
            using (var probe = StorageProbe.Start(path, PayloadChars))
            {
                string? firstLine;
                try { firstLine = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)); }
                catch (TimeoutException) { firstLine = null; }
                if (firstLine != "ready")
                {
                    // Reading the error stream to its end waits for the process to close it, so a
                    // hung probe must be killed first.
                    if (!probe.HasExited) probe.Kill(entireProcessTree: true);
                    Assert.Fail($"run {i}: the probe did not start saving: {await probe.StandardError.ReadToEndAsync()}");
                }
                await Task.Delay(random.Next(0, 40));
                probe.Kill(entireProcessTree: true);
                await probe.WaitForExitAsync();
            }

            var store = new FilePreferenceStore(path);
            var where = $"run {i} (seed {seed})";
            Assert.True(store.LoadResult is PreferenceLoadResult.Loaded or PreferenceLoadResult.LoadedFromBackup, $"{where}: {store.LoadResult}");
            int counter = store.GetInt("counter");
            // The counter may not go back, and run i needs at least i + 1: run 4, for example,
            // needs 5 or more.
            Assert.True(counter >= lastCounter && counter > i, $"{where}: counter {counter} after {lastCounter}");
            Assert.Equal(StorageProbe.Payload(counter, PayloadChars), store.GetString("payload"));
            Assert.Equal(StorageProbe.Ratio(counter), store.GetFloat("ratio"));
            lastCounter = counter;
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*" + FilePreferenceStore.DamagedSuffix));
    }
}
