/*
 * Recipes for weapon sounds and the paths that name them. AddWeapons, run by the static
 * constructor, walks WeaponModels.Keys and stores one lambda per sound; the synthesis methods
 * above it run only when such a recipe is invoked. Each key gets its own noise seed from its place
 * in that walk, so a key inserted early changes the noise of those after it. FirePath and
 * WeaponPath build the same strings that AddWeapons registers, so the two sides must change
 * together.
 */
using Torvane.Engine.Audio;
using Torvane.Game.Content.Models;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Sounds;

/// <summary>Shots, reloads, draws and knife sounds: one set per family, and each weapon model's paths.</summary>
public static partial class SoundLibrary
{
    /// <summary>The shot sound's path of a weapon model and knife variant (knives: the slash).</summary>
    public static string FirePath(WeaponModel model, SubWeaponModel sub = SubWeaponModel.None) =>
        WeaponModels.KeyOf(model, sub) is { } key ? $"{Folder}Weapons/{key}/Fire" : Folder + "Weapons/DryFire";

    /// <summary>The per-weapon sound paths: Fire, FireSilenced, Reload, Inspect, Draw (knives: Fire is the slash, Stab the second attack).</summary>
    public static string WeaponPath(string key, string sound) => $"{Folder}Weapons/{key}/{sound}";

    /// <summary>
    /// Crack, Body and Thump are factors that scale both the gain and the decay of their layer in
    /// Shot. Length is the shot's seconds, and Tail goes to the tail's decay unscaled.
    /// </summary>
    private sealed record Gun(float Crack, float Body, float Thump, float Length, float Tail);

    /// <summary>
    /// Matches exact key strings; a key not listed here gets the last arm's middling shot.
    /// </summary>
    private static Gun GunOf(string key) => key switch
    {
        "Deagle" => new(1.3f, 1.1f, 1.3f, 0.55f, 0.12f),
        "Glock" or "USP" or "Fiveseven" or "Tec9" => new(1.0f, 0.8f, 0.7f, 0.35f, 0.06f),
        "M3Super90" or "BM4" => new(0.8f, 1.5f, 1.5f, 0.7f, 0.16f),
        "Mac10" or "UMP45" or "P90" or "MP5S" => new(0.9f, 0.7f, 0.6f, 0.3f, 0.05f),
        "Scout" => new(1.4f, 1.0f, 1.1f, 0.9f, 0.2f),
        "Magnum" => new(1.6f, 1.4f, 1.6f, 1.2f, 0.28f),
        _ => new(1.2f, 1.0f, 1.0f, 0.5f, 0.1f),
    };

    private static float[] Shot(string key, int seed)
    {
        var g = GunOf(key);
        float len = g.Length;
        // The factor counts twice, as decay and as gain: for "Deagle" the crack decays with 0.012
        // * 1.3 = 0.0156 and is scaled by 1.3. The seed offsets 0, 7 and 13 keep the three noise
        // layers from being copies of one another.
        var crack = Synth.Gain(Synth.Decay(Synth.HighPass(Synth.Noise(len, seed), 1500f), 0.012f * g.Crack), g.Crack);
        var body = Synth.Gain(Synth.Decay(Synth.LowPass(Synth.Noise(len, seed + 7), 1400f), 0.04f * g.Body), g.Body);
        var thump = Synth.Gain(Synth.Decay(Synth.Tone(150f, len, Waveform.Sine, 45f), 0.05f * g.Thump), g.Thump);
        var tail = Synth.Gain(Synth.Decay(Synth.LowPass(Synth.Noise(len, seed + 13), 500f), g.Tail), 0.5f);
        return Synth.Normalize(Synth.Mix(crack, body, thump, tail), 0.95f);
    }

    /// <summary>A suppressed shot: a dull puff with a little mechanical clack.</summary>
    private static float[] SilencedShot(int seed) => Synth.Normalize(Synth.Mix(
        Synth.Decay(Band(0.25f, 200f, 1800f, seed), 0.025f),
        Synth.Decay(Synth.Tone(220f, 0.25f, Waveform.Sine, 90f, 0.5f), 0.03f),
        At(0.25f, (0.02f, Click(3200f, 0.05f, seed + 2, 0.35f)))), 0.7f);

