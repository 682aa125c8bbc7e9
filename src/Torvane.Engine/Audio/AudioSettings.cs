namespace Torvane.Engine.Audio;

/// <summary>The process's audio output. The desktop host installs the device's; tests and servers keep the null one.</summary>
public static class AudioSettings
{
    private static IAudioOutput _output = new NullAudioOutput();

    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new NullAudioOutput();
    }

    /// <summary>Frames mixed per call at most (keeps the scratch buffer bounded).</summary>
    internal const int MaxFramesPerMix = 16384;
}
