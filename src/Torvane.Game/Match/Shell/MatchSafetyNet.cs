using Torvane.Engine;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The shell objects every match scene has, bot match or room match: the crash and disconnect
/// pop-up with the graphics checker on one object, and the screenshot uploader (one per run, kept
/// across loads, so only made when none lives).
/// </summary>
public static class MatchSafetyNet
{
    public const string ObjectName = "MatchShell";

    /// <summary>Places them; returns the object of the pop-up and the checker (a bot match keeps it with its player).</summary>
    public static GameObject Place()
    {
        var shell = new GameObject(ObjectName);
        shell.AddComponent<cx_CrashPopup>();
        shell.AddComponent<EffectsAndDecalsChecker>();
        if (TakeScreenshot.Instance is null) new GameObject(nameof(TakeScreenshot)).AddComponent<TakeScreenshot>();
        return shell;
    }
}
