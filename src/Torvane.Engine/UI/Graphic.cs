using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// Something drawn in a canvas: an image or a text. Off (<see cref="Behaviour.Enabled"/> false) means
/// neither drawn nor hit; <see cref="TakesTouches"/> false means hit tests pass through it.
/// Its colour is multiplied by the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Tint of the control state (normal, highlighted, pressed, disabled), set by the control that targets this graphic.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    private bool _takesTouches = true;

    /// <summary>Whether hit tests see this graphic.</summary>
    public bool TakesTouches
    {
        get => _takesTouches;
        set { if (_takesTouches != value) { _takesTouches = value; UiRegistry.TouchVersion++; } }
    }

    public RectTransform RectTransform => _rect ??= UiObjects.EnsureRect(GameObject);

    /// <summary>The canvas this graphic is drawn in (the nearest one above).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    protected internal override void Awake()
    {
        UiSystem.EnsureInstalled();
        _ = RectTransform;
    }

    /// <summary>True when the screen point hits this graphic's shape (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds this graphic's geometry to the frame's draw list; <paramref name="alpha"/> is the canvas-group alpha.</summary>
    internal abstract void Populate(UiDrawList list, float alpha);

    internal Color32 Tint(Color c, float alpha)
    {
        var t = StateTint;
        return Color32.FromColor(new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha));
    }

    /// <summary>A local point of the rectangle in screen pixels.</summary>
    internal Vector2 ToScreen(in Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
