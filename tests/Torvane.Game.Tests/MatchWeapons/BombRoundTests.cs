/*
 * Drives the planting, dropping, defusing and explosion of the bomb by calling the HUD button
 * controllers directly and stepping the game clock, then checks the calls recorded for the room,
 * the static round flags, the money and the saved statistics. Carrier and Defuser bring the local
 * player into a round and assert that the zone was noticed before a test goes on. A test then
 * starts a hold, lets time pass with Seconds and either releases or lets the hold complete. The
 * phase and the bomb's holder are static state, which the helpers set after Multiplayer has built
 * the match and before the frames that react to them.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The bomb round on the local player of a room (id 1), holds on the manual clock: planting, dropping, defusing, the fuse.</summary>
public sealed class BombRoundTests : MatchTest
{
    /// <summary>
    /// These getters look their component up again at each use, so they need a match to be set up
    /// first and follow whatever Hud and Player currently are. A missing component shows up as a
    /// null reference at the point of use.
    /// </summary>
    private RootUIMP_Controller Root => Hud.GetComponent<RootUIMP_Controller>()!;
    private GiveMeTheBomb Bomb => Player.GetComponent<GiveMeTheBomb>()!;
    private BombButtonController PlantButton => Root.BombButtonInst!.GetComponent<BombButtonController>()!;
    private DefuseBombButtonController DefuseButton => Root.DefuseBombButtonInst!.GetComponent<DefuseBombButtonController>()!;
    private cx_FPWeapon Weapon => (cx_FPWeapon)Player.GetComponent<cx_FPWeaponHandler>()!.CurrentWeapon!;

    /// <summary>
    /// Builds a trigger box centred on the given point. It reaches 4 units to each side and 2 up
    /// and down, and the layer alone decides whether it acts as a planting or a defusing zone.
    /// </summary>
    private static GameObject Zone(int layer, Vector3 at)
    {
        var go = new GameObject("Zone") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(8f, 4f, 8f); b.IsTrigger = true; });
        return go;
    }

    /// <summary>A terrorist carrying the bomb in a round being played, optionally standing in a bomb zone.</summary>
    private void Carrier(bool inZone)
    {
        // Team 2 is the terrorist side and team 1 the counter-terrorist side throughout these
        // tests.
        Multiplayer("DefuseBomb", team: 2);
        cx_MPMaster.Phase = GamePhase.Playing;
        // The holder is compared in the form kriptirai returns, so the id "1" of the local player
        // has to pass through it and can't be stored as plain text.
        GlobalVars.playerHoldingTheBomb = Kriptirane.kriptirai("1");
        Bomb.BombIsGivenToMe();
        if (inZone) Zone(cx_Layer.BombZoneLayer, Player.Transform.Position);
        // The zone is noticed while frames run, so the flag is read a few frames after the box is
        // placed. Asserting it in both directions also catches a test that starts in a zone by
        // accident.
        Frame(3);
        Assert.Equal(inZone, Bomb.isInBombZone);
    }

    /// <summary>
    /// Filters the recorded calls afresh at each read, which lets a waiting loop see a plant that
    /// is sent while it runs.
    /// </summary>
    private SentCall[] Plants => Calls.Named("TellMasterBombIsPlanted");

    [Fact]
    public void Outside_a_bomb_zone_the_press_only_shows_the_bomb_in_the_hands_and_the_release_puts_it_away()
    {
        Carrier(inZone: false);
        Assert.True(Root.BombButtonInst!.ActiveSelf);
        // Remembered before the press, because the press lowers the weapon to -2 on Y to clear the
        // view for the bomb, and the release must bring back exactly this offset.
        var offset = Weapon.PositionOffset;
        PlantButton.onBombButtonStartHold();
        Assert.True(GlobalVars.isPlayerHoldingBombInHands && GlobalVars.isWeaponSwitcherLocked);
        Assert.False(GlobalVars.isPlayerFreezed);
        Assert.True(Bomb.BombInHandsInst!.ActiveSelf);
        Assert.Equal(-2f, Weapon.PositionOffset.Y);
        // With no zone the plant timer is not started at all. The four seconds that follow are
        // longer than a three-second plant, so a timer started by mistake would show up as a sent
        // call.
        Assert.False(PlantButton.m_DestroyTimer.Active);
        Seconds(4f);
        Assert.Empty(Plants);

        PlantButton.onBombButtonEndHold();
        Assert.False(GlobalVars.isPlayerHoldingBombInHands || GlobalVars.isWeaponSwitcherLocked);
        Assert.Equal(offset, Weapon.PositionOffset);
        Assert.False(Bomb.BombInHandsInst!.ActiveSelf);
        Assert.True(Bomb.BombIsInMe);
    }

    /// <summary>
    /// The two hold times lie on either side of the three-second mark: 2.9 s is released just
    /// before it, while 3.05 s passes it with the button still held.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.05f, true)]
    public void Inside_a_zone_a_hold_plants_after_three_seconds_and_an_earlier_release_cancels(float held, bool planted)
    {
        Carrier(inZone: true);
        PlantButton.onBombButtonStartHold();
        Assert.True(GlobalVars.isPlayerFreezed);
        Assert.True(Root.PlantBombTimerBarInst!.ActiveSelf);
        Assert.True(Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!.Crouch.Active);
        Seconds(held);
        if (!planted) PlantButton.onBombButtonEndHold();
        // Takes the released case to 3.9 s after the press, past the moment of planting, so a
        // timer that survived the release would be caught by the empty check below.
        Seconds(1f);

        if (!planted)
        {
            Assert.Empty(Plants);
            Assert.True(Bomb.BombIsInMe);
            Assert.False(GlobalVars.isPlayerFreezed);
            return;
        }
        var call = Assert.Single(Plants);
        Assert.Equal(CallTarget.MasterClient, call.Target);
        // The first argument is the planting player's id and the second the bomb's position, which
        // must lie on the ground at height 0 to two decimals.
        Assert.Equal(1, call.Args[0]);
        Assert.Equal(0f, ((Vector3)call.Args[1]!).Y, 2);
        Assert.False(Bomb.BombIsInMe || Bomb.localPlayerBombMarker!.isActive);
        Assert.False(Root.BombButtonInst!.ActiveSelf);
        Assert.False(GlobalVars.isPlayerFreezed || GlobalVars.isWeaponSwitcherLocked || GlobalVars.isPlayerHoldingBombInHands);
        Assert.Equal(1, PlayerSaveData.MP_BombPlantedNum);
        // The carrier starts with 800 and the plant pays 300, giving 1100.
        Assert.Equal(800 + 300, Player.GetComponent<AI_DataClass_Component>()!.ai_Data.currentMoney);
    }

    /// <summary>
    /// Changes the phase one second into a hold, with the button never released, so the reset can
    /// come only from the controller noticing the phase.
    /// </summary>
    [Fact]
    public void The_round_leaving_play_during_a_hold_resets_it_next_frame_and_cancels_the_plant()
    {
        Carrier(inZone: true);
        var offset = Weapon.PositionOffset;
        PlantButton.onBombButtonStartHold();
        Seconds(1f);
        cx_MPMaster.Phase = GamePhase.BuyTimeFreeze;
        Frame();
        Assert.False(PlantButton.isBombButtonPressed || GlobalVars.isWeaponSwitcherLocked);
        Assert.False(Root.PlantBombTimerBarInst!.ActiveSelf);
        Assert.Equal(offset, Weapon.PositionOffset);
        // The freeze stays for the phase's own menus to settle.
        Assert.True(GlobalVars.isPlayerFreezed);
        // Together with the second already held this makes four seconds since the press, so a
        // plant timer still running would have fired.
        Seconds(3f);
        Assert.Empty(Plants);
        Assert.True(Bomb.BombIsInMe);
    }

    [Fact]
    public void A_plant_over_a_drop_deeper_than_a_hundred_units_sends_nothing_and_the_carrier_keeps_the_bomb()
    {
        Carrier(inZone: false);
        // The zone placed here is 400 tall and centred on height 400, so it spans 200 to 600. Even
        // at its lower edge the carrier is 200 units above the level where an ordinary plant
        // lands, twice the allowed depth.
        var high = new Vector3(300f, 400f, 0f);
        Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!.Position.Set(high);
        // a zone tall enough that he is still in it when the hold completes, whatever he falls meanwhile
        Zone(cx_Layer.BombZoneLayer, high).GetComponent<BoxCollider>()!.Size = new Vector3(8f, 400f, 8f);
        Frame(3);
        Assert.True(Bomb.isInBombZone);
        PlantButton.onBombButtonStartHold();
        Seconds(3.2f);
        Assert.Empty(Plants);
        Assert.True(Bomb.BombIsInMe);
        Assert.Equal(0, PlayerSaveData.MP_BombPlantedNum);
        // He is not stranded with it: the button is still his and a release over the target drops it.
        Assert.True(Root.BombButtonInst!.ActiveSelf);
        Assert.True(PlantButton.bombDropBtn!.ActiveSelf);
        // Entering the drop target has to come before the release, since it is what turns the
        // release from putting the bomb away into dropping it.
        PlantButton.onBombButtonDroppedEntered();
        PlantButton.onBombButtonEndHold();
        Assert.False(Bomb.BombIsInMe);
        Assert.Single(EngineObject.FindObjectsOfType<BombDroppedInfo>());
    }

    /// <summary>
    /// No button is pressed here: the two static spectator calls alone show and hide the bomb, and
    /// the weapon must be lowered and restored just as for a carrier. Both sides are run because a
    /// watcher may belong to either.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_spectator_watching_a_plant_sees_the_bomb_and_gets_his_weapon_back_when_it_hides(int team)
    {
        Multiplayer("DefuseBomb", team: team);
        Assert.Single(Player.GetComponents<GiveMeTheBomb>());
        var offset = Weapon.PositionOffset;
        GlobalVars.spectatorBombStartedPlanting("0");
        Assert.True(Bomb.BombInHandsInst!.ActiveSelf);
        Assert.Equal(-2f, Weapon.PositionOffset.Y);
        GlobalVars.spectatorBombHide();
        Assert.Equal(offset, Weapon.PositionOffset);
        Assert.False(Bomb.BombInHandsInst!.ActiveSelf);
    }

    /// <summary>
    /// Follows a drop from the release to the object thrown into the world and the event that
    /// describes it to the room.
    /// </summary>
    [Fact]
    public void A_release_over_the_drop_target_throws_the_bomb_ahead_of_the_view_and_tells_the_room()
    {
        Carrier(inZone: false);
        var dropped = new List<object[]>();
        void Keep(object[] v) => dropped.Add(v);
        cx_GlobalEvent.Register<object[]>("TransmitDropItem_mod", Keep);
        try
        {
            PlantButton.onBombButtonStartHold();
            // The drop target is visible even outside a bomb zone, because dropping does not
            // depend on standing in one.
            Assert.True(PlantButton.bombDropBtn!.ActiveSelf);
            PlantButton.onBombButtonDroppedEntered();
            PlantButton.onBombButtonEndHold();
            Assert.False(Bomb.BombIsInMe);
            Assert.False(Root.BombButtonInst!.ActiveSelf);
            var thrown = Assert.Single(EngineObject.FindObjectsOfType<BombDroppedInfo>());
            var view = GiveMeTheBomb.ViewOf(Player)!;
            // The bomb appears one unit along the view direction. No frame has run since the
            // release, so neither the view nor the bomb has had time to move away.
            Assert.True(Vector3.Distance(view.Position + view.Forward, thrown.Transform.Position) < 0.3f);
            var v = Assert.Single(dropped);
            // Entries 0, 3, 4, 6 and 7 of the event's array are compared. The casts unbox, so they
            // also fail if a sender changes the type of a number or flag.
            Assert.Equal(("Prefabs/ThrowableWeapons/Bomb_C4_Throwable", 0, 0, "", false), ((string)v[0], (int)v[3], (int)v[4], (string)v[6], (bool)v[7]));
        }
        finally { cx_GlobalEvent.Unregister<object[]>("TransmitDropItem_mod", Keep); }
    }

    /// <summary>
    /// As with the plants, read afresh from the recorded calls at each use.
    /// </summary>
    private SentCall[] Defuses => Calls.Named("TellMasterBombIsDefused");

    /// <summary>A counter-terrorist in the planted bomb's defuse zone.</summary>
    private void Defuser(GamePhase phase, bool kit = false)
    {
        Multiplayer("DefuseBomb", team: 1);
        cx_MPMaster.Phase = phase;
        GlobalVars.isDefuseKitBuyed = kit;
        Zone(cx_Layer.BombPlantedDefuseZoneLayer, Player.Transform.Position);
        Frame(3);
        Assert.True(Player.GetComponent<BombDefuseController>()!.isInDefuseZone);
        Assert.True(Root.DefuseBombButtonInst!.ActiveSelf);
    }

    /// <summary>
    /// Each pair of rows brackets one limit: 9.9 s and 10.05 s around ten seconds without a kit,
    /// 4.9 s and 5.05 s around five seconds with one.
    /// </summary>
    [Theory]
    [InlineData(false, 9.9f, false)]
    [InlineData(false, 10.05f, true)]
    [InlineData(true, 4.9f, false)]
    [InlineData(true, 5.05f, true)]
    public void A_defuse_hold_asks_the_master_after_ten_seconds_or_five_with_a_kit(bool kit, float held, bool sent)
    {
        Defuser(GamePhase.BombPlanted, kit);
        DefuseButton.onDefuseBombButtonStartHold();
        Assert.True(GlobalVars.isPlayerFreezed);
        // The bar is the same in both cases and simply runs twice as fast with a kit, so it covers
        // its ten seconds in 10 / 2 = 5.
        Assert.Equal(kit ? 2f : 1f, Root.DefuseBombTimerBarInst!.GetComponent<HoldProgressBar>()!.speed);
        Seconds(held);
        if (!sent) DefuseButton.onDefuseBombButtonEndHold();
        // Carries even the shortest released hold to 4.9 + 6 = 10.9 s, beyond both limits, so a
        // timer left running would have sent its call by then.
        Seconds(6f);
        Assert.False(GlobalVars.isPlayerFreezed);
        if (!sent)
        {
            Assert.Empty(Defuses);
            return;
        }
        Assert.Equal(1, Assert.Single(Defuses).Args[0]);
        Assert.False(Root.DefuseBombButtonInst!.ActiveSelf);
        Assert.Equal(1, PlayerSaveData.MP_BombDefusedNum);
        Assert.Equal(800 + 300, Player.GetComponent<AI_DataClass_Component>()!.ai_Data.currentMoney);
    }

    /// <summary>
    /// The phase is checked apart from the hold: the player is still frozen at 5 s and free by 10.5
    /// s, when a ten-second hold has run out, yet no call goes out and the button stays for another
    /// try.
    /// </summary>
    [Fact]
    public void A_defuse_outside_the_planted_phase_freezes_for_the_hold_and_sends_nothing()
    {
        Defuser(GamePhase.DefuseRoundEnded);
        DefuseButton.onDefuseBombButtonStartHold();
        Seconds(5f);
        Assert.True(GlobalVars.isPlayerFreezed);
        Seconds(5.5f);
        Assert.False(GlobalVars.isPlayerFreezed);
        Assert.Empty(Defuses);
        Assert.True(Root.DefuseBombButtonInst!.ActiveSelf);
    }

    [Fact]
    public void A_defuser_who_dies_loses_the_button_and_bar_within_sixty_frames_and_his_hold_sends_nothing()
    {
        Defuser(GamePhase.BombPlanted);
        DefuseButton.onDefuseBombButtonStartHold();
        Seconds(2f);
        // Five is far above full health, which is 1, so this single hit kills.
        Damage.Damage(new Torvane.Corvex.Health.cx_DamageInfo(5f, Damage.Transform, Torvane.Corvex.Health.cx_DamageInfo.DamageType.KillZone));
        Frame(61);
        Assert.False(Root.DefuseBombButtonInst!.ActiveSelf);
        Assert.False(Root.DefuseBombTimerBarInst!.ActiveSelf);
        // With the two seconds already held this passes the ten-second limit, so a hold that
        // outlived its player would have sent its call.
        Seconds(9f);
        Assert.Empty(Defuses);
    }

    /// <summary>
    /// The second row shows that a fuse of 0 does not go off at once: nothing has happened at 0.05
    /// s, and the explosion comes by 0.15 s.
    /// </summary>
    [Theory]
    [InlineData(46f, 45.9f, 46.1f)]
    [InlineData(0f, 0.05f, 0.15f)]
    public void The_planted_bomb_explodes_after_its_fuse_and_not_when_removed_before(float lifeTime, float before, float after)
    {
        Multiplayer("DefuseBomb");
        int exploded = 0;
        void Count(BombC4TimerController _) => exploded++;
        // The event is static, so the handler is taken off again in the finally block. Otherwise
        // it would go on counting explosions in later tests.
        BombC4TimerController.Exploded += Count;
        try
        {
            // Builds a fresh bomb with the row's fuse for each half of the test: the first burns
            // down, the second is destroyed early.
            GameObject Planted()
            {
                var go = new GameObject("PlantedBomb");
                go.AddComponent<BombC4TimerController>(t =>
                {
                    t.LifeTime = lifeTime;
                    t.bombExplosionPrefab = Resources.Load<GameObject>(BombTemplates.ExplosionPath);
                });
                return go;
            }
            var bomb = Planted();
            GlobalVars.bombPlantedObject = bomb;
            Seconds(before);
            Assert.Equal(0, exploded);
            // Advances only the gap between the two marks, 0.2 s for the long fuse and 0.1 s for
            // the zero one, so the explosion is pinned to that window.
            Seconds(after - before);
            Assert.Equal(1, exploded);
            Assert.Null(GlobalVars.bombPlantedObject);
            // The static reference is cleared with the explosion itself, while the object's
            // removal is checked one frame later. A destroyed object converts to false.
            Frame();
            Assert.False(bomb);
            Assert.Contains(EngineObject.FindObjectsOfType<Torvane.Engine.Audio.AudioSource>(), a => a.GameObject.Name.StartsWith("Bomb_C4_Explosion", StringComparison.Ordinal));
            // the fireball swells and its clip's last mark removes it
            var fireball = GameObject.Find("Fireball")!;
            Assert.NotNull(fireball.GetComponent<Torvane.Game.Modes.SceneScripts.DestroyObjAfterAnim>());
            float size = fireball.Transform.LocalScale.X;
            Seconds(BombTemplates.FireballSeconds / 2f);
            Assert.True(fireball.Transform.LocalScale.X > size);
            Seconds(BombTemplates.FireballSeconds);
            Assert.False(fireball);

            // One frame is shorter than the 0.05 s at which even a zero fuse is still burning, so
            // this bomb is destroyed before it can explode and the count must stay at 1.
            var second = Planted();
            Frame();
            EngineObject.Destroy(second);
            Seconds(after + 0.5f);
            Assert.Equal(1, exploded);
        }
        finally { BombC4TimerController.Exploded -= Count; }
    }

    /// <summary>
    /// The autopilot does the walking and the holding on its own; the test only places a zone ahead
    /// and waits for the call, within a limit of 60 * 15 frames.
    /// </summary>
    [Fact]
    public void The_autopilot_carries_the_bomb_to_a_zone_and_plants_it()
    {
        Carrier(inZone: false);
        Zone(cx_Layer.BombZoneLayer, new Vector3(0f, 0f, 12f));
        var pilot = new GameObject("Autopilot").AddComponent<Torvane.Game.Modes.Autopilot.PlayerAutopilot>();
        Assert.True(Until(() => Plants.Length > 0, 60 * 15), $"no plant: {pilot.Objective} at {Player.Transform.Position}");
        // The zone's near edge is at 12 - 4 = 8, so a plant sent from beyond 7 shows that he
        // walked there. The spare unit allows for touching the box before his position is inside
        // it.
        Assert.True(Player.Transform.Position.Z > 7f);
        EngineObject.Destroy(pilot.GameObject);
    }

    [Fact]
    public void The_autopilot_as_a_counter_terrorist_walks_to_the_planted_bomb_and_defuses_it()
    {
        Multiplayer("DefuseBomb", team: 1);
        cx_MPMaster.Phase = GamePhase.BombPlanted;
        var planted = Zone(cx_Layer.BombPlantedDefuseZoneLayer, new Vector3(0f, 0f, 12f));
        // The zone object doubles as the planted bomb, so the place the pilot heads for and the
        // place where defusing is possible are the same.
        GlobalVars.bombPlantedObject = planted;
        var pilot = new GameObject("Autopilot").AddComponent<Torvane.Game.Modes.Autopilot.PlayerAutopilot>();
        // The limit is higher than for the plant because the walk is followed by a longer hold.
        Assert.True(Until(() => Defuses.Length > 0, 60 * 20), $"no defuse: {pilot.Objective} at {Player.Transform.Position}");
        Assert.Equal(1, Defuses[0].Args[0]);
        EngineObject.Destroy(pilot.GameObject);
    }

    /// <summary>
    /// Freezing takes effect after a delay. The release comes two frames into it, and the half
    /// second afterwards gives a freeze that was still pending the time to arrive and fail the
    /// test.
    /// </summary>
    [Fact]
    public void An_unfreeze_that_comes_within_the_freezes_delay_leaves_the_player_free()
    {
        Multiplayer("DeathMatch", team: 2);
        var events = Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!;
        Torvane.Game.Multiplayer.Players.cx_MPLocalPlayer.Freeze(false);
        Frame(2);
        Torvane.Game.Multiplayer.Players.cx_MPLocalPlayer.UnFreeze();
        Seconds(0.5f);
        Assert.False(events.StateEnabled("Freeze"));
        Assert.True(events.InputAllowGameplay.Get());
    }
}
