namespace Torvane.Engine.Rendering;

/// <summary>
/// Renderer quality. The named levels set the anti-aliasing and the lighting model; the
/// texture limit is set on its own because the game maps levels to it in more than one way.
/// The target frame rate is <see cref="Application.TargetFrameRate"/>.
/// </summary>
public static class QualitySettings
{
    /// <summary>The level names, lowest first.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Low", "Medium", "High", "Ultra"];

    private static int _level = 2;
    private static int _antiAliasing;
    private static int _textureLimit;

    /// <summary>Raised after any value changes, so the backend can rebuild its targets.</summary>
    public static event Action? Changed;

    /// <summary>Index into <see cref="Names"/>.</summary>
    public static int Level => _level;

    public static string LevelName => Names[_level];

    public static QualityLevel CurrentLevel => (QualityLevel)_level;

    /// <summary>Sets the level; the anti-aliasing follows it when <paramref name="applyExpensiveChanges"/>.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, Names.Count - 1);
        _level = index;
        if (applyExpensiveChanges) _antiAliasing = index switch { 0 or 1 => 0, 2 => 2, _ => 4 };
        Changed?.Invoke();
    }

    /// <summary>Sets the level by name ("Low" … "Ultra", case-insensitive); false for an unknown name.</summary>
    public static bool SetQualityLevel(string name, bool applyExpensiveChanges = true)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                SetQualityLevel(i, applyExpensiveChanges);
                return true;
            }
        }
        return false;
    }

    /// <summary>Multisample count: 0, 2, 4 or 8. Other values snap to the nearest of those.</summary>
    public static int AntiAliasing
    {
        get => _antiAliasing;
        set
        {
            _antiAliasing = value <= 0 ? 0 : value <= 2 ? 2 : value <= 5 ? 4 : 8;
            Changed?.Invoke();
        }
    }

    /// <summary>Mip levels dropped from every mip-mapped texture (0 = full size). 0..4.</summary>
    public static int MasterTextureLimit
    {
        get => _textureLimit;
        set
        {
            _textureLimit = Math.Clamp(value, 0, 4);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether real-time shadows are wanted (kept for the game; the renderer draws none).</summary>
    public static bool Shadows { get; set; } = true;

    public static ShadowmaskMode ShadowmaskMode { get; set; } = ShadowmaskMode.Shadowmask;

    /// <summary>Specular highlights are drawn from High up; Low and Medium light diffusely only.</summary>
    public static bool SpecularLighting => _level >= (int)QualityLevel.High;

    /// <summary>Share of a particle system's maximum that may live at once: Low half, else all.</summary>
    public static float ParticleBudget => _level == 0 ? 0.5f : 1f;

    public static void Reset()
    {
        _level = 2;
        _antiAliasing = 0;
        _textureLimit = 0;
        Shadows = true;
        ShadowmaskMode = ShadowmaskMode.Shadowmask;
        Changed?.Invoke();
    }
}

public enum QualityLevel { Low = 0, Medium = 1, High = 2, Ultra = 3 }

/// <summary>How baked shadows mix with real-time ones; the game switches between the two.</summary>
public enum ShadowmaskMode { Shadowmask, DistanceShadowmask }
