using Torvane.Engine;
using Torvane.Engine.Audio;

namespace Torvane.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised, under a resource path "Sounds/…". A clip is made on
/// its first load and kept; the same path always gives the same samples. The clip's name is
/// the last part of its path.
/// </summary>
public static partial class SoundLibrary
{
    public const string Folder = "Sounds/";

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal);

    static SoundLibrary()
    {
        AddWeapons();
        AddWorld();
        AddInterface();
        AddAnnouncer();
        AddMusic();
    }

    /// <summary>Every sound path, ordinal order.</summary>
    public static IReadOnlyList<string> Paths => Recipes.Keys.Order(StringComparer.Ordinal).ToList();

    private static void Add(string path, Func<float[]> recipe) => Recipes[Folder + path] = recipe;

    /// <summary>Makes the clip of a path now (not kept); null for a path that is no sound.</summary>
    public static AudioClip? Make(string path) =>
        Recipes.TryGetValue(path, out var recipe) ? AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], Clean(recipe()), 1, Synth.SampleRate) : null;

    /// <summary>Registers every sound path with the resource registry (made on first load).</summary>
    public static void RegisterAll()
    {
        foreach (var path in Recipes.Keys)
        {
            var p = path;
            // The menu music is the first sound the program plays: it may have been made on a worker already.
            Func<AudioClip> make = p == MenuThemePath ? () => Startup.StartupPrefetch.MenuTheme.Take()! : () => Make(p)!;
            Resources.Register(p, make);
        }
    }

    /// <summary>No sample outside −1..1 and no click at the ends.</summary>
    private static float[] Clean(float[] b)
    {
        int fade = Math.Min(b.Length / 2, Synth.Frames(0.004f));
        for (int i = 0; i < b.Length; i++)
        {
            float v = b[i];
            if (!float.IsFinite(v)) v = 0;
            b[i] = Math.Clamp(v, -1f, 1f);
        }
        for (int i = 0; i < fade; i++)
        {
            float g = (float)i / fade;
            b[i] *= g;
            b[b.Length - 1 - i] *= g;
        }
        return b;
    }

    // ---- building blocks beyond the engine's synthesiser ----

    /// <summary>A band of noise between two frequencies.</summary>
    private static float[] Band(float seconds, float low, float high, int seed, float amplitude = 1f) =>
        Synth.LowPass(Synth.HighPass(Synth.Noise(seconds, seed, amplitude), low), high);

    /// <summary>A short metallic click: a high ringing partial pair over a noise tick.</summary>
    private static float[] Click(float frequency, float seconds = 0.06f, int seed = 3, float amplitude = 0.6f) =>
        Synth.Mix(
            Synth.Decay(Synth.Tone(frequency, seconds, Waveform.Sine, frequency * 0.98f, amplitude), 0.008f),
            Synth.Decay(Synth.Tone(frequency * 2.76f, seconds, Waveform.Sine, null, amplitude * 0.4f), 0.005f),
            Synth.Decay(Synth.HighPass(Synth.Noise(seconds, seed, amplitude * 0.8f), 2500f), 0.003f));

    /// <summary>Places <paramref name="part"/> into a buffer of <paramref name="seconds"/> at time <paramref name="at"/>.</summary>
    private static float[] At(float seconds, params (float At, float[] Part)[] parts)
    {
        var b = new float[Synth.Frames(seconds)];
        foreach (var (at, part) in parts)
        {
            int start = Synth.Frames(at);
            for (int i = 0; i < part.Length && start + i < b.Length; i++) b[start + i] += part[i];
        }
        return b;
    }

    private static float[] Fade(float[] b, float attack, float release) => Synth.Envelope(b, attack, 0f, 1f, release);
}
