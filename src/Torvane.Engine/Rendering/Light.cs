namespace Torvane.Engine.Rendering;

/// <summary>
/// A directional light: it shines along its object's forward direction. The renderer uses the
/// brightest enabled light on an active object; with none, only the ambient light is seen.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.84f, 1f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Layers this light shines on (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public Vector3 Direction => Transform.Forward;

    protected internal override void Awake()
    {
        Graphics.EnsureInstalled();
        RenderWorld.Current.Add(this);
    }

    protected internal override void OnDestroy() => RenderWorld.Current.Remove(this);

    /// <summary>The light the renderer uses this frame, or null.</summary>
    public static Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in RenderWorld.Current.Lights)
                if (l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }
}
