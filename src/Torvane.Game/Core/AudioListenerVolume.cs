using Torvane.Engine.Audio;

namespace Torvane.Game.Core;

/// <summary>The engine's global audio-listener volume (the master gain of the output) as the sound setting drives it.</summary>
internal static class AudioListenerVolume
{
    public static void Set(float volume) => AudioListener.Volume = volume;

    public static float Current => AudioListener.Volume;
}
