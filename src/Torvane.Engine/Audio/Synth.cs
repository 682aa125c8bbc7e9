namespace Torvane.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// A small synthesiser: tones, noise, envelopes, filters and mixing over float sample buffers
/// at <see cref="SampleRate"/>, and the game's stock sounds built from them. Every buffer has
/// exactly round(seconds × rate) samples; results are deterministic for a seed.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>A tone gliding from <paramref name="frequency"/> to <paramref name="endFrequency"/> (same when omitted).</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float? endFrequency = null, float amplitude = 1f)
    {
        int n = Frames(seconds);
        var b = new float[n];
        float f1 = endFrequency ?? frequency;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = n > 1 ? (float)i / (n - 1) : 0f;
            double f = frequency + (f1 - frequency) * u;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            b[i] = amplitude * wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                _ => 1f - 4f * MathF.Abs(p - 0.5f),
            };
        }
        return b;
    }

    /// <summary>White noise from a seed.</summary>
    public static float[] Noise(float seconds, int seed = 1, float amplitude = 1f)
    {
        int n = Frames(seconds);
        var b = new float[n];
        uint s = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < n; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            b[i] = amplitude * ((s & 0xFFFFFF) / 8388607.5f - 1f);
        }
        return b;
    }

    /// <summary>Shapes the buffer in place with attack, decay to sustain, and release at the end (seconds).</summary>
    public static float[] Envelope(float[] b, float attack, float decay, float sustain, float release)
    {
        int n = b.Length;
        int a = Frames(attack), d = Frames(decay), r = Math.Min(n, Frames(release));
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (float)i / Math.Max(1, a);
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / Math.Max(1, d);
            else g = sustain;
            int fromEnd = n - 1 - i;
            if (fromEnd < r) g *= (float)fromEnd / Math.Max(1, r);
            b[i] *= g;
        }
        return b;
    }

    /// <summary>An exponential fade: the level halves every <paramref name="halfLife"/> seconds.</summary>
    public static float[] Decay(float[] b, float halfLife)
    {
        float k = MathF.Pow(0.5f, 1f / MathF.Max(1f, halfLife * SampleRate));
        float g = 1f;
        for (int i = 0; i < b.Length; i++) { b[i] *= g; g *= k; }
        return b;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoff"/> Hz, in place.</summary>
    public static float[] LowPass(float[] b, float cutoff)
    {
        float x = MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 1f, SampleRate / 2f) / SampleRate);
        float y = 0f;
        for (int i = 0; i < b.Length; i++) { y = (1f - x) * b[i] + x * y; b[i] = y; }
        return b;
    }

    /// <summary>One-pole high-pass at <paramref name="cutoff"/> Hz, in place.</summary>
    public static float[] HighPass(float[] b, float cutoff)
    {
        var low = LowPass((float[])b.Clone(), cutoff);
        for (int i = 0; i < b.Length; i++) b[i] -= low[i];
        return b;
    }

    /// <summary>Sums buffers (the longest sets the length).</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var b = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) b[i] += p[i];
        return b;
    }

    /// <summary>Buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var b = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(b, at); at += p.Length; }
        return b;
    }

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    public static float[] Gain(float[] b, float gain)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= gain;
        return b;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] b, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var v in b) m = MathF.Max(m, MathF.Abs(v));
        return m > 1e-9f ? Gain(b, peak / m) : b;
    }

    /// <summary>Makes a clip of a buffer.</summary>
    public static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples, 1, SampleRate);

    // ---- stock sounds ----

    /// <summary>A gun shot: a noise crack over a falling thump.</summary>
    public static AudioClip Shot(int seed = 1, float seconds = 0.35f)
    {
        var crack = Decay(HighPass(Noise(seconds, seed), 900f), 0.03f);
        var body = Decay(LowPass(Noise(seconds, seed + 7), 1200f), 0.06f);
        var thump = Decay(Tone(140f, seconds, Waveform.Sine, 50f), 0.05f);
        return Clip("Shot", Normalize(Mix(crack, Gain(body, 0.8f), thump)));
    }

    /// <summary>A footstep: a short muffled tap.</summary>
    public static AudioClip Footstep(int seed = 3, float seconds = 0.12f) =>
        Clip("Footstep", Normalize(Envelope(LowPass(Noise(seconds, seed), 700f), 0.004f, 0.03f, 0.2f, 0.06f), 0.6f));

    /// <summary>An interface click.</summary>
    public static AudioClip Click(float seconds = 0.04f) =>
        Clip("Click", Normalize(Decay(Mix(Tone(2200f, seconds, Waveform.Square, 1600f, 0.4f), HighPass(Noise(seconds, 5, 0.5f), 3000f)), 0.006f), 0.5f));

    /// <summary>An explosion: a long rumbling noise burst with a low boom.</summary>
    public static AudioClip Explosion(int seed = 9, float seconds = 1.6f)
    {
        var rumble = Decay(LowPass(Noise(seconds, seed), 400f), 0.35f);
        var blast = Decay(Noise(seconds, seed + 1), 0.05f);
        var boom = Decay(Tone(70f, seconds, Waveform.Sine, 30f), 0.3f);
        return Clip("Explosion", Normalize(Envelope(Mix(Gain(rumble, 1.5f), Gain(blast, 0.5f), boom), 0.005f, 0.1f, 1f, 0.4f)));
    }

    /// <summary>An announcer beep.</summary>
    public static AudioClip Beep(float frequency = 880f, float seconds = 0.18f) =>
        Clip("Beep", Gain(Envelope(Mix(Tone(frequency, seconds, Waveform.Square, null, 0.3f), Tone(frequency * 2f, seconds, Waveform.Sine, null, 0.2f)), 0.005f, 0.02f, 0.8f, 0.05f), 0.8f));

    /// <summary>A looping menu theme: a minor chord progression with a bass line, arpeggio and soft pad.</summary>
    public static AudioClip MenuTheme(float seconds = 16f)
    {
        int n = Frames(seconds);
        var b = new float[n];
        // Am – F – C – G, one chord every two seconds.
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [130.81f, 164.81f, 196f], [196f, 246.94f, 293.66f]];
        float beat = 0.25f;
        int beatFrames = Frames(beat);
        for (int start = 0, k = 0; start < n; start += beatFrames, k++)
        {
            var chord = chords[(int)(start / (float)Frames(2f)) % chords.Length];
            float len = MathF.Min(beat, (n - start) / (float)SampleRate);
            var note = Envelope(Tone(chord[k % 3] * 2f, len, Waveform.Triangle, null, 0.18f), 0.005f, 0.08f, 0.3f, 0.05f);
            for (int i = 0; i < note.Length && start + i < n; i++) b[start + i] += note[i];
            if (k % 4 == 0)
            {
                var bass = Envelope(Tone(chord[0] / 2f, MathF.Min(1f, (n - start) / (float)SampleRate), Waveform.Saw, null, 0.2f), 0.01f, 0.3f, 0.5f, 0.2f);
                LowPass(bass, 600f);
                for (int i = 0; i < bass.Length && start + i < n; i++) b[start + i] += bass[i];
            }
        }
        var pad = new float[n];
        for (int c = 0; c < n; c += Frames(2f))
        {
            var chord = chords[(c / Frames(2f)) % chords.Length];
            float len = MathF.Min(2f, (n - c) / (float)SampleRate);
            var tone = Envelope(Mix(Tone(chord[0], len, Waveform.Sine, null, 0.08f), Tone(chord[1], len, Waveform.Sine, null, 0.08f), Tone(chord[2], len, Waveform.Sine, null, 0.08f)), 0.3f, 0.5f, 0.8f, 0.3f);
            for (int i = 0; i < tone.Length && c + i < n; i++) pad[c + i] += tone[i];
        }
        for (int i = 0; i < n; i++) b[i] += pad[i];
        return Clip("MenuTheme", Normalize(b, 0.7f));
    }
}
