using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Touch;

/// <summary>Keeps the system cursor hidden during a touch match.</summary>
public sealed class MouseLock : Behaviour
{
    protected override void Update() => Screen.CursorVisible = false;
}
