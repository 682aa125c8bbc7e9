/*
 * Checks what one kill does when it goes through FragsRootUI_Controller.showFrag: the row added to
 * FragsGUI, the PlayerSaveData counters raised, the gold paid and the gun game rung moved. The
 * result depends on which player this device owns, so the tests choose that with Room before the
 * call. The counters are static and are compared with a snapshot from Counters, which Risen turns
 * into names. Two further tests cover how long rows stay and which silhouette a weapon name leads
 * to.
 */
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.MatchUI;

public sealed class KillFeedTests : MatchUITest
{
    private const string Blue = MatchPlayers.BlueOpen, Red = MatchPlayers.RedOpen, End = MatchPlayers.Close;

    /// <summary>
    /// Runs parallel to Counters: Risen pairs the two by index, so a counter must be added to both
    /// at the same position or the wrong name is reported.
    /// </summary>
    private static readonly string[] CounterNames =
    [
        nameof(PlayerSaveData.MP_TerroristsKilled), nameof(PlayerSaveData.MP_CounterTerroristsKilled), nameof(PlayerSaveData.MP_FFAKilled),
        nameof(PlayerSaveData.MP_DeathsAsTerrorist), nameof(PlayerSaveData.MP_DeathsAsCounterTerrorist), nameof(PlayerSaveData.MP_DeathsAsFFA),
        nameof(PlayerSaveData.MP_KillsWithHeadshot),
    ];

    /// <summary>
    /// Builds a new array on each call, so a snapshot taken before a kill keeps its values while
    /// the static counters move on.
    /// </summary>
    private static int[] Counters() =>
    [
        PlayerSaveData.MP_TerroristsKilled, PlayerSaveData.MP_CounterTerroristsKilled, PlayerSaveData.MP_FFAKilled,
        PlayerSaveData.MP_DeathsAsTerrorist, PlayerSaveData.MP_DeathsAsCounterTerrorist, PlayerSaveData.MP_DeathsAsFFA,
        PlayerSaveData.MP_KillsWithHeadshot,
    ];

    /// <summary>The counters that rose by one since <paramref name="before"/> (none rose by more).</summary>
    private static string Risen(int[] before)
    {
        var now = Counters();
        // A counter that fell or rose by two fails here; the comparison below would miss the first
        // and report the second like a rise of one.
        Assert.All(now.Zip(before), p => Assert.InRange(p.First - p.Second, 0, 1));
        // Names are joined in CounterNames order, so an expected string must list
        // MP_TerroristsKilled before MP_KillsWithHeadshot. No rise gives an empty string.
        return string.Join(",", CounterNames.Where((_, i) => now[i] > before[i]));
    }

    private sealed record Device(string Name, int LocalId);

    /// <summary>
    /// The ids match the players made in the test. The third device belongs to a bystander on the
    /// victim's team.
    /// </summary>
    private static readonly Device[] Devices = [new("killer", 1), new("victim", 2), new("third", 3)];

