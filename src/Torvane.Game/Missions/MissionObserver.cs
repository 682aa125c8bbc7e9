/*
 * Turns the mission of one stored tuple into event subscriptions and writes the progress back into
 * the saved list. One of the two create methods comes first: it sets the catalogue and the
 * position, then addEventsToObserve reads the attributes into kill filters and subscriptions. Kill
 * events pass the filters in KillReported before they reach Count, while bomb, win and finish
 * events go to Count directly. At the target Count calls removeObservation, which sets
 * missionAccomplished, and from then on the handlers return at once. The events are static and
 * hold on to the observer until removeAllObservationsForTheMission is called.
 */
using System.Numerics;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>
/// Watches one stored mission during a multiplayer match: it subscribes to the statistics events
/// the mission's attributes name, adds 1 to the tuple's progress for each event that fits, sets it
/// back to 0 at a death for a <c>noDying</c> mission, and completes the mission at its count (the
/// small pop-up, the family's mark, a save). The tracker owns it (<see cref="DailyMissionsInGameObserver"/>).
/// <para>
/// The tuple is addressed by its position in the stored list. A cloud merge in the middle of a
/// match may replace the list, so every handler looks the position and the mission up again and
/// does nothing when either is gone. Subscriptions are pairs (observer, handler): the same pair
/// may be subscribed twice (<c>killEnemies</c> with <c>killTerrorists</c> then counts 2 per
/// terrorist), and <see cref="removeAllObservationsForTheMission"/> removes every one of them.
/// </para>
/// </summary>
public sealed class MissionObserver
{
    /// <summary>
    /// A position in the stored list, not an identity: if the list is replaced, the same number may
    /// lead to another tuple.
    /// </summary>
    public int missionNumInSaveMissionsArr;
    /// <summary>
    /// Chooses both the stored list and the catalogue, so it has to be right before any lookup.
    /// </summary>
    public bool isMissionDaily = true;
    /// <summary>
    /// The create methods fill the holder of their own family only; a lookup through a holder that
    /// is null finds no mission.
    /// </summary>
    public DailyMissionsDataClass? DailyMissionsDataClassInst;
    public MilestoneMissionsDataClass? MilestoneMissionsDataClassInst;
    /// <summary>
    /// A copy taken when subscribing, so later changes to the mission's own list do not alter what
    /// is observed.
    /// </summary>
    public List<MissionAttribute> attributesOfTheMission = new();
    /// <summary>
    /// Empty means that any weapon will do; the attachable below follows the same rule.
    /// </summary>
    public string weaponToMakeTheKills = "";
    public string attachableNeededToMakeTheKills = "";
    public bool killWithHeadshotNeeded;
    /// <summary>
    /// Set by the headshot event and cleared by the next kill report, which it may let through when
    /// a headshot is needed.
    /// </summary>
    public bool killMadeWithHeadshot;
    /// <summary>
    /// Goes from false to true once; no method here sets it back.
    /// </summary>
    public bool missionAccomplished;

    /// <summary>
    /// One removal per subscription, each holding the very handler that was added.
    /// </summary>
    private readonly List<Action> _unsubscribe = new();

    /// <summary>The events this observer is subscribed to, once per subscription (tests and diagnostics).</summary>
    public int SubscriptionCount => _unsubscribe.Count;

    public void createMissionObserverForDaily(int numInSaveArr, DailyMissionsDataClass? dailyMissionsData)
    {
        // Where the room allows no missions, nothing is stored or subscribed and the observer
        // stays idle.
        if (!MissionRoom.AllowsMissions) return;
        DailyMissionsDataClassInst = dailyMissionsData;
        missionNumInSaveMissionsArr = numInSaveArr;
        addEventsToObserve(true);
    }

    public void createMissionObserverForMilestone(int numInMilestoneArr, MilestoneMissionsDataClass? milestoneMissionsData)
    {
        // The same gate and order as for a daily mission: the holder and the position must be set
        // before addEventsToObserve looks the mission up.
        if (!MissionRoom.AllowsMissions) return;
        MilestoneMissionsDataClassInst = milestoneMissionsData;
        missionNumInSaveMissionsArr = numInMilestoneArr;
        addEventsToObserve(false);
    }

