/*
 * Registers the interface, match and music sounds as recipes: each Add call pairs a path with a
 * function that returns the sound's samples. The recipes layer tones, noise and clicks from Synth
 * and the class's own helpers, using At to place parts at start times in seconds within a buffer
 * of a given length. Chime, Coins and Sweep cover the patterns that recur, and Samples adapts
 * finished clips to the same array form.
 */
using Torvane.Engine.Audio;

namespace Torvane.Game.Content.Sounds;

/// <summary>Menu and HUD sounds, rewards, match results and the music.</summary>
public static partial class SoundLibrary
{
    /// <summary>The menu music; the audio manager lists it as "menu theme".</summary>
    public const string MenuThemePath = Folder + "Music/MenuTheme";

    /// <summary>
    /// Spreads the note starts evenly over the length and lets each note ring to the end, so later
    /// notes are shorter. Chime(0.6f, 1047f, 1568f) starts its notes at 0 and 0.3 s, lasting 0.6
    /// and 0.3 s. Each note carries a quieter tone an octave above.
    /// </summary>
    private static float[] Chime(float seconds, params float[] notes)
    {
        var parts = new List<(float, float[])>();
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * seconds / notes.Length;
            parts.Add((at, Synth.Decay(Synth.Mix(Synth.Tone(notes[i], seconds - at, Waveform.Sine, null, 0.5f), Synth.Tone(notes[i] * 2, seconds - at, Waveform.Sine, null, 0.15f)), 0.12f)));
        }
        return Synth.Normalize(At(seconds, [.. parts]), 0.6f);
    }

    /// <summary>
    /// Places clicks 0.055 s apart. The remainder by 5 varies their pitch in steps of 120 without
    /// randomness: seed 621 gives offsets 120, 360, 0, 240, 480 and then repeats.
    /// </summary>
    private static float[] Coins(int seed, int count, float pitch)
    {
        var parts = new List<(float, float[])>();
        for (int i = 0; i < count; i++) parts.Add((i * 0.055f, Click(2600f * pitch + (seed + i * 7) % 5 * 120f, 0.18f, seed + i, 0.5f)));
        // The extra 0.2 s leaves room for the last click to ring: with 8 coins it starts at 0.385
        // s in a 0.64 s buffer.
        return Synth.Normalize(At(count * 0.055f + 0.2f, [.. parts]), 0.6f);
    }

    /// <summary>
    /// Glides a triangle tone between two pitches over faint noise. The result is normalized to
    /// 0.5, so amplitude sets the balance of tone against noise rather than the final loudness.
    /// </summary>
    private static float[] Sweep(float seconds, float from, float to, float amplitude = 0.4f) =>
        Synth.Normalize(Synth.Envelope(Synth.Mix(Synth.Tone(from, seconds, Waveform.Triangle, to, amplitude), Band(seconds, 2000f, 8000f, 7, 0.05f)), 0.02f, 0.05f, 0.7f, seconds * 0.4f), 0.5f);

    /// <summary>
    /// The sounds are passed as functions, so listing them here does not itself synthesize
    /// anything. The paths are lookup keys and must stay in step with the code that plays them.
    /// </summary>
    private static void AddInterface()
    {
        Add("UI/Click", () => Synth.Normalize(Synth.Decay(Synth.Mix(Synth.Tone(2200f, 0.05f, Waveform.Square, 1600f, 0.4f), Synth.HighPass(Synth.Noise(0.05f, 5, 0.5f), 3000f)), 0.006f), 0.5f));
        Add("UI/Hover", () => Synth.Normalize(Synth.Decay(Synth.Tone(1800f, 0.05f, Waveform.Sine, null, 0.3f), 0.01f), 0.25f));
        Add("UI/Back", () => Synth.Normalize(Synth.Decay(Synth.Tone(1400f, 0.08f, Waveform.Triangle, 900f, 0.4f), 0.02f), 0.45f));
        Add("UI/Error", () => Synth.Normalize(At(0.3f, (0f, Synth.Envelope(Synth.Tone(220f, 0.12f, Waveform.Square, null, 0.3f), 0.005f, 0.02f, 0.8f, 0.03f)),
            (0.15f, Synth.Envelope(Synth.Tone(180f, 0.14f, Waveform.Square, null, 0.3f), 0.005f, 0.02f, 0.8f, 0.04f))), 0.5f));
        // The chime starts at 0.12 s and lasts 0.25 s, so it ends just inside the 0.4 s buffer; a
        // longer chime needs a longer buffer.
        Add("UI/Buy", () => Synth.Normalize(Synth.Mix(Coins(611, 3, 1.1f), At(0.4f, (0.12f, Chime(0.25f, 1568f)))), 0.6f));
        Add("UI/Coins", () => Coins(621, 8, 1f));
        Add("UI/Diamonds", () => Synth.Normalize(Synth.Mix(Chime(0.7f, 2093f, 2637f, 3136f), Synth.Gain(Coins(631, 4, 1.6f), 0.4f)), 0.6f));
        Add("UI/Reward", () => Chime(1.0f, 784f, 988f, 1175f, 1568f));
        Add("UI/LevelUp", () => Chime(1.4f, 523f, 659f, 784f, 1047f, 1319f));
        Add("UI/CaseOpen", () => Synth.Normalize(Synth.Mix(Click(700f, 0.3f, 641, 0.7f), At(1.2f, (0.2f, Synth.Envelope(Band(0.8f, 400f, 2500f, 642, 0.3f), 0.1f, 0.2f, 0.6f, 0.4f)))), 0.6f));
        Add("UI/CaseUnlock", () => Synth.Normalize(At(0.6f, (0f, Click(1900f, 0.1f, 651, 0.6f)), (0.2f, Click(1200f, 0.2f, 652, 0.8f)), (0.3f, Chime(0.3f, 1319f))), 0.6f));
        Add("UI/WeaponWon", () => Chime(1.6f, 659f, 784f, 988f, 1319f, 1568f, 1976f));
        Add("UI/SkinClicked", () => Synth.Normalize(Synth.Decay(Synth.Tone(1200f, 0.12f, Waveform.Sine, 1600f, 0.4f), 0.03f), 0.4f));
        Add("UI/CardFlip", () => Synth.Normalize(Synth.Envelope(Band(0.18f, 1500f, 6000f, 661), 0.01f, 0.03f, 0.4f, 0.06f), 0.5f));
        Add("UI/CardCollected", () => Chime(0.6f, 1047f, 1568f));
        Add("UI/CardGameStart", () => Sweep(0.6f, 300f, 900f));
        // Four clicks 0.125 s apart fill 0.5 s, leaving the same gap after the last one, so
        // back-to-back repeats keep an even beat.
        Add("UI/SlotSpin", () => Synth.Normalize(At(0.5f, (0f, Click(1800f, 0.05f, 671, 0.4f)), (0.125f, Click(1700f, 0.05f, 672, 0.4f)), (0.25f, Click(1800f, 0.05f, 673, 0.4f)), (0.375f, Click(1700f, 0.05f, 674, 0.4f))), 0.45f));
        Add("UI/SlotTick", () => Click(2000f, 0.05f, 675, 0.4f));
        Add("UI/SlotStop", () => Synth.Normalize(Synth.Mix(Click(900f, 0.25f, 676, 0.8f), At(0.6f, (0.1f, Chime(0.4f, 1175f, 1568f)))), 0.6f));
        Add("UI/Crafting", () => Synth.Normalize(At(0.8f, (0f, Click(800f, 0.2f, 681, 0.7f)), (0.3f, Click(1000f, 0.2f, 682, 0.7f)), (0.55f, Chime(0.25f, 1568f))), 0.6f));
        // The two countdown sounds skip Normalize, so their level follows from the tone amplitude
        // of 0.5; the end signal is an octave higher and three times as long.
        Add("UI/Countdown", () => Synth.Envelope(Synth.Tone(880f, 0.1f, Waveform.Sine, null, 0.5f), 0.005f, 0.02f, 0.7f, 0.04f));
        Add("UI/CountdownEnd", () => Synth.Envelope(Synth.Tone(1760f, 0.3f, Waveform.Sine, null, 0.5f), 0.005f, 0.05f, 0.7f, 0.15f));
        Add("UI/Chat", () => Chime(0.3f, 1319f, 1760f));
        Add("UI/HitMarker", () => Click(3400f, 0.06f, 691, 0.5f));
        Add("UI/KillMarker", () => Synth.Normalize(Synth.Mix(Click(2600f, 0.15f, 692, 0.6f), Synth.Decay(Synth.Tone(1318f, 0.15f, Waveform.Sine, null, 0.3f), 0.05f)), 0.6f));
        Add("UI/Headshot", () => Synth.Normalize(Synth.Mix(Click(4000f, 0.3f, 693, 0.7f), Synth.Decay(Synth.Tone(2637f, 0.3f, Waveform.Sine, null, 0.4f), 0.08f)), 0.65f));
        Add("UI/Pickup", () => Synth.Normalize(Synth.Mix(Click(1500f, 0.1f, 701, 0.5f), At(0.2f, (0.05f, Synth.Decay(Synth.Tone(1760f, 0.12f, Waveform.Sine, null, 0.3f), 0.04f)))), 0.55f));
        Add("UI/PickupFail", () => Synth.Normalize(Synth.Decay(Synth.Tone(300f, 0.15f, Waveform.Square, 250f, 0.3f), 0.05f), 0.45f));
        Add("UI/Rent", () => Chime(0.8f, 880f, 1109f, 1319f));
        Add("UI/Stickers", () => Synth.Normalize(Synth.Mix(Synth.Envelope(Band(0.25f, 2000f, 7000f, 711), 0.01f, 0.05f, 0.5f, 0.1f), At(0.5f, (0.15f, Chime(0.3f, 1568f, 2093f)))), 0.55f));
        // Both tones take their length from the s that Loop passes in, not from the 2 s written
        // here, so they stay equally long.
        Add("UI/Loading", () => Synth.Normalize(Loop(2f, s => Synth.Mix(Synth.Tone(220f, s, Waveform.Sine, null, 0.2f), Synth.Tone(330f, s, Waveform.Sine, null, 0.12f))), 0.3f));

        Add("Match/Win", () => Chime(1.8f, 523f, 659f, 784f, 1047f));
        Add("Match/Lose", () => Chime(1.8f, 392f, 370f, 330f, 262f));
        Add("Match/Draw", () => Chime(1.2f, 440f, 440f, 523f));
        Add("Match/RoundStart", () => Synth.Normalize(At(0.5f, (0f, Synth.Envelope(Synth.Tone(660f, 0.15f, Waveform.Square, null, 0.3f), 0.005f, 0.02f, 0.7f, 0.05f)),
            (0.2f, Synth.Envelope(Synth.Tone(990f, 0.25f, Waveform.Square, null, 0.3f), 0.005f, 0.02f, 0.7f, 0.1f))), 0.5f));
        Add("Match/Freeze", () => Sweep(0.5f, 900f, 300f));
        Add("Match/Spectate", () => Sweep(0.4f, 400f, 700f, 0.3f));
    }

    private static void AddMusic()
    {
        // This path must match the end of MenuThemePath, or that constant no longer leads to the
        // theme.
        Add("Music/MenuTheme", () => Samples(Synth.MenuTheme(16f)));
        Add("Music/Results", () => Samples(Synth.MenuTheme(8f)));
    }

    /// <summary>
    /// Synth.MenuTheme returns a clip while recipes return raw samples, so the clip's data is
    /// copied out here.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        // Room for every channel: 1000 samples in 2 channels need 2000 values. The array itself
        // does not record the channel count.
        var b = new float[clip.SampleCount * clip.Channels];
        clip.GetData(b, 0);
        return b;
    }
}
