using System.Collections;
using System.Security.Cryptography;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Backend;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// The sign-in every menu preview scene shares: the preview logs in to the configured backend
/// (the embedded one by default) with this profile's preview account, registering it the first
/// time, so the menus show as they do for a logged-in player. The account's e-mail and password
/// are made at random once and kept in the protected credential store, never in the preference
/// file or a log. Without a backend (tests, no settings) or when it does not answer, the preview
/// goes on signed out; either way <see cref="IsDone"/> becomes true and <see cref="Finished"/> is raised.
/// </summary>
public sealed class MenuPreviewSignIn : Behaviour
{
    internal const string EmailSecret = "previewAccountEmail";
    internal const string PasswordSecret = "previewAccountPassword";

    /// <summary>The sign-in has ended, signed in or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The preview account is logged in.</summary>
    public bool IsSignedIn { get; private set; }

    public event Action<MenuPreviewSignIn>? Finished;

    /// <summary>Starts the sign-in on an object of its own; the scene's backend connection is made when it has none.</summary>
    public static MenuPreviewSignIn Begin()
    {
        BackendConnection.Create();
        return new GameObject("MenuPreviewSignIn").AddComponent<MenuPreviewSignIn>();
    }

    protected override void Start() => StartCoroutine(SignIn());

    private IEnumerator SignIn()
    {
        while (!GlobalVars.IsGameDataLoaded) yield return null;
        var manager = BackendManager.Instance;
        if (manager?.Client is not { } client)
        {
            Log.Info("Menu preview: no backend is configured; the preview shows signed out");
            End(false);
            yield break;
        }
        if (manager.backendIsLoggedIn)
        {
            End(true);
            yield break;
        }

        var (email, password) = Credentials(fresh: false);
        BackendError? error = null;
        bool answered = false;
        client.LoginWithEmail(email, password, _ => answered = true, e => { error = e; answered = true; });
        while (!answered) yield return null;

        if (error is { Code: "AccountNotFound" or "InvalidEmailOrPassword" })
        {
            // First preview on this profile's backend (or its account was lost): a new preview account.
            if (error.Code == "InvalidEmailOrPassword") (email, password) = Credentials(fresh: true);
            error = null;
            answered = false;
            client.RegisterWithEmail(email, password, _ => answered = true, e => { error = e; answered = true; });
            while (!answered) yield return null;
        }
        if (error is not null)
        {
            Log.Warning("Menu preview: the preview account could not sign in (" + error.Message + "); the preview shows signed out");
            End(false);
            yield break;
        }
        manager.TakeLogin();
        GlobalVars.isBackendConnected = true;
        Log.Info("Menu preview: signed in to the backend");
        End(true);
    }

    private void End(bool signedIn)
    {
        IsSignedIn = signedIn;
        IsDone = true;
        Finished?.Invoke(this);
    }

    /// <summary>This profile's preview account; made at random when missing or when asked for a fresh one.</summary>
    private static (string Email, string Password) Credentials(bool fresh)
    {
        string email = ProtectedCredentials.Get(EmailSecret), password = ProtectedCredentials.Get(PasswordSecret);
        if (!fresh && email.Length > 0 && password.Length > 0) return (email, password);
        email = "preview-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + "@players.example";
        password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        ProtectedCredentials.Set(EmailSecret, email);
        ProtectedCredentials.Set(PasswordSecret, password);
        return (email, password);
    }
}
