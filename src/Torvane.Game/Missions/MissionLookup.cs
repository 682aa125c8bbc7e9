using System.Numerics;

namespace Torvane.Game.Missions;

/// <summary>
/// From a stored tuple to its mission. Tuple components are whole numbers held as floats and are
/// truncated before use; a tuple whose hardness, index or tier lies outside the catalogue refers
/// to no mission, so nothing ever indexes past the end of a list.
/// </summary>
public static class MissionLookup
{
    /// <summary>A component truncated to an integer; anything not finite reads as -1 (outside every list).</summary>
    public static int Whole(float component) =>
        float.IsFinite(component) && component > int.MinValue && component < int.MaxValue ? (int)component : -1;

    /// <summary>The daily mission of (x, y, z, w): the list by w, then entry x; none when either lies outside.</summary>
    public static MissionBaseClass? Daily(DailyMissionsDataClass? holder, Vector4 tuple) =>
        At(holder?.ListOf(Whole(tuple.W)), Whole(tuple.X));

    /// <summary>The milestone x of a tuple; none outside the list.</summary>
    public static MilestoneMissionsBaseClass? Milestone(MilestoneMissionsDataClass? holder, Vector4 tuple) =>
        At(holder?.MilestoneMissionsList, Whole(tuple.X));

    /// <summary>Tier w of milestone x; none when either lies outside.</summary>
    public static MissionBaseClass? MilestoneTier(MilestoneMissionsDataClass? holder, Vector4 tuple) =>
        At(Milestone(holder, tuple)?.tiersOfMilestoneList, Whole(tuple.W));

    /// <summary>The tuple at a position of a stored list, or null outside it.</summary>
    public static Vector4? TupleAt(List<Vector4> list, int position) =>
        position >= 0 && position < list.Count ? list[position] : null;

    /// <summary>Complete: the progress has reached the mission's count.</summary>
    public static bool IsComplete(MissionBaseClass mission, Vector4 tuple) => Whole(tuple.Y) >= mission.valueToCompleteMission;

    private static T? At<T>(List<T>? list, int index) where T : class =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;
}
