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
    // By cut-off, then by highlight: [opaque, cut-out, opaque highlighted, cut-out highlighted].
    private readonly LitShader[] _shaders;
    private LitShader _shader;
    private Raylib_cs.Material _material;

    public RaylibRenderer(FrameTarget frame)
    {
        _frame = frame;
        _shaders =
        [
            new LitShader(cutsOut: false, highlights: false), new LitShader(cutsOut: true, highlights: false),
            new LitShader(cutsOut: false, highlights: true), new LitShader(cutsOut: true, highlights: true),
        ];
        _shader = _shaders[1];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public bool DrawsPixels => true;

    /// <summary>GPU copies of engine textures; the interface drawing uses the same cache.</summary>
    public GpuTextureCache Textures { get; } = new();

    /// <summary>Draw calls issued in the most recent frame.</summary>
    public int DrawCalls { get; private set; }

    private int _callsThisFrame;

    public void BeginFrame(int width, int height)
    {
        _callsThisFrame = 0;
        _frame.BeginScene();
    }

    public void EndFrame()
    {
        _frame.EndScene();
        DrawCalls = _callsThisFrame;
        _meshes.Sweep();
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
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        try
        {
            Clear(view);
            BeginCamera(view, (float)w / h);
            try
            {
                SetViewUniforms(view);
                foreach (var r in view.Opaque) DrawRenderer(r, view);
                foreach (var r in view.Transparent) DrawRenderer(r, view);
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
                ClearTo(view.Background, depth: true);
                break;
            case CameraClearFlags.Skybox:
                ClearTo(view.HorizonColor, depth: true);
                DrawSky(view.SkyColor, view.HorizonColor);
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void ClearTo(EColor c, bool depth)
    {
        var b = (Color32)c;
        Rlgl.ClearColor(b.R, b.G, b.B, b.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>A vertical gradient over the whole viewport, sky at the top, horizon in the middle and below.</summary>
    private static void DrawSky(EColor sky, EColor horizon)
    {
        // rlgl shares one matrix stack between modes and pushing the model-view switches it to a
        // CPU-side transform, so only the projection is pushed; the model-view is identity here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Color32 s = sky, hz = horizon;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(s.R, s.G, s.B, 255); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 0, 0);
        Rlgl.Color4ub(hz.R, hz.G, hz.B, 255); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 0, 0);
        Rlgl.Color4ub(s.R, s.G, s.B, 255); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void BeginCamera(RenderView view, float aspect)
    {
        var proj = view.Orthographic
            ? GlMatrices.Orthographic(view.OrthographicSize, aspect, view.NearClip, view.FarClip)
            : GlMatrices.Perspective(view.FieldOfView, aspect, view.NearClip, view.FarClip);
        var viewM = GlMatrices.View(view.View);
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

    private static void EndCamera()
    {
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
        int fog = !view.Fog ? 0 : view.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        foreach (var shader in _shaders)
            shader.SetView(view.LightDirection, Rgb(view.LightColor), Rgb(view.Ambient), view.CameraPosition, fog,
                new Vector3(view.FogDensity, view.FogStart, view.FogEnd), Rgb(view.FogColor));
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
                foreach (var part in smr.Parts)
                {
                    if (!part.Bone || part.Mesh.IsDestroyed) continue;
                    DrawMesh(part.Mesh, view.OverrideMaterial ?? part.Material ?? smr.SharedMaterial, SkinnedMeshRenderer.PartMatrix(part), view);
                }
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
        ApplyMaterial(mat, view);
        var m = GlMatrices.ToRaylib(model);
        foreach (var c in chunks)
        {
            Raylib.DrawMesh(c, _material, m);
            _callsThisFrame++;
        }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (mat.IsTransparent)
        {
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        if (mat.Blend == Engine.Rendering.BlendMode.Additive) _shader.SetFogColor(Rgb(view.FogColor));
    }

    private void ApplyMaterial(EMaterial mat, RenderView view)
    {
        var tex = mat.MainTexture is { IsDestroyed: false } t ? t : null;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? Textures.White : Textures.Get(tex);
        var c = (Color32)mat.Color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(c.R, c.G, c.B, c.A);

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
        // Opaque surfaces without the cut-off test, so hidden pixels fail their depth test before shading;
        // only highlighted surfaces are lit pixel by pixel.
        bool lit = mat.Shader != ShaderModel.Unlit;
        var shader = _shaders[(cutoff < 0f ? 0 : 1) + (lit && specular.X > 0f ? 2 : 0)];
        if (shader != _shader)
        {
            _shader = shader;
            _material.Shader = shader.Shader;
        }
        _shader.SetSurface(uv, Rgb(mat.EmissionColor), specular, lit, cutoff);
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
                _shader.SetFogColor(Vector3.Zero);
                break;
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        Textures.Dispose();
        foreach (var shader in _shaders) shader.Dispose();
    }
}
