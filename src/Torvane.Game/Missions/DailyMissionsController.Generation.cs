using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

// Drawing a new daily list.
public sealed partial class DailyMissionsController
{
    /// <summary>
    /// Draws the day's missions: the counts of each hardness, all different within a hardness,
    /// none repeating a kept mission. A completed mission whose reward was not collected keeps its
    /// slot (and the new-missions mark is set for it); every other slot gets a new mission. A list
    /// longer than the total keeps its first G − 1 tuples and its last. A hardness whose pool runs
    /// out (a catalogue list shorter than its count) draws no more. Then the cards, a save and an upload.
    /// </summary>
    public void generateNewDailyMissions()
    {
        Log.Info("GENERATE NEW DAILY MISSIONS CALLED");
        MissionCardRows.RemoveAll(dailyMissionRepresentersHolder, dailyMissionReprenterRows);
        RebuildPools();
        PlayerSaveData.dailyMissionsGeneratedNum = 0;
        int g = Math.Max(0, easyMissionsToGenerateFree) + Math.Max(0, mediumMissionsToGenerateFree) + Math.Max(0, hardMissionsToGenerateFree);
        dailyMissionsToGenerateFree = g;

        var list = PlayerSaveData.dailyMissionsList;
        int n = list.Count;
        if (n == 0)
        {
            bool added = false;
            foreach (var hardness in Hardnesses)
                for (int k = 0; k < CountOf(hardness); k++)
                    added |= Append(hardness);
            if (added) PlayerSaveData.dailyMissionsShowNotify = true;
        }
        else if (n < g)
        {
            KeepOrRedraw(list);
            bool added = false;
            foreach (var hardness in Hardnesses)
                while (list.Count(t => MissionLookup.Whole(t.W) == (int)hardness) < CountOf(hardness))
                {
                    if (!Append(hardness)) break;
                    added = true;
                }
            if (added) PlayerSaveData.dailyMissionsShowNotify = true;
        }
        else
        {
            if (g == 0) list.Clear();
            else list.RemoveRange(g - 1, n - g);
            KeepOrRedraw(list);
        }

        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        MissionCloudUpload.Now();
    }

    private static readonly MissionHardness[] Hardnesses = [MissionHardness.Easy, MissionHardness.Medium, MissionHardness.Hard];

    private int CountOf(MissionHardness hardness) => hardness switch
    {
        MissionHardness.Easy => easyMissionsToGenerateFree,
        MissionHardness.Medium => mediumMissionsToGenerateFree,
        _ => hardMissionsToGenerateFree,
    };

    private (List<MissionBaseClass> Missions, List<int> Indices) Pool(MissionHardness hardness) => hardness switch
    {
        MissionHardness.Easy => (easy_dailyMissionsListCopy, easy_numInTheOriginalList),
        MissionHardness.Medium => (medium_dailyMissionsListCopy, medium_numInTheOriginalList),
        _ => (hard_dailyMissionsListCopy, hard_numInTheOriginalList),
    };

    private void RebuildPools()
    {
        foreach (var hardness in Hardnesses)
        {
            var (missions, indices) = Pool(hardness);
            missions.Clear();
            indices.Clear();
            var catalogue = getDailyMissionsDataClassInst?.ListOf((int)hardness) ?? new List<MissionBaseClass>();
            for (int i = 0; i < catalogue.Count; i++)
            {
                missions.Add(catalogue[i]);
                indices.Add(i);
            }
        }
    }

    private void KeepOrRedraw(List<Vector4> list)
    {
        // The kept missions leave their pools first, so no slot draws one of them again.
        foreach (var tuple in list)
        {
            if (!checkIfMissionIsCompletedAndNotCollected(tuple)) continue;
            var (missions, indices) = Pool((MissionHardness)MissionLookup.Whole(tuple.W));
            int at = indices.IndexOf(MissionLookup.Whole(tuple.X));
            if (at < 0) continue;
            missions.RemoveAt(at);
            indices.RemoveAt(at);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var tuple = list[i];
            int w = MissionLookup.Whole(tuple.W);
            if (w is < 0 or > 2) continue;
            if (!checkIfMissionIsCompletedAndNotCollected(tuple) && Draw((MissionHardness)w) is int index)
                list[i] = new Vector4(index, 0, 0, w);
            CreateCard(i);
        }
    }

    /// <summary>Draws one mission of the hardness and appends it with a card; false when its pool is empty.</summary>
    private bool Append(MissionHardness hardness)
    {
        if (Draw(hardness) is not int index) return false;
        PlayerSaveData.dailyMissionsList.Add(new Vector4(index, 0, 0, (int)hardness));
        CreateCard(PlayerSaveData.dailyMissionsList.Count - 1);
        return true;
    }

    /// <summary>A uniformly drawn mission of the pool (its catalogue index), taken out of the pool; none from an empty pool.</summary>
    private int? Draw(MissionHardness hardness)
    {
        var (missions, indices) = Pool(hardness);
        if (indices.Count == 0) return null;
        int k = Random.Range(0, indices.Count);
        int index = indices[k];
        PlayerSaveData.dailyMissionsGeneratedNum += 1;
        missions.RemoveAt(k);
        indices.RemoveAt(k);
        return index;
    }

    /// <summary>The tuple's mission is complete and its reward not collected (which also sets the daily mark).</summary>
    public bool checkIfMissionIsCompletedAndNotCollected(Vector4 tuple)
    {
        if (MissionLookup.Daily(getDailyMissionsDataClassInst, tuple) is not { } mission) return false;
        bool result = MissionLookup.Whole(tuple.Y) == mission.valueToCompleteMission && MissionLookup.Whole(tuple.Z) == 0;
        if (result) PlayerSaveData.dailyMissionsShowNotify = true;
        return result;
    }
}
