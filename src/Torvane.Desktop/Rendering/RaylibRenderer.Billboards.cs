/*
 * Turns each particle system, trail or text mesh into textured quads or triangles in world space
 * and sends them straight to rlgl. Each draw method gathers its geometry, returns early if there
 * is nothing to show, and settles material, tint and texture. It then emits coloured vertices
 * between BeginBatch and EndBatch, which must pair up because the first changes render state that
 * the second restores. The scratch lists are shared by successive draws, so their contents hold
 * only for the draw in progress.
 */
using System.Numerics;
using Raylib_cs;
using Torvane.Engine.Rendering;
using EColor = Torvane.Engine.Rendering.Color;

namespace Torvane.Desktop.Rendering;

// Particles, trails and 3-D text: camera-facing geometry built each frame and drawn through
// raylib's batch with its default (unlit) shader. Fog is applied per vertex on the CPU.
public sealed unsafe partial class RaylibRenderer
{
    private readonly List<(Vector3 Position, float Size, EColor Color, float Rotation)> _particles = [];
    private readonly List<Vector3> _stripVerts = [];
    private readonly List<EColor> _stripColors = [];
    private Engine.Rendering.Texture2D? _particleDot;

    /// <summary>The soft round dot particles use when their material has no texture.</summary>
    private Engine.Rendering.Texture2D ParticleDot => _particleDot ??= MakeDot();

    private static Engine.Rendering.Texture2D MakeDot()
    {
        var tex = ProceduralTextures.RadialGradient(64, 64, [(0f, EColor.White), (0.35f, new EColor(1, 1, 1, 0.8f)), (1f, EColor.Clear)]);
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.Name = "ParticleDot";
        return tex;
    }