    // case, mode, killer team, victim team (same: suicide, killer id 2), zone, weapon →
    // row (left|weapon|right|team|local on the killer's device or "" for none),
    // counters risen and money paid (kill kind, 0 none) on the killer's, victim's and third device
    [Theory]
    [InlineData("A", "DeathMatch", 1, 3, false, "Body", "AK47", "", "", "", "")]
    [InlineData("B", "DefuseBomb", 1, 2, false, "Body", "AK47", "B:Ann|AK47|R:Bob|1|True", "MP_TerroristsKilled", "MP_DeathsAsTerrorist", "Kill")]
    [InlineData("B head", "DefuseBomb", 1, 2, false, "Head", "AK47", "B:Ann|AK47|R:Bob|1|True",
        "MP_TerroristsKilled,MP_KillsWithHeadshot", "MP_DeathsAsTerrorist", "HeadshotKill")]
    [InlineData("C", "DeathMatch", 2, 1, false, "Body", "Glock", "R:Ann|Glock|B:Bob|2|True", "MP_CounterTerroristsKilled", "MP_DeathsAsCounterTerrorist", "Kill")]
    [InlineData("D", "DeathMatch", 2, 2, false, "Head", "Glock", "R:Ann|Glock|R:Bob|2|False", "", "", "")]
    [InlineData("E", "DeathMatch", 2, 2, true, "Body", "FragGrenade", "R:|Suicide|R:Bob|2|False", "", "MP_DeathsAsTerrorist", "")]
    [InlineData("F", "DeathMatch", 3, 1, false, "Body", "AK47", "B:||B:Bob|1|False", "", "", "")]
    [InlineData("G", "GunGame", 4, 1, false, "Body", "AK47", "", "", "", "")]
    [InlineData("H", "GunGame", 4, 4, false, "Body", "AK47", "B:Ann|AK47|B:Bob|1|True", "MP_FFAKilled", "MP_DeathsAsFFA", "Kill")]
    [InlineData("I", "GunGame", 4, 4, true, "Body", "AK47", "B:|Suicide|B:Bob|1|False", "", "MP_DeathsAsFFA", "")]
    [InlineData("J", "GunGame", 2, 4, false, "Body", "AK47", "B:||B:Bob|1|False", "", "", "")]
    public void One_kill_seen_from_the_killer_the_victim_and_a_third_device(string @case, string mode, int killerTeam, int victimTeam, bool suicide,
        string zone, string weapon, string row, string killerCounters, string victimCounters, string money)
    {
        _ = @case;
        GlobalVars.gameModeChoosed = mode;
        Room(1);
        SetNames((1, "Ann"), (2, "<b>Bob</b>"), (3, "Cy"));
        // In a suicide player 1 is never made and the victim is passed as his own killer. The
        // "killer" device then owns an id without a player, so its counters must stay put.
        var killer = suicide ? null : Player(1, killerTeam);
        var victim = Player(2, victimTeam);
        Player(3, victimTeam);
        var hud = Hud();
        Frame();
        var feed = On<FragsRootUI_Controller>(hud);
        var gui = On<FragsGUI>(hud);

        foreach (var device in Devices)
        {
            // Replacing the fixture turns the same process into another player's device, while the
            // players and the HUD stay. The feed is emptied so that Assert.Single below sees this
            // pass alone.
            Room(device.LocalId);
            gui.fragsArray.Clear();
            var before = Counters();
            // The killer's record is read on all three devices, because gold must reach it on his
            // own device and not again when the other two see the same kill.
            var record = (killer ?? victim).GameObject.GetComponent<AI_DataClass_Component>()!.ai_Data;
            // Gold adds up over the three passes, so each pass takes its own starting amounts.
            int killGold = record.getGoldAfterWhatInDict("Kill"), headGold = record.getGoldAfterWhatInDict("HeadshotKill");

            feed.showFrag(killer ?? victim, victim, zone, weapon);

            string expectedCounters = device.Name switch { "killer" => killerCounters, "victim" => victimCounters, _ => "" };
            // The device name sits on both sides of the comparison only so that a failure tells
            // which of the three views broke.
            Assert.Equal((device.Name, expectedCounters), (device.Name, Risen(before)));
            // the kind paid, by the gold it brings: 233 for a kill, 321 for a head shot, never both
            string paid = (record.getGoldAfterWhatInDict("Kill") - killGold, record.getGoldAfterWhatInDict("HeadshotKill") - headGold) switch
            {
                (0, 0) => "",
                (233, 0) => "Kill",
                (0, 321) => "HeadshotKill",
                var other => other.ToString(),
            };
            Assert.Equal((device.Name, device.Name == "killer" ? money : ""), (device.Name, paid));
            if (row == "")
            {
                Assert.Empty(gui.fragsArray);
                continue;
            }
            var e = Assert.Single(gui.fragsArray);
            var parts = row.Split('|');
            // A side without a name, such as "R:", gives an opening and a closing tag with nothing
            // between, not an empty string.
            Assert.Equal(Span(parts[0]), e.fragLeftSideText);
            Assert.Equal(parts[1], e.fragGunNameText);
            Assert.Equal(Span(parts[2]), e.fragRightSideText);
            Assert.Equal(int.Parse(parts[3]), e.fragMadeFromTeam);
            // A row is marked as the local player's only on the killer's device, and even there
            // not for a team kill (case D) or a suicide (cases E and I).
            Assert.Equal(device.Name == "killer" && bool.Parse(parts[4]), e.localPlayerFrag);
            Assert.Equal(zone, e.healthZoneHittedText);
        }
    }

    // "B:Ann" → the blue span with the name; the victim's markup is stripped
    private static string Span(string s) => (s[0] == 'B' ? Blue : Red) + s[2..].Replace("<b>", "") + End;

