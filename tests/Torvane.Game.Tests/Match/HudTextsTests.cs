/*
 * Checks what the HUD component writes for ammunition, health, armour and hints. The constructor
 * registers the fixture's fields as readers on the player's events, so a test changes _ammo or
 * _health and the HUD shows it after the next frame. Hud adds the component with its labels set,
 * or without them for the multiplayer case, where a RootUIMP_Controller holds the labels. Hints
 * take another way: they are sent as HUDText messages and appear through the alpha of a text mesh.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Match;

public sealed class HudTextsTests : MatchTest
{
    private float _health = 1f, _armor;
    /// <summary>
    /// The reader turns null into 0, so null and 0 look the same to the HUD.
    /// </summary>
    private int? _index = 2;
    private int _ammo = 12, _clip = 36;
    private readonly TextElement _ammoText, _healthText, _armorText;
    private readonly TextMesh _hintMesh;
    private readonly GameObject _hint;

    public HudTextsTests()
    {
        Player.Health.AddReader(this, () => _health);
        Player.Armor.AddReader(this, () => _armor);
        Player.CurrentWeaponIndex.AddReader(this, () => _index ?? 0);
        Player.CurrentWeaponAmmoCount.AddReader(this, () => _ammo);
        Player.CurrentWeaponClipCount.AddReader(this, () => _clip);
        _ammoText = UiFactory.Label(Canvas.Transform, "", Vector2.Zero, new Vector2(100f, 40f));
        _healthText = UiFactory.Label(Canvas.Transform, "", Vector2.Zero, new Vector2(100f, 40f));
        _armorText = UiFactory.Label(Canvas.Transform, "", Vector2.Zero, new Vector2(100f, 40f));
        _hint = new GameObject("Hint");
        _hintMesh = new GameObject("HintText").AddComponent<TextMesh>();
        _hintMesh.Transform.SetParent(_hint.Transform, false);
    }

    /// <summary>
    /// The labels are assigned in the AddComponent callback, ahead of the frame that follows, so
    /// the texts can be checked as soon as this returns.
    /// </summary>
    private cx_SimpleHUDMobile_modified Hud(bool fields = true)
    {
        var hud = Player.GameObject.AddComponent<cx_SimpleHUDMobile_modified>(h =>
        {
            if (!fields) return;
            h.AmmoLabel_text = _ammoText;
            h.HealthLabel_text = _healthText;
            h.ArmorLabel_text = _armorText;
            h.HintsLabel = _hint;
        });
        Frame();
        return hud;
    }

    /// <summary>
    /// Indexes 2 and 1 show the counts, while 0 and -1 show zeros although the readers still return
    /// 12 and 36: the index decides whether the counts are used at all.
    /// </summary>
    [Theory]
    [InlineData(LanguagesAvailable.Persian, 2, "12/36")]
    [InlineData(LanguagesAvailable.English, 2, "<size=22>12</size><size=16>/36</size>")]
    [InlineData(LanguagesAvailable.English, 1, "<size=22>12</size><size=16>/36</size>")]
    [InlineData(LanguagesAvailable.English, 0, "<size=22>0</size><size=16>/0</size>")]
    [InlineData(LanguagesAvailable.Persian, -1, "0/0")]
    public void The_ammunition_reads_count_over_spare_with_the_count_larger_except_in_Persian(LanguagesAvailable language, int? index, string text)
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.languageChoosed = language;
        _index = index;
        Hud();
        Assert.Equal(text, _ammoText.Text);
    }

    /// <summary>
    /// Worked through: 0.005 gives 0.5 and shows 1, 0.999 gives 99.9 and shows 100, and -0.3 gives
    /// -30, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.005f, "1")]
    [InlineData(0.999f, "100")]
    [InlineData(0.6f, "60")] // not 61 from the float error of 0.6 × 100
    [InlineData(-0.3f, "0")]
    [InlineData(0f, "0")]
    public void Health_and_armour_show_a_hundred_times_their_value_rounded_up_and_never_below_zero(float value, string shown)
    {
        GlobalVars.isSinglePlayer = true;
        _health = value;
        _armor = value;
        _ammoText.Text = "kept";
        Hud();
        Assert.Equal(shown, _healthText.Text);
        Assert.Equal(shown, _armorText.Text);
        if (value <= 0f) Assert.Equal("kept", _ammoText.Text); // a dead player's ammunition text stays
    }

    [Fact]
    public void The_texts_follow_every_change_of_their_values_the_language_and_the_labels()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        // One HUD lives through all the steps, so a text cached from an earlier value, language or
        // label would show up as a failure.
        var hud = Hud();
        Assert.Equal("12/36", _ammoText.Text);
        _ammo = 11;
        Frame();
        Assert.Equal("11/36", _ammoText.Text);
        GlobalVars.languageChoosed = LanguagesAvailable.English;
        Frame();
        Assert.Equal("<size=22>11</size><size=16>/36</size>", _ammoText.Text);
        _index = -1; // no weapon: "0/0" in the language's form
        Frame();
        Assert.Equal("<size=22>0</size><size=16>/0</size>", _ammoText.Text);
        _index = 2;
        _health = 0.5f;
        _armor = 0.25f;
        Frame();
        Assert.Equal(("<size=22>11</size><size=16>/36</size>", "50", "25"), (_ammoText.Text, _healthText.Text, _armorText.Text));

        // a label written by something else shows the values again in the next frame, unchanged values or not
        _healthText.Text = "x";
        _armorText.Text = "y";
        Frame();
        Assert.Equal(("50", "25"), (_healthText.Text, _armorText.Text));

        // a new label gets the text at once
        var other = UiFactory.Label(Canvas.Transform, "", Vector2.Zero, new Vector2(100f, 40f));
        hud.AmmoLabel_text = other;
        Frame();
        Assert.Equal("<size=22>11</size><size=16>/36</size>", other.Text);
    }

    [Fact]
    public void A_hint_fades_in_then_out_and_a_new_one_during_the_fade_starts_again_and_tips_off_show_nothing()
    {
        GlobalVars.isSinglePlayer = true;
        var hud = Hud();
        Player.HUDText.Send("Picked up ammo");
        Assert.Equal("Picked up ammo", _hintMesh.Text);
        Host.RunFor(0.3f);
        Assert.InRange(_hintMesh.Color.A, 0.95f, 1f); // full after 0.25 s, the fade-out just begun
        // This brings the clock to 1.8 s after the message, in the middle of the fade-out, where
        // the alpha has left 1 but not reached 0; the wide range allows for that.
        Host.RunFor(1.5f);
        Assert.InRange(_hintMesh.Color.A, 0.3f, 0.7f);

        // Sent while the first hint is half faded, so the alpha has to climb back to nearly 1. By
        // 0.3 + 3.2 = 3.5 s after this message it must be gone.
        Player.HUDText.Send("Picked up armour");
        Host.RunFor(0.3f);
        Assert.Equal("Picked up armour", _hintMesh.Text);
        Assert.InRange(_hintMesh.Color.A, 0.95f, 1f); // full after 0.25 s, the fade-out just begun
        Host.RunFor(3.2f);
        Assert.Equal(0f, _hintMesh.Color.A, 2);

        // The alpha is already 0 here and would prove nothing, so the check is that the mesh keeps
        // the previous text.
        hud.ShowTips = false;
        Player.HUDText.Send("Nobody sees this");
        Frame();
        Assert.Equal("Picked up armour", _hintMesh.Text);
    }

    [Fact]
    public void In_multiplayer_the_hud_writes_nothing_until_the_match_root_serves_the_local_player()
    {
        GlobalVars.isSinglePlayer = false;
        // The static player reference has to be empty before the HUD and the root start, or they
        // could find the player at once.
        GlobalFindObjects.playerFPPlayerEventHandlerInst = null; // not yet spawned
        var hud = Hud(fields: false);
        var root = new GameObject("RootUIMP").AddComponent<RootUIMP_Controller>(r =>
        {
            r.ammoLabel_textField = _ammoText;
            r.healthLabel_textField = _healthText;
            r.armorLabel_textField = _armorText;
            r.hintsLabelObj = _hint;
        });
        // The root has its labels by now but no player, and three frames show that labels alone do
        // not get the HUD started.
        Frame(3);
        Assert.False(hud.startObjectsFound);
        Assert.Equal("", _healthText.Text);

        // the root takes the local player once it is registered
        GlobalFindObjects.playerFPPlayerEventHandlerInst = Player;
        Frame(3);
        Assert.Same(Player, root.playerInst);
        Assert.True(hud.startObjectsFound);
        Assert.Equal("100", _healthText.Text);
        // The hint text starts fully transparent, since no hint has been sent yet.
        Assert.Equal(0f, _hintMesh.Color.A);
    }
}
