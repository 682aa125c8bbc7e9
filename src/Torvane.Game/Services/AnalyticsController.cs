using System.Globalization;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Device;

namespace Torvane.Game.Services;

/// <summary>
/// Collects the details of the two analytics events and sends them through the analytics
/// service: "gameModeDetails" (how a multiplayer match was entered) at the next change of the
/// active scene, "PlayerInfo" (the level, once per launch) when the main menu asks. One
/// instance for the run; a later copy removes itself.
/// </summary>
public class AnalyticsController : Behaviour
{
    public const string GameModeEvent = "gameModeDetails";
    public const string PlayerInfoEvent = "PlayerInfo";
    public const string LevelDetail = "playerCurrentLevel";

    private static AnalyticsController? _instance;

    /// <summary>The single instance, or none (then details and sends are dropped).</summary>
    public static AnalyticsController? Instance
    {
        get => _instance is { IsDestroyed: false } i ? i : null;
        set => _instance = value;
    }

    /// <summary>Where the events go; none drops them.</summary>
    public AnalyticsService? Service;

    private readonly Dictionary<string, object?> _gameModeDetails = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _startGameDetails = new(StringComparer.Ordinal);
    private bool _listening;

    internal IReadOnlyDictionary<string, object?> StartGameDetails => _startGameDetails;
    internal IReadOnlyDictionary<string, object?> GameModeDetails => _gameModeDetails;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true)) return;
        Service ??= BackendConnection.Analytics;
        // The start road loads the state before the run's services (this one among them) exist: the
        // launch's level detail that the load could not hand over is taken now.
        if (GlobalVars.IsGameDataLoaded && GlobalVars.isAnalyticsSent && !_startGameDetails.ContainsKey(LevelDetail))
            addStartGameDetails(LevelDetail, GlobalVars.PlayerCurrentLevel_BattlePointsSystem, false);
    }

    protected override void Start() => Listen(true);

    protected override void OnEnable()
    {
        // Back after being hidden: listen again (the first enabling waits for Start).
        if (HasStarted) Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy()
    {
        Listen(false);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) SceneManager.ActiveSceneChanged += ChangedActiveScene;
        else SceneManager.ActiveSceneChanged -= ChangedActiveScene;
    }

    public void addGameModeDetails(string detailName, object? detailValue, bool isIncremental) => Add(_gameModeDetails, detailName, detailValue, isIncremental);

    public void addStartGameDetails(string detailName, object? detailValue, bool isIncremental) => Add(_startGameDetails, detailName, detailValue, isIncremental);

    public void sendGameModeDetails() => Send(GameModeEvent, _gameModeDetails);

    public void sendStartGameDetails() => Send(PlayerInfoEvent, _startGameDetails);

    public void ChangedActiveScene(string current, string next) => sendGameModeDetails();

    private void Send(string name, Dictionary<string, object?> details)
    {
        if (details.Count == 0) return;
        Service?.CustomEvent(name, new Dictionary<string, object?>(details));
        details.Clear();
    }

    /// <summary>A new detail, a replaced one, or with <paramref name="isIncremental"/> the sum when both values are numbers.</summary>
    private static void Add(Dictionary<string, object?> table, string detailName, object? detailValue, bool isIncremental)
    {
        if (isIncremental && table.TryGetValue(detailName, out var old) && TryNumber(old, out double a) && TryNumber(detailValue, out double b))
            table[detailName] = (float)(a + b);
        else table[detailName] = detailValue;
    }

    private static bool TryNumber(object? value, out double d)
    {
        d = 0;
        if (value is string or null or bool) return false;
        try
        {
            d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }
}
