using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard. The left button held is finger 0 (the game is made for
/// touch); positions are back-buffer pixels from the bottom-left.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public const int MouseFingerId = 0;

    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeyTable();

    public void Poll(InputSnapshot snapshot)
    {
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, Screen.Height - m.Y);
        bool inside = m.X >= 0 && m.Y >= 0 && m.X < Screen.Width && m.Y < Screen.Height;
        snapshot.MousePosition = pos;
        snapshot.MousePresent = inside && Raylib.IsCursorOnScreen();
        snapshot.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        snapshot.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        var wheel = Raylib.GetMouseWheelMoveV();
        snapshot.ScrollDelta = new Vector2(wheel.X, wheel.Y);

        snapshot.Fingers.Clear();
        if (snapshot.MouseButtons[0]) snapshot.Fingers.Add((MouseFingerId, pos));

        snapshot.HeldKeys.Clear();
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyDown(key)) snapshot.HeldKeys.Add(code);
            if (Raylib.IsKeyPressed(key)) snapshot.PressedKeys.Add(code);
            if (Raylib.IsKeyPressedRepeat(key)) snapshot.RepeatedKeys.Add(code);
        }
        for (int ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
        {
            if (ch < 0x20 || ch == 0x7F) continue;
            snapshot.TypedText.Append(char.ConvertFromUtf32(ch));
        }
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
        };
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return [.. list];
    }
}
