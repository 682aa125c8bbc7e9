namespace Torvane.Game.Services;

/// <summary>
/// The backend client. A minimal stand-in until the backend client is built: it only knows
/// whether a player is logged in, and logging out clears that. The start scene's
/// <see cref="Shell.BackendConnection"/> makes the instance and gives it its client.
/// </summary>
public partial class BackendManager
{
    private static bool _isLoggedIn;

    /// <summary>The single backend client; none while no such object exists.</summary>
    public static BackendManager? Instance { get; set; }

    /// <summary>The client's logged-in flag (process-wide).</summary>
    public bool backendIsLoggedIn => _isLoggedIn;

    /// <summary>Clears the logged-in flag; sends nothing and touches no stored data.</summary>
    public void LogOutBackend() => _isLoggedIn = false;

    /// <summary>
    /// Marks a login that was made on this client's backend connection outside this facade (the
    /// menu previews sign in a preview account so), until the account screens log in here.
    /// </summary>
    internal void TakeLogin() => _isLoggedIn = true;

    internal static void SetLoggedInForTests(bool loggedIn) => _isLoggedIn = loggedIn;
}
