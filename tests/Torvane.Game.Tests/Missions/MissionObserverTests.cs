/*
 * Tests how match events become mission progress and which weapons a mission accepts. In the first
 * class Observe stores a mission with its progress and lets a MissionObserver subscribe, Raise
 * turns a short script into events, and the result is read from the stored tuple and not from the
 * observer. In that tuple the first number picks the mission and the second is its progress. The
 * second class raises no events: it sets the weapon in hand, its code and the last kill as static
 * state, then asks the observer directly.
 */
using Torvane.Game.Core;
using Torvane.Game.Missions;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;
using static Torvane.Game.Tests.Missions.MatchEvents;
using A = Torvane.Game.Missions.AttributeForTheMission;

namespace Torvane.Game.Tests.Missions;

public sealed class MissionObserverTests : MissionsTest
{
    /// <summary>
    /// Events, in order: T / C / F a kill of a terrorist, counter-terrorist, free-for-all player
    /// (h before it: with a headshot), dT / dC / dF a death on that side, W:mode a won match and
    /// its end, E a lost match's end, P a planted bomb, D a defused one.
    /// </summary>
    private static void Raise(string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only a leading h marks a headshot, so "hT" becomes a kill of T with head set.
            bool head = e.StartsWith('h');
            switch (head ? e[1..] : e)
            {
                case "T": Kill(Side.Terrorists, headshot: head); break;
                case "C": Kill(Side.CounterTerrorists, headshot: head); break;
                case "F": Kill(Side.FreeForAll, headshot: head); break;
                case "dT": Died(Side.Terrorists); break;
                case "dC": Died(Side.CounterTerrorists); break;
                case "dF": Died(Side.FreeForAll); break;
                case "E": MatchEnded("DeathMatch", won: false); break;
                case "P": BombPlanted(); break;
                case "D": BombDefused(); break;
                // The text after "W:" is passed on as the mode, so "W:GunGame" ends a won GunGame
                // match.
                case var w when w.StartsWith("W:"): MatchEnded(w[2..], won: true); break;
                // A mistyped event fails the test here; otherwise it would pass unnoticed in the
                // rows that expect no progress.
                default: throw new ArgumentException(e);
            }
        }
    }

    /// <summary>
    /// The mission is the only one in the easy list, so index 0 in the tuple points to it, and the
    /// 0 given to the observer is the tuple's place in the stored list. Callers may drop the
    /// returned observer, because its subscriptions do the counting.
    /// </summary>
    private MissionObserver Observe(MissionBaseClass mission, int progress = 0)
    {
        Daily.EasyMissions = [mission];
        StoreDaily(T(0, progress, 0, 0));
        var observer = new MissionObserver();
        observer.createMissionObserverForDaily(0, Daily);
        return observer;
    }

    /// <summary>
    /// Attributes that count do so separately, so one T gives 2 with killTerrorists and killEnemies
    /// together. Under noDying a death sets progress back: "T T dC T" goes 1, 2, 0, 1, while the
    /// free-for-all death in "F F dF" leaves 2. The last row holds only conditions, which add
    /// nothing by themselves.
    /// </summary>
    public static TheoryData<A[], string, int> Counting => new()
    {
        { [A.killEnemies], "T C F", 3 },
        { [A.killTerrorists], "T C F", 1 },
        { [A.killCounterTerrorists], "T C F", 1 },
        { [A.killTerrorists, A.killEnemies], "T", 2 },
        { [A.killEnemies, A.killWithHeadshot], "T hT C hC", 2 },
        { [A.killTerrorists, A.killWithHeadshot], "hC T", 1 },
        { [A.killEnemies, A.noDying], "T T T dT", 0 },
        { [A.killEnemies, A.noDying], "T T dC T", 1 },
        { [A.killEnemies, A.noDying], "F F dF", 2 },
        { [A.gameFinished], "W:GunGame E", 2 },
        { [A.winDeathMatch], "W:DeathMatch W:GunGame W:DefuseBomb E", 1 },
        { [A.winGunGame], "W:DeathMatch W:GunGame", 1 },
        { [A.winDefuseBomb], "W:DefuseBomb W:DeathMatch", 1 },
        { [A.plantTheBomb], "P D P", 2 },
        { [A.defuseTheBomb], "P D", 1 },
        { [A.playOnMap, A.playDeathMatchGame, A.playAsTerrorist], "T C W:DeathMatch P", 0 },
    };

    [Theory, MemberData(nameof(Counting))]
    public void Each_attribute_counts_its_own_events(A[] attributes, string events, int progress)
    {
        // The target of 20 is above every expected count, so no row completes its mission and no
        // pop-up may appear.
        Observe(M("mission", 20, attributes));
        Raise(events);
        Assert.Equal(T(0, progress, 0, 0), DailyList[0]);
        Assert.Equal(0, PopUps);
    }

    [Fact]
    public void More_events_than_needed_stop_at_the_count_with_one_pop_up_and_one_save()
    {
        // Progress starts at 1 and both attributes count a T, so the first kill already reaches 3.
        // The other three kills must then change nothing and show or save nothing more.
        var observer = Observe(M("Kill 3 enemy players", 3, A.killEnemies, A.killTerrorists), progress: 1);
        // Compared as a difference, since the setup may have saved already.
        int saves = GlobalVars.savesMade;

        Raise("T T T C");

        Assert.Equal(T(0, 3, 0, 0), DailyList[0]);
        Assert.True(observer.missionAccomplished);
        Assert.Equal(1, PopUps);
        Assert.Equal("Kill 3 enemy players", MissionCompletedPopUpController.instanceOfPopupList[0].missionDescriptionText!.Text);
        Assert.True(PlayerSaveData.dailyMissionsShowNotify);
        Assert.False(PlayerSaveData.milestoneMissionsShowNotify);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
    }

    [Fact]
    public void A_milestone_completion_sets_the_milestone_mark()
    {
        StoreMilestones(T(0, 2, 0, 0));
        var observer = new MissionObserver();
        observer.createMissionObserverForMilestone(0, Milestones);
        // One kill takes the stored 2 to 3. Only the milestone flag may be set, as each family has
        // its own mark.
        Raise("F");
        Assert.Equal(T(0, 3, 0, 0), MilestoneList[0]);
        Assert.True(PlayerSaveData.milestoneMissionsShowNotify);
        Assert.False(PlayerSaveData.dailyMissionsShowNotify);
    }

    [Fact]
    public void After_removal_no_event_changes_the_tuple_even_doubled_subscriptions()
    {
        var every = Enum.GetValues<A>().Where(a => a is not (A.killWithHeadshot or A.killWithWeapon or A.attachableNeeded)).ToArray();
        var observer = Observe(M("everything", 50, every));
        // Makes sure that there is something to remove; without it, the unchanged tuple and the
        // zero below would prove nothing.
        Assert.True(observer.SubscriptionCount > 12);

        observer.removeAllObservationsForTheMission();
        Raise("T C F dT dC W:DeathMatch W:GunGame W:DefuseBomb E P D");

        Assert.Equal(T(0, 0, 0, 0), DailyList[0]);
        Assert.Equal(0, observer.SubscriptionCount);
    }

    [Theory]
    [InlineData(10, true, "a room with a password")]
    [InlineData(2, false, "a room for two")]
    [InlineData(null, false, "outside a room")]
    public void Rooms_that_give_no_missions_leave_the_observer_without_subscriptions(int? max, bool password, string room)
    {
        // The room is set before Observe, so it is in place when the observer decides whether to
        // subscribe.
        RoomMax = max;
        RoomPassword = password;
        var observer = Observe(M("Kill 8 enemy players", 8, A.killEnemies));
        Raise("T C F");
        // The room text is the failure message, so a failing row says which kind of room it was.
        Assert.True(DailyList[0] == T(0, 0, 0, 0), room);
        Assert.Equal(0, observer.SubscriptionCount);
    }

    [Fact]
    public void A_list_replaced_in_the_match_is_not_written_out_of_range_or_into_no_mission()
    {
        Observe(M("Kill 8 enemy players", 8, A.killEnemies));
        // The list is emptied while the observer still listens, so writing to place 0 would be out
        // of range.
        StoreDaily();
        Raise("T dT");
        Assert.Empty(DailyList);

        // Place 0 exists again, but mission 9 is not in a list of one, so its progress must stay
        // at 1.
        StoreDaily(T(9, 1, 0, 0));
        Raise("T");
        Assert.Equal(T(9, 1, 0, 0), DailyList[0]);
    }
}

