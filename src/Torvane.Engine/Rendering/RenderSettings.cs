namespace Torvane.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide lighting: ambient light, fog and the sky colours a sky-clearing camera shows.</summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.38f, 0.40f, 0.45f, 1f);

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Density of the exponential modes.</summary>
    public static float FogDensity { get; set; } = 0.01f;

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>Top of the sky gradient a <see cref="CameraClearFlags.Skybox"/> camera clears to.</summary>
    public static Color SkyColor { get; set; } = new(0.33f, 0.52f, 0.78f, 1f);

    /// <summary>Bottom of the sky gradient.</summary>
    public static Color HorizonColor { get; set; } = new(0.72f, 0.80f, 0.88f, 1f);

    /// <summary>How much of the fog colour a point at <paramref name="distance"/> takes: 0 none, 1 all.</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        float f = FogMode switch
        {
            FogMode.Linear => FogEndDistance > FogStartDistance ? (FogEndDistance - distance) / (FogEndDistance - FogStartDistance) : 1f,
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return 1f - Math.Clamp(f, 0f, 1f);
    }

    public static void Reset()
    {
        AmbientLight = new(0.38f, 0.40f, 0.45f, 1f);
        Fog = false;
        FogColor = new(0.5f, 0.5f, 0.5f, 1f);
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        SkyColor = new(0.33f, 0.52f, 0.78f, 1f);
        HorizonColor = new(0.72f, 0.80f, 0.88f, 1f);
    }
}
