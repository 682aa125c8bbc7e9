using Raylib_cs;
using Torvane.Desktop.Audio;
using Torvane.Desktop.Embedded;
using Torvane.Desktop.Input;
using Torvane.Desktop.Rendering;
using Torvane.Desktop.Scenes;
using Torvane.Desktop.Ui;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Contracts.Settings;

namespace Torvane.Desktop;

/// <summary>
/// The desktop program: reads the command line and settings, opens the data folder and the
/// preference store, opens the window and runs the engine's frames at the target frame rate
/// until the window closes, the game quits or the requested number of frames has run.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Exit codes: 0 done, 1 the window or a service failed, 2 bad command line or settings.</summary>
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    private readonly CommandLine _args;
    private FrameTarget? _frame;
    private RaylibRenderer? _renderer;
    private DesktopEngineHost? _engine;
    private FilePreferenceStore? _prefs;
    private readonly List<IDisposable> _systems = [];
    private int _appliedFrameRate = -1;
    private int _framesRun;

    public DesktopHost(CommandLine args, TorvaneSettings settings, DataFolder dataFolder)
    {
        _args = args;
        Settings = settings;
        DataFolder = dataFolder;
    }

    public TorvaneSettings Settings { get; }

    public DataFolder DataFolder { get; }

    /// <summary>The renderer (its texture cache serves the interface drawing).</summary>
    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException("the window is not open");

    public FrameTarget Frame => _frame ?? throw new InvalidOperationException("the window is not open");

    public EngineHost Engine => _engine?.Host ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Parses the command line, then runs the game; returns the process exit code.</summary>
    public static int Run(string[] argv)
    {
        if (!CommandLine.TryParse(argv, out var args, out var error))
        {
            Console.Error.WriteLine($"torvane: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (args.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.Write(SettingsHelp.Text());
            return ExitOk;
        }

        if (!DataFolder.TryResolve(args.Profile, null, null, out var folder, out error) || folder is null)
        {
            Console.Error.WriteLine($"torvane: {error}");
            return ExitUsage;
        }
        if (!folder.TryCreate(out error))
        {
            Console.Error.WriteLine($"torvane: {error}");
            return ExitFailure;
        }

        var environment = Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.Ordinal);
        var settingErrors = new List<string>();
        var settings = TorvaneSettings.Load(folder.SettingsFile, environment, args.Overrides, settingErrors.Add);
        // A mistyped --set is the user's own mistake this run: say so and stop. File and environment errors only warn.
        var flagErrors = settingErrors.Where(e => e.StartsWith("--set", StringComparison.Ordinal)).ToList();
        if (flagErrors.Count > 0)
        {
            foreach (var e in flagErrors) Console.Error.WriteLine($"torvane: {e}");
            return ExitUsage;
        }

        using var host = new DesktopHost(args, settings, folder);
        foreach (var e in settingErrors) Log.Warning($"{e}: ignored, the earlier value stays");
        return host.RunLoop();
    }

    /// <summary>Opens everything, runs frames, closes everything.</summary>
    public int RunLoop()
    {
        Log.OpenFileSink(Path.Combine(DataFolder.LogFolder, "torvane.log"));
        InstallPreferences();

        Torvane.Game.Services.GameServices.Settings = Settings;
        Torvane.Game.Services.GameServices.ProfileFolder = DataFolder.FolderPath;
        using var stop = StopSignals.Install();
        // The window library crashes the process when it cannot reach a display, so ask first (a bad
        // scene name is still said first). With a display, the servers start on worker threads while
        // the scenes register and the window opens (most of a second); the first scene waits for them,
        // as it connects to them at once. The start scene's content is read on workers meanwhile too.
        bool canOpenWindow = DisplayCheck.CanOpenWindow(out var noWindow);
        if (canOpenWindow)
        {
            BeginEmbeddedServers();
            Torvane.Game.Startup.StartupPrefetch.Begin();
        }
        bool running = false;
        try
        {
            RegisterScenes();
            string scene = _args.Scene ?? DefaultScene;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"torvane: no scene named '{scene}'. Scenes: {string.Join(", ", SceneNames())}");
                return ExitUsage;
            }
            if (!canOpenWindow)
            {
                Console.Error.WriteLine($"torvane: {noWindow}");
                return ExitFailure;
            }

            SceneManager.SceneLoaded += LogSceneLoaded;
            SceneManager.SceneLoaded += PaintNewsAtMainMenu;
            if (!OpenWindow()) return ExitFailure;
            if (Settings.DriverScript.Length > 0)
            {
                _driver = Driver.ScriptDriver.Load(Settings.DriverScript, out var scriptError);
                if (_driver is null)
                {
                    Console.Error.WriteLine($"torvane: {scriptError}");
                    return ExitUsage;
                }
                _driver.Install();
            }
            FinishEmbeddedServers();
            running = true;
            SceneManager.LoadScene(scene);
            while (true)
            {
                // Closing the window, a quit from the game or a stop signal still draws one last frame when a screenshot is wanted.
                bool closing = Raylib.WindowShouldClose() || _engine!.Host.QuitRequested || stop.Requested;
                if (closing && (_args.Screenshot is null || _screenshotWritten)) break;
                _closingFrame = closing;
                ApplyFrameRate();
                TrackWindowState();
                _servers?.Poll();
                Raylib.BeginDrawing();
                _frame!.BeginFrame();
                _framesRun++;
                _driver?.Step();
                _engine!.RunFrame();
                // a frame that never came to its drawing still shows the last picture
                PresentPrevious();
                RenderTimings.End(RenderTimings.Pass.Game);
                EndFrame();
                RenderTimings.EndFrame(_renderer!.DrawCalls, _renderer.MeshLoad, Ui.DesktopUi.Renderer?.LastBatches ?? 0);
                if (IsLastFrame) break;
            }
            PresentPrevious();
            if (stop.Requested) Log.Info($"Stopping on {stop.Signal}.");
            if (!_engine!.Host.QuitRequested) Application.Quit();
        }
        finally
        {
            SceneManager.SceneLoaded -= LogSceneLoaded;
            SceneManager.SceneLoaded -= PaintNewsAtMainMenu;
            StopEmbeddedServers();
            if (running) SavePreferences();
        }
        return _screenshotFailed ? ExitFailure : ExitOk;
    }

    /// <summary>When each scene came, counted from the process's start (the start-up bench reads these lines).</summary>
    private static void LogSceneLoaded(string scene)
    {
        double seconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Scene {scene} loaded {seconds:F2} s after start"));
    }

    // The default news pictures are painted once the main menu is up, off the start road.
    private void PaintNewsAtMainMenu(string scene)
    {
        if (scene == Torvane.Game.Services.Shell.SceneNames.MainMenu) _servers?.PaintNews();
    }

    /// <summary>Every registered scene (what <c>--scene</c> opens), in name order.</summary>
    public static IReadOnlyList<string> SceneNames() => SceneManager.RegisteredSceneNames;

    /// <summary>The scene opened when none is named: the game's start scene (the demo if it is missing).</summary>
    public static string DefaultScene =>
        SceneManager.IsRegistered(Torvane.Game.Content.GameScenes.StartSceneName) ? Torvane.Game.Content.GameScenes.StartSceneName : DemoScene.Name;

    // The game's start-up, scenes (the framework's test map among them) and templates first, then the
    // program's own scenes; the interface part (Ui/) installs itself when this assembly loads.
    internal static void RegisterScenes()
    {
        Torvane.Game.Content.GameScenes.RegisterAll();
        foreach (var (name, build, inBuildList) in OwnScenes)
            if (!SceneManager.IsRegistered(name)) SceneManager.RegisterScene(name, build, inBuildList);
    }

    /// <summary>The program's own scenes beside the game's: the renderer's demos, the interface gallery and its bench.</summary>
    internal static IReadOnlyList<(string Name, Action Build, bool InBuildList)> OwnScenes { get; } =
    [
        (DemoScene.Name, DemoScene.Build, true),
        (WorldDemoScene.Name, WorldDemoScene.Build, true),
        (UiGalleryScene.Name, UiGalleryScene.Build, true),
        (UiBenchScene.Name, UiBenchScene.Build, false),
    ];

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Settings.WindowWidth, Settings.WindowHeight, "Torvane");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("torvane: cannot open a window (is a display available? set DISPLAY, or run under xvfb-run)");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        Raylib.SetWindowMinSize(320, 200);

        _engine = new DesktopEngineHost();
        _frame = new FrameTarget();
        _renderer = new RaylibRenderer(_frame);
        Graphics.Renderer = _renderer;
        var capture = new RaylibScreenCapture(_frame);
        ScreenCapture.Backend = capture;
        ScreenCapture.Codec = new SkiaImageCodec();
        TextMesh.Rasterizer ??= new RaylibTextMeshRasterizer();
        Torvane.Engine.Input.Input.Source = new RaylibInputSource();
        Graphics.EnsureInstalled();
        _systems.Add(DesktopAudio.Install());
        _systems.Add(_engine.Host.Systems.Add(FramePhase.Render, PresentPrevious, Graphics.RenderOrder - 1_000, "DesktopHost.PresentPrevious"));
        _systems.Add(_engine.Host.Systems.Add(FramePhase.Interface, FrameTimeLabel.DrawAll, 10_000, "FrameTimeLabel.DrawAll"));
        _systems.Add(_engine.Host.Systems.Add(FramePhase.EndOfFrame, FinishFrame, 1000, "DesktopHost.Present"));
        return true;
    }

    private bool _screenshotFailed, _screenshotWritten, _closingFrame;
    private Driver.ScriptDriver? _driver;

    private bool IsLastFrame => (_args.Frames is { } n && _framesRun >= n) || _closingFrame || _engine!.Host.QuitRequested;

    /// <summary>Last thing in a frame: the screenshot of the final frame, then showing the picture.</summary>
    private void FinishFrame()
    {
        _frame!.ClearIfPending();
        if (_args.Screenshot is { } file && !_screenshotWritten && IsLastFrame) WriteScreenshot(file);
        if (_driver?.PendingScreenshot is { } step)
        {
            _driver.PendingScreenshot = null;
            WritePicture(step, CommandLine.PictureFormat.Png);
        }
        _frame!.Present();
    }

    /// <summary>Writes a picture of the frame just drawn (the last one: the frame count reached, the window closed or the game quit).</summary>
    private void WriteScreenshot(string file)
    {
        // A picture that cannot be written is the user's to fix, not the game's fault: a warning, and exit code 1.
        _screenshotWritten = true;
        if (!WritePicture(file, _args.ScreenshotFormat)) _screenshotFailed = true;
    }

    /// <summary>Writes a picture of the frame just drawn; false (with a warning) when it cannot.</summary>
    private static bool WritePicture(string file, CommandLine.PictureFormat format)
    {
        try
        {
            var img = ScreenCapture.CaptureScreenImage();
            var bytes = img is null ? null
                : format == CommandLine.PictureFormat.Jpeg ? ScreenCapture.EncodeToJpg(img, CommandLine.JpegQuality)
                : ScreenCapture.EncodeToPng(img);
            if (bytes is null)
            {
                Log.Warning($"screenshot: nothing to capture for {file}");
                return false;
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(file, bytes);
            Log.Info($"screenshot written to {file} ({img!.Width}×{img.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"screenshot: cannot write {file}: {e.Message}");
            return false;
        }
    }

    private void ApplyFrameRate()
    {
        int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        _frameSeconds = 1.0 / fps;
    }

    // The frame's pictures reach the window one frame late in the loop, not in time: a software rasteriser
    // fills the picture on its own threads while the main thread goes on to the next frame's logic, and the
    // swap, which waits for the filled picture, comes only when the next frame starts drawing (the first
    // system of the render phase). Swapping at the end of each frame made the two take turns.
    private bool _presentPending;
    private double _frameSeconds = 1.0 / 60, _frameEnded;

    /// <summary>Shows the picture of the frame before, when it is still waiting (else nothing).</summary>
    private void PresentPrevious()
    {
        if (!_presentPending) return;
        _presentPending = false;
        RenderTimings.BeginPresent();
        Raylib.SwapScreenBuffer();
        RenderTimings.EndPresent();
    }

    /// <summary>
    /// In place of raylib's EndDrawing, whose swap comes at once: the last batch sent and the rasteriser set
    /// to work on it, the frame held to the frame rate, the window's events read.
    /// </summary>
    private void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        _presentPending = true;
        double frame = Raylib.GetTime() - _frameEnded;
        if (frame < _frameSeconds) Raylib.WaitTime(_frameSeconds - frame);
        _frameEnded = Raylib.GetTime();
        Raylib.PollInputEvents();
    }

    private void TrackWindowState()
    {
        _engine!.Host.SetFocused(Raylib.IsWindowFocused());
        bool paused = Raylib.IsWindowMinimized();
        if (paused == _engine.Host.IsPaused) return;
        _engine.Host.SetPaused(paused);
        // A minimised game may be closed from outside without a quit: keep what it has.
        if (paused) SavePreferences();
    }

    private void InstallPreferences()
    {
        _prefs = new FilePreferenceStore(DataFolder.PreferencesFile);
        PlayerPrefs.Store = _prefs;
        ProtectedCredentials.Store = new CredentialStore(DataFolder.CredentialsFile, DataFolder.KeyFile);
    }

    private void SavePreferences()
    {
        if (_prefs is not null && !_prefs.Save()) Log.Error($"could not save the preferences to {DataFolder.PreferencesFile}");
    }

    // ---- embedded servers ----
    // With EmbeddedServers on (the default) the backend and the room server run inside this process
    // on loopback, shared with the other windows of the same data folder (see EmbeddedServers). Their
    // log lines may come from server threads, so they reach the engine's log on the main thread.

    private EmbeddedServers? _servers;
    private EmbeddedServers.Starting? _starting;

    // Lines of the servers' start come before the engine host, which clears the main thread's queue
    // when it is made: they wait here until the window is open.
    private readonly Lock _earlyServerLinesGate = new();
    private List<(LogLevel Level, string Line)>? _earlyServerLines = [];

    private void BeginEmbeddedServers() => _starting = EmbeddedServers.Begin(Settings, DataFolder.Root, ServerLog);

    private void ServerLog(LogLevel level, string line)
    {
        lock (_earlyServerLinesGate)
        {
            if (_earlyServerLines is { } early)
            {
                early.Add((level, line));
                return;
            }
            MainThreadDispatcher.Post(() => Log.Write(level, line, null));
        }
    }

    /// <summary>Waits for the servers begun at start-up and points the settings at their ports.</summary>
    private void FinishEmbeddedServers()
    {
        if (_starting is null) return;
        _servers = _starting.Finish();
        _starting = null;
        Torvane.Game.Services.GameServices.BackendHandler = _servers.BackendHandler;
        lock (_earlyServerLinesGate)
        {
            foreach (var (level, line) in _earlyServerLines ?? []) MainThreadDispatcher.Post(() => Log.Write(level, line, null));
            _earlyServerLines = null;
        }
    }

    private void StopEmbeddedServers()
    {
        FinishEmbeddedServers();
        _servers?.Stop();
        _servers = null;
    }

    public void Dispose()
    {
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        if (_engine is not null)
        {
            _engine.Dispose();
            _engine = null;
        }
        Graphics.Renderer = null!;
        ScreenCapture.Backend = null;
        _renderer?.Dispose();
        _frame?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        Log.CloseFileSink();
    }
}