public sealed class MissionWeaponTests : WeaponsTest
{
    /// <summary>
    /// Sets the conditions directly and never starts an observation, so only the two checks are
    /// exercised.
    /// </summary>
    private static MissionObserver Observer(string weapon = "", string attachable = "") =>
        new() { weaponToMakeTheKills = weapon, attachableNeededToMakeTheKills = attachable };

    private static void InHand(string name, string code, string lastKill)
    {
        PlayerSaveData.playerCurrentWeapon = name;
        GlobalVars.currentWeaponURL = code;
        PlayerSaveData.MP_lastKillMadeWithWeapon(lastKill);
    }

    /// <summary>
    /// A plain "Knife" in hand does not tell the model. Karambit is accepted when the last kill
    /// names it, or through the code in hand, but the code helps only when logged in: the same row
    /// without a login fails. Case matters, as "ak47" shows, yet a part of a name such as "AK4" is
    /// enough.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, bool> Weapons => new()
    {
        // wanted, in hand, code in hand (a catalogue name, or none), last kill's weapon, logged in, counts
        { "Bajonett", "Knife", "", "Knife", false, true },
        { "Melee", "Knife", "", "", false, true },
        { "Knife", "Knife", "", "", false, true },
        { "Karambit", "Knife", "", "Karambit", false, true },
        { "Huntsman", "Knife", "", "Knife", false, false },
        { "AK47", "AK47", "AK47_C_Urban_1", "", false, true },
        { "ak47", "AK47", "", "AK47", false, false },
        { "Karambit", "Knife", "Karambit_C_Fade_1", "Knife", true, true },
        { "Karambit", "Knife", "Karambit_C_Fade_1", "Knife", false, false },
        { "Karambit", "Knife", "Karambit_C_Fade_1", "Karambit", false, true },
        { "Melee", "Knife", "Karambit_C_Fade_1", "Knife", true, false },
        { "AK4", "AK47", "AK47_C_Urban_1", "", true, true },
        { "FragGrenade", "Grenade", "", "FragGrenade", false, true },
        { "FragGrenade", "Grenade", "", "Molotov", false, false },
    };

