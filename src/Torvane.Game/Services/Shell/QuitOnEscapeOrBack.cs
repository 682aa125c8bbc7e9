using Torvane.Engine;
using Torvane.Engine.Input;

namespace Torvane.Game.Services.Shell;

/// <summary>Quits the program when the back key (Escape on the desktop) goes down.</summary>
public class QuitOnEscapeOrBack : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }
}
