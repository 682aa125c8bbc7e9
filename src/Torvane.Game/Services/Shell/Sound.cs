using Torvane.Engine.Audio;

namespace Torvane.Game.Services.Shell;

/// <summary>One named sound of the <see cref="AudioManager"/>, as set in the scene data.</summary>
public class Sound
{
    /// <summary>The name by which the sound is played and stopped.</summary>
    public string name = "";

    public AudioClip? clip;

    /// <summary>Created by the manager when it is set up.</summary>
    public AudioSource? source;

    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    public bool loop;
}
