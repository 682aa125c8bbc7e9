using System.Numerics;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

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

    /// <summary>
    /// The values as the writer last sent them, in whole steps. A value that moved less than a step
    /// past what was sent keeps the sent value, so a view that only jitters about a rounding edge
    /// writes the same update again, and the client sends nothing for an unchanged update.
    /// </summary>
    public sealed class Held
    {
        internal readonly int[] Units = new int[Count];
        internal bool Any;

        /// <summary>Forgets what was sent: the next update is written as it is.</summary>
        public void Reset() => Any = false;
    }

    private const int Count = 12;
    private static readonly float[] Steps =
        [LookStep, LookStep, PositionStep, PositionStep, PositionStep, AngleStep, AngleStep, VelocityStep, VelocityStep, VelocityStep, MoveStep, MoveStep];

    /// <summary>Writes the values as <see cref="Write(RealtimeStream, in Values)"/> does, each held at what was sent while it stays within a step of it.</summary>
    public static void Write(RealtimeStream stream, in Values v, Held held)
    {
        Span<float> values = [v.Look.X, v.Look.Y, v.Position.X, v.Position.Y, v.Position.Z, v.Rotation.X, v.Rotation.Y,
                              v.Velocity.X, v.Velocity.Y, v.Velocity.Z, v.Move.X, v.Move.Y];
        for (int i = 0; i < Count; i++)
        {
            int units = PackedIntegers.Quantise(values[i], Steps[i]);
            int last = held.Units[i];
            bool finite = units != PackedIntegers.NotFinite && last != PackedIntegers.NotFinite;
            // Within a step of what was sent: keep that. Not finite, or past a step, or a stop at zero: the new value.
            if (!held.Any || !finite || units == 0 || Math.Abs((long)units - last) > 1) held.Units[i] = units;
            stream.WriteQuantised(PackedIntegers.Restore(held.Units[i], Steps[i]), Steps[i]);
        }
        held.Any = true;
    }

    /// <summary>The five values; the stream is marked malformed when they are not all there.</summary>
    public static Values Read(RealtimeStream stream) => new(
        stream.ReadQuantisedVector2(LookStep),
        stream.ReadQuantisedVector3(PositionStep),
        stream.ReadQuantisedVector2(AngleStep),
        stream.ReadQuantisedVector3(VelocityStep),
        stream.ReadQuantisedVector2(MoveStep));
}
