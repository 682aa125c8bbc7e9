using System.Collections;
using Torvane.Engine;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// Placed in scenes that must end the menu music (the matches): it looks for the music once per
/// frame and ends it; after 1000 frames without finding any it removes its own object.
/// </summary>
public sealed class DeactivateMenusSoundTrack : Behaviour
{
    public const int FramesToSearch = 1000;

    public int framesWithoutMusic;

    protected override void Start() => StartCoroutine(EndMusic());

    private IEnumerator EndMusic()
    {
        while (true)
        {
            // The music keeps itself as the one instance (copies remove themselves on waking), so
            // no scene search is needed each frame.
            var music = MenusSoundTrackController.instance;
            if (music != null)
            {
                music.DestroyMe();
                yield break;
            }
            framesWithoutMusic++;
            if (framesWithoutMusic >= FramesToSearch)
            {
                Destroy(GameObject);
                yield break;
            }
            yield return null;
        }
    }
}
