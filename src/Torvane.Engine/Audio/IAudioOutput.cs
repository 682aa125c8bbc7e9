namespace Torvane.Engine.Audio;

/// <summary>
/// Where mixed sound goes. Once per frame, on the main thread, the engine asks how many frames the
/// device wants and hands it exactly that many (interleaved float samples, −1..1).
/// </summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    int SampleRate { get; }
    int Channels { get; }

    /// <summary>Frames wanted now; <paramref name="realDeltaSeconds"/> is the real time since the last frame.</summary>
    int FramesWanted(double realDeltaSeconds);

    void Submit(float[] interleaved, int frames);

    /// <summary>
    /// True when submitted samples are dropped unheard: the mixer then only moves the voices on
    /// by the clock (playing and ending as if mixed) and hands over an unfilled buffer.
    /// </summary>
    bool DiscardsSamples => false;
}

/// <summary>No device: sound is mixed by the clock (so playing and ending behave the same) and dropped.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private double _owed;

    public NullAudioOutput(int sampleRate = 44100) => SampleRate = sampleRate;

    public string Name => "null";
    public int SampleRate { get; }
    public int Channels => 2;

    public int FramesWanted(double realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0) || double.IsInfinity(realDeltaSeconds)) return 0;
        // A long stall does not pile up: at most a quarter second at once.
        _owed = Math.Min(_owed + realDeltaSeconds * SampleRate, SampleRate / 4.0);
        int n = (int)_owed;
        _owed -= n;
        return n;
    }

    public void Submit(float[] interleaved, int frames) { }

    public bool DiscardsSamples => true;

    public void Dispose() { }
}
