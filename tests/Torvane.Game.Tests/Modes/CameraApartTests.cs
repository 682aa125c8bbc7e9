using System.Numerics;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Physics;

namespace Torvane.Game.Tests.Modes;

/// <summary>A player who walks into a standing bot stops at its side: his camera never enters the bot's body.</summary>
public sealed class CameraApartTests : BotSceneTest
{
    [Fact]
    public void Walking_into_a_bot_stops_the_player_and_his_camera_outside_its_body()
    {
        Start("DefaultMatch", ct: 1, t: 1, map: "District");
        Seconds(7f);
        var bot = Living("Team2").First();
        var player = Match.Player;
        var ahead = player.Transform.Forward with { Y = 0f };
        var controller = bot.GetComponent<CharacterController>()!;
        controller.Enabled = false;
        bot.Transform.Position = player.Transform.Position + Vector3.Normalize(ahead) * 2f;
        controller.Enabled = true;
        var camera = player.GetComponentInChildren<cx_FPCamera>()!;

        Touch.KeyDown(KeyCode.W);
        float nearest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            Host.RunFrames(1);
            nearest = MathF.Min(nearest, Vector3.Distance(camera.Transform.Position with { Y = 0f }, bot.Transform.Position with { Y = 0f }));
        }
        Touch.KeyUp(KeyCode.W);
        Assert.True(nearest < 1.2f, "the player walked up to the bot");
        // the bot's body (its chest and the gun held before it) stays in front of the camera
        Assert.True(nearest > 0.6f, $"the camera came {nearest:0.00} m from the bot's middle");
    }
}
