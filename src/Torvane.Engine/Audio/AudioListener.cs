namespace Torvane.Engine.Audio;

/// <summary>
/// The ears of the scene: the last listener enabled is the one that hears (3-D sources are placed
/// and attenuated relative to it). <see cref="Volume"/> is the master gain, applied at once to
/// everything playing.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    public AudioListener() => AudioSystem.EnsureInstalled();

    /// <summary>Master gain 0..1 (1 with sound on, 0 with it off).</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>When set, every source stands still (the application's pause).</summary>
    public static bool Pause { get; set; }

    protected internal override void OnEnable() => AudioSystem.For(GameObject)?.AddListener(this);

    protected internal override void OnDisable() => AudioSystem.For(GameObject)?.RemoveListener(this);
}
