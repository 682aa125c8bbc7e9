/*
 * Exercises the device services: advertising id, link opening, sharing, notifications, analytics
 * log and online checker. Effects on the system, such as launching a link or setting the
 * clipboard, are delegates handed to the constructors, so the tests record them in local
 * variables. Services that answer later receive an Enqueue delegate, and their answers appear only
 * once that queue is drained. xUnit builds a new instance of the class for each test, so the
 * folder and the queue are not shared between tests.
 */
using Torvane.Platform.Device;

namespace Torvane.Platform.Tests.Device;

public class DeviceServicesTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The tests that start by writing through a service rely on that
    /// service to create the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-device-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Queue<Action> _main = new();

    public void Dispose()
    {
        // A test that wrote nothing leaves no folder; the resulting DirectoryNotFoundException is
        // an IOException and is swallowed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The count is read again after each action, so actions queued by a running action are run
    /// too.
    /// </summary>
    private void Pump() { while (_main.Count > 0) _main.Dequeue()(); }

    [Fact]
    public void The_advertising_id_is_stored_per_profile_answered_later_and_may_be_refused()
    {
        var service = new AdvertisingIdService(_folder, refuse: false, _main.Enqueue);
        string? first = null;
        Assert.True(service.RequestAdvertisingId((id, tracking, error) => { first = id; Assert.True(tracking); Assert.Equal("", error); }));
        // The request was accepted, but the answer has to wait for the pump.
        Assert.Null(first);
        Pump();
        Assert.True(Guid.TryParse(first, out _));
        string? second = null;
        // A second service over the same folder has only the file in common with the first, so an
        // equal id proves it was stored.
        new AdvertisingIdService(_folder, false, _main.Enqueue).RequestAdvertisingId((id, _, _) => second = id);
        Pump();
        Assert.Equal(first, second);

        File.WriteAllText(Path.Combine(_folder, AdvertisingIdService.FileName), "garbage");
        // Unreadable content leads to another id, neither an exception nor the garbage itself.
        Assert.NotEqual(first, new AdvertisingIdService(_folder, false, _main.Enqueue).LoadOrCreate());

        bool called = false;
        // A refusal is told by the return value alone; the callback stays silent even after a
        // pump.
        Assert.False(new AdvertisingIdService(_folder, refuse: true, _main.Enqueue).RequestAdvertisingId((_, _, _) => called = true));
        Pump();
        Assert.False(called);
    }

    /// <summary>
    /// The third row is the one where the player's answer decides. The rows with other schemes, or
    /// with no URL at all, open nothing even though the answer would be yes.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", false, true, 1)]
    [InlineData("http://example.com/page", true, true, 1)]
    [InlineData("http://example.com/page", true, false, 0)]   // the player said no
    [InlineData("javascript:alert(1)", false, true, 0)]
    [InlineData("file:///etc/passwd", true, true, 0)]
    [InlineData("ftp://example.com/x", false, true, 0)]
    [InlineData("not a url", false, true, 0)]
    public void Links_open_only_as_http_or_https_and_outside_ones_after_a_yes(string url, bool outside, bool answer, int opened)
    {
        var launched = new List<string>();
        // This hook replies at once, so a launch has happened by the time OpenUrl returns.
        var opener = new UrlOpener(u => { launched.Add(u); return true; }) { Confirm = (_, reply) => reply(answer) };
        opener.OpenUrl(url, outside);
        Assert.Equal(opened, launched.Count);
    }

    [Fact]
    public void An_outside_link_without_a_confirmation_hook_is_refused_and_the_store_page_is_built_from_settings()
    {
        var launched = new List<string>();
        var opener = new UrlOpener(u => { launched.Add(u); return true; });
        Assert.False(opener.OpenUrl("https://example.com", fromOutsideData: true));
        // The store address is the setting followed directly by the bundle identifier, so the
        // setting here ends in a slash. The list checked below also shows that the refused link
        // was not launched.
        Assert.True(opener.OpenStorePage(new Torvane.Contracts.Settings.TorvaneSettings { AppStoreUrl = "https://store.test/app/", AppBundleIdentifier = "com.torvane.game" }));
        Assert.Equal(["https://store.test/app/com.torvane.game"], launched);
    }

    [Fact]
    public void Sharing_writes_the_picture_in_place_and_copies_the_text()
    {
        string? clipboard = null;
        var shown = new List<string>();
        var share = new ShareService(_folder, t => clipboard = t, p => { shown.Add(p); return true; });
        string path = share.WriteSharedImage([1, 2, 3]);
        Assert.Equal("shared img.png", Path.GetFileName(path));
        // One byte over three: reading back exactly [9] shows that no tail of the first picture
        // remains, and the single file shows that no temporary one is left behind.
        share.WriteSharedImage([9]);
        Assert.Equal([9], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder));
        share.Share(path, "Torvane Free Gift", "Join the gift!");
        Assert.Equal("Torvane Free Gift\nJoin the gift!", clipboard);
        Assert.Equal([path], shown);
    }

    [Fact]
    public void Notifications_fire_after_their_delay_cancel_all_and_fall_back_to_the_toast()
    {
        var desktop = new List<string>();
        bool desktopWorks = true;
        // The return value steers the fallback: false means the desktop did not show the message,
        // and the toast gets it.
        var n = new LocalNotifications(r => { if (desktopWorks) desktop.Add(r.Message); return desktopWorks; });
        var toasts = new List<string>();
        n.Toast = (title, message) => toasts.Add(title + ": " + message);
        int a = n.Schedule(new NotificationRequest(10, "Crafting Finished", "first"));
        n.CancelAll();
        int b = n.Schedule(new NotificationRequest(10, "Crafting Finished", "second"));
        // An id is not handed out again after CancelAll, so an id kept from before cannot be
        // mistaken for the new one.
        Assert.NotEqual(a, b);
        // Update takes the seconds passed since the last call and they add up: 9.9 is short of the
        // delay of 10, and 0.2 more makes 10.1.
        n.Update(9.9);
        Assert.Empty(desktop);
        n.Update(0.2);
        Assert.Equal(["second"], desktop);
        desktopWorks = false;
        // A delay of zero still waits for the next Update, but fires even when no time has passed.
        n.Schedule(new NotificationRequest(0, "Crafting Finished", "third"));
        n.Update(0);
        Assert.Equal(["Crafting Finished: third"], toasts);
    }

    [Fact]
    public void Analytics_events_go_to_the_local_event_log()
    {
        string file = Path.Combine(_folder, "analytics.log");
        var analytics = new AnalyticsService(file);
        analytics.CustomEvent("gameModeDetails", new Dictionary<string, object?> { ["startedFromMenu"] = "HostGame", ["mapChoosed"] = "Dust" });
        analytics.CustomEvent("PlayerInfo", new Dictionary<string, object?> { ["playerCurrentLevel"] = 7 });
        var lines = File.ReadAllLines(file);
        // One line per event, each a JSON object of its own, so a line can be parsed without the
        // rest.
        Assert.Equal(2, lines.Length);
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("PlayerInfo", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(7, doc.RootElement.GetProperty("details").GetProperty("playerCurrentLevel").GetInt32());
    }

    [Fact]
    public async Task The_online_checker_reports_after_each_probe_and_status_only_on_change()
    {
        // From an unknown status, false is a change, true a change, the second true none, and the
        // last false a change: four probes, three reports. Once the queue is empty the probe keeps
        // answering false, so extra probes add no further change.
        var results = new Queue<bool>([false, true, true, false]);
        var main = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        using var checker = new OnlineChecker(_ => Task.FromResult(results.Count > 0 ? results.Dequeue() : false), TimeSpan.FromMilliseconds(20), main.Enqueue);
        var statuses = new List<bool>();
        int completes = 0;
        checker.StatusChanged += s => statuses.Add(s);
        checker.CheckComplete += (_, _) => completes++;
        Assert.Null(checker.IsOnline);
        checker.Start();
        var end = DateTime.UtcNow.AddSeconds(5);
        while (completes < 4 && DateTime.UtcNow < end)
        {
            while (main.TryDequeue(out var a)) a();
            await Task.Delay(5);
        }
        checker.Stop();
        // More than four probes may complete before Stop, so the count has only a lower bound.
        Assert.True(completes >= 4);
        Assert.Equal([false, true, false], statuses.Take(3));
    }
}
