using Torvane.Engine.Audio;

namespace Torvane.Corvex.Bots;

/// <summary>The bot's voice, on the brain's object: a random clip of a kind, played once.</summary>
public class BotAudioControl : Behaviour
{
    public enum SoundKind { Hit = 0, Death = 1, Alert = 2 }

    public AudioClip[] hitSounds = [];
    public AudioClip[] deathSounds = [];
    public AudioClip[] alertSounds = [];
    public float basePitch = 1f;
    public float randomPitch = 0.1f;

    /// <summary>The kind last played (tests and the bench read it).</summary>
    public SoundKind? LastPlayed { get; private set; }

    public void PlaySound(SoundKind kind)
    {
        var clips = kind switch { SoundKind.Hit => hitSounds, SoundKind.Death => deathSounds, _ => alertSounds };
        LastPlayed = kind;
        if (clips.Length == 0) return;
        var clip = clips[Random.Range(0, clips.Length)];
        var source = GetComponent<AudioSource>();
        if (clip is null || source is null || !source.IsActiveAndEnabled) return;
        source.Pitch = basePitch + Random.Range(-randomPitch, randomPitch);
        source.PlayOneShot(clip);
    }

    /// <summary>The "AIHit" message: a cry of pain.</summary>
    public void AIHit() => PlaySound(SoundKind.Hit);

    /// <summary>The death cry (the game's death accounting sends "botPlayDeathSound").</summary>
    public void botPlayDeathSound() => PlaySound(SoundKind.Death);
}
