using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>The shared materials of the generated models: white (vertex colours carry the colours) and flat unlit colours.</summary>
public static class ModelMaterials
{
    private static Material? _vertexColor;
    private static readonly Dictionary<string, Material> Named = new(StringComparer.Ordinal);

    /// <summary>A lit white material: the mesh's vertex colours are the model's colours.</summary>
    public static Material VertexColor => _vertexColor ??= new Material("Model") { Glossiness = 0.35f };

    /// <summary>A lit white material of its own for one model kind, so a skin texture set on a renderer's copy never reaches other kinds.</summary>
    public static Material ForKind(string kind)
    {
        if (!Named.TryGetValue(kind, out var m)) Named[kind] = m = new Material(kind) { Glossiness = 0.45f };
        return m;
    }

    /// <summary>An unlit colour (lamps, markers, screens).</summary>
    public static Material Unlit(string name, Color color)
    {
        string key = "unlit:" + name;
        if (!Named.TryGetValue(key, out var m))
            Named[key] = m = new Material(name, ShaderModel.Unlit) { Color = color, Blend = color.A < 1f ? BlendMode.Transparent : BlendMode.Opaque };
        return m;
    }
}
