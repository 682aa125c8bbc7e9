/*
 * Recipes for the sounds of the world around the weapons. AddWorld, called from the static
 * constructor after AddWeapons, stores lambdas under their paths; a lambda calls Step, Impact,
 * Explosion, Beep or Loop, or mixes the shared building blocks itself, once its clip is made.
 * FootstepSurfaces is ready by then, because static field initialisers run before the
 * constructor's body. Seeds are fixed numbers or come from one running counter, so the order of
 * the registrations decides which noise a footstep or impact gets.
 */
using Torvane.Engine.Audio;

namespace Torvane.Game.Content.Sounds;

/// <summary>Footsteps, impacts, grenades, the bomb, the players' bodies and the maps' ambience.</summary>
public static partial class SoundLibrary
{
    /// <summary>Footstep surfaces; each has four variations "Sounds/Footsteps/&lt;surface&gt;_1" … "_4".</summary>
    public static readonly IReadOnlyList<string> FootstepSurfaces = ["Concrete", "Metal", "Wood", "Sand", "Snow", "Grass", "Water"];

    /// <summary>
    /// "Concrete" has no arm of its own and takes the last one, as would an unknown name. The seed
    /// varies the noise, and for three surfaces also a frequency: metal clicks at 900 to 1140, wood
    /// starts at 180 to 220, and the last arm filters at 700 to 940. Metal_1 has seed 3004 * 13 =
    /// 39052, whose remainder by 7 is 6, so it clicks at 900 + 240 = 1140.
    /// </summary>
    private static float[] Step(string surface, int seed) => surface switch
    {
        "Metal" => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.LowPass(Synth.Noise(0.2f, seed), 1200f), 0.02f),
            Synth.Gain(Click(900f + seed % 7 * 40f, 0.2f, seed + 1, 0.5f), 0.6f)), 0.6f),
        "Wood" => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.LowPass(Synth.Noise(0.18f, seed), 900f), 0.025f),
            Synth.Decay(Synth.Tone(180f + seed % 5 * 10f, 0.18f, Waveform.Triangle, 120f, 0.4f), 0.03f)), 0.6f),
        "Sand" => Synth.Normalize(Synth.Envelope(Band(0.22f, 500f, 4000f, seed, 0.8f), 0.02f, 0.06f, 0.3f, 0.1f), 0.45f),
        "Snow" => Synth.Normalize(Synth.Envelope(Synth.Mix(Band(0.28f, 800f, 3500f, seed, 0.7f), Synth.LowPass(Synth.Noise(0.28f, seed + 3, 0.5f), 300f)), 0.03f, 0.08f, 0.4f, 0.12f), 0.45f),
        "Grass" => Synth.Normalize(Synth.Envelope(Band(0.22f, 1500f, 7000f, seed, 0.8f), 0.01f, 0.05f, 0.3f, 0.1f), 0.4f),
        "Water" => Synth.Normalize(Synth.Mix(Synth.Envelope(Band(0.35f, 300f, 2500f, seed), 0.02f, 0.1f, 0.4f, 0.15f),
            Synth.Decay(Synth.Tone(600f, 0.35f, Waveform.Sine, 1400f, 0.3f), 0.05f)), 0.55f),
        _ => Synth.Normalize(Synth.Envelope(Synth.LowPass(Synth.Noise(0.14f, seed), 700f + seed % 5 * 60f), 0.003f, 0.03f, 0.2f, 0.06f), 0.6f),
    };

    /// <summary>
    /// "Concrete" and unknown names take the last arm. Other recipes call this directly as a layer,
    /// the molotov burst with "Concrete" and the head sound with "Flesh", so a change here is heard
    /// there too.
    /// </summary>
    private static float[] Impact(string surface, int seed) => surface switch
    {
        "Metal" => Synth.Normalize(Synth.Mix(Click(2400f, 0.4f, seed, 1f), Synth.Decay(Synth.Tone(1250f, 0.4f, Waveform.Sine, null, 0.4f), 0.08f)), 0.8f),
        "Wood" => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.LowPass(Synth.Noise(0.2f, seed), 2000f), 0.015f), Synth.Decay(Synth.Tone(260f, 0.2f, Waveform.Triangle, 160f, 0.5f), 0.03f)), 0.8f),
        "Flesh" => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.LowPass(Synth.Noise(0.2f, seed), 700f), 0.03f), Synth.Decay(Synth.Tone(90f, 0.2f, Waveform.Sine, 60f, 0.6f), 0.04f)), 0.8f),
        "Headshot" => Synth.Normalize(Synth.Mix(Click(3600f, 0.5f, seed, 1f), Synth.Decay(Synth.Tone(1800f, 0.5f, Waveform.Sine, null, 0.6f), 0.12f),
            Synth.Decay(Synth.LowPass(Synth.Noise(0.5f, seed + 1), 800f), 0.03f)), 0.85f),
        "Ricochet" => Synth.Normalize(Synth.Decay(Synth.Mix(Synth.Tone(3200f, 0.45f, Waveform.Sine, 1400f, 0.6f), Band(0.45f, 2500f, 6000f, seed, 0.3f)), 0.12f), 0.6f),
        _ => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.HighPass(Synth.Noise(0.25f, seed), 1200f), 0.012f), Synth.Decay(Synth.LowPass(Synth.Noise(0.25f, seed + 1), 900f), 0.03f)), 0.8f),
    };

    /// <summary>
    /// The rumble and the low tone stretch with the length, while the sharp noise keeps its 0.05
    /// decay. At 1.8 s the rumble decays with 0.396, at 3.2 s with 0.704. Only the low tone is
    /// scaled by boom.
    /// </summary>
    private static float[] Explosion(int seed, float seconds, float boom) => Synth.Normalize(Synth.Envelope(Synth.Mix(
        Synth.Gain(Synth.Decay(Synth.LowPass(Synth.Noise(seconds, seed), 380f), seconds * 0.22f), 1.6f),
        Synth.Gain(Synth.Decay(Synth.Noise(seconds, seed + 1), 0.05f), 0.6f),
        Synth.Gain(Synth.Decay(Synth.Tone(72f, seconds, Waveform.Sine, 28f), seconds * 0.2f), boom)), 0.004f, 0.1f, 1f, seconds * 0.3f), 0.95f);

    /// <summary>
    /// A quiet square with a sine one octave up: 2200 is joined by 4400. The result is not
    /// normalised here, so callers that want another level do it on their finished sequence.
    /// </summary>
    private static float[] Beep(float frequency, float seconds) =>
        Synth.Envelope(Synth.Mix(Synth.Tone(frequency, seconds, Waveform.Square, null, 0.25f), Synth.Tone(frequency * 2, seconds, Waveform.Sine, null, 0.2f)), 0.003f, 0.01f, 0.8f, 0.02f);

    /// <summary>
    /// Calls make with a tenth more than the wanted seconds and folds the surplus into the start.
    /// For 3 s, make is asked for 3.3 s, and the extra 0.3 s is blended over the first 0.3 s. The
    /// array from make must hold at least the wanted frames, or the copy below runs past its end.
    /// </summary>
    private static float[] Loop(float seconds, Func<float, float[]> make)
    {
        // A loop whose end runs into its start: the last tenth cross-fades with the head.
        var b = make(seconds * 1.1f);
        // n is the length of the loop in frames, x the surplus behind it; with no surplus the
        // blending loop does nothing.
        int n = Synth.Frames(seconds), x = b.Length - n;
        var o = new float[n];
        for (int i = 0; i < n; i++) o[i] = b[i];
        for (int i = 0; i < x; i++)
        {
            // At i = 0 the weight is wholly on b[n], the sample that followed b[n - 1], so
            // playback wrapping from the last sample to the first carries on where the noise left
            // off. As t nears 1 the head returns to its own samples, and o[x] goes on from there
            // unblended.
            float t = (float)i / x;
            o[i] = b[n + i] * (1 - t) + b[i] * t;
        }
        return o;
    }

    private static void AddWorld()
    {
        // One counter serves footsteps and then impacts. The 28 steps use 3000 to 3027, so the
        // first impact has 3028 * 13 = 39364; another surface or variation would shift the noise
        // of the impacts.
        int seed = 3000;
        foreach (var surface in FootstepSurfaces)
            for (int i = 1; i <= 4; i++)
            {
                // The seed is copied because the recipe runs long after the loop has moved the
                // counter on. The path needs no such care, as its string is built at once.
                var (sf, s) = (surface, seed++ * 13);
                Add($"Footsteps/{sf}_{i}", () => Step(sf, s));
            }
        Add("Player/Jump", () => Synth.Normalize(Synth.Envelope(Band(0.2f, 400f, 3000f, 51, 0.6f), 0.01f, 0.05f, 0.3f, 0.1f), 0.4f));
        Add("Player/Land", () => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.LowPass(Synth.Noise(0.25f, 52), 500f), 0.04f), Synth.Decay(Synth.Tone(80f, 0.25f, Waveform.Sine, 50f, 0.6f), 0.05f)), 0.7f));
        Add("Player/Pain_1", () => Voice([(0.18f, 260f, 190f)], 53, 0.7f));
        Add("Player/Pain_2", () => Voice([(0.14f, 300f, 240f), (0.12f, 250f, 180f)], 54, 0.7f));
        Add("Player/Death", () => Voice([(0.35f, 240f, 120f)], 55, 0.7f));
        Add("Player/HeadAttachable", () => Synth.Normalize(Synth.Mix(Synth.Decay(Synth.Tone(900f, 0.5f, Waveform.Triangle, 300f, 0.6f), 0.15f), Impact("Flesh", 56)), 0.8f));
        Add("Player/Climb", () => Synth.Normalize(Synth.Mix(Click(700f, 0.2f, 57, 0.5f), Synth.Decay(Synth.LowPass(Synth.Noise(0.2f, 58), 900f), 0.03f)), 0.55f));
        // These names select the arms of Impact, and include hits that are no footstep surface. A
        // name added here without an arm there gets the general impact.
        foreach (var surface in new[] { "Concrete", "Metal", "Wood", "Flesh", "Headshot", "Ricochet" })
        {
            var (sf, s) = (surface, seed++ * 13);
            Add($"Impacts/{sf}", () => Impact(sf, s));
        }
        for (int i = 1; i <= 3; i++)
        {
            int s = 70 + i;
            Add($"Blood/Splat_{i}", () => Synth.Normalize(Synth.Envelope(Synth.LowPass(Synth.Noise(0.22f, s), 1100f + i * 200), 0.005f, 0.05f, 0.3f, 0.1f), 0.55f));
        }

        Add("Grenades/FragExplosion", () => Explosion(81, 1.8f, 1.2f));
        Add("Grenades/FlashBang", () => Synth.Normalize(Synth.Mix(Explosion(82, 0.9f, 0.6f),
            Synth.Gain(Synth.Decay(Synth.Tone(3500f, 2.5f, Waveform.Sine, null, 0.3f), 0.9f), 0.5f)), 0.9f));
        // Two sines 15 Hz apart beat against each other fifteen times a second, which makes the
        // ringing waver while it fades over the last 2.5 s.
        Add("Grenades/FlashRinging", () => Synth.Normalize(Fade(Synth.Mix(Synth.Tone(3520f, 3f, Waveform.Sine, null, 0.4f), Synth.Tone(3535f, 3f, Waveform.Sine, null, 0.4f)), 0.05f, 2.5f), 0.5f));
        Add("Grenades/SmokeHiss", () => Synth.Normalize(Synth.Envelope(Band(3.5f, 1500f, 8000f, 83), 0.05f, 0.3f, 0.7f, 1.5f), 0.55f));
        Add("Grenades/MolotovBurst", () => Synth.Normalize(Synth.Mix(Impact("Concrete", 84), Synth.Envelope(Band(1.2f, 200f, 2500f, 85), 0.05f, 0.3f, 0.6f, 0.6f)), 0.85f));
        // The layers must use s, which Loop sets to 3.3, and not the 3 s of the finished loop;
        // otherwise there is no surplus to blend.
        Add("Grenades/FireLoop", () => Synth.Normalize(Loop(3f, s => Synth.Mix(Band(s, 150f, 1800f, 86, 0.8f), Synth.Gain(Band(s, 2000f, 6000f, 87), 0.15f))), 0.5f));
        Add("Grenades/Bounce", () => Synth.Normalize(Synth.Mix(Click(1400f, 0.15f, 88, 0.7f), Synth.Decay(Synth.LowPass(Synth.Noise(0.15f, 89), 1500f), 0.01f)), 0.6f));
        Add("Grenades/PinPull", () => Synth.Normalize(At(0.25f, (0f, Click(3000f, 0.08f, 90, 0.6f)), (0.08f, Click(4200f, 0.1f, 91, 0.4f))), 0.55f));
        Add("Grenades/Throw", () => Synth.Normalize(Synth.Envelope(Band(0.35f, 600f, 3000f, 92), 0.08f, 0.1f, 0.5f, 0.15f), 0.45f));
        Add("Grenades/LighterFlick", () => Synth.Normalize(Synth.Mix(Click(2800f, 0.1f, 93, 0.5f), At(0.4f, (0.05f, Synth.Envelope(Band(0.3f, 400f, 2000f, 94, 0.3f), 0.02f, 0.1f, 0.5f, 0.1f)))), 0.5f));

        Add("Bomb/Beep", () => Beep(2200f, 0.12f));
        Add("Bomb/BeepFast", () => Beep(2600f, 0.07f));
        Add("Bomb/KeypadPress", () => Beep(1600f + 0f, 0.06f));
        // Seven beeps start 0.35 s apart, then a click at 2.5 s ends at 2.7 s, inside the 2.8 s
        // buffer. Anything longer would be cut off by At.
        Add("Bomb/PlantStart", () => Synth.Normalize(At(2.8f, (0f, Beep(1500f, 0.06f)), (0.35f, Beep(1700f, 0.06f)), (0.7f, Beep(1600f, 0.06f)), (1.05f, Beep(1900f, 0.06f)),
            (1.4f, Beep(1500f, 0.06f)), (1.75f, Beep(1800f, 0.06f)), (2.1f, Beep(2000f, 0.06f)), (2.5f, Click(900f, 0.2f, 95, 0.8f))), 0.6f));
        Add("Bomb/Planted", () => Synth.Normalize(At(0.6f, (0f, Beep(2400f, 0.1f)), (0.15f, Beep(2400f, 0.1f)), (0.3f, Beep(3000f, 0.2f))), 0.6f));
        Add("Bomb/DefuseStart", () => Synth.Normalize(At(1.2f, (0f, Click(1200f, 0.1f, 96, 0.6f)), (0.3f, Synth.Envelope(Band(0.6f, 1000f, 5000f, 97, 0.3f), 0.05f, 0.1f, 0.6f, 0.2f))), 0.55f));
        Add("Bomb/Defused", () => Synth.Normalize(At(0.8f, (0f, Beep(1800f, 0.12f)), (0.2f, Beep(1350f, 0.12f)), (0.4f, Beep(900f, 0.3f))), 0.6f));
        Add("Bomb/Explosion", () => Explosion(98, 3.2f, 1.6f));

        Add("Ambient/Wind", () => Synth.Normalize(Loop(8f, s =>
        {
            var b = Band(s, 150f, 900f, 101);
            // The product of two sines stays within -1 and 1, so the gain stays between 0.1 and 1
            // and never flips the wave. The sines take about 9 and 27 s per cycle, so the level at
            // 8 s differs from the start (about 0.47 against 0.55), and Loop's blending bridges
            // that step.
            for (int i = 0; i < b.Length; i++) b[i] *= 0.55f + 0.45f * MathF.Sin(i / (float)Synth.SampleRate * 0.7f) * MathF.Sin(i / (float)Synth.SampleRate * 0.23f + 1f);
            return b;
        }), 0.45f));
        Add("Ambient/Water", () => Synth.Normalize(Loop(6f, s => Synth.Mix(Band(s, 300f, 2500f, 102, 0.7f), Band(s, 2500f, 7000f, 103, 0.2f))), 0.4f));
        // 60 and 120 Hz make 240 and 480 whole cycles in 4 s, so the surplus meets the head in
        // phase. A length or frequency giving a broken cycle would make the tones partly cancel in
        // the blend.
        Add("Ambient/Hum", () => Synth.Normalize(Loop(4f, s => Synth.Mix(Synth.Tone(60f, s, Waveform.Saw, null, 0.3f), Synth.Tone(120f, s, Waveform.Sine, null, 0.2f), Synth.Gain(Band(s, 100f, 600f, 104), 0.2f))), 0.35f));
        Add("Ambient/City", () => Synth.Normalize(Synth.Mix(Synth.Envelope(Band(5f, 80f, 700f, 105), 1.5f, 1f, 0.7f, 2f),
            At(5f, (1.5f, Synth.Envelope(Synth.Mix(Synth.Tone(440f, 0.4f, Waveform.Square, null, 0.2f), Synth.Tone(554f, 0.4f, Waveform.Square, null, 0.15f)), 0.01f, 0.05f, 0.7f, 0.05f)))), 0.45f));
        // The last chirp ends at 1.8 s, which leaves 0.7 s of silence at the end of the clip.
        Add("Ambient/Birds", () => Synth.Normalize(At(2.5f,
            (0.0f, Synth.Envelope(Synth.Tone(3200f, 0.12f, Waveform.Sine, 4200f, 0.5f), 0.01f, 0.03f, 0.6f, 0.04f)),
            (0.18f, Synth.Envelope(Synth.Tone(3600f, 0.1f, Waveform.Sine, 2900f, 0.5f), 0.01f, 0.03f, 0.6f, 0.04f)),
            (0.9f, Synth.Envelope(Synth.Tone(2800f, 0.2f, Waveform.Sine, 3900f, 0.4f), 0.01f, 0.05f, 0.6f, 0.06f)),
            (1.6f, Synth.Envelope(Synth.Tone(4100f, 0.08f, Waveform.Sine, 3300f, 0.4f), 0.01f, 0.02f, 0.6f, 0.03f)),
            (1.72f, Synth.Envelope(Synth.Tone(4100f, 0.08f, Waveform.Sine, 3300f, 0.4f), 0.01f, 0.02f, 0.6f, 0.03f))), 0.4f));
    }
}