    /// <summary>
    /// Calling this again without removing the observations first adds a second set of
    /// subscriptions, and each event then counts twice.
    /// </summary>
    public void addEventsToObserve(bool isDaily)
    {
        // Set before the lookup on the next line, which picks its list and catalogue by this flag.
        isMissionDaily = isDaily;
        var mission = ObservedMission();
        if (mission is null) return;
        attributesOfTheMission = new List<MissionAttribute>(mission.missionAttributes);
        foreach (var attribute in attributesOfTheMission)
        {
            // Attributes without a case, such as playOnMap or playGunGame, subscribe to nothing,
            // and this class does not test them anywhere.
            switch (attribute.attributeType)
            {
                case AttributeForTheMission.killWithWeapon:
                    weaponToMakeTheKills = attribute.attributeProperty ?? "";
                    break;
                case AttributeForTheMission.attachableNeeded:
                    attachableNeededToMakeTheKills = attribute.attributeProperty ?? "";
                    break;
                case AttributeForTheMission.killWithHeadshot:
                    // The headshot event adds no progress itself, it only raises a flag. The
                    // mission therefore also needs a kill attribute, and the headshot has to be
                    // reported before its kill.
                    killWithHeadshotNeeded = true;
                    Subscribe(h => PlayerSaveData.MP_KillHasBeenMadeWithHeadshot += h, h => PlayerSaveData.MP_KillHasBeenMadeWithHeadshot -= h,
                        new MP_KillHasBeenMadeWithHeadshotEventHandler(KillHasBeenMadeWithHeadshotEventDispatched));
                    break;
                // Both sides' deaths are watched, since the attribute does not say which side the
                // player is on.
                case AttributeForTheMission.noDying:
                    Subscribe(h => PlayerSaveData.MP_DiedAsTerrorist += h, h => PlayerSaveData.MP_DiedAsTerrorist -= h,
                        new MP_DiedAsTerroristEventHandler(DiedAsTerroristEventDispatched));
                    Subscribe(h => PlayerSaveData.MP_DiedAsCounterTerrorist += h, h => PlayerSaveData.MP_DiedAsCounterTerrorist -= h,
                        new MP_DiedAsCounterTerroristEventHandler(DiedAsCounterTerroristEventDispatched));
                    break;
                case AttributeForTheMission.killCounterTerrorists:
                    SubscribeCounterTerroristKills();
                    break;
                // An enemy may be of either side or, in a free-for-all, of none, so three events
                // are needed.
                case AttributeForTheMission.killEnemies:
                    SubscribeTerroristKills();
                    SubscribeCounterTerroristKills();
                    Subscribe(h => PlayerSaveData.MP_FFAHasBeenKilled += h, h => PlayerSaveData.MP_FFAHasBeenKilled -= h,
                        new MP_FFAHasBeenKilledEventHandler(FFAHasBeenKilledEventDispatched));
                    break;
                case AttributeForTheMission.killTerrorists:
                    SubscribeTerroristKills();
                    break;
                case AttributeForTheMission.gameFinished:
                    Subscribe(h => PlayerSaveData.gameFinishedEvent += h, h => PlayerSaveData.gameFinishedEvent -= h,
                        new gameFinishedEventHandler(gameFinishedEventDispatched));
                    break;
                case AttributeForTheMission.winDeathMatch:
                    Subscribe(h => PlayerSaveData.MP_DeathMatchGameWonEvent += h, h => PlayerSaveData.MP_DeathMatchGameWonEvent -= h,
                        new MP_DeathMatchGameWonEventHandler(DeathMatchGameWonEventDispatched));
                    break;
                case AttributeForTheMission.winGunGame:
                    Subscribe(h => PlayerSaveData.MP_GunGameWonEvent += h, h => PlayerSaveData.MP_GunGameWonEvent -= h,
                        new MP_GunGameWonEventHandler(GunGameWonEventDispatched));
                    break;
                case AttributeForTheMission.winDefuseBomb:
                    Subscribe(h => PlayerSaveData.MP_DefuseBombGameWonEvent += h, h => PlayerSaveData.MP_DefuseBombGameWonEvent -= h,
                        new MP_DefuseBombGameWonEventHandler(DefuseBombWonEventDispatched));
                    break;
                case AttributeForTheMission.defuseTheBomb:
                    Subscribe(h => PlayerSaveData.MP_BombDefusedEvent += h, h => PlayerSaveData.MP_BombDefusedEvent -= h,
                        new MP_BombDefusedEventHandler(DefusedTheBombEventDispatched));
                    break;
                case AttributeForTheMission.plantTheBomb:
                    Subscribe(h => PlayerSaveData.MP_BombPlantedEvent += h, h => PlayerSaveData.MP_BombPlantedEvent -= h,
                        new MP_BombPlantedEventHandler(PlantedTheBombEventDispatched));
                    break;
            }
        }
    }

