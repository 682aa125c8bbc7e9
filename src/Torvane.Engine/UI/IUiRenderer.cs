namespace Torvane.Engine.UI;

/// <summary>The backend that draws the interface (the desktop window). Headless hosts have none: layout and hit tests still run.</summary>
public interface IUiRenderer
{
    /// <summary>Draws one frame's interface over the 3-D view; the screen is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(UiDrawList list, int width, int height);
}
