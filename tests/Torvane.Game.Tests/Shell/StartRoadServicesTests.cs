/*
 * Runs the start road against a real backend started for each test, or against a dead port or no
 * settings at all, and checks the services that result. InitializeAsync starts the backend before
 * the test body, which then puts its address into GameServices.Settings before loading the start
 * scene, because the services are set up from those settings. Two clocks are in play: scene waits
 * advance on the host's manual clock, while network replies take real time and are awaited with
 * FramesUntil. Settings and server time are static, so they are reset around each test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Torvane.BackendServer;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;
using Torvane.Game.Weapons;
using Torvane.Platform.Backend;
using Torvane.Contracts.Settings;
using static Torvane.Game.Tests.Economy.CaseCodeTests;

namespace Torvane.Game.Tests.Shell;

/// <summary>
/// The start road with the services later screens rely on, against a real backend on an
/// ephemeral loopback port whose clock stands still.
/// </summary>
public sealed class StartRoadServicesTests : ShellTest, IAsyncLifetime
{
    /// <summary>
    /// The backend's clock never moves from this moment, so the server time can be compared for
    /// exact equality.
    /// </summary>
    private static readonly DateTimeOffset ServerNow = new(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);
    private const string OwnedWeapon = "Deagle_R_Tiger_1";

    /// <summary>
    /// The unique name keeps the data of one test instance apart from that of another.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "torvane-road-" + Guid.NewGuid().ToString("N"));
    private BackendHost? _backend;

    public StartRoadServicesTests() => BackendManager.ResetServerTimeForTests();

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real one must be read from BaseAddress
        // after the start.
        _backend = new BackendHost(new BackendHostOptions
        {
            Urls = ["http://127.0.0.1:0"],
            DataFolder = _dataFolder,
            Settings = new TorvaneSettings { BackendPasswordIterations = 1000 },
            Clock = new StillClock(ServerNow),
            RunSeasonJob = false,
            LogToConsole = false,
        });
        await _backend.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The backend stops before its folder is deleted, since it may still hold files open. A
        // folder that cannot be removed for an IOException, which includes one that does not
        // exist, does not fail the test.
        if (_backend is not null) await _backend.DisposeAsync();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    public override void Dispose()
    {
        // The base class ends the host first, and only then are the settings it ran with taken
        // away, so the next test starts without any.
        base.Dispose();
        GameServices.Settings = null;
        BackendManager.ResetServerTimeForTests();
    }

    /// <summary>
    /// Only the UTC reading is fixed; timers made through this provider still run on system time.
    /// </summary>
    private sealed class StillClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Both the half-second interval and the two-second timeout fit well inside the ten-second
    /// limit of FramesUntil, so a first report can arrive whether the backend answers or not.
    /// </summary>
    private static TorvaneSettings SettingsFor(int port) => new()
    {
        BackendHost = "127.0.0.1",
        BackendPort = port,
        OnlineCheckIntervalSeconds = 0.5,
        OnlineCheckTimeoutSeconds = 2,
    };

    /// <summary>Frames until <paramref name="done"/> holds; replies come on real time, so frames wait a little.</summary>
    private void FramesUntil(Func<bool> done, string what)
    {
        // The limit is measured in real time, because the manual clock says nothing about how long
        // a reply takes. A condition that already holds returns without running a frame, and the
        // time check names what was awaited.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), what + " within 10 s");
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Start → splash → privacy terms, accepted → main menu.</summary>
    private void RunTheRoad()
    {
        SceneManager.LoadScene(GameScenes.StartSceneName);
        Frame();
        Assert.True(GlobalVars.IsGameDataLoaded);
        // Each run is slightly longer than the wait it passes: three seconds in the start scene,
        // five in the splash.
        Host.RunFor(3.1f);
        Assert.Equal(SceneNames.SplashScreenMenu, SceneManager.ActiveSceneName);
        Host.RunFor(5.1f);
        // Both Single calls fail the test if there is no pop-up or more than one, or if the button
        // name is not unique.
        var accept = Clones("PrivacyAndTermsPopUp").Single().GetComponentsInChildren<Button>().Single(b => b.Name == "AcceptButton");
        Tap(accept);
        Host.RunFor(0.35f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>Every service kept for the run, each found exactly once.</summary>
    private static object[] KeptServices() =>
    [
        Single<CasesWithWeaponsController>(), Single<WeaponsOwnedData>(), Single<ReturnWeaponURLforCurrentWeapon>(),
        Single<AllWeaponsVisualData>(), Single<BackendConnection>(), Single<InternetCheckController>(), Single<AudioManager>(),
        Single<QueuePopUpControler>(),
        BackendManager.Instance!, BackendManager.Instance!.Client!, OnlineStatusFeed.Checker!,
    ];

    [Fact]
    public void The_road_to_the_main_menu_sets_up_the_weapons_the_backend_and_the_online_flag_once_for_the_whole_run()
    {
        // A device that played before: one owned weapon and one case in the store.
        PlayerPrefs.SetInt("GameDataVersionNum", 10);
        // The stored counts of 1 match the one weapon and the one case written beside them. All of
        // this must be in the store before the start scene loads the game data.
        PlayerPrefs.SetString("allWeaponsOwned", OlderStores.WeaponCode(OwnedWeapon));
        PlayerPrefs.SetString("rareWeaponsNumKrip", GlobalVars.EncipherCount(1));
        PlayerPrefs.SetString("allCasesWithWeaponsOwnedURL", Header("Rare") + Part(OwnedWeapon));
        PlayerPrefs.SetString("rareCasesNumKrip", GlobalVars.EncipherCount(1));
        GameServices.Settings = SettingsFor(_backend!.BaseAddress.Port);

        RunTheRoad();

        var catalogue = AllWeaponsVisualData.Instance!;
        Assert.True(catalogue.IsCatalogueBuilt);
        Assert.Contains(catalogue.RareWeaponsGeneratedList, w => w.uniqueName == OwnedWeapon);
        Assert.True(GlobalVars.OwnedWeaponRecordsLoaded);
        var owned = WeaponsOwnedData.Instance!.weaponsOwnedList;
        Assert.Equal(OwnedWeapon, owned[0].uniqueName);
        // The owned list holds the stored weapon first and then each base weapon: with 12 base
        // weapons it would have 13 entries.
        Assert.Equal(1 + catalogue.BaseWeaponsGeneratedList.Count, owned.Count);
        Assert.True(GlobalVars.OwnedCaseRecordsLoaded);
        var box = Assert.Single(CasesWithWeaponsController.Instance!.allCasesList);
        Assert.Equal(CaseTier.Rare, box.tierOfCase);
        Assert.Equal([OwnedWeapon], box.containingWeapons.Select(w => w.uniqueName));

        // The report depends on a real network reply, so frames run until it comes instead of for
        // a fixed time.
        FramesUntil(() => InternetCheckController.isInternetStatusKnown, "the first online report");
        Assert.True(InternetCheckController.isInternetConnected);

        // The backend facade's client is the configured one: a log-in through it, then the server time.
        var manager = BackendManager.Instance!;
        var client = manager.Client!;
        Assert.Equal(_backend.BaseAddress.Port, client.BaseAddress.Port);
        BackendError? error = null;
        bool registered = false;
        // Either callback ends the wait below, so a refused registration shows up at once as its
        // error and not as a timeout. The random part keeps the address unused.
        client.RegisterWithEmail("road-" + Guid.NewGuid().ToString("N") + "@example.com", "road-secret-1", _ => registered = true, e => error = e);
        FramesUntil(() => registered || error is not null, "the registration");
        Assert.Null(error);
        // Registering goes through the client directly, so the manager's logged-in state is set by
        // hand before it asks for the time.
        BackendManager.SetLoggedInForTests(true);
        manager.getServerTimeBackend();
        // The call only sends the request; the answer is taken in during later frames.
        Assert.False(BackendManager.isServerTimeReady);
        FramesUntil(() => BackendManager.isServerTimeReady, "the server time");
        Assert.Equal(ServerNow.UtcDateTime, BackendManager.BackendServerTime);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, BackendManager.BackendServerTime.Kind);

        // Reloading the main menu makes nothing again.
        var before = KeptServices();
        // A second reload also catches a service that is made anew only from the second visit on.
        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadScene(SceneNames.MainMenu);
            Frame(3);
        }
        var after = KeptServices();
        // Comparing references catches a service that was replaced. One that was doubled already
        // fails inside KeptServices for those looked up with Single.
        for (int i = 0; i < before.Length; i++) Assert.Same(before[i], after[i]);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(includeInactive: true), t => t.GameObject.Name == WeaponServicesObject.ObjectName);
        Assert.Single(CasesWithWeaponsController.Instance!.allCasesList);
        Assert.True(InternetCheckController.isInternetConnected);

        // The end of the run stops the checker and lets go of the facade it made.
        Host.Dispose();
        // The fixture disposes the same host again after the test, so disposing it must work
        // twice.
        Assert.Null(OnlineStatusFeed.Checker);
        Assert.Null(BackendManager.Instance);
    }

    [Fact]
    public void A_backend_that_does_not_answer_makes_the_flag_known_and_false_and_the_server_time_fails()
    {
        int port;
        // Binding to port 0 yields a free port, and stopping the listener leaves nobody listening
        // there, so connections to it fail.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
        }
        GameServices.Settings = SettingsFor(port);

        SceneManager.LoadScene(GameScenes.StartSceneName);
        FramesUntil(() => InternetCheckController.isInternetStatusKnown, "the first online report");
        Assert.False(InternetCheckController.isInternetConnected);

        // The logged-in state is set by hand because no log-in can succeed here, and the request
        // should still go out.
        BackendManager.SetLoggedInForTests(true);
        BackendManager.Instance!.getServerTimeBackend();
        // The ready flag stays false both while waiting and after a failure, so the logged warning
        // is what marks the end of the request.
        FramesUntil(() => Messages(LogLevel.Warning).Any(m => m.StartsWith("Server time request failed", StringComparison.Ordinal)),
            "the failed server-time answer");
        Assert.False(BackendManager.isServerTimeReady);
    }

    [Fact]
    public void Without_settings_the_facade_exists_without_a_client_and_the_flag_stays_unknown()
    {
        SceneManager.LoadScene(GameScenes.StartSceneName);
        // Thirty frames at the default step are half a second of game time, in which no report may
        // arrive because no checker was attached.
        Frame(30);
        Assert.NotNull(BackendManager.Instance);
        Assert.Null(BackendManager.Instance!.Client);
        Assert.Null(OnlineStatusFeed.Checker);
        Assert.False(InternetCheckController.isInternetStatusKnown);
        Assert.True(AllWeaponsVisualData.Instance!.IsCatalogueBuilt);
    }
}
