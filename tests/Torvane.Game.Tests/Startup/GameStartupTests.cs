/*
 * Checks what GameStartup.Install sets up outside the game's own classes: layer names and masks,
 * the font resource, map scripts, the bullet effects hook and the freeze of the player. The
 * constructor installs before each test, so Install runs many times in one process and has to bear
 * repetition. Most checks only read the tables it filled, while the freeze test runs a headless
 * host with a real floor and scripted keys.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Player;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;
using Torvane.Engine.Text;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Startup;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Startup;

/// <summary>What the game gives the engine and the framework at start.</summary>
public sealed class GameStartupTests : GameStateTest
{
    public GameStartupTests() => GameStartup.Install();

    [Fact]
    public void The_engine_knows_the_game_layer_names_and_the_framework_masks_miss_exactly_the_named_layers()
    {
        // Each table row must read the same in both directions, name to number and number to name.
        Assert.All(GameLayers.Table, l => Assert.Equal((l.Name, l.Layer), (LayerMask.LayerToName(l.Layer), LayerMask.NameToLayer(l.Name))));
        // The two buy zone names share their numbers with framework layers. A number can give back
        // only one name, and for this one it is "Enemy".
        Assert.Equal((cx_Layer.IgnoreBullets, cx_Layer.Enemy), (LayerMask.NameToLayer("CT_Defuse_BuyZone"), LayerMask.NameToLayer("T_Defuse_BuyZone")));
        Assert.Equal("Enemy", LayerMask.LayerToName(cx_Layer.Enemy));
        Assert.Equal("", LayerMask.LayerToName(3));
        // The engine's own spelling of the ignore layer still reads.
        Assert.Equal(cx_Layer.IgnoreRaycast, LayerMask.NameToLayer("Ignore Raycast"));

        // BulletBlockers is expected to be the exact complement of this list. A layer added to the
        // list or to the mask alone therefore breaks the equality.
        int notHit = LayerMask.GetMask("IgnoreRaycast", "Water", "BlockAutoAimLayer", "BombPlantedDefuseZoneLayer", "BombZoneLayer",
            "BloodObjectLayer", "IgnoreBullets", "Pickup", "Trigger", "Debris", "LocalPlayer");
        Assert.Equal(cx_Layer.Mask.BulletBlockers, ~notHit);
        Assert.Equal(cx_Layer.Mask.PhysicsBlockers, LayerMask.GetMask("MovableObject", "RemotePlayer", "MovingPlatform", "LocalPlayer"));
        Assert.Equal(cx_Layer.Trigger, GameLayers.NameToLayer("Trigger"));
        // An unknown name gives -1, which must not be used as a shift count when a mask is built.
        Assert.Equal(-1, GameLayers.NameToLayer("Lava"));
    }

    [Fact]
    public void The_persian_font_is_a_resource_and_installing_twice_changes_nothing()
    {
        var font = Resources.Load<Font>(GameFonts.PersianPath);
        Assert.Same(GameFonts.Persian, font);
        Assert.Equal("Noto Sans Arabic", font!.Families[0]);

        // The constructor has installed once already, so this is at least the second run. The same
        // font object must come back, which shows that it was not loaded or registered anew.
        GameStartup.Install();
        Assert.Same(font, Resources.Load<Font>(GameFonts.PersianPath));
        Assert.True(MapScripts.IsRegistered("cx_KillZone") && MapScripts.IsRegistered("cx_Climb") && MapScripts.IsRegistered("cx_MovingPlatform"));
    }

    [Theory]
    [InlineData(QualitySettingsModes.Low, false)]
    [InlineData(QualitySettingsModes.Medium, false)]
    [InlineData(QualitySettingsModes.High, true)]
    [InlineData(QualitySettingsModes.Ultra, true)]
    public void Bullet_effects_play_only_at_the_high_quality_levels(QualitySettingsModes quality, bool allowed)
    {
        GlobalVars.qualitySettings = quality;
        // The hook is called after the quality is set and reads it at that moment, so a change of
        // quality during play takes effect without a new install.
        Assert.Equal(allowed, cx_Bullet.EffectsAllowed!());
    }

    [Fact]
    public void A_frozen_player_stands_still_while_the_walk_key_is_held()
    {
        using var host = new HeadlessHost(1f / 60f);
        var input = ScriptedInput.Install();
        var floor = new GameObject("Floor") { IsStatic = true };
        // The box is 1 high and centred at -0.5, so its top lies at height 0, where the player is
        // created.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var player = CorvexTestPlayer.Create(Vector3.Zero);
        // Half a second at 60 frames per second lets the player settle, so that landing is not
        // counted as movement in the distances below.
        host.RunFrames(30);
        var start = player.Transform.Position;

        GlobalVars.isPlayerFreezed = true;
        input.KeyDown(KeyCode.W);
        host.RunFrames(30);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.01f, $"moved to {player.Transform.Position}");

        // W is still held from before, so clearing the flag alone must set the player moving: over
        // half a unit in the next half second.
        GlobalVars.isPlayerFreezed = false;
        host.RunFrames(30);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 0.5f);
    }
}
