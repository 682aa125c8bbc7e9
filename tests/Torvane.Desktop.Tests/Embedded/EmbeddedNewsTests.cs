/*
 * Starts and stops the embedded servers on a temporary data folder and looks at the news files
 * they leave under its backend folder. The first test checks that a fresh folder gets the default
 * documents and pictures, and that a second start on the same folder keeps edited ones. The second
 * test pins down when the pictures appear: not during the start, but by the time Stop returns. The
 * class sits in the collection that does not run in parallel, because the engine host it holds is
 * process-wide state.
 */
using System.Net.Sockets;
using SkiaSharp;
using Torvane.Desktop.Embedded;
using Torvane.Engine;
using Torvane.Game.Rewards.News;
using Torvane.Contracts.Settings;

namespace Torvane.Desktop.Tests.Embedded;

/// <summary>The default news a fresh embedded backend gets, and the operator's edits it never overwrites.</summary>
[Collection(DesktopScenesCollection.Name)]
public sealed class EmbeddedNewsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("torvane-news-").FullName;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each call takes new free ports, TCP for the backend and UDP for the rooms, but keeps the
    /// same data folder. A second call therefore meets the files the first one left.
    /// </summary>
    private EmbeddedServers Start()
    {
        var s = new TorvaneSettings();
        Assert.True(s.TrySet(nameof(TorvaneSettings.BackendPort), StartAndStopTests.FreePort(SocketType.Stream).ToString(), "test", out _));
        Assert.True(s.TrySet(nameof(TorvaneSettings.RoomServerPort), StartAndStopTests.FreePort(SocketType.Dgram).ToString(), "test", out _));
        return EmbeddedServers.Start(s, _root, (_, _) => { });
    }

    private string Backend(params string[] parts) => Path.Combine([_root, "backend", .. parts]);

    [Fact]
    public void A_fresh_backend_serves_the_default_news_and_an_edited_one_keeps_its_own()
    {
        var servers = Start();
        // Stopping first matters: pictures still unpainted are written by the time Stop returns,
        // so the checks below find them all.
        servers.Stop();
        Assert.Equal(DefaultNews.NewsJson, File.ReadAllText(Backend("documents", "news", "English.json")));
        Assert.Equal(DefaultNews.GroupGiftJson, File.ReadAllText(Backend("public", "news", DefaultNews.GroupGiftDocument)));
        foreach (var (name, _) in DefaultNews.Pictures())
        {
            using var picture = SKBitmap.Decode(Backend("public", "news", name));
            // Decode gives null for a file that is no picture, and the pattern fails on null as
            // well as on a zero width.
            Assert.True(picture is { Width: > 0 }, name);
        }
        // Every address the documents name is a file the backend serves.
        var addresses = System.Text.RegularExpressions.Regex.Matches(DefaultNews.NewsJson + DefaultNews.GroupGiftJson, "\"/public/([^\"]+)\"")
            .Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(addresses);
        // The captured part leaves out the leading /public/, so an address /public/news/x.png is
        // looked up as backend/public/news/x.png.
        Assert.All(addresses, a => Assert.True(File.Exists(Backend("public", a)), a));

        File.WriteAllText(Backend("documents", "news", "English.json"), "{\"newsList\":[]}");
        // These bytes are no valid picture, which shows that an existing file is kept whatever it
        // holds.
        File.WriteAllBytes(Backend("public", "news", "welcome.png"), [1, 2, 3]);
        // The stop belongs to the check, since pictures are also written then and could overwrite
        // the edit.
        Start().Stop();
        Assert.Equal("{\"newsList\":[]}", File.ReadAllText(Backend("documents", "news", "English.json")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Backend("public", "news", "welcome.png")));
    }

    [Fact]
    public void The_pictures_wait_for_the_main_menu_and_a_stop_before_it_still_leaves_them()
    {
        var servers = Start();
        string pictures = Backend("public", "news");
        // Not painted on the start road: nothing has asked for them yet.
        Assert.All(DefaultNews.Pictures(), p => Assert.False(File.Exists(Path.Combine(pictures, p.FileName)), p.FileName));
        servers.Stop();
        Assert.All(DefaultNews.Pictures(), p => Assert.True(File.Exists(Path.Combine(pictures, p.FileName)), p.FileName));
        // No file ending in .part may remain beside the finished pictures.
        Assert.Empty(Directory.GetFiles(pictures, "*.part"));
    }
}
