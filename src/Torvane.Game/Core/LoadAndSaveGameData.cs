using Torvane.Engine;

namespace Torvane.Game.Core;

/// <summary>
/// Loads the game state when its scene starts (on creation, so the state is in place before
/// any other component's start) and offers load and save to controls.
/// </summary>
public class LoadAndSaveGameData : Behaviour
{
    protected override void Awake() => GlobalVars.LoadGameData();

    public void loadGameData() => GlobalVars.LoadGameData();

    public void saveGameData() => GlobalVars.SaveGameData();

    /// <summary>Does nothing: deleting the game data is the log-out reset's alone.</summary>
    public void deleteGameData()
    {
    }
}
