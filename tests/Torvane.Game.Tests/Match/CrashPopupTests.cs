/*
 * Follows an error from the log to its alert, a disconnect and the upload of a screenshot. Shell
 * installs a counting screen stub and a Skia codec and creates the TakeScreenshot and
 * cx_CrashPopup objects; after that a test writes to the log and lets time pass. The outcome shows
 * in the alerts, the static crash flag, the capture count and the TakeScreenshot.UploadFinished
 * event. A backend of its own runs for each test on a loopback port with a temporary data folder,
 * so an upload can be checked as stored file and report.
 */
using System.Diagnostics;
using SkiaSharp;
using Torvane.BackendServer;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Settings;

namespace Torvane.Game.Tests.Match;

public sealed class CrashPopupTests : MatchTest, IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives every test its own folder.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "torvane-crash-" + Guid.NewGuid().ToString("N"));
    private BackendHost? _backend;
    /// <summary>
    /// The 16:9 size differs in shape and size from the 960 by 640 upload, so the stored picture
    /// proves that it was scaled.
    /// </summary>
    private readonly ScreenStub _screen = new(1920, 1080);

    /// <summary>A screen to read, counting the captures.</summary>
    private sealed class ScreenStub(int width, int height) : IScreenCapture
    {
        public int Captures;

        public RgbImage? CaptureScreen()
        {
            // The count stands in for the number of screenshots sent, and the tests use it to rule
            // out a second one.
            Captures++;
            return new RgbImage(width, height);
        }
    }

    /// <summary>JPEG and PNG through Skia, as the window has them.</summary>
    private sealed class SkiaCodec : IImageCodec
    {
        public byte[] EncodeJpeg(RgbImage image, int quality) => Encode(image, SKEncodedImageFormat.Jpeg, quality);

        public byte[] EncodePng(RgbImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

        /// <summary>
        /// No decoding is offered here; the upload test opens the stored picture with SKBitmap
        /// itself.
        /// </summary>
        public Texture2D? Decode(ReadOnlySpan<byte> bytes) => null;

        private static byte[] Encode(RgbImage image, SKEncodedImageFormat format, int quality)
        {
            // The source pixels supply red, green and blue only, and SKColor made from three bytes
            // is fully opaque, which agrees with the opaque alpha type.
            using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    bitmap.SetPixel(x, y, new SKColor(c.R, c.G, c.B));
                }
            using var data = bitmap.Encode(format, quality);
            return data.ToArray();
        }
    }

    /// <summary>
    /// Overriding Disconnect lets a test see that the match was left without a real connection
    /// behind it.
    /// </summary>
    private sealed class CountingConnection : cx_MPConnection
    {
        public int Disconnects;

        public override void Disconnect() => Disconnects++;
    }

    public async Task InitializeAsync()
    {
        // Port 0 makes the system pick a free port, so test runs side by side do not collide.
        // BaseAddress gives the chosen port once the host has started.
        _backend = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataFolder = _dataFolder,
            Settings = new TorvaneSettings { BackendPasswordIterations = 1000 },
            RunSeasonJob = false,
            LogToConsole = false,
        });
        await _backend.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The backend goes first, since files it holds open can block the deletion. An IOException
        // is swallowed because a leftover temporary folder should not fail a test.
        if (_backend is not null) await _backend.DisposeAsync();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    public override void Dispose()
    {
        base.Dispose();
        // The settings are static; left in place they would point later tests at a backend that is
        // gone.
        GameServices.Settings = null;
    }

    private cx_CrashPopup Shell()
    {
        // Screen and codec have to be in place before an error is logged, because the screenshot
        // is taken through them. The frame at the end lets both components start first.
        ScreenCapture.Backend = _screen;
        ScreenCapture.Codec = new SkiaCodec();
        new GameObject("TakeScreenshot").AddComponent<TakeScreenshot>();
        var popup = new GameObject("MatchShell").AddComponent<cx_CrashPopup>();
        Frame();
        return popup;
    }

    private static AlertMessagePopUpController[] Alerts() =>
        EngineObject.FindObjectsOfType<AlertMessagePopUpController>().Where(a => !a.GameObject.IsDestroyPending).ToArray();

    /// <summary>
    /// The bare exception name is ignored while the same name followed by a source position is a
    /// crash, so that row cannot match by the start of the text alone. The [EGL] mark, in contrast,
    /// counts in the middle of a text. An ordinary message such as the index error is a crash.
    /// </summary>
    [Theory]
    [InlineData("Stale touch detected!", cx_CrashPopup.Outcome.Ignored)]
    [InlineData("NullReferenceException", cx_CrashPopup.Outcome.Ignored)]
    [InlineData("NullReferenceException --> Player.cs:12", cx_CrashPopup.Outcome.Crash)]
    [InlineData("eglSwapBuffers [EGL] failed", cx_CrashPopup.Outcome.Ignored)]
    [InlineData(RealtimeClient.CannotSendMessage + ": not connected (call FireWeapon on 2001)", cx_CrashPopup.Outcome.Disconnected)]
    [InlineData(RealtimeClient.DuplicateViewIdMessage + ": 3001", cx_CrashPopup.Outcome.Disconnected)]
    [InlineData("Index was outside the bounds of the array.", cx_CrashPopup.Outcome.Crash)]
    public void Error_texts_are_classified_by_the_first_matching_row(string full, cx_CrashPopup.Outcome outcome) =>
        Assert.Equal(outcome, cx_CrashPopup.ClassifyText(full));

    public enum Entry { Warning, HarmlessError, CannotSend, OtherError }

    [Theory]
    // entry, alert shown, the alert can be closed, flag afterwards, the connection left, uploaded text
    [InlineData(Entry.Warning, null, false, false, false, null)]
    [InlineData(Entry.HarmlessError, null, false, false, false, null)]
    [InlineData(Entry.CannotSend, cx_CrashPopup.DisconnectedText, true, false, true, RealtimeClient.CannotSendMessage)]
    [InlineData(Entry.OtherError, cx_CrashPopup.CrashText, false, true, false, "Its broken: now --> ")]
    public void A_log_entry_leads_to_its_alert_its_flag_and_at_most_one_upload(Entry entry, string? alert, bool closable, bool flag, bool left, string? uploaded)
    {
        Shell();
        var connection = new GameObject("Connection").AddComponent<CountingConnection>();
        switch (entry)
        {
            case Entry.Warning: Log.Warning(RealtimeClient.CannotSendMessage + " (a warning is never a crash)"); break;
            // the bare text without a trace (as the engine reports it): a plain error has a trace
            case Entry.HarmlessError: Log.Write(LogLevel.Exception, "NullReferenceException", null); break;
            case Entry.CannotSend: Log.Error(RealtimeClient.CannotSendMessage + ": not connected"); break;
            // Single and double quotes drop out of the uploaded text, so this becomes "Its broken:
            // now", followed by the arrow and the trace. The trace varies, hence the comparison of
            // the start only.
            case Entry.OtherError: Log.Error("It's \"broken\": now"); break;
        }
        // The counts are read after 1.2 s of game time, so that whatever the entry sets off late,
        // or a second time, is included.
        Host.RunFor(1.2f);

        var alerts = Alerts();
        if (alert is null) Assert.Empty(alerts);
        else
        {
            var a = Assert.Single(alerts);
            Assert.Equal(alert, a.alertMessageText!.Text);
            Assert.Equal(closable, a.isAutoUnlockActivated);
        }
        Assert.Equal(flag, cx_CrashPopup.m_ThereHasBeenACrash);
        Assert.Equal(left ? 1 : 0, connection.Disconnects);
        Assert.Equal(uploaded is null ? 0 : 1, _screen.Captures);
        if (uploaded is not null) Assert.StartsWith(uploaded, TakeScreenshot.Instance!.errorMessage);
    }

    [Fact]
    public void While_the_crash_pop_up_shows_later_errors_are_ignored_and_after_a_reset_no_second_screenshot_goes()
    {
        var popup = Shell();
        // The two errors come without a frame between them, so the first must already shut out the
        // second when it is logged.
        Log.Error("first failure");
        Log.Error("second failure");
        Host.RunFor(1.2f);
        Assert.Single(Alerts());
        Assert.Equal(1, _screen.Captures);

        // Reset lets errors through again but keeps the popup object. The third error therefore
        // adds an alert to the first, making two, while isScreenshotSent still holds back a
        // capture.
        cx_CrashPopup.Reset();
        Log.Error("third failure");
        Host.RunFor(1.2f);
        Assert.Equal(2, Alerts().Length);
        Assert.Equal(1, _screen.Captures); // one screenshot per instance
        Assert.True(popup.isScreenshotSent);
    }

    /// <summary>
    /// The upload needs real time while the game moves on by frames, so the loop runs both: a
    /// frame, then a 2 ms sleep. The limit uses a real clock and turns a lost upload into a failure
    /// instead of a hang.
    /// </summary>
    private void FramesUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), what + " within 10 s");
            Frame();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_crash_screenshot_reaches_the_backend_as_a_960_by_640_JPEG_with_the_error_and_the_version()
    {
        // The order matters: the connection is created from these settings, and both must exist
        // before the error is logged, because that starts the upload.
        GameServices.Settings = new TorvaneSettings { BackendHost = "127.0.0.1", BackendPort = _backend!.BaseAddress.Port };
        BackendConnection.Create();
        Shell();
        (string? Error, string Reply)? outcome = null;
        void Done(string? error, string reply) => outcome = (error, reply);
        // The event is static, so the handler is removed in the finally block even when the wait
        // fails; otherwise later uploads would still call into this test.
        TakeScreenshot.UploadFinished += Done;
        try
        {
            Log.Error("Crash in the 'match' shell");
            FramesUntil(() => outcome is not null, "the upload");
        }
        finally { TakeScreenshot.UploadFinished -= Done; }

        Assert.Null(outcome!.Value.Error);
        // From here the checks read what the backend stored, and Single also rules out a second
        // file or report.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dataFolder, "crash-screens")));
        using (var picture = SKBitmap.Decode(file))
            Assert.Equal((960, 640), (picture.Width, picture.Height));
        var report = Assert.Single(_backend.Core.Store.GetCrashReports(10));
        // the text and where it was logged, quotes removed
        Assert.StartsWith("Crash in the match shell --> ", report.ErrorMessage);
        Assert.Equal(GlobalVars.appVersion, report.GameVersion);
        Assert.Contains(Logs, l => l.Level == LogLevel.Info && l.Message.StartsWith("upload done :", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_upload_is_logged_as_a_warning_and_not_tried_again()
    {
        // Binding to port 0 and stopping at once yields a port where nothing listens, so the
        // upload has to fail. The request timeout of 2 s ends it well inside the 10 s wait.
        var free = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        free.Start();
        int port = ((System.Net.IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        GameServices.Settings = new TorvaneSettings { BackendHost = "127.0.0.1", BackendPort = port, BackendRequestTimeoutSeconds = 2 };
        BackendConnection.Create();
        Shell();
        int finished = 0;
        void Done(string? error, string reply) => finished++;
        TakeScreenshot.UploadFinished += Done;
        try
        {
            Log.Error("Crash with the backend away");
            FramesUntil(() => finished > 0, "the failed upload");
            // A retry would show up in these two further seconds as a second finish or a second
            // capture.
            Host.RunFor(2f);
        }
        finally { TakeScreenshot.UploadFinished -= Done; }

        Assert.Equal(1, finished);
        Assert.Equal(1, _screen.Captures);
        var failure = Assert.Single(Logs, l => l.Message.StartsWith("Error during upload: ", StringComparison.Ordinal));
        // The level matters because warnings stay out of the crash handling, whereas an error
        // would enter it from its own upload.
        Assert.Equal(LogLevel.Warning, failure.Level);
    }
}
