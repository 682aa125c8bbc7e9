using Torvane.Engine.Audio;

namespace Torvane.Game.Content.Sounds;

/// <summary>The announcer's radio lines, the match results and the synthetic voice they are made of.</summary>
public static partial class SoundLibrary
{
    /// <summary>The announcer's commands, named as the announcer's command list names them, with their syllables.</summary>
    private static readonly (string Command, int Variants, (float Seconds, float From, float To)[] Syllables)[] Lines =
    [
        ("TheBombHasBeenPlanted", 1, [(0.12f, 150, 150), (0.2f, 170, 160), (0.14f, 150, 145), (0.14f, 145, 140), (0.2f, 165, 150), (0.22f, 140, 110)]),
        ("T_DroppedTheBomb", 1, [(0.12f, 150, 150), (0.2f, 170, 160), (0.14f, 150, 145), (0.14f, 145, 140), (0.2f, 160, 140), (0.2f, 130, 105)]),
        ("TheBombHasBeenDefused", 1, [(0.12f, 150, 150), (0.2f, 170, 160), (0.14f, 150, 145), (0.14f, 145, 140), (0.12f, 150, 150), (0.28f, 175, 120)]),
        ("ThrowingGrenade", 1, [(0.22f, 180, 170), (0.12f, 160, 160), (0.1f, 150, 150), (0.3f, 175, 130)]),
        ("IhaveTheBomb", 1, [(0.18f, 170, 160), (0.16f, 160, 155), (0.1f, 150, 150), (0.28f, 160, 120)]),
        ("GoGoGo", 3, [(0.16f, 190, 180), (0.16f, 190, 180), (0.24f, 195, 150)]),
        ("TerroristsWin", 1, [(0.14f, 160, 160), (0.12f, 170, 165), (0.16f, 160, 150), (0.32f, 175, 120)]),
        ("CounterTerroristsWin", 1, [(0.16f, 165, 160), (0.12f, 155, 150), (0.14f, 160, 160), (0.12f, 170, 165), (0.16f, 160, 150), (0.32f, 175, 120)]),
    ];

    /// <summary>The announcer's commands that have lines.</summary>
    public static IEnumerable<string> AnnouncerCommands => Lines.Select(l => l.Command);

    /// <summary>The clip paths of a command, one per alternative ("Sounds/Announcer/&lt;command&gt;_1" …).</summary>
    public static IEnumerable<string> AnnouncerPaths(string command) =>
        Lines.Where(l => l.Command == command).SelectMany(l => Enumerable.Range(1, l.Variants).Select(i => $"{Folder}Announcer/{command}_{i}"));

    /// <summary>
    /// A voice-like phrase: a buzzing source gliding through each syllable's pitch, shaped by
    /// two vowel formants that change from syllable to syllable.
    /// </summary>
    private static float[] Voice((float Seconds, float From, float To)[] syllables, int seed, float peak = 0.8f, float pitch = 1f)
    {
        (float F1, float F2)[] vowels = [(700, 1200), (400, 2000), (550, 900), (300, 2300), (650, 1700)];
        var parts = new List<float[]>();
        for (int i = 0; i < syllables.Length; i++)
        {
            var (seconds, from, to) = syllables[i];
            var source = Synth.Mix(Synth.Tone(from * pitch, seconds, Waveform.Saw, to * pitch, 0.6f), Synth.Noise(seconds, seed + i, 0.05f));
            var (f1, f2) = vowels[(seed + i * 3) % vowels.Length];
            var a = Synth.LowPass(Synth.HighPass((float[])source.Clone(), f1 * 0.7f), f1 * 1.3f);
            var b = Synth.LowPass(Synth.HighPass((float[])source.Clone(), f2 * 0.8f), f2 * 1.2f);
            var syllable = Synth.Mix(Synth.Gain(a, 1.6f), Synth.Gain(b, 0.8f), Synth.Gain(Synth.LowPass(source, 500f), 0.3f));
            parts.Add(Synth.Envelope(syllable, 0.02f, 0.04f, 0.8f, 0.05f));
            parts.Add(Synth.Silence(0.035f));
        }
        return Synth.Normalize(Synth.Concat([.. parts]), peak);
    }

    /// <summary>A line as it comes over the radio: squelch, a band-limited voice, squelch.</summary>
    private static float[] Radio(float[] voice, int seed)
    {
        Synth.LowPass(Synth.HighPass(voice, 300f), 3400f);
        var squelch = Synth.Decay(Band(0.08f, 1000f, 6000f, seed, 0.35f), 0.02f);
        return Synth.Normalize(Synth.Concat(squelch, Synth.Silence(0.04f), voice, Synth.Silence(0.03f), (float[])squelch.Clone()), 0.85f);
    }

    private static void AddAnnouncer()
    {
        int seed = 500;
        foreach (var (command, variants, syllables) in Lines)
            for (int v = 1; v <= variants; v++)
            {
                int s = seed++;
                float pitch = 1f + (v - 1) * 0.08f;
                Add($"Announcer/{command}_{v}", () => Radio(Voice(syllables, s, 0.8f, pitch), s));
            }
        Add("Match/CT_Win", () => Radio(Voice([(0.16f, 165, 160), (0.12f, 155, 150), (0.14f, 160, 160), (0.12f, 170, 165), (0.16f, 160, 150), (0.32f, 175, 120)], 601), 601));
        Add("Match/T_Win", () => Radio(Voice([(0.14f, 160, 160), (0.12f, 170, 165), (0.16f, 160, 150), (0.32f, 175, 120)], 602), 602));
        Add("Match/TimeOver", () => Radio(Voice([(0.22f, 170, 160), (0.18f, 160, 150), (0.3f, 165, 115)], 603), 603));
    }
}
