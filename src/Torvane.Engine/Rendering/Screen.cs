namespace Torvane.Engine.Rendering;

/// <summary>
/// The size of the picture the game draws into, in pixels. On the desktop this follows the
/// window unless the game asked for a resolution of its own, which then is the back-buffer
/// size and is scaled to fit the window.
/// </summary>
public static class Screen
{
    /// <summary>Current back-buffer width in pixels.</summary>
    public static int Width { get; private set; } = 1280;

    /// <summary>Current back-buffer height in pixels.</summary>
    public static int Height { get; private set; } = 720;

    /// <summary>Pixels per inch the host reports (host side sets it); 96 when unknown.</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>The last full-screen wish. The desktop window stays a window: the flag is kept for the game to read.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>The resolution the game asked for, applied by the host at the start of the next frame; null follows the window.</summary>
    public static (int Width, int Height)? RequestedResolution { get; private set; }

    /// <summary>Whether the mouse cursor shows over the window (a captured cursor never shows).</summary>
    public static bool CursorVisible { get; set; } = true;

    /// <summary>
    /// Captures the mouse for looking: the cursor is hidden and held in the window, and the mouse
    /// reports motion only (<c>Input.MouseDelta</c> keeps flowing at the window's edge). While
    /// captured the mouse is no pointer (<c>Input.MousePresent</c> false, its position pinned to the
    /// middle of the screen) and its button is no finger; its buttons and wheel still read as such.
    /// Takes effect from the next frame's input.
    /// </summary>
    public static bool CursorLocked { get; set; }

    /// <summary>Raised by the host when the back-buffer size changes.</summary>
    public static event Action? SizeChanged;

    /// <summary>
    /// Asks for a back-buffer of this size from the next frame. Whole pixels; sizes below 1
    /// are refused (logged) and change nothing.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
        {
            Logging.Log.Warning($"Screen.SetResolution({width}, {height}) ignored: size out of range");
            return;
        }
        RequestedResolution = (width, height);
        FullScreen = fullScreen;
    }

    /// <summary>Forgets a requested resolution so that the picture follows the window again.</summary>
    public static void FollowWindow() => RequestedResolution = null;

    /// <summary>Host side: the back-buffer size now in force.</summary>
    public static void SetCurrentSize(int width, int height)
    {
        if (width < 1) width = 1;
        if (height < 1) height = 1;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }

    /// <summary>Back to the start state (tests).</summary>
    public static void Reset(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        RequestedResolution = null;
        FullScreen = false;
        CursorVisible = true;
        CursorLocked = false;
    }
}
