
namespace Torvane.Platform.Backend;

/// <summary>The social login's current access token.</summary>
public sealed record SocialAccessToken(string UserId, string TokenString, IReadOnlyList<string> Permissions, DateTimeOffset ExpiresAt);

/// <summary>The end of a log-in: a logged-in user, or none (cancelled or failed) with a reason.</summary>
public sealed record SocialLoginResult(SocialAccessToken? AccessToken, bool Cancelled, string? Error);

/// <summary>What the log-in dialog answers: a name and passphrase, or a cancel.</summary>
public sealed class SocialLoginPrompt
{
    private readonly Action<string, string> _confirm;
    private readonly Action _cancel;
    private bool _answered;

    internal SocialLoginPrompt(Action<string, string> confirm, Action cancel)
    {
        _confirm = confirm;
        _cancel = cancel;
    }

    public void Confirm(string name, string passphrase)
    {
        if (_answered) return;
        _answered = true;
        _confirm(name, passphrase);
    }

    public void Cancel()
    {
        if (_answered) return;
        _answered = true;
        _cancel();
    }
}

/// <summary>The small in-game dialog of the social log-in; the game draws it.</summary>
public abstract class SocialLoginDialog
{
    public abstract void Show(SocialLoginPrompt prompt);
}

/// <summary>
/// The social-login SDK stand-in. Logging in opens the game's dialog (hiding the game while it is open) and
/// asks the provider on the backend host for a token; the backend's social log-in then verifies that token.
/// Every callback runs on the main thread at a later pump.
/// </summary>
public sealed class SocialLoginSdk
{
    private readonly BackendClient _provider;
    private readonly Action<Action> _dispatch;
    private readonly bool _initFails;
    private Action<bool>? _onHideGame;

    public SocialLoginSdk(BackendClient provider, Action<Action> dispatcher, bool initFails = false)
    {
        _provider = provider;
        _dispatch = dispatcher;
        _initFails = initFails;
    }

    public SocialLoginDialog? Dialog { get; set; }
    public bool IsInitialized { get; private set; }
    /// <summary>A token is held; the provider checks its expiry when the backend verifies it.</summary>
    public bool IsLoggedIn => CurrentAccessToken != null;
    public SocialAccessToken? CurrentAccessToken { get; private set; }
    public int ActivationsReported { get; private set; }

    /// <summary>Initialises; <paramref name="onInitDone"/> follows at a later pump (then check <see cref="IsInitialized"/>).</summary>
    public void Init(Action onInitDone, Action<bool> onHideGame)
    {
        _onHideGame = onHideGame;
        _dispatch(() =>
        {
            IsInitialized = !_initFails;
            onInitDone();
        });
    }

    public void ActivateApp() => ActivationsReported++;

    public void LogOut() => CurrentAccessToken = null;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        if (!IsInitialized || Dialog == null)
        {
            _dispatch(() => onResult(new SocialLoginResult(null, false, IsInitialized ? "No log-in dialog" : "The social SDK is not initialised")));
            return;
        }
        var perms = permissions.ToList();
        _onHideGame?.Invoke(false);
        Dialog.Show(new SocialLoginPrompt(
            (name, passphrase) => _provider.IssueSocialToken(name, passphrase,
                token =>
                {
                    CurrentAccessToken = new SocialAccessToken(token.UserId, token.AccessToken, perms, token.ExpiresAt);
                    _onHideGame?.Invoke(true);
                    onResult(new SocialLoginResult(CurrentAccessToken, false, null));
                },
                error =>
                {
                    _onHideGame?.Invoke(true);
                    onResult(new SocialLoginResult(null, false, error.Message));
                }),
            () => _dispatch(() =>
            {
                _onHideGame?.Invoke(true);
                onResult(new SocialLoginResult(null, true, null));
            })));
    }
}