    private void SubscribeTerroristKills() =>
        Subscribe(h => PlayerSaveData.MP_TerroristHasBeenKilled += h, h => PlayerSaveData.MP_TerroristHasBeenKilled -= h,
            new MP_TerroristHasBeenKilledEventHandler(TerroristHasBeenKilledEventDispatched));

    private void SubscribeCounterTerroristKills() =>
        Subscribe(h => PlayerSaveData.MP_CounterTerroristHasBeenKilled += h, h => PlayerSaveData.MP_CounterTerroristHasBeenKilled -= h,
            new MP_CounterTerroristHasBeenKilledEventHandler(CounterTerroristHasBeenKilledEventDispatched));

    /// <summary>
    /// An event cannot be passed as a value, so the caller gives one lambda to add and one to
    /// remove. Both receive the same handler, which lets the removal find what was added.
    /// </summary>
    private void Subscribe<T>(Action<T> add, Action<T> remove, T handler) where T : Delegate
    {
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    /// <summary>Removes every subscription this observer made, doubled ones too; a second call does nothing.</summary>
    public void removeAllObservationsForTheMission()
    {
        // Removing a handler takes away one occurrence only, so a handler subscribed twice needs
        // both of its entries run.
        foreach (var unsubscribe in _unsubscribe) unsubscribe();
        _unsubscribe.Clear();
    }

    // ---- Handlers ------------------------------------------------------------------------------

    public void TerroristHasBeenKilledEventDispatched() => KillReported();
    public void CounterTerroristHasBeenKilledEventDispatched() => KillReported();
    public void FFAHasBeenKilledEventDispatched() => KillReported();

    /// <summary>
    /// The weapon, attachable and headshot filters do not apply to this group of events; each one
    /// counts as it comes.
    /// </summary>
    public void PlantedTheBombEventDispatched() => Count();
    public void DefusedTheBombEventDispatched() => Count();
    public void DefuseBombWonEventDispatched() => Count();
    public void GunGameWonEventDispatched() => Count();
    public void DeathMatchGameWonEventDispatched() => Count();
    public void gameFinishedEventDispatched() => Count();

    public void DiedAsTerroristEventDispatched() => Died();
    public void DiedAsCounterTerroristEventDispatched() => Died();

    public void KillHasBeenMadeWithHeadshotEventDispatched()
    {
        // The flag is no counter: two headshots reported before one kill report still let only one
        // kill through.
        if (!missionAccomplished) killMadeWithHeadshot = true;
    }

    private void KillReported()
    {
        if (missionAccomplished) return;
        if (killWithHeadshotNeeded)
        {
            // Example: a headshot with the wrong weapon raises the flag and its kill clears it, so
            // a later body shot with the right weapon does not count.
            if (!killMadeWithHeadshot) return;
            // Used up by this kill even when a later test turns it down.
            killMadeWithHeadshot = false;
        }
        if (!isWeaponWithThisAttachable()) return;
        if (weaponToMakeTheKills.Length > 0 && !isCurrentWeaponSameAsMission()) return;
        Count();
    }

    private void Count()
    {
        if (missionAccomplished) return;
        var list = StoredList;
        // TupleAt gives a copy, so a change to the tuple takes effect only once it is written back
        // to the list.
        if (MissionLookup.TupleAt(list, missionNumInSaveMissionsArr) is not { } tuple) return;
        var mission = MissionOf(tuple);
        if (mission is null) return;
        tuple.Y += 1;
        // With a target of 3, progress 1 becomes 2 and is stored here, without a save; 2 becomes 3
        // and goes on to the completion below.
        if (MissionLookup.Whole(tuple.Y) < mission.valueToCompleteMission)
        {
            list[missionNumInSaveMissionsArr] = tuple;
            return;
        }
        // Progress is set to exactly the target, so a stored value that was already past it does
        // not stay there.
        tuple.Y = mission.valueToCompleteMission;
        // Stored before removeObservation, which looks the tuple up again for the pop-up's text
        // and then saves.
        list[missionNumInSaveMissionsArr] = tuple;
        removeObservation();
    }

    private void Died()
    {
        if (missionAccomplished) return;
        var list = StoredList;
        if (MissionLookup.TupleAt(list, missionNumInSaveMissionsArr) is not { } tuple) return;
        // Only the progress goes back to 0; X, Z and W still identify the mission. After the
        // completion a death changes nothing.
        list[missionNumInSaveMissionsArr] = new Vector4(tuple.X, 0, tuple.Z, tuple.W);
    }

    /// <summary>The completion: the pop-up with the aim, the family's mark, a save. The subscriptions stay, silenced.</summary>
    public void removeObservation()
    {
        // The mission is looked up afresh; if it is gone, the pop-up shows an empty text and the
        // completion still goes through.
        var mission = ObservedMission();
        MissionCompletedPopUpController.Show(mission?.aimOfTheMission ?? "");
        missionAccomplished = true;
        // Each family has its own mark, and it is set before the save.
        if (isMissionDaily) PlayerSaveData.dailyMissionsShowNotify = true;
        else PlayerSaveData.milestoneMissionsShowNotify = true;
        GlobalVars.SaveGameData();
    }

    // ---- Weapon tests --------------------------------------------------------------------------

    /// <summary>The kill was made with the mission's weapon (exact, case-sensitive substring tests).</summary>
    public bool isCurrentWeaponSameAsMission()
    {
        // KillReported asks only when a weapon is named. An empty name would pass, because every
        // string contains the empty one.
        string w = weaponToMakeTheKills;
        string inHand = PlayerSaveData.playerCurrentWeapon ?? "";
        string code = GlobalVars.currentWeaponURL ?? "";
        string lastKill = PlayerSaveData.lastKillWeapon ?? "";
        if (w == inHand) return true;
        // With a knife in hand and no weapon code, the three general names fit at once; a
        // particular knife, such as "Karambit", has to appear in the name of the last kill.
        if (code.Length == 0 && inHand == "Knife")
            return w is "Bajonett" or "Melee" or "Knife" || lastKill.Contains(w, StringComparison.Ordinal);
        if (code.Length > 0)
        {
            // The last kill is tested first, so a match there needs neither the login nor the
            // decoded weapon.
            if (lastKill.Contains(w, StringComparison.Ordinal)) return true;
            if (!LoggedIn) return false;
            var weapon = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(code);
            // The sub-model is the more exact name and goes first; the model is used only where
            // there is none.
            string model = weapon.subModelOfWeapon != SubWeaponModel.None ? weapon.subModelOfWeapon.ToString() : weapon.modelOfWeapon.ToString();
            return model.Contains(w, StringComparison.Ordinal);
        }
        // No code and something other than a knife in hand: only the last kill can tell, as with
        // "FragGrenade" when the hand already holds another weapon.
        return lastKill.Contains(w, StringComparison.Ordinal);
    }

    /// <summary>The weapon in hand carries the mission's attachable (always true when none is needed).</summary>
    public bool isWeaponWithThisAttachable()
    {
        string a = attachableNeededToMakeTheKills;
        if (a.Length == 0) return true;
        string code = GlobalVars.currentWeaponURL ?? "";
        // Attachables are read from the weapon code, so without a code a needed one cannot be
        // present.
        if (code.Length == 0) return false;
        var weapon = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(code);
        if (!LoggedIn) return false;
        // A substring test on the joined names; a weapon without any names fails it.
        return weapon.attachablesOfWeaponUniqueName is { } names && names.Contains(a, StringComparison.Ordinal);
    }

    /// <summary>
    /// No backend instance counts as not logged in.
    /// </summary>
    private static bool LoggedIn => BackendManager.Instance?.backendIsLoggedIn ?? false;

    // ---- Lookups -------------------------------------------------------------------------------

    private List<Vector4> StoredList => isMissionDaily ? PlayerSaveData.dailyMissionsList : PlayerSaveData.milestoneMissionsList;

    /// <summary>
    /// W means something different in each family: the hardness for a daily tuple, the tier for a
    /// milestone.
    /// </summary>
    private MissionBaseClass? MissionOf(Vector4 tuple) =>
        isMissionDaily ? MissionLookup.Daily(DailyMissionsDataClassInst, tuple) : MissionLookup.MilestoneTier(MilestoneMissionsDataClassInst, tuple);

    /// <summary>
    /// Null when the position, the holder or the catalogue entry is missing; callers have to expect
    /// that at any time during the match.
    /// </summary>
    private MissionBaseClass? ObservedMission() =>
        MissionLookup.TupleAt(StoredList, missionNumInSaveMissionsArr) is { } tuple ? MissionOf(tuple) : null;
}
