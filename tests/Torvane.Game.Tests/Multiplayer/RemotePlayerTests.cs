using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// Bob's avatar on the game: his view stream as its targets, the smoothing toward them (one frame
/// is 1/60 s), and the replay of his shots.
/// </summary>
public sealed class RemotePlayerTests : RoomTest
{
    private const float Dt = 1f / 60f;

    private cx_MPRemotePlayer BobsAvatar(out Torvane.RealtimeTesting.ScriptedPeer bob)
    {
        HostMatch("DeathMatch", team: 1);
        bob = JoinPeer("Bob", team: 2);
        return AvatarOf(bob);
    }

    /// <summary>The avatar past its birth delay, standing at <paramref name="at"/> with that as its target.</summary>
    private static void Settle(cx_MPRemotePlayer avatar, Vector3 at)
    {
        avatar.m_TimeOfBirth = -10f;
        avatar.PredictPosition = true;
        Place(avatar, at);
    }

    private static void Place(cx_MPRemotePlayer avatar, Vector3 at)
    {
        avatar.Transform.Position = at;
        avatar.m_LastPosition = avatar.m_CurrentPosition = at;
        avatar.m_LastVelocity = avatar.m_CurrentVelocity = Vector3.Zero;
    }

    [Fact]
    public void Bobs_stream_sets_the_targets_and_an_update_with_a_value_that_is_no_number_is_dropped_whole()
    {
        var avatar = BobsAvatar(out var bob);
        Seconds(0.6f); // past the birth delay, which holds the avatar on the master's placement
        var values = (Look: new Vector2(1f, 2f), Position: new Vector3(4f, 0f, 6f), Rotation: new Vector2(10f, 90f), Velocity: new Vector3(1f, 0f, 0f), Move: new Vector2(0f, 1f));
        PlayerView(bob, () => values);
        Until(() => avatar.m_LastPosition == values.Position, "the stream on the avatar");
        Assert.Equal((values.Look, values.Rotation, values.Velocity, values.Move), (avatar.m_LastLookSmooth, avatar.m_LastRotation, avatar.m_LastVelocity, avatar.m_InputMoveVector));

        var kept = values;
        values = (new Vector2(5f, 5f), new Vector3(8f, 0f, 8f), new Vector2(0f, 0f), new Vector3(float.NaN, 0f, 0f), Vector2.Zero);
        Seconds(0.5f);
        Assert.Equal((kept.Look, kept.Position, kept.Rotation), (avatar.m_LastLookSmooth, avatar.m_LastPosition, avatar.m_LastRotation));
        NoErrors();
    }

    [Fact]
    public void A_young_avatar_stays_on_the_masters_placement_whatever_the_stream_says()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = Peer("Bob");
        Assert.True(bob.Client.JoinRoom(RoomName));
        Until(() => bob.Client.InRoom, "Bob in the room");
        // as a real owner's: the look changes every frame, so every tick sends
        float look = 0f;
        PlayerView(bob, () => (new Vector2(look += 0.01f, 0f), new Vector3(3f, 0f, 20f), Vector2.Zero, Vector3.Zero, Vector2.Zero));
        var view = bob.Client.GetView(Torvane.Game.Multiplayer.Protocol.MatchViewIds.MatchObject)!;
        bob.Client.Call(view, "RequestChangeTeamInfo", CallTarget.MasterClient, bob.Client.LocalPlayer, 0, "x", 2);
        Until(() => cx_MPNetworkPlayer.GetRegistered(bob.Client.LocalPlayer!.Id) is cx_MPRemotePlayer, "Bob's avatar");
        var avatar = AvatarOf(bob);
        var placement = avatar.LastMasterPosition;