    /// <summary>Magazine out, magazine in, the bolt or slide — spread over the reload's length.</summary>
    private static float[] Reload(WeaponFamily family, int seed)
    {
        // Taken from the animation's length, so a changed reload clip moves the sounds below with
        // it.
        float r = WeaponClips.ReloadLength(family);
        // A shotgun gets just two clicks at fixed times, not fractions of r; At cuts whatever
        // would run past r.
        if (family == WeaponFamily.Shotgun)
            return Synth.Normalize(At(r, (0.05f, Click(1500f, 0.08f, seed, 0.6f)), (0.3f, Click(900f, 0.1f, seed + 1, 0.8f))), 0.7f);
        // With r = 2 s the parts start at 0.44, 0.6, 1.2, 1.64 and 1.72 s.
        return Synth.Normalize(At(r,
            (r * 0.22f, Click(1800f, 0.07f, seed, 0.6f)),
            (r * 0.3f, Synth.Decay(Band(0.12f, 300f, 2000f, seed + 1, 0.4f), 0.03f)),
            (r * 0.6f, Click(1300f, 0.09f, seed + 2, 0.8f)),
            (r * 0.82f, Click(2400f, 0.06f, seed + 3, 0.6f)),
            (r * 0.86f, Click(1100f, 0.08f, seed + 4, 0.7f))), 0.75f);
    }

    private static float[] Draw(int seed) => Synth.Normalize(Synth.Mix(
        Synth.Gain(Synth.Envelope(Band(0.3f, 1500f, 6000f, seed), 0.05f, 0.1f, 0.4f, 0.1f), 0.5f),
        At(0.3f, (0.22f, Click(2000f, 0.06f, seed + 1, 0.5f)))), 0.6f);

    private static float[] Inspect(int seed) => Synth.Normalize(At(3f,
        (0.5f, Synth.Envelope(Band(0.4f, 800f, 4000f, seed, 0.3f), 0.1f, 0.1f, 0.5f, 0.2f)),
        (1.4f, Click(1600f, 0.06f, seed + 1, 0.4f)),
        (2.3f, Synth.Envelope(Band(0.35f, 800f, 4000f, seed + 2, 0.3f), 0.1f, 0.1f, 0.5f, 0.15f))), 0.5f);

    /// <summary>
    /// Pitch moves the band's lower edge and both tone frequencies, while the upper edge stays at
    /// 7000. The stab's 0.7 gives 840 for the edge and 2100 and 1260 for the tone.
    /// </summary>
    private static float[] Slash(int seed, float pitch) => Synth.Normalize(Synth.Envelope(
        Synth.Mix(Band(0.3f, 1200f * pitch, 7000f, seed), Synth.Tone(3000f * pitch, 0.3f, Waveform.Sine, 1800f * pitch, 0.1f)), 0.04f, 0.08f, 0.3f, 0.15f), 0.6f);

    private static void AddWeapons()
    {
        int seed = 100;
        foreach (var key in WeaponModels.Keys)
        {
            var family = WeaponModels.FamilyOf(key);
            // The first key gets 1700, the next 1717. The offsets added to s here and inside the
            // recipes reach 13 at most, so two weapons don't share a noise seed; keep new offsets
            // below 17. Being declared inside the loop, s is a separate variable for each key's
            // lambdas.
            int s = seed++ * 17;
            switch (family)
            {
                case WeaponFamily.Knife:
                    Add($"Weapons/{key}/Fire", () => Slash(s, 1f));
                    Add($"Weapons/{key}/Stab", () => Slash(s + 3, 0.7f));
                    Add($"Weapons/{key}/Draw", () => Draw(s + 5));
                    Add($"Weapons/{key}/Inspect", () => Inspect(s + 7));
                    break;
                // These families have a Draw sound and no other path under their key.
                case WeaponFamily.Grenade or WeaponFamily.Bomb:
                    Add($"Weapons/{key}/Draw", () => Draw(s + 5));
                    break;
                default:
                    string k = key;
                    Add($"Weapons/{key}/Fire", () => Shot(k, s));
                    Add($"Weapons/{key}/FireSilenced", () => SilencedShot(s + 1));
                    Add($"Weapons/{key}/Reload", () => Reload(family, s + 2));
                    Add($"Weapons/{key}/Draw", () => Draw(s + 5));
                    Add($"Weapons/{key}/Inspect", () => Inspect(s + 7));
                    break;
            }
        }
        // FirePath falls back to this path when a model has no key, so rename both together.
        Add("Weapons/DryFire", () => Click(2600f, 0.08f, 41, 0.7f));
        Add("Weapons/ShellDrop", () => Synth.Normalize(At(0.3f, (0f, Click(4200f, 0.05f, 43, 0.4f)), (0.09f, Click(3900f, 0.05f, 44, 0.25f))), 0.4f));
        Add("Weapons/ZoomIn", () => Click(1200f, 0.1f, 45, 0.4f));
        Add("Weapons/KnifeHitFlesh", () => Synth.Normalize(Synth.Decay(Synth.Mix(Synth.LowPass(Synth.Noise(0.25f, 46), 900f), Synth.Tone(110f, 0.25f, Waveform.Sine, 70f, 0.6f)), 0.04f), 0.7f));
        Add("Weapons/KnifeHitWall", () => Synth.Normalize(Synth.Mix(Click(3100f, 0.3f, 47, 0.8f), Synth.Decay(Band(0.3f, 2000f, 8000f, 48), 0.02f)), 0.7f));
    }
}
