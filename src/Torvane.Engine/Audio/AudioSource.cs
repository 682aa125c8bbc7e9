using Torvane.Engine.Logging;

namespace Torvane.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> starts the clip from its beginning and replaces what this source
/// played; <see cref="PlayOneShot"/> layers a clip over it without touching the clip or
/// <see cref="IsPlaying"/>; <see cref="Stop"/> silences both. Audio runs on real time (set the pitch
/// to follow the time scale). With <see cref="SpatialBlend"/> above 0 the source is heard from its
/// position, fading with distance from the listener. Playing on a disabled source or an inactive
/// object does nothing; switching it off, hiding or destroying its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    [NonSerialized] internal Voice? _main;
    [NonSerialized] private Voice? _lastMain;
    [NonSerialized] internal readonly List<Voice> _shots = new();
    // one-shot voices that finished, played again by the next one-shots
    [NonSerialized] private readonly Stack<Voice> _spareShots = new();
    private const int MaxSpareShots = 16;

    public AudioSource() => AudioSystem.EnsureInstalled();

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback rate: 1 normal, 2 an octave up; 0 holds the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : _pitch;
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = heard flat (interface, music), 1 = placed in the world.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Full volume up to this distance; beyond it the level falls as min / distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _main is { Done: false };

    /// <summary>Position in the clip, in seconds.</summary>
    public float Time
    {
        get => _main is { } v ? (float)(v.Position / v.Clip.Frequency) : 0f;
        set { if (_main is { } v && float.IsFinite(value)) v.Position = Math.Clamp(value, 0f, v.Clip.Length) * v.Clip.Frequency; }
    }

    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip is null) { _main = null; return; }
        // The voice played last plays the new clip (a sound replayed per shot or step makes nothing new);
        // only this source ever holds its main voice.
        var v = _lastMain ?? new Voice(Clip, this, oneShot: false);
        v.Clip = Clip;
        v.Restart();
        _main = _lastMain = v;
        AudioSystem.For(GameObject)?.Track(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot")) return;
        var v = _spareShots.TryPop(out var spare) ? spare : new Voice(clip, this, oneShot: true);
        v.Clip = clip;
        v.Gain = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        v.Restart();
        _shots.Add(v);
        AudioSystem.For(GameObject)?.Track(this);
    }

    /// <summary>Stops the clip and this source's one-shots.</summary>
    public void Stop()
    {
        _main = null;
        foreach (var shot in _shots) Spare(shot);
        _shots.Clear();
    }

    /// <summary>A one-shot voice that finished or was stopped, kept for the next one-shot.</summary>
    internal void Spare(Voice shot)
    {
        if (_spareShots.Count < MaxSpareShots) _spareShots.Push(shot);
    }

    public void Pause() { if (_main is { } v) v.Paused = true; }

    public void UnPause() { if (_main is { } v) v.Paused = false; }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on a disabled source or inactive object '{Name}' does nothing.");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