        // 20 frames, a third of a second of game time
        Bed.RunFor(200);
        Assert.Equal(placement, avatar.Transform.Position);
        Seconds(1f);
        Assert.NotEqual(placement, avatar.Transform.Position);
    }

    public enum Case { Predicted, NotPredicted, FarAway, HighAbove, BelowGround }

    [Theory]
    // case, start, streamed target, where the avatar is one frame later
    [InlineData(Case.Predicted, 0f, 0f, 2f, 0f, 2f * Dt)]
    [InlineData(Case.NotPredicted, 0f, 0f, 2f, 0f, 2f * 5f * Dt)]
    [InlineData(Case.FarAway, 0f, 0f, 6f, 0f, 6f)]
    [InlineData(Case.HighAbove, 0f, 4f, 0f, 0f, 0f)]
    [InlineData(Case.BelowGround, 0f, -0.5f, 0f, 0f, 0f)]
    public void One_frame_of_smoothing(Case c, float startX, float startY, float targetX, float targetY, float expected)
    {
        var avatar = BobsAvatar(out _);
        var start = new Vector3(startX, startY, 20f);
        Settle(avatar, new Vector3(0f, 0f, 20f));
        avatar.PredictPosition = c != Case.NotPredicted;
        avatar.Transform.Position = start;
        avatar.m_LastPosition = new Vector3(targetX, targetY, 20f);
        Bed.Step();
        var p = avatar.Transform.Position;
        switch (c)
        {
            case Case.HighAbove:
                // held at the target height + MaxDeviation.y (1)
                Assert.Equal(targetY + avatar.MaxDeviation.Y, p.Y, 3);
                break;
            case Case.BelowGround:
                // lifted onto the arena's floor (its top is at 0)
                Assert.Equal(0f, p.Y, 2);
                break;
            default:
                Assert.Equal(expected, p.X, 4);
                break;
        }
    }

    [Fact]
    public void A_dead_avatar_keeps_turning_to_the_streamed_yaw_but_no_longer_moves()
    {
        var avatar = BobsAvatar(out _);
        Settle(avatar, new Vector3(0f, 0f, 20f));
        avatar.Player!.Dead.Start();
        avatar.m_LastPosition = new Vector3(3f, 0f, 20f);
        avatar.m_LastRotation = new Vector2(0f, 90f);
        Seconds(1f);
        Assert.Equal(0f, avatar.Transform.Position.X, 3);
        Assert.InRange(avatar.m_SmoothRotation.Y, 80f, 90f);
    }

    [Fact]
    public void Bobs_shots_replay_with_his_seed_one_a_frame_and_a_shot_for_a_weapon_he_does_not_hold_is_dropped()
    {
        var avatar = BobsAvatar(out var bob);
        var view = PlayerView(bob);
        Settle(avatar, avatar.Transform.Position);
        Until(() => avatar.WeaponHandler?.CurrentWeapon is not null, "the avatar armed");
        int held = avatar.WeaponHandler!.CurrentWeaponIndex;
        var shooter = avatar.WeaponHandler.CurrentWeapon!.GetComponent<cx_WeaponShooter>()!;
        var seeds = new List<int>();
        shooter.NetworkFireCallback = () => seeds.Add(shooter.GetFireSeed!());

        int other = held == 15 ? 17 : 15;
        foreach (int slot in new[] { held, other, held })
            bob.Client.Call(view, "FireWeapon", CallTarget.All, slot, avatar.Transform.Position + VectorMath.Up, Quaternion.Identity);
        Until(() => avatar.Shots == 3 && avatar.FireEvents.Count == 0, "the shots handled");
        // every "FireWeapon" counts for the seed; the one for the other weapon fired nothing
        Assert.Equal([1, 3], seeds);

        // a flood keeps the newest shots only
        for (int i = 0; i < 40; i++)
            bob.Client.Call(view, "FireWeapon", CallTarget.All, other, avatar.Transform.Position, Quaternion.Identity);
        int most = 0;
        Until(() =>
        {
            most = Math.Max(most, avatar.FireEvents.Count);
            return avatar.Shots == 43;
        }, "the flood");
        Assert.InRange(most, 1, cx_MPRemotePlayer.MaxFireEvents);
    }

    /// <summary>A catalogue weapon's code with a multiplier of 1 and the level 1.</summary>
    private static string CodeOf(string uniqueName, string? combination = null) => ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(
        new WeaponGenerated { uniqueName = uniqueName, attachablesOfWeaponUniqueName = combination, addBP_Multiplier = 1f, playerLvlWhenWeaponWon = 1 });

    /// <summary>The weapon services of the start scene, their catalogue built from the content once the save is loaded.</summary>
    private void StartWeaponServices()
    {
        LoadGame();
        WeaponServicesObject.Create();
        Frame(2);
        Assert.True(AllWeaponsVisualData.Instance is { IsCatalogueBuilt: true }, "the catalogue built");
    }

    private static string SkinMaterialOf(string uniqueName) =>
        AllWeaponsVisualData.Instance!.FindWeapon(uniqueName)!.skinOfTheWeapon.infoOfMaterials.getMaterial(false);

    private static SetSkinOnBotGun LookOf(cx_MPNetworkPlayer player, WeaponModel model) =>
        player.GetComponentsInChildren<SetSkinOnBotGun>(includeInactive: true).Single(g => g.modelOfWeapon == model);

    [Fact]
    public void Bobs_set_weapon_calls_dress_the_weapons_on_his_avatar_and_his_knife_names_his_kills()
    {
        StartWeaponServices();
        var avatar = BobsAvatar(out var bob);
        var view = PlayerView(bob);
        Until(() => avatar.WeaponHandler?.CurrentWeapon is not null, "the avatar armed");

        // before any dressing the knife model holds its Base knife alone
        Assert.Equal([true, false, false, false, false], LookOf(avatar, WeaponModel.Melee).subModelsOfWeapon.Select(v => v.subModelOfWeapon3DParts[0].ActiveSelf));

        // the avatar's switch to the knife takes longer than 0.35 s: the second dressing, at 0.85 s, finds it in his hand
        bob.Client.Call(view, "Start_SetWeapon", CallTarget.All, WeaponSlots.Knife, "", CodeOf("Karambit_R_Crimson_1"));
        Seconds(1f);
        var knife = LookOf(avatar, WeaponModel.Melee);
        Assert.True(knife.IsActiveAndEnabled, "the knife in Bob's hand");
        Assert.Equal(SubWeaponModel.Karambit, knife.subWeaponModelCurrent);
        Assert.Equal(SkinMaterialOf("Karambit_R_Crimson_1"), knife.MaterialPath);
        Assert.Equal("Karambit", DamageRules.KnifeModelName(avatar));

        // a value of his code that does not read keeps its default: the skin still shows
        string unreadableLevel = "?wpnNm=" + KriptiraneShort.kriptirai("AK47_R_Carbon_1") + "()bp=" + KriptiraneShort.kriptirai("1") + "()lvlPl=" + KriptiraneShort.kriptirai("x");
        bob.Client.Call(view, "Start_SetWeapon", CallTarget.All, 17, "", unreadableLevel);
        Seconds(1f);
        var ak = LookOf(avatar, WeaponModel.AK47);
        Assert.True(ak.IsActiveAndEnabled, "the AK47 in Bob's hand");
        Assert.Equal(SkinMaterialOf("AK47_R_Carbon_1"), ak.MaterialPath);
        Assert.Same(LookMaterials.Load(SkinMaterialOf("AK47_R_Carbon_1")), LookParts.RendererOf(ak.subModelsOfWeapon[0].subModelOfWeapon3DParts[0])!.SharedMaterial);
        NoErrors();
    }

    [Fact]
    public void A_late_joiner_dresses_the_players_already_there_from_the_masters_looks()
    {
        StartWeaponServices();
        var master = HostingPeer("DeathMatch");
        int me = Game.LocalPlayer!.Id, masterId = master.Client.LocalPlayer!.Id;
        SpawnBy(master, me, 1);
        SpawnBy(master, masterId, 2);
        var avatar = cx_MPNetworkPlayer.GetRegistered(masterId)!;
        Until(() => avatar.WeaponHandler?.CurrentWeapon is not null, "the master's avatar armed");
        Seconds(0.1f);
        var glock = LookOf(avatar, WeaponModel.Glock);
        Assert.True(glock.IsActiveAndEnabled, "the Glock in the master's hand");

        // the master held his Karambit a moment ago: the late joiner's looks leave the knife he put away as it was
        var masterView = PlayerView(master);
        master.Client.Call(masterView, "Start_SetWeapon", CallTarget.All, WeaponSlots.Knife, "", CodeOf("Karambit_R_Crimson_1"));
        Seconds(1f);
        var knife = LookOf(avatar, WeaponModel.Melee);
        Assert.Equal(SubWeaponModel.Karambit, knife.subWeaponModelCurrent);
        master.Client.Call(masterView, "Start_SetWeapon", CallTarget.All, 2, "", "");
        Seconds(1f);
        Assert.True(glock.IsActiveAndEnabled && !knife.IsActiveAndEnabled, "the Glock back in the master's hand");

        var shooter = glock.GetComponentInParent<cx_WeaponShooter>()!;
        var silencer = glock.GetComponentInChildren<SilencerAttachableRemotePlayerController>(includeInactive: true)!;
        Assert.False(silencer.GameObject.ActiveSelf);              // the Base look shows no silencer: the plain shot
        Assert.Same(silencer.originalSound, shooter.SoundFire);

        string code = CodeOf("Glock_R_Cobalt_1", "Glock_Att_Silencer");
        var mine = master.AddView(MatchViewIds.PlayerView(me));
        Assert.True(master.Client.Call(mine, "ReceiveWeaponPickupsAtStartAndSkins", CallTarget.All, me, "",
            masterId + "skinOfWeapon=Glock_Rare_1", masterId + "urlOfWeapon=" + code, ""));
        Until(() => glock.MaterialPath == SkinMaterialOf("Glock_R_Cobalt_1"), "the master's Glock dressed");
        Assert.True(silencer.GameObject.ActiveSelf);
        Assert.Same(silencer.silencedSound, shooter.SoundFire);
        Assert.NotNull(shooter.SoundFire);
        Assert.Equal(SubWeaponModel.Karambit, knife.subWeaponModelCurrent);
        NoErrors();
    }
}
