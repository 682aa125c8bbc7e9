using Torvane.Desktop.Rendering;
using Torvane.Game.Rewards.News;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// Gives a fresh embedded backend something to show in the news: the game's default English news, its group-gift
/// document and their pictures. The English news replace only the backend's own empty seed, and every other file
/// is written only when missing, so an operator's edit is never overwritten.
/// </summary>
public static class EmbeddedNews
{
    /// <summary>The English news the backend seeds when it has none.</summary>
    public const string SeededEmptyNews = "{\"newsList\":[]}\n";

    public static void WriteDefaults(string backendFolder, Action<LogLevel, string> log)
    {
        WriteDocuments(backendFolder, log);
        WritePictures(backendFolder, log);
    }

    /// <summary>The English news and the group-gift document (cheap).</summary>
    public static void WriteDocuments(string backendFolder, Action<LogLevel, string> log)
    {
        try
        {
            string english = Path.Combine(backendFolder, "documents", "news", "English.json");
            if (File.Exists(english) && File.ReadAllText(english) == SeededEmptyNews) File.WriteAllText(english, DefaultNews.NewsJson);
            string pictures = Path.Combine(backendFolder, "public", DefaultNews.Folder);
            Directory.CreateDirectory(pictures);
            WriteIfMissing(Path.Combine(pictures, DefaultNews.GroupGiftDocument), () => System.Text.Encoding.UTF8.GetBytes(DefaultNews.GroupGiftJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log(LogLevel.Warning, "The default news could not be written: " + e.Message);
        }
    }

    /// <summary>The pictures the news and the group gift name: painting them takes most of a second on a fresh folder.</summary>
    public static void WritePictures(string backendFolder, Action<LogLevel, string> log)
    {
        try
        {
            string pictures = Path.Combine(backendFolder, "public", DefaultNews.Folder);
            Directory.CreateDirectory(pictures);
            if (DefaultNews.Pictures().All(p => File.Exists(Path.Combine(pictures, p.FileName)))) return;
            var codec = new SkiaImageCodec();
            // This runs beside the main thread: the headlines get a shaper of their own.
            using var shaper = new Torvane.TextShaping.SkiaTextShaper();
            foreach (var (name, paint) in DefaultNews.Pictures(shaper, shaper))
                WriteIfMissing(Path.Combine(pictures, name), () => codec.EncodePng(paint().ToRgbImage()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log(LogLevel.Warning, "The default news could not be written: " + e.Message);
        }
    }

    // Written beside and then moved in place: the backend may already serve the folder while they are written.
    private static void WriteIfMissing(string path, Func<byte[]> bytes)
    {
        if (File.Exists(path)) return;
        string part = path + ".part";
        File.WriteAllBytes(part, bytes());
        File.Move(part, path, overwrite: false);
    }
}
