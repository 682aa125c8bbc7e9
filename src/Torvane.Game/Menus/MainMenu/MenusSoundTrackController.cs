using Torvane.Engine;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The menu music: one object kept across the menu scenes. A copy that a menu scene creates while
/// the music already plays destroys itself at once, so the music never restarts or doubles.
/// </summary>
public sealed class MenusSoundTrackController : Behaviour
{
    public static MenusSoundTrackController? instance;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Clears the instance and destroys the music object at once.</summary>
    public void DestroyMe()
    {
        instance = null;
        DestroyImmediate(GameObject);
    }
}
