using Torvane.Engine.Logging;
using Torvane.Engine.Storage;

namespace Torvane.StorageProbe;

/// <summary>
/// Usage: Torvane.StorageProbe PREFERENCE_FILE [PAYLOAD_CHARS]. Opens the store, then saves it
/// over and over, each save one step further: "counter" counts up, and "payload" and "ratio"
/// are derived from it, so a reader can tell a whole save from a torn one. Prints "ready" after
/// the first save and runs until killed. Exit code 2 when the store cannot be opened as a whole
/// store or a save fails.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: Torvane.StorageProbe PREFERENCE_FILE [PAYLOAD_CHARS]"); return 1; }
        int payloadChars = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        Log.ConsoleEnabled = false;

        var store = new FilePreferenceStore(args[0]);
        if (store.LoadResult == PreferenceLoadResult.Damaged) return 2;
        int counter = store.GetInt("counter");
        bool announced = false;
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetString("payload", Payload(counter, payloadChars));
            store.SetFloat("ratio", Ratio(counter));
            if (!store.Save()) return 2;
            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>A text that differs in every byte from one step to the next, with multi-byte characters.</summary>
    public static string Payload(int counter, int chars) =>
        counter.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + new string((char)('\u0430' + counter % 32), chars);

    public static float Ratio(int counter) => counter / 7f;
}
