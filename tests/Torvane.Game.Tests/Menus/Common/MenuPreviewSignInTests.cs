/*
 * Runs the menu preview's sign-in against a backend started for each test, and without a reachable
 * one. InitializeAsync starts the server on a temporary data folder, and Run then simulates a
 * fresh process, sets the settings and steps frames until the sign-in is done. Because stored
 * credentials outlive a Run, two runs in one test show registration followed by log-in.
 */
using System.Diagnostics;
using Torvane.BackendServer;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;
using Torvane.Platform.Settings;

namespace Torvane.Game.Tests.Menus.Common;

/// <summary>The menu previews' sign-in, against a real backend on an ephemeral loopback port.</summary>
public sealed class MenuPreviewSignInTests : GameStateTest, IAsyncLifetime
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "torvane-preview-" + Guid.NewGuid().ToString("N"));
    private BackendHost? _backend;
    private HeadlessHost? _host;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the real one can be read from BaseAddress
        // only after StartAsync.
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
        if (_backend is not null) await _backend.DisposeAsync();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // finished test.
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    public override void Dispose()
    {
        _host?.Dispose();
        // The settings are static and would otherwise carry over into the next test.
        GameServices.Settings = null;
        OnlineStatusFeed.Detach();
        base.Dispose();
    }

    /// <summary>One preview run in a fresh process (the stores stay): its sign-in until it ends.</summary>
    private MenuPreviewSignIn Run(TorvaneSettings? settings)
    {
        // The previous host goes before the process state is reset, and the settings must be in
        // place before Begin starts the sign-in.
        _host?.Dispose();
        RestartProcess();
        LoadGame();
        GameServices.Settings = settings;
        _host = new HeadlessHost(1f / 60f);
        var signIn = MenuPreviewSignIn.Begin();
        var clock = Stopwatch.StartNew();
        // The frames drive the sign-in while the short sleep gives the server real time to answer,
        // hence a limit by wall clock and not by frame count.
        while (!signIn.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the sign-in ends within 10 s");
            _host.RunFrame();
            Thread.Sleep(2);
        }
        return signIn;
    }

    private TorvaneSettings Backend() => new() { BackendHost = "127.0.0.1", BackendPort = _backend!.BaseAddress.Port };

    [Fact]
    public void The_first_preview_registers_this_profiles_account_and_later_ones_log_in_with_it()
    {
        var first = Run(Backend());
        Assert.True(first.IsSignedIn);
        Assert.True(BackendManager.Instance!.backendIsLoggedIn);
        Assert.True(GlobalVars.isBackendConnected);
        string email = ProtectedCredentials.Get(MenuPreviewSignIn.EmailSecret), password = ProtectedCredentials.Get(MenuPreviewSignIn.PasswordSecret);
        Assert.EndsWith("@players.example", email);
        Assert.True(password.Length >= 16);
        // The generated password must not appear in any log entry.
        Assert.DoesNotContain(Logs, l => l.Message.Contains(password, StringComparison.Ordinal));

        var second = Run(Backend());
        Assert.True(second.IsSignedIn);
        // An unchanged address shows that the second run reused the stored account instead of
        // registering another.
        Assert.Equal(email, ProtectedCredentials.Get(MenuPreviewSignIn.EmailSecret));
    }

    [Fact]
    public void Without_a_backend_or_with_one_that_is_gone_the_preview_goes_on_signed_out()
    {
        var none = Run(null);
        Assert.False(none.IsSignedIn);
        // Having no settings is a normal case and stays silent, while an unreachable backend below
        // gives a warning but no error.
        Assert.Empty(Messages(LogLevel.Warning).Concat(Messages(LogLevel.Error)));

        // The 2 s request timeout keeps the failure well inside the 10 s limit in Run.
        var gone = Run(new TorvaneSettings { BackendHost = "127.0.0.1", BackendPort = FreePort(), BackendRequestTimeoutSeconds = 2 });
        Assert.False(gone.IsSignedIn);
        Assert.False(GlobalVars.isBackendConnected);
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("Menu preview:", StringComparison.Ordinal));
        Assert.Empty(Messages(LogLevel.Error));
    }

    /// <summary>
    /// Binds to port 0 to get a number from the system; the listener is released on return, leaving
    /// a port where nothing answers.
    /// </summary>
    private static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}
