using System.Numerics;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The own player's view as written update after update: what changes the bytes, and what does not.</summary>
public sealed class PlayerViewStreamTests
{
    private static byte[] Update(PlayerViewStream.Held held, Vector3 position, Vector3 velocity, float yaw = 90f)
    {
        var s = RealtimeStream.ForWriting();
        PlayerViewStream.Write(s, new(Vector2.Zero, position, new Vector2(0f, yaw), velocity, Vector2.Zero), held);
        return RealtimeValueCodec.EncodeArgs(s.Values);
    }

    private static PlayerViewStream.Values Read(byte[] update)
    {
        Assert.True(RealtimeValueCodec.TryDecodeArgs(update, _ => null, out var values, out _));
        return PlayerViewStream.Read(RealtimeStream.ForReading(values));
    }

    [Fact]
    public void Jitter_within_a_step_repeats_the_sent_update_while_real_moves_and_stops_go_out()
    {
        var held = new PlayerViewStream.Held();
        var at = new Vector3(10.004f, 1f, -3.996f);
        var first = Update(held, at, new Vector3(0.013f, -0.004f, 0f));

        // A standing player whose values wobble about a rounding edge writes the very same bytes (so nothing is sent).
        foreach (var wobble in new[] { 0.004f, 0.009f, -0.002f, 0.011f })
            Assert.Equal(first, Update(held, at + new Vector3(wobble, 0f, -wobble), new Vector3(0.013f + wobble, -0.004f, 0f), 90f + wobble * 10f));

        // More than a step away is written as it is, and read back within the quantisation.
        var moved = Read(Update(held, at + new Vector3(0.05f, 0f, 0f), new Vector3(2f, 0f, 0f)));
        Assert.Equal(10.05f, moved.Position.X, 0.006f);
        Assert.Equal(2f, moved.Velocity.X, 0.006f);

        // Coming to rest is never held one step short of zero; a value that is no number still travels as such.
        var stopped = Read(Update(held, at + new Vector3(0.05f, 0f, 0f), new Vector3(0.004f, float.NaN, 0f)));
        Assert.Equal(0f, stopped.Velocity.X);
        Assert.True(float.IsNaN(stopped.Velocity.Y));
    }
}
