using Torvane.Engine.Audio;

namespace Torvane.Desktop.Audio;

/// <summary>Installs the sound device as the engine's audio output for the life of the window.</summary>
public static class DesktopAudio
{
    /// <summary>Opens the device (or the null output) and installs it; dispose the result at shutdown.</summary>
    public static IDisposable Install()
    {
        var output = RaylibAudioOutput.Open();
        AudioSettings.Output = output;
        return new Installed(output);
    }

    private sealed class Installed(IAudioOutput output) : IDisposable
    {
        public void Dispose()
        {
            if (ReferenceEquals(AudioSettings.Output, output)) AudioSettings.Output = new NullAudioOutput();
            output.Dispose();
        }
    }
}
