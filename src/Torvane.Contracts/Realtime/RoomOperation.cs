/*
 * Tells apart the room requests that a RoomFailure answers.
 */
namespace Torvane.Contracts.Realtime;

/// <summary>
/// An unset value reads as Create, not as none.
/// </summary>
public enum RoomOperation : byte { Create = 0, Join = 1, JoinRandom = 2 }
