namespace Torvane.Corvex.Events;

/// <summary>
/// The local first-person player's event handler. Its presence marks the local player; the
/// first-person camera, input, controller and weapons answer its events.
/// </summary>
public class cx_FPPlayerEventHandler : cx_PlayerEventHandler
{
    /// <summary>The camera shakes for a while (the earthquake component answers it).</summary>
    public cx_Activity CameraEarthQuake = new();

    /// <summary>The enabled local first-person handler, or null.</summary>
    public static cx_FPPlayerEventHandler? Instance => _instance is not null && _instance ? _instance : null;

    private static cx_FPPlayerEventHandler? _instance;

    /// <summary>Raised when a local first-person handler is enabled (the game's registry listens).</summary>
    public static event Action<cx_FPPlayerEventHandler>? InstanceEnabled;

    /// <summary>Raised when a local first-person handler is destroyed.</summary>
    public static event Action<cx_FPPlayerEventHandler>? InstanceDestroyed;

    protected override void InitEvents()
    {
        base.InitEvents();
        // Answers that later registrations (a remote avatar's data) replace.
        IsLocal.AddReader(this, static () => true);
        IsFirstPerson.AddReader(this, static () => true);
    }

    protected override void OnEnable()
    {
        _instance = this;
        InstanceEnabled?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
        InstanceDestroyed?.Invoke(this);
    }
}
