using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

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

    /// <summary>The note on a match screen: a line at the top centre, hidden until a room that gives no progress shows it.</summary>
    public static NoMissionsAllowedMessageController AddTo(Transform screen)
    {
        var holder = UiFactory.Element("NoMissionsAllowed", screen, Vector2.Zero, new Vector2(560, 44));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 1f);
        // Below the top bar, the round countdown and the warm-up line.
        holder.AnchoredPosition = new Vector2(0, -224);
        var note = UiFactory.Label(holder.Transform, NoteText, Vector2.Zero, new Vector2(560, 44), 22, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.4f, 0.95f));
        note.TakesTouches = false;
        note.GameObject.SetActive(false);
        return holder.GameObject.AddComponent<NoMissionsAllowedMessageController>(c => c.noMissionsAllowedObj = note.GameObject);
    }

    protected override void OnEnable()
    {
        if (noMissionsAllowedObj is null || !noMissionsAllowedObj || !MissionRoom.IsInRoom) return;
        noMissionsAllowedObj.SetActive(!MissionRoom.AllowsMissions);
    }
}
