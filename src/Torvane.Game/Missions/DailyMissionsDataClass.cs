using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>
/// The daily catalogue: three lists of missions by hardness. One instance for the whole run,
/// kept across scene loads (a later copy removes itself). Its lists come from
/// <c>content/missions</c> when it is created, unless they were set before (tests).
/// </summary>
public sealed class DailyMissionsDataClass : Behaviour
{
    private static DailyMissionsDataClass? _instance;

    /// <summary>The holder of the run; none until its object exists.</summary>
    public static DailyMissionsDataClass? instance => _instance is not null && _instance ? _instance : null;

    public List<MissionBaseClass> EasyMissions = new();
    public List<MissionBaseClass> MediumMissions = new();
    public List<MissionBaseClass> HardMissions = new();

    /// <summary>Read the authored lists when created (off for prepared catalogues).</summary>
    public bool loadAuthoredContent = true;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true)) return;
        if (loadAuthoredContent && EasyMissions.Count + MediumMissions.Count + HardMissions.Count == 0)
        {
            var content = MissionContent.LoadAuthored();
            EasyMissions = content.EasyMissions;
            MediumMissions = content.MediumMissions;
            HardMissions = content.HardMissions;
        }
    }

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    /// <summary>The list a daily tuple's w selects; none for any w other than 0, 1 or 2.</summary>
    public List<MissionBaseClass>? ListOf(int hardness) => hardness switch
    {
        0 => EasyMissions,
        1 => MediumMissions,
        2 => HardMissions,
        _ => null,
    };
}