    /// <summary>
    /// Vertices already queued are flushed first, since rlgl applies state when it draws and they
    /// would otherwise come out with this batch's blending. With the depth mask off, overlapping
    /// translucent quads do not hide one another. Any blend mode but additive is drawn as alpha.
    /// </summary>
    private void BeginBatch(Engine.Rendering.BlendMode blend, uint textureId)
    {
        LeaveDirectDrawing();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend == Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>
    /// The flush has to come before the state is restored, or the queued vertices would be drawn
    /// with the wrong blending, depth writes and culling.
    /// </summary>
    private void EndBatch()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        _callsThisFrame++;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Color32 Fogged(EColor c, Vector3 p, RenderView view, bool additive)
    {
        if (view.Fog)
        {
            float f = FogAmount(Vector3.Distance(p, view.CameraPosition), view);
            // Additive colour fades towards black, which adds nothing to the picture; blending it
            // towards the fog colour would brighten the scene instead. Alpha is kept in both
            // cases.
            c = additive ? c * new EColor(1 - f, 1 - f, 1 - f, 1) : new EColor(c.R + (view.FogColor.R - c.R) * f, c.G + (view.FogColor.G - c.G) * f, c.B + (view.FogColor.B - c.B) * f, c.A);
        }
        return c;
    }

    /// <summary>
    /// Gives 0 for no fog up to 1 for full fog. Linear fog from 10 to 50 at distance 20 leaves (50
    /// - 20) / 40 = 0.75 visible, so the result is 0.25; an end not beyond the start gives no fog.
    /// </summary>
    private static float FogAmount(float d, RenderView v)
    {
        float f = v.FogMode switch
        {
            FogMode.Linear => v.FogEnd > v.FogStart ? (v.FogEnd - d) / (v.FogEnd - v.FogStart) : 1f,
            FogMode.Exponential => MathF.Exp(-v.FogDensity * d),
            _ => MathF.Exp(-(v.FogDensity * d) * (v.FogDensity * d)),
        };
        return 1f - Math.Clamp(f, 0f, 1f);
    }

    private void DrawParticles(ParticleSystemRenderer pr, RenderView view)
    {
        pr.GetParticles(_particles);
        if (_particles.Count == 0) return;
        var mat = view.OverrideMaterial ?? pr.SharedMaterial;
        var blend = mat?.Blend ?? Engine.Rendering.BlendMode.Transparent;
        bool additive = blend == Engine.Rendering.BlendMode.Additive;
        var tint = mat?.Color ?? EColor.White;
        var tex = mat?.MainTexture is { IsDestroyed: false } t ? t : ParticleDot;
        if (!additive)
        {
            var eye = view.CameraPosition;
            // Farthest first, as alpha blending depends on order and no depth is written. Additive
            // sums do not, so they skip the sort.
            _particles.Sort((a, b) => Vector3.DistanceSquared(eye, b.Position).CompareTo(Vector3.DistanceSquared(eye, a.Position)));
        }
        BeginBatch(blend, Textures.Get(tex).Id);
        var right = view.CameraRight;
        var up = view.CameraUp;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (p, size, color, rot) in _particles)
        {
            float half = size * 0.5f;
            float cs = MathF.Cos(rot) * half, sn = MathF.Sin(rot) * half;
            // The camera's axes turned by the rotation in radians and scaled to half the size: at
            // a quarter turn r points along up and u along minus right.
            var r = right * cs + up * sn;
            var u = up * cs - right * sn;
            var c = Fogged(color * tint, p, view, additive);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p - r + u, 0, 0);
            Vertex(p - r - u, 0, 1);
            Vertex(p + r - u, 1, 1);
            Vertex(p + r + u, 1, 0);
        }
        Rlgl.End();
        EndBatch();
    }

    private void DrawTrail(TrailRenderer tr, RenderView view)
    {
        tr.BuildStrip(view.CameraPosition, _stripVerts, _stripColors);
        if (_stripVerts.Count < 4) return;
        var mat = view.OverrideMaterial ?? tr.SharedMaterial;
        var blend = mat?.Blend ?? Engine.Rendering.BlendMode.Transparent;
        bool additive = blend == Engine.Rendering.BlendMode.Additive;
        var tint = mat?.Color ?? EColor.White;
        var tex = mat?.MainTexture is { IsDestroyed: false } t ? Textures.Get(t) : Textures.White;
        BeginBatch(blend, tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        // Vertices come in pairs, one for each edge of the strip. Six vertices make n = 3 and two
        // segments, with u running 0 to 0.5, then 0.5 to 1; the count check above keeps n - 1 from
        // being zero.
        int n = _stripVerts.Count / 2;
        for (int i = 0; i + 1 < n; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            float u0 = (float)i / (n - 1), u1 = (float)(i + 1) / (n - 1);
            Tri(a, u0, 0, b, u0, 1, d, u1, 1);
            Tri(a, u0, 0, d, u1, 1, c, u1, 0);
        }
        Rlgl.End();
        EndBatch();

        void Tri(int i0, float s0, float t0, int i1, float s1, float t1, int i2, float s2, float t2)
        {
            StripVertex(i0, s0, t0);
            StripVertex(i1, s1, t1);
            StripVertex(i2, s2, t2);
        }

        void StripVertex(int i, float s, float t)
        {
            var c = Fogged(_stripColors[i] * tint, _stripVerts[i], view, additive);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(_stripVerts[i], s, t);
        }
    }

    private void DrawText(TextMesh tm, RenderView view)
    {
        var pic = tm.Picture;
        if (pic is null) return;
        var mat = view.OverrideMaterial ?? tm.SharedMaterial;
        var color = tm.Color * (mat?.Color ?? EColor.White);
        if (color.A <= 0.002f) return;
        var size = tm.QuadSize;
        var o = tm.AnchorOffset;
        var m = tm.Transform.LocalToWorldMatrix;
        float hx = size.X / 2, hy = size.Y / 2;
        // The quad lies in the text's local XY plane and follows its transform, so it does not
        // turn to the camera.
        var tl = Vector3.Transform(new Vector3(o.X - hx, o.Y + hy, 0), m);
        var bl = Vector3.Transform(new Vector3(o.X - hx, o.Y - hy, 0), m);
        var br = Vector3.Transform(new Vector3(o.X + hx, o.Y - hy, 0), m);
        var tr = Vector3.Transform(new Vector3(o.X + hx, o.Y + hy, 0), m);
        BeginBatch(Engine.Rendering.BlendMode.Transparent, Textures.Get(pic).Id);
        // One fog value, taken at the quad's centre, serves all four corners.
        var c = Fogged(color, (tl + br) / 2, view, false);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(tl, 0, 0);
        Vertex(bl, 0, 1);
        Vertex(br, 1, 1);
        Vertex(tr, 1, 0);
        Rlgl.End();
        EndBatch();
    }

    /// <summary>
    /// The texture coordinate goes first because rlgl stores the current coordinate and colour with
    /// each vertex as it is added.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
