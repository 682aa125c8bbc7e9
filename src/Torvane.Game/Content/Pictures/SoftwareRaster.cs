using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// A small depth-buffered triangle rasteriser for pictures made from models without a window:
/// weapon silhouettes and card pictures, and the maps seen from above. It draws at twice the
/// size and averages down, so edges come out smooth; uncovered pixels stay clear.
/// </summary>
public sealed class SoftwareRaster
{
    /// <summary>Colour of a point of a triangle: position and normal in model space, the vertex colour and texture coordinates.</summary>
    public delegate Color Shader(Vector3 position, Vector3 normal, Color vertexColor, Vector2 uv);

    private readonly int _w, _h;
    private readonly Color32[] _px;
    private readonly float[] _depth;
    private readonly Func<Vector3, Vector3> _project;

    /// <param name="project">Maps a model-space point to (x pixels, y pixels from the top, depth: larger is nearer) at the final size.</param>
    public SoftwareRaster(int width, int height, Func<Vector3, Vector3> project)
    {
        _w = width * 2;
        _h = height * 2;
        _px = new Color32[_w * _h];
        _depth = new float[_w * _h];
        Array.Fill(_depth, float.NegativeInfinity);
        _project = p => { var q = project(p); return new Vector3(q.X * 2, q.Y * 2, q.Z); };
    }

    /// <summary>An orthographic side view that fits <paramref name="min"/>–<paramref name="max"/> (model space) into the picture with a margin.</summary>
    public static Func<Vector3, Vector3> Fit(Vector3 min, Vector3 max, int width, int height, Func<Vector3, Vector3> view, float margin = 0.06f)
    {
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++)
            corners.Add(view(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)));
        float u0 = corners.Min(c => c.X), u1 = corners.Max(c => c.X), v0 = corners.Min(c => c.Y), v1 = corners.Max(c => c.Y);
        float su = (u1 - u0) > 1e-6f ? (u1 - u0) : 1f, sv = (v1 - v0) > 1e-6f ? (v1 - v0) : 1f;
        float scale = MathF.Min(width * (1 - 2 * margin) / su, height * (1 - 2 * margin) / sv);
        float ox = (width - su * scale) / 2 - u0 * scale, oy = (height - sv * scale) / 2 - v0 * scale;
        return p =>
        {
            var q = view(p);
            return new Vector3(q.X * scale + ox, q.Y * scale + oy, q.Z);
        };
    }

    /// <summary>Draws every triangle of <paramref name="mesh"/> carried by <paramref name="transform"/>.</summary>
    public void Draw(Mesh mesh, Matrix4x4 transform, Shader shader)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var uv = mesh.Uv;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], d = t[i + 2];
            var pa = Vector3.Transform(v[a], transform);
            var pb = Vector3.Transform(v[b], transform);
            var pd = Vector3.Transform(v[d], transform);
            var normal = n.Length == v.Length ? Vector3.Normalize(Vector3.TransformNormal(n[a], transform)) : new Vector3(0f, 1f, 0f);
            Color vc = c.Length == v.Length ? c[a] : Color.White;
            Triangle(pa, pb, pd, normal, vc, uv.Length == v.Length ? (uv[a], uv[b], uv[d]) : default, shader);
        }
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color vc, (Vector2 A, Vector2 B, Vector2 C) uv, Shader shader)
    {
        var sa = _project(a);
        var sb = _project(b);
        var sc = _project(c);
        float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.X, MathF.Min(sb.X, sc.X))));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(sa.X, MathF.Max(sb.X, sc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sa.Y, MathF.Min(sb.Y, sc.Y))));
        int y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(sa.Y, MathF.Max(sb.Y, sc.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((sb.X - px) * (sc.Y - py) - (sc.X - px) * (sb.Y - py)) / area;
                float w1 = ((sc.X - px) * (sa.Y - py) - (sa.X - px) * (sc.Y - py)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * sa.Z + w1 * sb.Z + w2 * sc.Z;
                int i = y * _w + x;
                if (z <= _depth[i]) continue;
                _depth[i] = z;
                var p = a * w0 + b * w1 + c * w2;
                var t = uv.A * w0 + uv.B * w1 + uv.C * w2;
                _px[i] = shader(p, normal, vc, t);
            }
    }

    /// <summary>The picture at the final size (2 × 2 samples averaged, alpha from coverage).</summary>
    public Texture2D ToTexture(string name)
    {
        int w = _w / 2, h = _h / 2;
        var tex = new Texture2D(w, h, mipChain: false) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var dst = tex.GetPixels32();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var s = _px[(y * 2 + dy) * _w + x * 2 + dx];
                        r += s.R * s.A; g += s.G * s.A; b += s.B * s.A; a += s.A;
                    }
                dst[y * w + x] = a == 0 ? default : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / 4));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Flat lighting from the upper front: brightness 0.55..1 by the normal.</summary>
    public static float Light(Vector3 normal, Vector3 towardsLight) =>
        0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(towardsLight)));
}
