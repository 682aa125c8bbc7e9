using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>The kept object that carries both mission catalogues for the whole run.</summary>
public static class MissionsDataObject
{
    public const string ObjectName = "MissionsData";

    /// <summary>Makes the catalogues when they are missing (a second copy would remove itself anyway).</summary>
    public static void Ensure()
    {
        if (DailyMissionsDataClass.instance is not null && MilestoneMissionsDataClass.instance is not null) return;
        var go = new GameObject(ObjectName);
        using (EngineHost.Current.DeferCreatedHooks())
        {
            if (DailyMissionsDataClass.instance is null) go.AddComponent<DailyMissionsDataClass>();
            if (MilestoneMissionsDataClass.instance is null) go.AddComponent<MilestoneMissionsDataClass>();
        }
        if (go) EngineObject.DontDestroyOnLoad(go);
    }
}
