using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Missions;

/// <summary>
/// The cloud uploads of the mission panels. The mission lists live only in the cloud copy, so a
/// collection that is not uploaded could be collected again after a restart. A collection after a
/// rewarded video does not upload within 15 seconds of the last upload; instead of waiting for
/// some later upload, the change is uploaded once those 15 seconds have passed (the out-of-date
/// mark stays set until an upload succeeds). The waiting survives scene loads.
/// </summary>
public sealed class MissionCloudUpload : Behaviour
{
    public const double PauseSeconds = 15;

    private static MissionCloudUpload? _instance;
    private DateTime _due;

    /// <summary>An upload is waiting for its pause to end.</summary>
    public static bool IsWaiting => _instance is not null && _instance;

    private static MenuServices Services => MenuServices.Current;

    /// <summary>Uploads now.</summary>
    public static void Now() => Services.SetUserData();

    /// <summary>Uploads now when the last upload is none, unreadable or more than 15 s old; else once the 15 s have passed.</summary>
    public static void AfterPause()
    {
        var now = Services.UtcNow;
        if (!GlobalVars.tryStringToDateTimeParse(GlobalVars.lastCloudSaveTime, out var last) || (now - last).TotalSeconds > PauseSeconds)
        {
            Services.SetUserData();
            return;
        }
        var due = last.AddSeconds(PauseSeconds);
        if (_instance is null || !_instance)
        {
            var go = new GameObject("MissionsCloudUpload");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<MissionCloudUpload>();
        }
        if (due > _instance._due) _instance._due = due;
    }

    protected override void Update()
    {
        if (Services.UtcNow <= _due) return;
        // Uploaded meanwhile (or nothing changed since): nothing left to send.
        if (GlobalVars.isThereChangeSinceLastCloudSave) Services.SetUserData();
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
