using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>
/// The milestone catalogue. One instance for the whole run, kept across scene loads (a later
/// copy removes itself); its list comes from <c>content/missions</c> when it is created, unless
/// it was set before (tests).
/// </summary>
public sealed class MilestoneMissionsDataClass : Behaviour
{
    private static MilestoneMissionsDataClass? _instance;

    /// <summary>The holder of the run; none until its object exists.</summary>
    public static MilestoneMissionsDataClass? instance => _instance is not null && _instance ? _instance : null;

    public List<MilestoneMissionsBaseClass> MilestoneMissionsList = new();

    /// <summary>Read the authored list when created (off for prepared catalogues).</summary>
    public bool loadAuthoredContent = true;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true)) return;
        if (loadAuthoredContent && MilestoneMissionsList.Count == 0)
            MilestoneMissionsList = MissionContent.LoadAuthored().MilestoneMissionsList;
    }

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);
}
