namespace Torvane.Engine.Rendering;

/// <summary>
/// The drawing backend. The engine culls and sorts; the backend draws each view it is given.
/// Views arrive in camera draw order between <see cref="BeginFrame"/> and <see cref="EndFrame"/>;
/// <see cref="DrawView"/> may also be called on its own for a render into a texture.
/// </summary>
public interface IRenderer
{
    /// <summary>True when the backend really draws (false for the null backend).</summary>
    bool DrawsPixels { get; }

    /// <summary>
    /// Whether the backend wants the frame's culled and sorted views. A backend that draws nothing
    /// and keeps nothing says no, and the render pass then only works out what each camera sees.
    /// </summary>
    bool WantsViews => true;

    void BeginFrame(int width, int height);

    void DrawView(RenderView view);

    void EndFrame();

    /// <summary>The pixels of a render texture, rows from the top; null when unavailable.</summary>
    Texture2D? ReadPixels(RenderTexture texture);

    /// <summary>Frees whatever the backend holds for the texture.</summary>
    void Release(RenderTexture texture);
}

/// <summary>
/// Draws nothing: the headless host's backend. Visibility is still worked out each frame; the views
/// themselves are built (and kept in <see cref="LastFrame"/>) only when <see cref="KeepsViews"/> is set.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public bool DrawsPixels => false;

    /// <summary>Build every frame's views and keep the last frame's (tests of culling and order).</summary>
    public bool KeepsViews { get; init; }

    public bool WantsViews => KeepsViews;

    public int FramesBegun { get; private set; }

    public int ViewsDrawn { get; private set; }

    /// <summary>The most recent views when <see cref="KeepsViews"/> is set, for tests (renderer lists are copied).</summary>
    public List<(Camera? Camera, List<Renderer> Drawn)> LastFrame { get; } = [];

    public void BeginFrame(int width, int height)
    {
        FramesBegun++;
        LastFrame.Clear();
    }

    public void DrawView(RenderView view)
    {
        ViewsDrawn++;
        LastFrame.Add((view.Camera, [.. view.Opaque, .. view.Transparent]));
    }

    public void EndFrame() { }

    public Texture2D? ReadPixels(RenderTexture texture) => new(texture.Width, texture.Height, mipChain: false) { Name = texture.Name };

    public void Release(RenderTexture texture) { }
}
