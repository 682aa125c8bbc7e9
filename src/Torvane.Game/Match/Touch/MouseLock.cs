using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// Keeps the system cursor hidden over the match's touch controls (the finger trail shows where a
/// touch lands). The cursor comes back when the controls hide, so menus over the match and the
/// screens after it keep their pointer.
/// </summary>
public sealed class MouseLock : Behaviour
{
    protected override void Update() => Screen.CursorVisible = false;

    protected override void OnDisable() => Screen.CursorVisible = true;
}
