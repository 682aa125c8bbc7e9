using System.Numerics;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>
/// The player view's five values on the wire, in order: look input, position, pitch and yaw, velocity,
/// move input. They travel quantised (a centimetre, a tenth of a degree, a 63rd of a move axis, so
/// that an axis within ±1 is one byte): nine of these streams at 20 Hz are what every client
/// receives most, and the remote player's smoothing does not tell the steps from full floats.
/// </summary>
public static class PlayerViewStream
{
    public const float LookStep = 0.01f, PositionStep = 0.01f, AngleStep = 0.1f, VelocityStep = 0.01f, MoveStep = 1f / 63f;

    public readonly record struct Values(Vector2 Look, Vector3 Position, Vector2 Rotation, Vector3 Velocity, Vector2 Move);

    public static void Write(RealtimeStream stream, in Values v)
    {
        stream.WriteQuantised(v.Look, LookStep);
        stream.WriteQuantised(v.Position, PositionStep);
        stream.WriteQuantised(v.Rotation, AngleStep);
        stream.WriteQuantised(v.Velocity, VelocityStep);
        stream.WriteQuantised(v.Move, MoveStep);
    }

    /// <summary>The five values; the stream is marked malformed when they are not all there.</summary>
    public static Values Read(RealtimeStream stream) => new(
        stream.ReadQuantisedVector2(LookStep),
        stream.ReadQuantisedVector3(PositionStep),
        stream.ReadQuantisedVector2(AngleStep),
        stream.ReadQuantisedVector3(VelocityStep),
        stream.ReadQuantisedVector2(MoveStep));
}
