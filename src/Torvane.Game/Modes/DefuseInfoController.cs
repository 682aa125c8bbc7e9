using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// The bomb-mode announcer, as far as the match master uses it: a command is noted (and logged)
/// until the bomb mode's announcer with its texts and voice clips replaces this.
/// </summary>
public class DefuseInfoController : Behaviour
{
    /// <summary>The last command given, if any.</summary>
    public DefuseInfoCommands? LastCommand { get; private set; }

    protected override void Awake() => GlobalFindObjects.DefuseInfoControllerInst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.DefuseInfoControllerInst, this)) GlobalFindObjects.DefuseInfoControllerInst = null;
    }

    public void playCommand(DefuseInfoCommands command)
    {
        LastCommand = command;
        Log.Info("Announcer: " + command);
    }
}