    [Fact]
    public void A_counter_terrorists_suicide_shows_an_empty_blue_span_and_counts_his_death()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        Room(2);
        var victim = Player(2, 1);
        var hud = Hud();
        Frame();
        var before = Counters();
        On<FragsRootUI_Controller>(hud).showFrag(victim, victim, "Body", "AK47");
        Assert.Equal("MP_DeathsAsCounterTerrorist", Risen(before));
        Assert.Equal(Blue + End, On<FragsGUI>(hud).fragsArray[0].fragLeftSideText);
    }

    /// <summary>
    /// Needs the HUD first, because the player is hung on its root. Only the event handler is
    /// handed over, so the ladder sits on the same object to be reachable from it.
    /// </summary>
    private InstantiatePlayerWeaponMP Ladder(GameObject hud, int rung)
    {
        var go = new GameObject("LocalPlayer");
        var handler = go.AddComponent<cx_FPPlayerEventHandler>();
        var ladder = go.AddComponent<InstantiatePlayerWeaponMP>();
        ladder.gunGameWeaponNum = rung;
        On<RootUIMP_Controller>(hud).playerInst = handler;
        return ladder;
    }

    /// <summary>
    /// With rung 3, dying to Karambit_Fade leaves 2, dying to plain "Knife" leaves 3, and an own
    /// AK47 kill gives 4. On rung 0 a Huntsman death stays at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData("Karambit_Fade", true, 3, 2)]
    [InlineData("Knife", true, 3, 3)]
    [InlineData("Huntsman", true, 0, 0)]
    [InlineData("AK47", false, 3, 4)]
    public void In_gun_game_a_kill_climbs_the_ladder_and_a_melee_death_costs_a_rung(string weapon, bool localDies, int rung, int after)
    {
        GlobalVars.gameModeChoosed = "GunGame";
        cx_MPMaster.Phase = GamePhase.Playing;
        Room(1);
        var me = Player(1, 4);
        var other = Player(2, 4);
        var hud = Hud();
        Frame();
        var ladder = Ladder(hud, rung);
        if (localDies) On<FragsRootUI_Controller>(hud).showFrag(other, me, "Body", weapon);
        else On<FragsRootUI_Controller>(hud).showFrag(me, other, "Body", weapon);
        Assert.Equal(after, ladder.gunGameWeaponNum);
    }

    [Fact]
    public void Entries_leave_after_ten_seconds_and_a_sixth_pushes_out_the_oldest()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        // No player has id 9, so this device only watches the kills.
        Room(9);
        var a = Player(1, 1);
        var b = Player(2, 2);
        var hud = Hud();
        Frame();
        var feed = On<FragsRootUI_Controller>(hud);
        var gui = On<FragsGUI>(hud);
        for (int i = 0; i < 6; i++)
        {
            feed.showFrag(a, b, "Body", "Weapon" + i);
            // Weapon0 to Weapon5 are thus made at 0 to 5 s, and the loop ends at 6 s.
            Host.RunFor(1f);
        }
        // the feed keeps as many of the newest as it has rows
        int rows = gui.fragHolderArr.Length;
        Assert.InRange(rows, 1, FragsGUI.MaxEntries);
        string[] newest = ["Weapon5", "Weapon4", "Weapon3", "Weapon2", "Weapon1"];
        Assert.Equal(newest[..rows], gui.fragsArray.Select(f => f.fragGunNameText));
        Assert.Equal(rows, gui.fragHolderArr.Count(r => r.GameObject.ActiveSelf));

        // more than 10 s old: the oldest kept (made at 6 - rows s) leaves first, half a second after its 10 s
        Host.RunFor(10f - rows + 0.5f);
        // With five rows the time is now 11.5 s: Weapon1 is 10.5 s old and gone, while Weapon2 at
        // 9.5 s stays.
        Assert.Equal(newest[..(rows - 1)], gui.fragsArray.Select(f => f.fragGunNameText));
        Assert.Equal(rows - 1, gui.fragHolderArr.Count(r => r.GameObject.ActiveSelf));
        // With five rows this reaches 16.5 s, when even Weapon5 is 11.5 s old. Fewer rows make the
        // total wait longer.
        Host.RunFor(5f);
        Assert.Empty(gui.fragsArray);
        Assert.DoesNotContain(gui.fragHolderArr, r => r.GameObject.ActiveSelf);
    }

    [Fact]
    public void Silhouettes_a_knife_is_the_players_own_knife_an_unknown_weapon_shows_the_first_one()
    {
        // Instance is static and may already be set, so the services are created only when it is
        // missing.
        if (AllWeaponsVisualData.Instance == null) WeaponServicesObject.Create();
        var gui = new GameObject("Feed").AddComponent<FragsGUI>();
        Assert.Equal("Karambit", gui.findWeaponName("Karambit_Doppler"));
        Assert.Equal("Knife", gui.findWeaponName("BayonetKnife"));
        Assert.Equal("", gui.findWeaponName("Slingshot"));

        var karambit = gui.findGunSprite("Karambit");
        Assert.NotNull(karambit);
        var knife = gui.findGunSprite("Knife");
        Assert.NotNull(knife);
        // The expected sprite is loaded from the head of the list, so the test follows the data if
        // that entry changes. Both an unknown weapon and an empty name must end at this same
        // object.
        var first = Resources.Load<Torvane.Engine.Rendering.Sprite>(AllWeaponsVisualData.Instance!.weaponsAndSiluettesList[0].spriteOfModel);
        Assert.NotNull(first);
        Assert.Same(first, gui.findGunSprite(gui.findWeaponName("Slingshot")));
        Assert.Same(first, gui.findGunSprite(""));
    }
}
