namespace Torvane.Platform.Ads;

/// <summary>
/// The advertising mediation SDK stand-in. It runs on the game's main thread: the host calls
/// <see cref="Update"/> once per frame with the real (unscaled) time that passed, and every notification
/// is raised from there, never inside the call that caused it. Loads fill or not after a delay; after every
/// show the SDK loads the next ad of that kind and tag by itself. Showing a video never pauses the
/// application.
/// </summary>
public sealed class AdMediationSdk
{
    private enum SlotState { Empty, Loading, Ready }

    private sealed class Slot
    {
        public SlotState State;
    }

    private readonly AdSdkOptions _options;
    private readonly Random _random;
    private readonly Action<string>? _log;
    private readonly Dictionary<(AdKind, string), Slot> _slots = new();
    private readonly List<(double At, Action Action)> _timers = new();
    private readonly List<(AdKind Kind, string Tag)> _loadsBeforeConfiguration = new();
    private Action<RewardValidation>? _pendingRewardCallback;
    private Action? _pendingClosedCallback;
    private double _now;

    public AdMediationSdk(AdSdkOptions options, Random? random = null, Action<string>? log = null)
    {
        _options = options;
        _random = random ?? new Random();
        _log = log;
    }

    public event Action? ConfigurationLoaded;
    public event Action<string>? ConfigurationFailed;
    public event Action<AdKind, string>? AdAvailable;
    public event Action<RewardValidation>? RewardValidated;

    public bool IsConfigured { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>The game's full-window view; may be set at any time.</summary>
    public AdPresenter? Presenter { get; set; }

    /// <summary>The video on screen, if any.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>The consent states are recorded as given; no user identifier is kept or forwarded.</summary>
    public void Initialize(bool dataProtectionSubject, bool consentGiven, bool? ageRestricted)
    {
        _log?.Invoke($"Ads initialised (data protection {dataProtectionSubject}, consent {consentGiven}, age restricted {(ageRestricted?.ToString() ?? "unknown")})");
        At(0, () =>
        {
            if (_options.ConfigurationFails) { ConfigurationFailed?.Invoke("The mediation configuration could not be loaded"); return; }
            IsConfigured = true;
            ConfigurationLoaded?.Invoke();
            foreach (var (kind, tag) in _loadsBeforeConfiguration) Load(kind, tag);
            _loadsBeforeConfiguration.Clear();
        });
    }

    public void LoadInterstitial(string tag) => Load(AdKind.Interstitial, tag);
    public void LoadRewarded(string tag) => Load(AdKind.Rewarded, tag);
    public bool IsInterstitialReady(string tag) => IsReady(AdKind.Interstitial, tag);
    public bool IsRewardedReady(string tag) => IsReady(AdKind.Rewarded, tag);

    public bool IsReady(AdKind kind, string tag) => _slots.TryGetValue((kind, tag), out var s) && s.State == SlotState.Ready;

    public void Load(AdKind kind, string tag)
    {
        if (!IsConfigured) { if (!_loadsBeforeConfiguration.Contains((kind, tag))) _loadsBeforeConfiguration.Add((kind, tag)); return; }
        var slot = SlotOf(kind, tag);
        if (slot.State != SlotState.Empty) return;
        slot.State = SlotState.Loading;
        At(_options.LoadDelaySeconds, () => Fill(kind, tag));
    }

    private void Fill(AdKind kind, string tag)
    {
        var slot = SlotOf(kind, tag);
        if (slot.State != SlotState.Loading) return;
        if (_random.NextDouble() < _options.FillRate)
        {
            slot.State = SlotState.Ready;
            AdAvailable?.Invoke(kind, tag);
        }
        else
        {
            slot.State = SlotState.Empty;
            At(_options.NoFillRetrySeconds, () => Load(kind, tag));
        }
    }

    public bool ShowInterstitial(string tag, Action? onClosed = null) => Show(AdKind.Interstitial, tag, null, onClosed);

    /// <summary>
    /// Shows a ready rewarded video. <paramref name="onRewardValidated"/> is this request's own reward: it is
    /// called once, after the close, only when the countdown ran to its end.
    /// </summary>
    public bool ShowRewarded(string tag, Action<RewardValidation>? onRewardValidated = null, Action? onClosed = null) =>
        Show(AdKind.Rewarded, tag, onRewardValidated, onClosed);

    private bool Show(AdKind kind, string tag, Action<RewardValidation>? onReward, Action? onClosed)
    {
        if (Current != null || !IsReady(kind, tag)) return false;
        SlotOf(kind, tag).State = SlotState.Empty;
        _pendingRewardCallback = onReward;
        _pendingClosedCallback = onClosed;
        Current = new AdPresentation(kind, tag, kind == AdKind.Rewarded ? _options.RewardedSeconds : _options.InterstitialSeconds, Closed);
        Presenter?.Present(Current);
        return true;
    }

    private void Closed(AdPresentation p)
    {
        Current = null;
        var reward = _pendingRewardCallback;
        var closed = _pendingClosedCallback;
        _pendingRewardCallback = null;
        _pendingClosedCallback = null;
        bool earned = p.Kind == AdKind.Rewarded && p.IsFinished;
        // Notifications follow the close on the next pump, in the order close, reward.
        At(0, () =>
        {
            closed?.Invoke();
            if (earned)
            {
                var validation = new RewardValidation(1, "reward", p.Tag, true, "");
                reward?.Invoke(validation);
                RewardValidated?.Invoke(validation);
            }
            Load(p.Kind, p.Tag);
        });
    }

    /// <summary>The application's pause state; a paused countdown stands still.</summary>
    public void SetPaused(bool paused) => IsPaused = paused;

    /// <summary>Advances the SDK by the real time that passed; call once per frame on the main thread.</summary>
    public void Update(double realDeltaSeconds)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;
        if (!IsPaused)
        {
            _now += realDeltaSeconds;
            if (Current is { } p)
            {
                p.Advance(realDeltaSeconds);
                if (p.IsFinished && Presenter == null) p.Close();
            }
        }
        var due = _timers.Where(t => t.At <= _now).ToList();
        _timers.RemoveAll(t => t.At <= _now);
        foreach (var (_, action) in due) action();
    }

    private void At(double delaySeconds, Action action) => _timers.Add((_now + Math.Max(0, delaySeconds), action));

    private Slot SlotOf(AdKind kind, string tag)
    {
        if (!_slots.TryGetValue((kind, tag), out var s)) _slots[(kind, tag)] = s = new Slot();
        return s;
    }
}
