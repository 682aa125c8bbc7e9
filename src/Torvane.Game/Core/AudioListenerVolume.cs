namespace Torvane.Game.Core;

/// <summary>The engine's global audio-listener volume as the sound setting drives it.</summary>
internal static class AudioListenerVolume
{
    public static void Set(float volume) => Current = volume;

    public static float Current { get; private set; } = 1f;
}
