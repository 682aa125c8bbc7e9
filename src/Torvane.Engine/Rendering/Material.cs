using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>The lighting model a material is drawn with, lowest cost first.</summary>
public enum ShaderModel
{
    /// <summary>Colour × texture, no lighting, no fog.</summary>
    Unlit,
    /// <summary>Lambert diffuse.</summary>
    Diffuse,
    /// <summary>Diffuse with the surface detail of a normal map (drawn as diffuse here).</summary>
    BumpedDiffuse,
    /// <summary>Diffuse plus a Blinn-Phong highlight.</summary>
    BumpedSpecular,
    /// <summary>Physically based look: highlight by glossiness and metalness.</summary>
    Pbr,
}

/// <summary>How a material mixes with what is behind it.</summary>
public enum BlendMode { Opaque, Cutout, Transparent, Additive }

/// <summary>
/// Surface settings of a renderer. Renderers share a material until someone reads
/// <see cref="Renderer.Material"/>, which gives that renderer its own copy.
/// Named properties follow the usual names: "_Color", "_MainTex", "_EmissionColor", "_Glossiness",
/// "_Metallic", "_Cutoff"; any other name is kept and can be read back but draws nothing.
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainTexName = "_MainTex";
    public const string ColorName = "_Color";

    public ShaderModel Shader { get; set; } = ShaderModel.Diffuse;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Smoothness 0..1; sharper highlights when higher.</summary>
    public float Glossiness { get; set; } = 0.5f;

    public float Metallic { get; set; }

    /// <summary>Alpha below which a cut-out material discards the pixel.</summary>
    public float Cutoff { get; set; } = 0.5f;

    /// <summary>Draw both faces of each triangle (leaves, cloth, flat cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Draw order within a camera: opaque 2000, cut-out 2450, transparent 3000 unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? Blend switch { BlendMode.Opaque => 2000, BlendMode.Cutout => 2450, _ => 3000 };
        set => _renderQueue = value;
    }
    private int? _renderQueue;

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", ShaderModel shader = ShaderModel.Diffuse)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy of <paramref name="source"/> that can change without touching it.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Blend = source.Blend;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        EmissionColor = source.EmissionColor;
        Glossiness = source.Glossiness;
        Metallic = source.Metallic;
        Cutoff = source.Cutoff;
        DoubleSided = source.DoubleSided;
        _renderQueue = source._renderQueue;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._offsets) _offsets[kv.Key] = kv.Value;
        foreach (var kv in source._scales) _scales[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public bool HasProperty(string name) => name is MainTexName or ColorName or "_EmissionColor" or "_Glossiness" or "_Metallic" or "_Cutoff"
        || _textures.ContainsKey(name) || _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public Texture? GetTexture(string name) => name == MainTexName ? MainTexture : _textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTexName) MainTexture = texture;
        else _textures[name] = texture;
    }

    public Vector2 GetTextureOffset(string name) => name == MainTexName ? MainTextureOffset : _offsets.GetValueOrDefault(name);

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexName) MainTextureOffset = offset;
        else _offsets[name] = offset;
    }

    public Vector2 GetTextureScale(string name) => name == MainTexName ? MainTextureScale : _scales.GetValueOrDefault(name, Vector2.One);

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTexName) MainTextureScale = scale;
        else _scales[name] = scale;
    }

    public Color GetColor(string name) => name switch
    {
        ColorName => Color,
        "_EmissionColor" => EmissionColor,
        _ => _colors.GetValueOrDefault(name, Color.White),
    };

    public void SetColor(string name, Color color)
    {
        switch (name)
        {
            case ColorName: Color = color; break;
            case "_EmissionColor": EmissionColor = color; break;
            default: _colors[name] = color; break;
        }
    }

    public float GetFloat(string name) => name switch
    {
        "_Glossiness" => Glossiness,
        "_Metallic" => Metallic,
        "_Cutoff" => Cutoff,
        _ => _floats.GetValueOrDefault(name),
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case "_Glossiness": Glossiness = value; break;
            case "_Metallic": Metallic = value; break;
            case "_Cutoff": Cutoff = value; break;
            default: _floats[name] = value; break;
        }
    }

    /// <summary>
    /// The lighting model of a quality variant by its usual name: "Diffuse", "BumpedDiffuse",
    /// "BumpedSpecular", "PBR" (also "Standard") and "Unlit", spaces and case ignored; null for others.
    /// </summary>
    public static ShaderModel? ShaderModelFromName(string? name) =>
        name?.Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant() switch
        {
            "DIFFUSE" => ShaderModel.Diffuse,
            "BUMPEDDIFFUSE" => ShaderModel.BumpedDiffuse,
            "BUMPEDSPECULAR" => ShaderModel.BumpedSpecular,
            "PBR" or "STANDARD" => ShaderModel.Pbr,
            "UNLIT" => ShaderModel.Unlit,
            _ => null,
        };

    /// <summary>Whether this material is drawn after the opaque ones, back to front.</summary>
    public bool IsTransparent => Blend is BlendMode.Transparent or BlendMode.Additive;
}
