namespace Torvane.Engine.Audio;

/// <summary>One clip playing on a source: read position (in clip frames, fractional) and state. A source
/// keeps its voices and plays the next clip on one of them, so a sound played per step or shot makes nothing new.</summary>
internal sealed class Voice(AudioClip clip, AudioSource source, bool oneShot)
{
    public AudioClip Clip = clip;
    public readonly AudioSource Source = source;
    public readonly bool OneShot = oneShot;
    public double Position;
    public float Gain = 1f;
    public bool Paused;
    public bool Done;

    /// <summary>From the start again, playing.</summary>
    public void Restart()
    {
        Position = 0;
        Paused = false;
        Done = false;
    }
}
