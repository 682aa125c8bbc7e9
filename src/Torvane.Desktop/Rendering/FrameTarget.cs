using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Where a frame is drawn. The picture is <see cref="Screen"/>-sized: the window's size, or
/// the resolution the game asked for, drawn off-screen and scaled to fit the window (the mouse
/// is mapped back). With anti-aliasing on, the 3-D views are drawn into a larger scene target
/// and filtered down (supersampling: 2 samples ≈ 1.41×, 4 = 2×, 8 ≈ 2.83× per axis).
/// </summary>
public sealed class FrameTarget : IDisposable
{
    internal const string PassThroughVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ResolveFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        uniform int taps;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            for (int y = 0; y < taps; y++)
                for (int x = 0; x < taps; x++)
                    sum += texture(texture0, fragTexCoord + (vec2(x, y) + 0.5 - 0.5 * float(taps)) * step);
            finalColor = sum / float(taps * taps);
        }
        """;

    private RenderTexture2D? _backBuffer;
    private RenderTexture2D? _scene;
    private Shader _resolve;
    private int _resolveStep = -1, _resolveTaps = -1;

    /// <summary>Width and height of the picture (what <see cref="Screen"/> reports).</summary>
    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;

    /// <summary>Supersampling factor per axis of the scene target (1 = none).</summary>
    public float SceneScale { get; private set; } = 1f;

    /// <summary>The off-screen picture when it does not go straight to the window.</summary>
    public RenderTexture2D? BackBuffer => _backBuffer;

    /// <summary>The larger target the 3-D views go to while anti-aliasing.</summary>
    public RenderTexture2D? Scene => _scene;

    /// <summary>True between <see cref="BeginScene"/> and <see cref="EndScene"/>.</summary>
    public bool InScene { get; private set; }

    public static float ScaleForSamples(int samples) => samples switch
    {
        <= 0 => 1f,
        <= 2 => MathF.Sqrt(2f),
        <= 4 => 2f,
        _ => MathF.Sqrt(8f),
    };

    /// <summary>
    /// Picks the picture size for this frame, makes the targets it needs and binds the picture, to be cleared
    /// to black before anything is drawn into it (<see cref="ClearIfPending"/>), unless a view that fills all of
    /// it comes first (<see cref="DropPendingClear"/>): a clear is a write of every pixel.
    /// </summary>
    public void BeginFrame()
    {
        int ww = Math.Max(1, Raylib.GetScreenWidth()), wh = Math.Max(1, Raylib.GetScreenHeight());
        var req = Screen.RequestedResolution;
        int w = req?.Width ?? ww, h = req?.Height ?? wh;
        Width = w;
        Height = h;
        Screen.SetCurrentSize(w, h);

        bool offscreen = w != ww || h != wh;
        if (offscreen)
        {
            if (_backBuffer is not { } bb || bb.Texture.Width != w || bb.Texture.Height != h)
            {
                if (_backBuffer is { } old) Raylib.UnloadRenderTexture(old);
                var t = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
                _backBuffer = t;
            }
            // Window pixels map onto the picture, letterboxed.
            var (scale, ox, oy) = Fit(ww, wh, w, h);
            Raylib.SetMouseOffset(-(int)ox, -(int)oy);
            Raylib.SetMouseScale(1f / scale, 1f / scale);
        }
        else if (_backBuffer is { } old)
        {
            Raylib.UnloadRenderTexture(old);
            _backBuffer = null;
            Raylib.SetMouseOffset(0, 0);
            Raylib.SetMouseScale(1f, 1f);
        }

        float s = ScaleForSamples(QualitySettings.AntiAliasing);
        int sw = (int)MathF.Round(w * s), sh = (int)MathF.Round(h * s);
        // Stay within what every GL 3.3 driver takes.
        if (sw > 8192 || sh > 8192) s = MathF.Min(8192f / w, 8192f / h);
        SceneScale = s;
        if (s > 1.01f)
        {
            sw = (int)MathF.Round(w * s);
            sh = (int)MathF.Round(h * s);
            if (_scene is not { } sc || sc.Texture.Width != sw || sc.Texture.Height != sh)
            {
                if (_scene is { } old) Raylib.UnloadRenderTexture(old);
                var t = Raylib.LoadRenderTexture(sw, sh);
                Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
                _scene = t;
            }
        }
        else if (_scene is { } old)
        {
            Raylib.UnloadRenderTexture(old);
            _scene = null;
            SceneScale = 1f;
        }

        BindPicture();
        _clearPending = true;
    }

    private bool _clearPending;

    /// <summary>True while the 3-D views draw into the supersampled scene target rather than the picture.</summary>
    public bool DrawsToScene => InScene && _scene is not null;

    /// <summary>Clears the bound picture to black if this frame has not cleared or filled it yet.</summary>
    public void ClearIfPending()
    {
        if (!_clearPending) return;
        _clearPending = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>What comes next fills the whole picture and clears its depth: no clear of its own is needed.</summary>
    public void DropPendingClear() => _clearPending = false;

    /// <summary>Binds the picture (back buffer or window) for drawing.</summary>
    public void BindPicture()
    {
        if (_backBuffer is { } bb) Raylib.BeginTextureMode(bb);
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
    }

    /// <summary>Binds the target the 3-D views draw into (the scene target when supersampling).</summary>
    public void BeginScene()
    {
        InScene = true;
        if (_scene is { } sc)
        {
            Raylib.BeginTextureMode(sc);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
    }

    /// <summary>Filters the scene target down into the picture and binds the picture again.</summary>
    public void EndScene()
    {
        InScene = false;
        if (_scene is not { } sc) return;
        Raylib.EndTextureMode();
        BindPicture();
        // The resolve covers the whole picture, and nothing after it reads the picture's depth.
        DropPendingClear();
        EnsureResolveShader();
        int taps = (int)MathF.Ceiling(SceneScale);
        var step = new Vector2(1f / sc.Texture.Width, 1f / sc.Texture.Height) * (SceneScale / taps);
        Raylib.SetShaderValue(_resolve, _resolveStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_resolve, _resolveTaps, taps, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(_resolve);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(sc.Texture, new Rectangle(0, 0, sc.Texture.Width, -sc.Texture.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>Re-binds whatever the 3-D views are drawing into (after a render into a texture).</summary>
    public void RebindCurrent()
    {
        if (InScene && _scene is { } sc) Raylib.BeginTextureMode(sc);
        else BindPicture();
    }

    /// <summary>Size of the target the 3-D views are drawing into now.</summary>
    public (int Width, int Height) CurrentViewTargetSize =>
        InScene && _scene is { } sc ? (sc.Texture.Width, sc.Texture.Height) : (Width, Height);

    /// <summary>Shows an off-screen picture in the window (letterboxed). Call once the frame is complete.</summary>
    public void Present()
    {
        ClearIfPending();
        if (_backBuffer is not { } bb) return;
        Raylib.EndTextureMode();
        int ww = Math.Max(1, Raylib.GetScreenWidth()), wh = Math.Max(1, Raylib.GetScreenHeight());
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var (scale, ox, oy) = Fit(ww, wh, Width, Height);
        Raylib.DrawTexturePro(bb.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(ox, oy, Width * scale, Height * scale), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    private static (float Scale, float OffsetX, float OffsetY) Fit(int ww, int wh, int w, int h)
    {
        float scale = MathF.Min((float)ww / w, (float)wh / h);
        return (scale, (ww - w * scale) / 2f, (wh - h * scale) / 2f);
    }

    private void EnsureResolveShader()
    {
        if (_resolve.Id != 0) return;
        _resolve = Raylib.LoadShaderFromMemory(PassThroughVertex, ResolveFragment);
        _resolveStep = Raylib.GetShaderLocation(_resolve, "step");
        _resolveTaps = Raylib.GetShaderLocation(_resolve, "taps");
    }

    public void Dispose()
    {
        if (_backBuffer is { } bb) Raylib.UnloadRenderTexture(bb);
        if (_scene is { } sc) Raylib.UnloadRenderTexture(sc);
        if (_resolve.Id != 0) Raylib.UnloadShader(_resolve);
        _backBuffer = null;
        _scene = null;
    }
}
