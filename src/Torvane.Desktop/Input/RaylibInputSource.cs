using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Input;

/// <summary>
/// The window's mouse and keyboard. The left button held is finger 0 (the game is made for
/// touch) unless <see cref="Screen.CursorLocked"/> captures the mouse, which this source applies
/// to the window (the cursor hidden and held, motion unbounded). Positions are back-buffer pixels
/// from the bottom-left. A click or key tap that begins and ends between two frames is reported
/// down in one frame and up in the next.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public const int MouseFingerId = 0;

    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeyTable();
    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly PressLatch[] _buttons = [new(), new(), new()];
    private readonly PressLatch[] _keys = Keys.Select(_ => new PressLatch()).ToArray();
    private readonly Dictionary<KeyboardKey, int> _keyIndex = new();
    private readonly int[] _keyPresses = new int[Keys.Length];
    private bool _locked;

    /// <summary>Whether quick clicks between frames are caught (the press callback could be wrapped).</summary>
    public bool CatchesQuickClicks { get; }

    /// <summary>Opens on the current window.</summary>
    public RaylibInputSource()
    {
        for (int i = 0; i < Keys.Length; i++) _keyIndex[Keys[i].Key] = i;
        CatchesQuickClicks = GlfwMouseButtons.TryInstall(out var reason);
        if (!CatchesQuickClicks) Log.Info($"mouse: a click within one frame may be missed ({reason})");
    }

    public void Poll(InputSnapshot snapshot)
    {
        ApplyCursor();
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, Screen.Height - m.Y);
        bool inside = m.X >= 0 && m.Y >= 0 && m.X < Screen.Width && m.Y < Screen.Height;
        snapshot.MousePosition = pos;
        snapshot.MousePresent = inside && Raylib.IsCursorOnScreen();
        snapshot.MouseIsFinger = true;
        for (int b = 0; b < 3; b++)
            snapshot.MouseButtons[b] = _buttons[b].Next(GlfwMouseButtons.TakePresses((int)MouseButtons[b]), Raylib.IsMouseButtonDown(MouseButtons[b]));
        var wheel = Raylib.GetMouseWheelMoveV();
        snapshot.ScrollDelta = new Vector2(wheel.X, wheel.Y);
        // The engine adds finger 0 for the left button (and leaves it out while captured).
        snapshot.Fingers.Clear();

        // This frame's key presses, in order, taps released again within the frame included.
        Array.Clear(_keyPresses);
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (_keyIndex.TryGetValue((KeyboardKey)k, out int i)) _keyPresses[i]++;
        snapshot.HeldKeys.Clear();
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, code) = Keys[i];
            if (_keys[i].Next(_keyPresses[i], Raylib.IsKeyDown(key))) snapshot.HeldKeys.Add(code);
            if (Raylib.IsKeyPressedRepeat(key)) snapshot.RepeatedKeys.Add(code);
        }
        for (int ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
        {
            // A code point that is no character (a surrogate half, past U+10FFFF) is dropped, not turned into text.
            if (ch < 0x20 || ch == 0x7F || !System.Text.Rune.IsValid(ch)) continue;
            snapshot.TypedText.Append(char.ConvertFromUtf32(ch));
        }
    }

    /// <summary>Captures or frees the cursor as the engine asks, and shows or hides a free one.</summary>
    private void ApplyCursor()
    {
        if (Screen.CursorLocked != _locked)
        {
            _locked = Screen.CursorLocked;
            // Both move the cursor to the middle of the window; the engine drops that frame's motion.
            if (_locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        if (_locked) return;
        if (Screen.CursorVisible == Raylib.IsCursorHidden())
        {
            if (Screen.CursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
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
