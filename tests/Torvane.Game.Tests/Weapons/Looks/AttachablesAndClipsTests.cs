/*
 * Checks how the first-person weapon look passes attachments and variant clips on to the shooter,
 * weapon and reloader components. A test first sets what the player owns, rents or has picked up,
 * then calls BuildHands, because the look takes its weapon from that state when it is enabled.
 * Later changes reach the model through Reenable. Further tests count the look's fire-event
 * listeners and read the text on the kill counter.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Weapons.Looks;

/// <summary>The silencer's sound and flash, the variant's clips on the framework, and the kill counter.</summary>
public sealed class AttachablesAndClipsTests : LooksTest
{
    private static readonly string SilencedCode = Code("AK47_R_Tiger_1", att: "AK47_Att_Silencer", bp: 1, selected: true);
    private static readonly string Plain = Code("AK47_R_Tiger_1", att: "AK47_Att_Plain", bp: 1, selected: true);

    [Fact]
    public void The_silencer_goes_on_off_and_on_again_with_the_weapon_shown()
    {
        // The arguments are the login state, the rented code and then the owned codes, so the
        // empty text here means no rental.
        Own(true, "", SilencedCode);
        var m = BuildHands(WeaponModel.AK47);
        Assert.Same(LooksTest.Silenced, m.Shooter.SoundFire);
        Assert.False(m.Flash.ActiveSelf);

        Own(true, "", Plain);
        // Changing the owned weapon alone doesn't redress a model that is already built; switching
        // it off and on makes it read the new code.
        Reenable(m);
        Assert.False(m.Shown.Silencer.ActiveSelf);
        Assert.Same(Original, m.Shooter.SoundFire);          // told before it went off
        Assert.True(m.Flash.ActiveSelf);

        Own(true, "", SilencedCode);
        Reenable(m);
        Assert.Same(LooksTest.Silenced, m.Shooter.SoundFire);
        Assert.False(m.Flash.ActiveSelf);
    }

    /// <summary>
    /// With a single attack clip there is nothing to draw, so the look doesn't listen at all. From
    /// two clips on it listens exactly once.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_fire_event_is_heard_once_with_two_or_more_attack_clips_and_each_shot_draws_clip_and_sound(int clips, int listeners)
    {
        Own(loggedIn: false);
        var m = BuildHands(WeaponModel.AK47, attackClips: clips);
        // Repeated enabling must not pile up listeners, or one shot would draw a clip several
        // times.
        for (int i = 0; i < 3; i++) Reenable(m);
        Assert.Equal(listeners, FireListenersOf(m.Look));

        var entry = m.Shown.Entry;
        var drawn = new HashSet<string>();
        for (int shot = 0; shot < 40; shot++)
        {
            // Cleared before each shot, so a clip found afterwards was set by this very event and
            // isn't left over from the last one.
            m.Shooter.AnimationFire = null;
            RaiseFireEvent();
            if (m.Shooter.AnimationFire is null) continue;
            // The attack animations and sounds are parallel arrays: the sound must come from the
            // same index as the drawn clip.
            int a = Array.IndexOf(entry.attackAnimation, m.Shooter.AnimationFire);
            Assert.Same(entry.attackAudio[a], m.Shooter.SoundFire);
            drawn.Add(m.Shooter.AnimationFire.Name);
        }
        // Forty shots make it very unlikely that one of two evenly drawn clips never turns up; the
        // chance would be about 2 in 10 to the 12th.
        Assert.Equal(listeners == 0 ? 0 : clips, drawn.Count);

        // Deactivating the weapon must take the listener off the event again, so that a hidden
        // weapon doesn't react to shots.
        m.Weapon.SetActive(false);
        Assert.Equal(0, FireListenersOf(m.Look));
    }

    [Fact]
    public void Two_variants_give_the_framework_their_clips_and_the_drawn_fire_sound_beats_the_silencer()
    {
        Own(loggedIn: false);
        // The player is logged out, so the weapon has to come from the picked-up entry. The
        // selected mark is cut from the code first, as it belongs to an owned or rented weapon.
        GlobalVars.weaponsPickedUp[WeaponModel.AK47] = SilencedCode.Replace("()selected", "");
        var m = BuildHands(WeaponModel.AK47, [SubWeaponModel.None, SubWeaponModel.Karambit], attackClips: 2);
        var c = m.Shown.Entry;
        Assert.True(m.Shown.Silencer.ActiveSelf);
        Assert.Contains(m.Shooter.SoundFire, c.attackAudio);
        // The framework gets the entry's own arrays, not copies. The single wield clip is one
        // drawn from them, while the single inspect clip is the first.
        Assert.Same(c.showAnimation, m.FpWeapon.AnimationsWieldArr);
        Assert.Same(c.showAudio, m.FpWeapon.SoundsWieldArr);
        Assert.Contains(m.FpWeapon.AnimationWield, c.showAnimation);
        Assert.Same(c.hideAnimation, m.FpWeapon.AnimationUnWield);
        Assert.Same(c.inspectionAnimation, m.Reloader.AnimationsInspectArr);
        Assert.Same(c.inspectAudio, m.Reloader.AudioInspectArr);
        Assert.Same(c.inspectionAnimation[0], m.Reloader.AnimationInspect);
    }

    [Fact]
    public void A_single_variant_sets_none_of_the_frameworks_clips()
    {
        Own(loggedIn: false);
        var m = BuildHands(WeaponModel.AK47, attackClips: 2);
        Assert.Empty(m.FpWeapon.AnimationsWieldArr);
        Assert.Null(m.Reloader.AnimationInspect);
        Assert.Null(m.Shooter.AnimationFire);
        // The two features are independent: a lone variant leaves the framework's clips unset, yet
        // its two attack clips still add the fire listener. AnimationFire is null above because no
        // shot has been raised.
        Assert.Equal(1, FireListenersOf(m.Look));
    }

    /// <summary>
    /// The rows carry actions rather than finished state, so the globals change only when the test
    /// itself calls them. The counter pads to six digits, as 42 gives "000042", but doesn't cut
    /// longer numbers. A picked-up weapon shows "ERROR" even though its code holds 42 kills.
    /// </summary>
    public static TheoryData<string, Action<AttachablesAndClipsTests>, string> Counters => new()
    {
        { "a single-player match", _ => { GlobalVars.isSinglePlayer = true; Own(true, "", Code("AK47_R_Tiger_1", att: "AK47_Att_KillsTracker", bp: 1, selected: true, kills: 42)); }, "******" },
        { "an owned weapon with 42 kills", _ => Own(true, "", Code("AK47_R_Tiger_1", att: "AK47_Att_KillsTracker", bp: 1, selected: true, kills: 42)), "000042" },
        { "seven digits show whole", _ => Own(true, "", Code("AK47_R_Tiger_1", att: "AK47_Att_KillsTracker", bp: 1, selected: true, kills: 1234567)), "1234567" },
        { "the rental counts its own kills", _ =>
            Own(true, Code("AK47_S_Gold_1", att: "AK47_Att_KillsTracker", bp: 1, selected: true, kills: 9), Code("AK47_C_Sand_1", bp: 1, kills: 77)), "000009" },
        { "a picked-up weapon", _ =>
        {
            Own(true);
            GlobalVars.weaponsPickedUp[WeaponModel.AK47] = Code("AK47_R_Tiger_1", att: "AK47_Att_KillsTracker", bp: 1, kills: 42);
        }, "ERROR" },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void The_kill_counter_shows_what_the_weapon_is(string why, Action<AttachablesAndClipsTests> arrange, string expected)
    {
        // The kill-tracker combination is added both to the full list and to the first weapon's
        // own list, before any code naming it is arranged and worn.
        Catalogue.AllWeaponsAttachablesCombinations.Add(TestCatalogue.Combination("AK47_Att_KillsTracker", 1, 0, 0, WeaponAttachableType.KillsTracker));
        Catalogue.weaponsAttachablesDataList[0].weaponsAttachablesCombinationList.Add(Catalogue.AllWeaponsAttachablesCombinations[^1]);
        arrange(this);
        var m = BuildHands(WeaponModel.AK47);
        Assert.True(m.Shown.Tracker.ActiveSelf, why);
        // The text is read after a frame has run, whereas the tracker object is already active
        // straight after building.
        Host.RunFrame();
        Assert.True(expected == m.Shown.Tracker.GetComponentInChildren<TextMesh>()!.Text, why);
    }
}
