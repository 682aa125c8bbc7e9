namespace Torvane.Engine.Animation;

/// <summary>Playback state of one clip of a clip player: time, speed, weight and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Play time in seconds (not wrapped).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>True while the clip plays.</summary>
    public bool Enabled { get; set; }

    public float Weight { get; set; }

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal float TargetWeight;
    internal float FadeSpeed;
    internal bool FireFromStart;

    internal WrapMode EffectiveWrap => WrapMode == WrapMode.Default ? Clip.WrapMode : WrapMode;
}
