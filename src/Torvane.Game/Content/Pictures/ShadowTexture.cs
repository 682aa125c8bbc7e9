using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>A round soft patch, opaque in the middle and clear at the rim, for blob shadows.</summary>
public static class ShadowTexture
{
    private static Texture2D? _texture;

    public static Texture2D Get() => _texture ??= Make();

    private static Texture2D Make()
    {
        var t = ProceduralTextures.RadialGradient(64, 64, [(0f, Color.White), (0.55f, new Color(1, 1, 1, 0.8f)), (1f, new Color(1, 1, 1, 0f))]);
        t.Name = "Blob shadow";
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }
}
