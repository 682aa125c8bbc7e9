namespace Torvane.Engine.Rendering;

/// <summary>
/// Renders a model into a texture: menu previews (lit, in colour) and weapon silhouettes (one
/// flat colour). The camera frames the model's bounds from a chosen direction.
/// </summary>
public static class ModelPreview
{
    /// <summary>Where the camera looks from and what it shows.</summary>
    public sealed record Options
    {
        /// <summary>Direction from the model towards the camera.</summary>
        public Vector3 ViewDirection { get; init; } = new(-1f, 0.35f, -1f);
        public float FieldOfView { get; init; } = 30f;
        public Color Background { get; init; } = Color.Clear;
        /// <summary>When set, the model is drawn flat in this colour (a silhouette).</summary>
        public Color? Silhouette { get; init; }
        /// <summary>Orthographic framing (silhouettes read better without perspective).</summary>
        public bool Orthographic { get; init; }
        /// <summary>Empty space around the model, as a share of its size.</summary>
        public float Padding { get; init; } = 0.08f;
    }

    /// <summary>Draws <paramref name="model"/> (in the scene or a template) into <paramref name="target"/>.</summary>
    public static RenderTexture Render(GameObject model, RenderTexture target, Options? options = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(target);
        options ??= new Options();
        var renderers = model.GetComponentsInChildren<Renderer>(true);
        var setup = Frame(renderers, (float)target.Width / target.Height, options);
        Material? flat = options.Silhouette is { } c ? new Material("Silhouette", ShaderModel.Unlit) { Color = c } : null;
        Graphics.RenderRenderers(renderers, setup, target, flat);
        return target;
    }

    /// <summary>Draws the model into a new texture of the given size and reads it back.</summary>
    public static Texture2D? RenderToTexture(GameObject model, int width, int height, Options? options = null)
    {
        var rt = new RenderTexture(width, height);
        try
        {
            Render(model, rt, options);
            var tex = Graphics.ReadPixels(rt);
            if (tex is not null) tex.Name = model.Name + " preview";
            return tex;
        }
        finally
        {
            rt.Release();
        }
    }

    /// <summary>The camera placement that fits the renderers' bounds in view from the chosen direction.</summary>
    public static ViewSetup Frame(IReadOnlyList<Renderer> renderers, float aspect, Options options)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        bool any = false;
        foreach (var r in renderers)
        {
            if (r is null || r.IsDestroyed) continue;
            var b = r.Bounds;
            if (!any) { bounds = b; any = true; }
            else bounds.Encapsulate(b);
        }
        var dir = options.ViewDirection.LengthSquared() > 0 ? Vector3.Normalize(options.ViewDirection) : -Vector3.UnitZ;
        float radius = MathF.Max(bounds.Extents.Length(), 0.01f) * (1f + options.Padding);
        float fov = Math.Clamp(options.FieldOfView, 1f, 179f);
        float halfV = fov * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        float distance = radius / MathF.Sin(MathF.Min(halfV, halfH));
        var pos = bounds.Center + dir * distance;
        var rot = LookRotation(-dir);
        return new ViewSetup(pos, rot, fov, MathF.Max(0.01f, distance - radius * 1.5f), distance + radius * 1.5f, options.Background,
            options.Orthographic, radius / MathF.Min(1f, aspect));
    }

    /// <summary>A rotation whose forward (+z) is <paramref name="forward"/>, up as close to world up as possible.</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(f, new Vector3(0f, 1f, 0f))) > 0.999f ? Vector3.UnitZ : new Vector3(0f, 1f, 0f);
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
