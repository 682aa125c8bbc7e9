using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// Picks a colour from its palette picture: hue across, from black at the bottom through the full colour
/// in the middle to white at the top. <see cref="Color"/> follows the value rule of every control:
/// a write from code raises <see cref="ValueChanged"/> only when the colour changed.
/// </summary>
public class ColorPicker : Selectable, IDragHandler
{
    private static Sprite? _palette;
    private Color _color = Color.White;

    public UiEvent<Color> ValueChanged { get; } = new();

    public Color Color
    {
        get => _color;
        set => Set(value, false, true);
    }

    public void SetValueSilently(Color value) => Set(value, false, false);

    private void Set(Color value, bool fromPlayer, bool notify)
    {
        value = new Color(Clamp(value.R), Clamp(value.G), Clamp(value.B), Clamp(value.A));
        if (value == _color) return;
        _color = value;
        if (notify) ValueChanged.Invoke(_color, fromPlayer);
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

    protected internal override void Awake()
    {
        base.Awake();
        var img = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        img.Sprite ??= Palette();
        TargetGraphic ??= img;
    }

    /// <summary>The colour at a point of the palette (u across, v up, both 0..1).</summary>
    public static Color ColorAt(float u, float v)
    {
        u = Math.Clamp(u, 0, 1);
        v = Math.Clamp(v, 0, 1);
        var pure = Color.FromHsv(u * 0.999f, 1, 1);
        return v < 0.5f ? Color.Lerp(Color.Black, pure, v * 2) : Color.Lerp(pure, Color.White, (v - 0.5f) * 2);
    }

    private static Sprite Palette()
    {
        if (_palette is not null && _palette) return _palette;
        const int w = 128, h = 64;
        var tex = new Texture2D(w, h, mipChain: false) { Name = "Colour palette", WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            tex.SetPixel(x, y, ColorAt((x + 0.5f) / w, 1 - (y + 0.5f) / h));
        tex.Apply();
        _palette = Sprite.Create(tex);
        return _palette;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Pick(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => Pick(eventData.Position);

    private void Pick(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var rt = UiObjects.EnsureRect(GameObject);
        var local = rt.ScreenToLocal(screen);
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var c = ColorAt((local.X - r.XMin) / r.Width, (local.Y - r.YMin) / r.Height);
        Set(new Color(c.R, c.G, c.B, _color.A), true, true);
    }
}