    [Theory, MemberData(nameof(Weapons))]
    public void The_weapon_test_reads_the_weapon_in_hand_the_kill_feed_and_the_code(string wanted, string inHand, string codeName, string lastKill,
        bool loggedIn, bool counts)
    {
        UseTestCatalogue();
        if (loggedIn) LogIn();
        // An empty name means that no code is in hand, so it is not passed to Code.
        InHand(inHand, codeName.Length > 0 ? Code(codeName) : "", lastKill);
        Assert.Equal(counts, Observer(weapon: wanted).isCurrentWeaponSameAsMission());
    }

    /// <summary>
    /// When no attachable is wanted the test passes even without a login. Otherwise it needs both a
    /// login and a code that carries the attachable, where a part of the name such as "Silencer"
    /// will do.
    /// </summary>
    [Theory]
    [InlineData("", "", false, true)]
    [InlineData("AK47_Att_Silencer", "", true, false)]
    [InlineData("AK47_Att_Silencer", "AK47_Att_Silencer", true, true)]
    [InlineData("AK47_Att_Silencer", "AK47_Att_Silencer", false, false)]
    [InlineData("AK47_Att_Silencer", null, true, false)]
    [InlineData("Silencer", "AK47_Att_Silencer", true, true)]
    public void The_attachable_test_needs_a_code_in_hand_and_a_login(string wanted, string? attachables, bool loggedIn, bool counts)
    {
        UseTestCatalogue();
        if (loggedIn) LogIn();
        // When an attachable is wanted, "" stands for no code in hand at all, and null for a
        // weapon code without attachables.
        GlobalVars.currentWeaponURL = wanted.Length > 0 && attachables == "" ? "" : Code("AK47_C_Urban_1", att: attachables);
        Assert.Equal(counts, Observer(attachable: wanted).isWeaponWithThisAttachable());
    }
}
