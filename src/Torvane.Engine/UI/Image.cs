using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour without one) in a rectangle. Filled images show <see cref="FillAmount"/>
/// of the picture: a bar from <see cref="FillOrigin"/> (horizontal 0 left, 1 right; vertical 0 bottom,
/// 1 top) or a radial sweep (origin 0 bottom, 1 right, 2 top, 3 left).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

    private Sprite? _sprite;

    /// <summary>The picture; its size is the image's preferred size in layout groups and fitters.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; LayoutInputChanged(); } }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Clamped to 0..1 when written; NaN gives 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A picture that draws nothing while it has no sprite (rather than a plain rectangle in its colour).</summary>
    public bool HideWithoutSprite { get; set; }

    /// <summary>Sets the rectangle's size to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var ppu = Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : 100f;
        RectTransform.Size = Sprite.Size * (100f / ppu);
    }

    public float MinWidth => 0;
    public float PreferredWidth => Sprite is null ? 0 : Sprite.Size.X * (100f / (Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : 100f));
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => Sprite is null ? 0 : Sprite.Size.Y * (100f / (Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : 100f));
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The drawn rectangle in local units (the whole rectangle, or the aspect-kept part of it).</summary>
    public Rendering.Rect DrawnRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            var aspect = Sprite.Size.X / Sprite.Size.Y;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new Rendering.Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new Rendering.Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
        }
    }

    internal override void Populate(UiDrawList list, float alpha)
    {
        if (HideWithoutSprite && Sprite is null) return;
        var color = Tint(Color, alpha);
        if (color.A == 0) return;
        var m = Transform.LocalToWorldMatrix;
        var r = DrawnRect;
        var tex = Sprite?.Texture;
        // Texture v runs down from the top row; flip it so local y and v grow together.
        var st = Sprite?.UvRect ?? new Rendering.Rect(0, 0, 1, 1);
        var uv = new Rendering.Rect(st.X, st.YMax, st.Width, -st.Height);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                PopulateSliced(list, m, r, uv, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                PopulateRadial(list, m, r, uv, color);
                break;
            case ImageType.Filled:
                PopulateBar(list, m, r, uv, color);
                break;
            default:
                Quad(list, m, r, uv, color);
                break;
        }
    }

    private void Quad(UiDrawList list, in Matrix4x4 m, Rendering.Rect r, Rendering.Rect uv, Color32 c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        list.AddQuad(Sprite?.Texture,
            new UiVertex(ToScreen(m, r.XMin, r.YMin), new Vector2(uv.XMin, uv.YMin), c),
            new UiVertex(ToScreen(m, r.XMax, r.YMin), new Vector2(uv.XMax, uv.YMin), c),
            new UiVertex(ToScreen(m, r.XMax, r.YMax), new Vector2(uv.XMax, uv.YMax), c),
            new UiVertex(ToScreen(m, r.XMin, r.YMax), new Vector2(uv.XMin, uv.YMax), c));
    }

    private void PopulateBar(UiDrawList list, in Matrix4x4 m, Rendering.Rect r, Rendering.Rect uv, Color32 c)
    {
        var f = _fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            var uw = uv.Width * f;
            if (FillOrigin == 1)
                Quad(list, m, new Rendering.Rect(r.XMax - w, r.Y, w, r.Height), new Rendering.Rect(uv.XMax - uw, uv.Y, uw, uv.Height), c);
            else
                Quad(list, m, new Rendering.Rect(r.X, r.Y, w, r.Height), new Rendering.Rect(uv.X, uv.Y, uw, uv.Height), c);
        }
        else
        {
            var h = r.Height * f;
            var uh = uv.Height * f;
            if (FillOrigin == 1)
                Quad(list, m, new Rendering.Rect(r.X, r.YMax - h, r.Width, h), new Rendering.Rect(uv.X, uv.YMax - uh, uv.Width, uh), c);
            else
                Quad(list, m, new Rendering.Rect(r.X, r.Y, r.Width, h), new Rendering.Rect(uv.X, uv.Y, uv.Width, uh), c);
        }
    }

    private void PopulateRadial(UiDrawList list, Matrix4x4 m, Rendering.Rect r, Rendering.Rect uv, Color32 c)
    {
        var f = _fillAmount;
        if (f <= 0 || r.Width <= 0 || r.Height <= 0) return;
        // Sweep from the origin direction, clockwise by default, as a fan of thin triangles clipped to the rectangle.
        var startAngle = FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        var dir = FillClockwise ? -1f : 1f;
        var segments = Math.Max(1, (int)MathF.Ceiling(64 * f));
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var tex = Sprite?.Texture;
        UiVertex V(Vector2 local)
        {
            var u = uv.X + (local.X - r.X) / r.Width * uv.Width;
            var v = uv.Y + (local.Y - r.Y) / r.Height * uv.Height;
            return new UiVertex(ToScreen(m, local.X, local.Y), new Vector2(u, v), c);
        }
        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Scale the unit direction out to the rectangle's border.
            var sx = Math.Abs(d.X) > 1e-6f ? (r.Width / 2) / Math.Abs(d.X) : float.MaxValue;
            var sy = Math.Abs(d.Y) > 1e-6f ? (r.Height / 2) / Math.Abs(d.Y) : float.MaxValue;
            return centre + d * Math.Min(sx, sy);
        }
        var total = 2 * MathF.PI * f;
        var prev = Edge(startAngle);
        var cv = V(centre);
        for (var i = 1; i <= segments; i++)
        {
            var a = startAngle + dir * total * i / segments;
            var next = Edge(a);
            if (dir < 0) list.AddTriangle(tex, cv, V(next), V(prev));
            else list.AddTriangle(tex, cv, V(prev), V(next));
            prev = next;
        }
    }

    private void PopulateSliced(UiDrawList list, in Matrix4x4 m, Rendering.Rect r, Rendering.Rect uv, Color32 c)
    {
        var s = Sprite!;
        var ppu = s.PixelsPerUnit > 0 ? 100f / s.PixelsPerUnit : 1f;
        // Border: x left, y top, z right, w bottom, in sprite pixels.
        float l = s.Border.X * ppu, t = s.Border.Y * ppu, rr = s.Border.Z * ppu, b = s.Border.W * ppu;
        var k = Math.Min(1f, Math.Min(r.Width / Math.Max(1e-3f, l + rr), r.Height / Math.Max(1e-3f, b + t)));
        l *= k; b *= k; rr *= k; t *= k;
        float[] xs = [r.XMin, r.XMin + l, r.XMax - rr, r.XMax];
        float[] ys = [r.YMin, r.YMin + b, r.YMax - t, r.YMax];
        var sw = s.Size.X > 0 ? s.Size.X : 1;
        var sh = s.Size.Y > 0 ? s.Size.Y : 1;
        float[] us = [uv.XMin, uv.XMin + s.Border.X / sw * uv.Width, uv.XMax - s.Border.Z / sw * uv.Width, uv.XMax];
        float[] vs = [uv.YMin, uv.YMin + s.Border.W / sh * uv.Height, uv.YMax - s.Border.Y / sh * uv.Height, uv.YMax];
        for (var yi = 0; yi < 3; yi++)
        for (var xi = 0; xi < 3; xi++)
        {
            var cell = Rendering.Rect.FromMinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
            var cuv = Rendering.Rect.FromMinMax(us[xi], vs[yi], us[xi + 1], vs[yi + 1]);
            Quad(list, m, cell, cuv, c);
        }
    }
}
