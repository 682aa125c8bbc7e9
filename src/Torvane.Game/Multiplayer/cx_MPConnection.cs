using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// The device's connection to the realtime service. For now the members the match shell calls:
/// the instance, the scene to load after a disconnect, the disconnect and the team menu again; the
/// connection's state machine comes with the multiplayer connection.
/// </summary>
public class cx_MPConnection : Behaviour
{
    private static cx_MPConnection? _instance;

    public static cx_MPConnection? Instance => _instance is not null && _instance ? _instance : null;

    /// <summary>Scene to load after a disconnect (set by the exit buttons).</summary>
    public string SceneToLoadOnDisconnect = "";

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Leaves the room and the service, then loads <see cref="SceneToLoadOnDisconnect"/> when set.</summary>
    public virtual void Disconnect()
    {
        cx_MPMaster.Phase = GamePhase.NotStarted;
        if (SceneToLoadOnDisconnect != "") SceneManager.LoadScene(SceneToLoadOnDisconnect);
    }

    /// <summary>Opens the team menu again (a change of team).</summary>
    public virtual void changeTeamAgain() { }
}
