using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Rendering;
using EColor = Torvane.Engine.Rendering.Color;
using EMaterial = Torvane.Engine.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The window's renderer: draws each view the engine hands over with the lit shader (meshes,
/// model parts) and with raylib's batch (billboard particles, trails, 3-D text), into the
/// screen picture or a camera's render texture.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly FrameTarget _frame;
    private readonly GpuMeshCache _meshes = new();
    // Made on first use, by variant.
    private readonly LitShader?[] _shaders = new LitShader?[LitShader.Variant.Count];
    private readonly int[] _shaderView = new int[LitShader.Variant.Count];

    // The view being drawn: its matrices and values, and a number that tells programs whether they have its values.
    private int _viewNumber;
    private Matrix4x4 _viewProjection, _viewMatrix;
    private int _fog;
    private Vector3 _lightDir, _lightColor, _ambient, _viewPos, _fogParams, _fogColor;

    // What the direct mesh draws left bound; raylib's own batch binds its own, which clears these.
    private LitShader? _boundShader;
    private uint _boundTexture;
    private int _textureChanges;

    public RaylibRenderer(FrameTarget frame)
    {
        _frame = frame;
    }

    // Opaque draws between two flushes of the software rasteriser: it fills the first ones while the main
    // thread sends the rest, where otherwise all of it would wait for the swap.
    private const int FlushEvery = 40;

    public bool DrawsPixels => true;

    /// <summary>The picture the views draw into (the interface drawing clears it first when no view did).</summary>
    public FrameTarget Frame => _frame;

    /// <summary>GPU copies of engine textures; the interface drawing uses the same cache.</summary>
    public GpuTextureCache Textures { get; } = new();

    /// <summary>Draw calls issued in the most recent frame.</summary>
    public int DrawCalls { get; private set; }

    private int _callsThisFrame, _trianglesThisFrame, _verticesThisFrame;

    /// <summary>Mesh triangles and vertices sent in the most recent frame.</summary>
    public (int Triangles, int Vertices) MeshLoad { get; private set; }

    public void BeginFrame(int width, int height)
    {
        _callsThisFrame = _trianglesThisFrame = _verticesThisFrame = 0;
        RenderTimings.End(RenderTimings.Pass.Game);
        _frame.BeginScene();
    }

    public void EndFrame()
    {
        _frame.EndScene();
        DrawCalls = _callsThisFrame;
        MeshLoad = (_trianglesThisFrame, _verticesThisFrame);
        _meshes.Sweep();
        SweepStatic();
        Textures.Sweep();
    }

    public void DrawView(RenderView view)
    {
        int tw, th;
        float scale;
        bool toTexture = view.Target is not null;
        if (toTexture)
        {
            var rt = Textures.GetTarget(view.Target!);
            Raylib.BeginTextureMode(rt);
            tw = rt.Texture.Width;
            th = rt.Texture.Height;
            scale = 1f;
        }
        else
        {
            (tw, th) = _frame.CurrentViewTargetSize;
            scale = _frame.InScene ? _frame.SceneScale : 1f;
        }
        var pr = view.PixelRect;
        int x = (int)MathF.Round(pr.X * scale), y = (int)MathF.Round(pr.Y * scale);
        int w = Math.Max(1, (int)MathF.Round(pr.Width * scale)), h = Math.Max(1, (int)MathF.Round(pr.Height * scale));

        Rlgl.DrawRenderBatchActive();
        if (!toTexture && !_frame.DrawsToScene)
        {
            // A view over the whole picture that fills every pixel itself makes the picture's own clear needless.
            if (x == 0 && y == 0 && w == tw && h == th && view.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) _frame.DropPendingClear();
            else _frame.ClearIfPending();
        }
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        try
        {
            Clear(view);
            RenderTimings.End(RenderTimings.Pass.Clear);
            BeginCamera(view, (float)w / h);
            try
            {
                SetViewUniforms(view);
                PlanStatic(view);
                for (int i = 0; i < view.Opaque.Count; i++)
                {
                    DrawOpaque(i, view);
                    if ((i + 1) % FlushEvery == 0) Gl.Flush();
                }
                RenderTimings.End(RenderTimings.Pass.Opaque);
                if (view.ClearFlags == CameraClearFlags.Skybox)
                {
                    DrawSkyBehind(view);
                    RenderTimings.End(RenderTimings.Pass.Sky);
                }
                Gl.Flush();
                foreach (var r in view.Transparent) DrawRenderer(r, view);
                Rlgl.DrawRenderBatchActive();
                RenderTimings.End(RenderTimings.Pass.Transparent);
            }
            finally
            {
                EndCamera();
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, tw, th);
            ResetState();
            if (toTexture)
            {
                Raylib.EndTextureMode();
                _frame.RebindCurrent();
            }
        }
    }

    public Engine.Rendering.Texture2D? ReadPixels(Engine.Rendering.RenderTexture texture)
    {
        var rt = Textures.GetTarget(texture);
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (img.Data == null) return null;
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Engine.Rendering.Texture2D(img.Width, img.Height, mipChain: false) { Name = texture.Name };
            var px = tex.GetPixels32();
            byte* src = (byte*)img.Data;
            // GL rows run bottom-up; the engine's run top-down.
            for (int row = 0; row < img.Height; row++)
            {
                byte* s = src + (img.Height - 1 - row) * img.Width * 4;
                for (int col = 0; col < img.Width; col++)
                    px[row * img.Width + col] = new Color32(s[col * 4], s[col * 4 + 1], s[col * 4 + 2], s[col * 4 + 3]);
            }
            tex.Apply();
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Release(Engine.Rendering.RenderTexture texture) => Textures.Release(texture);

    // ---- camera ----

    private static void Clear(RenderView view)
    {
        switch (view.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var b = (Color32)view.Background;
                Rlgl.ClearColor(b.R, b.G, b.B, b.A);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
                break;
            case CameraClearFlags.Skybox:
                // The sky is drawn after the opaque surfaces into what they left uncovered (DrawSkyBehind),
                // so its pixels are written once and no colour clear is needed.
                Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
                break;
            case CameraClearFlags.Depth:
                // Stencil with depth: the two share their pixels, and clearing both is a plain fill.
                Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
                break;
        }
    }

    /// <summary>
    /// A vertical gradient over the whole viewport at the far plane, sky at the top, horizon in the middle and
    /// below, drawn only where the opaque surfaces left the depth untouched. The camera's matrices are kept.
    /// </summary>
    private void DrawSkyBehind(RenderView view)
    {
        LeaveDirectDrawing();
        // rlgl shares one matrix stack between modes and pushing the model-view switches it to a
        // CPU-side transform, so only the projection is pushed; the model-view is loaded again after.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Color32 s = view.SkyColor, hz = view.HorizonColor;
        // At depth 1, which passes the depth test only where the clear's 1 is still there.
        const float Far = 1f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(s.R, s.G, s.B, 255); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, 1, Far);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 0, Far);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 0, Far);
        Rlgl.Color4ub(s.R, s.G, s.B, 255); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, 1, Far);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, 0, Far);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, -1, Far);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, -1, Far);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, 0, Far);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        var viewM = _viewMatrix;
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&viewM);
    }

    private void BeginCamera(RenderView view, float aspect)
    {
        var proj = view.Orthographic
            ? GlMatrices.Orthographic(view.OrthographicSize, aspect, view.NearClip, view.FarClip)
            : GlMatrices.Perspective(view.FieldOfView, aspect, view.NearClip, view.FarClip);
        var viewM = GlMatrices.View(view.View);
        _viewProjection = viewM * proj;
        _viewMatrix = viewM;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&viewM);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The engine's front faces wind clockwise on screen: GL's "front" is what to cull.
        Rlgl.SetCullFace(CullFront);
    }

    private void EndCamera()
    {
        LeaveDirectDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    private const int CullFront = 0, CullBack = 1;

    private static void ResetState()
    {
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void SetViewUniforms(RenderView view)
    {
        _viewNumber++;
        _fog = !view.Fog ? 0 : view.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        _lightDir = view.LightDirection;
        _lightColor = Rgb(view.LightColor);
        _ambient = Rgb(view.Ambient);
        _viewPos = view.CameraPosition;
        _fogParams = new Vector3(view.FogDensity, view.FogStart, view.FogEnd);
        _fogColor = Rgb(view.FogColor);
    }

    /// <summary>Binds the program of the variant (made on first use) and hands it the view's values once a view.</summary>
    private LitShader Bind(LitShader.Variant variant)
    {
        int i = variant.Index;
        var shader = _shaders[i] ??= new LitShader(variant);
        if (shader != _boundShader)
        {
            Rlgl.EnableShader(shader.Shader.Id);
            _boundShader = shader;
        }
        if (_shaderView[i] != _viewNumber)
        {
            _shaderView[i] = _viewNumber;
            shader.SetView(_lightDir, _lightColor, _ambient, _viewPos, _fogParams, _fogColor);
        }
        return shader;
    }

    private void BindTexture(uint id)
    {
        if (Textures.Changes != _textureChanges)
        {
            _textureChanges = Textures.Changes;
            _boundTexture = 0;
        }
        if (id == _boundTexture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    /// <summary>Before raylib's batch draws: it binds its own program, texture and vertex array and unbinds them after.</summary>
    private void LeaveDirectDrawing()
    {
        if (_boundShader is null && _boundTexture == 0) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundShader = null;
        _boundTexture = 0;
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    // ---- renderers ----

    private void DrawRenderer(Engine.Rendering.Renderer r, RenderView view)
    {
        switch (r)
        {
            case MeshRenderer mr when mr.Mesh is { } mesh:
                DrawMesh(mesh, view.OverrideMaterial ?? mr.SharedMaterial, mr.Transform.LocalToWorldMatrix, view);
                break;
            case SkinnedMeshRenderer smr:
                DrawSkinned(smr, view);
                break;
            case ParticleSystemRenderer pr:
                DrawParticles(pr, view);
                break;
            case TrailRenderer tr:
                DrawTrail(tr, view);
                break;
            case TextMesh tm:
                DrawText(tm, view);
                break;
        }
    }

    private void DrawMesh(Engine.Rendering.Mesh mesh, EMaterial? mat, Matrix4x4 model, RenderView view)
    {
        if (mat is null) return;
        var chunks = _meshes.Get(mesh);
        if (chunks.Length == 0) return;
        var shader = ApplyMaterial(mat, view);
        shader.SetModel(model, _viewProjection);
        DrawChunks(chunks);
        EndMaterial(mat, shader);
    }

    /// <summary>Draws uploaded chunks with the program and values already set, counting them for the frame's figures.</summary>
    private void DrawChunks(Raylib_cs.Mesh[] chunks)
    {
        foreach (var c in chunks)
        {
            if (!Rlgl.EnableVertexArray(c.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, c.TriangleCount * 3, null);
            _callsThisFrame++;
            _trianglesThisFrame += c.TriangleCount;
            _verticesThisFrame += c.VertexCount;
        }
    }

    /// <summary>Undoes what <see cref="ApplyMaterial"/> set beyond the program's own values.</summary>
    private void EndMaterial(EMaterial mat, LitShader shader)
    {
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (mat.IsTransparent)
        {
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        if (mat.Blend == Engine.Rendering.BlendMode.Additive) shader.SetFogColor(_fogColor);
    }

    private LitShader ApplyMaterial(EMaterial mat, RenderView view, bool skinned = false)
    {
        var tex = mat.MainTexture is { IsDestroyed: false } t ? t : null;
        var c = (Color32)mat.Color;
        var color = new Vector4(c.R, c.G, c.B, c.A) / 255f;

        var scaleUv = mat.MainTextureScale;
        var offset = mat.MainTextureOffset;
        var uv = tex is not null && GpuTextureCache.IsFlipped(tex)
            ? new Vector4(scaleUv.X, -scaleUv.Y, offset.X, 1f - offset.Y)
            : new Vector4(scaleUv.X, scaleUv.Y, offset.X, offset.Y);
        var specular = Vector2.Zero;
        if (view.Specular)
        {
            float g = Math.Clamp(mat.Glossiness, 0f, 1f);
            if (mat.Shader == ShaderModel.BumpedSpecular) specular = new Vector2(0.25f + 0.35f * g, 8f + 120f * g * g);
            else if (mat.Shader == ShaderModel.Pbr) specular = new Vector2((0.15f + 0.6f * g) * (0.6f + 0.4f * Math.Clamp(mat.Metallic, 0f, 1f)), 16f + 240f * g * g);
        }
        float cutoff = mat.Blend switch
        {
            Engine.Rendering.BlendMode.Cutout => mat.Cutoff,
            Engine.Rendering.BlendMode.Opaque => -1f,
            _ => 0.002f,
        };
        bool lit = mat.Shader != ShaderModel.Unlit;
        bool highlights = lit && specular.X > 0f;
        // The per-pixel program lights either side itself.
        var shader = Bind(new LitShader.Variant(cutoff >= 0f, highlights, mat.DoubleSided && !highlights, _fog, skinned));
        BindTexture(tex is null ? Textures.White.Id : Textures.Get(tex).Id);
        shader.SetSurface(color, uv, Rgb(mat.EmissionColor), specular, lit, cutoff);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        switch (mat.Blend)
        {
            case Engine.Rendering.BlendMode.Transparent:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                break;
            case Engine.Rendering.BlendMode.Additive:
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                Rlgl.DisableDepthMask();
                // Additive light fades to nothing in fog rather than to the fog colour.
                shader.SetFogColor(Vector3.Zero);
                break;
        }
        return shader;
    }

    public void Dispose()
    {
        SweepStatic(now: true);
        _meshes.Dispose();
        Textures.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
    }
}
