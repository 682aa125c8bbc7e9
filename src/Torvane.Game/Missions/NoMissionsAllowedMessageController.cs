using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>
/// The note in a match that this room gives no mission progress: each time its object is shown
/// inside a room, the note shows for a room with a password or for at most 2 players and hides
/// otherwise (the room rule of <see cref="MissionRoom"/>). Outside a room it changes nothing.
/// </summary>
public sealed class NoMissionsAllowedMessageController : Behaviour
{
    public const string NoteText = "No missions progress in this room";

    public GameObject? noMissionsAllowedObj;

    protected override void OnEnable()
    {
        if (noMissionsAllowedObj is null || !noMissionsAllowedObj || !MissionRoom.IsInRoom) return;
        noMissionsAllowedObj.SetActive(!MissionRoom.AllowsMissions);
    }
}
