/*
 * Drives the master's phases in the three modes by jumping the match clock just past the end of a
 * phase, then checks phase, clock duration, scores and announcements. The bomb tests mostly start
 * from BombRound, which leaves the first round in Playing with one terrorist, and go on with
 * plants, defuses, deaths or further jumps. Results are read from static state, so a match must be
 * hosted first. For calls the master must turn down, the count from Refused tells a refusal from a
 * call that never arrived.
 */
using System.Numerics;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The master's phases, rounds and restarts of the three modes, with the game as master and scripted joiners.</summary>
public sealed class MasterPhaseTests : RoomTest
{
    private static GamePhase Phase => cx_MPMaster.Phase;

    /// <summary>
    /// In a bomb match index 1 is the counter-terrorists and 2 the terrorists. Scores belong to the
    /// side, so when the sides swap the two numbers swap as well.
    /// </summary>
    private static cx_MPTeamManager Teams => cx_MPTeamManager.Instance!;

    /// <summary>
    /// Null when no controller is live as well as when it has no last command, so a failed
    /// comparison can mean either.
    /// </summary>
    private static DefuseInfoCommands? Announced => GlobalFindObjects.Live<DefuseInfoController>(GlobalFindObjects.DefuseInfoControllerInst)?.LastCommand;

    /// <summary>
    /// Reads the game's own player, so it throws until that player has spawned.
    /// </summary>
    private static int Money => GlobalFindObjects.playerGameObjectInst!.GetComponentInChildren<AI_DataClass_Component>()!.ai_Data.currentMoney;

    /// <summary>A bomb match: the game a counter-terrorist, a scripted terrorist, the first round under way.</summary>
    private ScriptedPeer BombRound()
    {
        HostMatch("DefuseBomb", team: 1);
        var terrorist = JoinPeer("Tess", team: 2);
        PlayerView(terrorist);
        Assert.Equal(GamePhase.WaitingToRestart, Phase);
        // A jump of 6.1 s ends the restart wait and the next, of 10.1 s, the buy time. They must
        // stay separate, as each phase is checked before the clock moves on.
        ClockJump(6.1f);
        Assert.Equal(GamePhase.BuyTimeFreeze, Phase);
        ClockJump(10.1f);
        Assert.Equal(GamePhase.Playing, Phase);
        Assert.Equal(DefuseInfoCommands.GoGoGo, Announced);
        return terrorist;
    }

    /// <summary>
    /// The assert covers only the sending. What the master made of the call shows after some time
    /// has passed, in the phase or in Refused.
    /// </summary>
    private static void SendOnOwnView(ScriptedPeer peer, string method, CallTarget target, params object?[] args) =>
        Assert.True(peer.Client.Call(PlayerView(peer), method, target, args));

    [Fact]
    public void DeathMatchRestartsWhenAnEmptyTeamGetsItsFirstPlayerThenPlaysAndPausesForever()
    {
        // The host's own arrival in empty team 1 is what triggers the restart; nobody else joins
        // in this test.
        HostMatch("DeathMatch", team: 1);
        Assert.Equal(GamePhase.WaitingToRestart, Phase);
        ClockJump(6.1f);
        Assert.Equal((GamePhase.Playing, 300f), (Phase, cx_MPClock.Duration));
        // Each jump is 0.1 s longer than the duration just checked: 300 s of play, 20 s of pause,
        // then 300 s again, which closes the loop.
        ClockJump(300.1f);
        Assert.Equal((GamePhase.BetweenGames, 20f), (Phase, cx_MPClock.Duration));
        ClockJump(20.1f);
        Assert.Equal((GamePhase.Playing, 300f), (Phase, cx_MPClock.Duration));
        NoErrors();
    }

    [Fact]
    public void ABombRoundRunningOutWithoutAPlantIsACounterTerroristWinWithMoney()
    {
        BombRound();
        // Taken after BombRound, so money received before the round began cannot pass for the
        // win's reward.
        int before = Money;
        ClockJump(105.1f);
        Assert.Equal((GamePhase.DefuseRoundEnded, 1, 0), (Phase, Teams.Teams[1].Score, Teams.Teams[2].Score));
        Assert.Equal(DefuseInfoCommands.CounterTerroristsWin, Announced);
        Assert.True(Money > before, "the master's own counter-terrorist gets the round-won money");
        ClockJump(5.1f);
        Assert.Equal(GamePhase.BuyTimeFreeze, Phase);
        NoErrors();
    }

    [Fact]
    public void APlantedBombRunningOutIsATerroristWinAndADefuseACounterTerroristWinWithoutItsCall()
    {
        var terrorist = BombRound();
        int id = terrorist.Client.LocalPlayer!.Id;
        // Tess is the only terrorist, so the bomb can only be hers. The holder is stored as text
        // that must go through dekriptirai before it parses as an id.
        Assert.Equal(id, int.Parse(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb)));
        PlantAs(terrorist, new Vector3(1f, 0f, 1f));
        Until(() => Phase == GamePhase.BombPlanted, "the bomb planted");
        // The plant replaces what was left of the round with a fresh 45 s, so the next jump is
        // measured from here.
        Assert.Equal((45f, DefuseInfoCommands.TheBombHasBeenPlanted), (cx_MPClock.Duration, Announced));
        ClockJump(45.1f);
        Assert.Equal((GamePhase.DefuseRoundEnded, 0, 1), (Phase, Teams.Teams[1].Score, Teams.Teams[2].Score));
        Assert.Equal(DefuseInfoCommands.TerroristsWin, Announced);

        // next round: planted, then defused by the game's own counter-terrorist
        ClockJump(5.1f);
        // The first jump left the round-end pause and this one ends the buy time; a plant sent
        // earlier would not fall in a round being played.
        ClockJump(10.1f);
        PlantAs(terrorist, new Vector3(1f, 0f, 1f));
        Until(() => Phase == GamePhase.BombPlanted, "the second bomb planted");
        var me = cx_MPLocalPlayer.Instance!;
        // The game is the master itself, so the call takes effect before SendCall returns and the
        // asserts follow without waiting.
        me.SendCall(MatchCalls.TellMasterBombIsDefused, CallTarget.MasterClient, me.ID);
        Assert.Equal((GamePhase.DefuseRoundEnded, 1, 1), (Phase, Teams.Teams[1].Score, Teams.Teams[2].Score));
        Assert.Equal(DefuseInfoCommands.TheBombHasBeenDefused, Announced);
        // defused once: a second report changes nothing
        me.SendCall(MatchCalls.TellMasterBombIsDefused, CallTarget.MasterClient, me.ID);
        // The round ended with the first report, so the score stays 1 to 1 where a second count
        // would make it 2 to 1.
        Assert.Equal((1, 1), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        NoErrors();
    }

    [Fact]
    public void ABombIsPlantedOnlyByItsLivingCarrierWhileTheRoundIsPlayed()
    {
        var terrorist = BombRound();
        int id = terrorist.Client.LocalPlayer!.Id;
        var me = cx_MPLocalPlayer.Instance!;
        // the counter-terrorist game, not carrying it
        me.SendCall(MatchCalls.TellMasterBombIsPlanted, CallTarget.MasterClient, me.ID, Vector3.Zero);
        // the carrier, but dead
        AvatarOf(terrorist).DamageHandler!.CurrentHealth = 0f;
        // Her health was set on the master's own avatar of her, as that is the copy the master
        // judges by; her client still sends the call as if alive.
        SendOnOwnView(terrorist, "TellMasterBombIsPlanted", CallTarget.MasterClient, id, Vector3.Zero);
        // Long enough for the call to arrive, yet kept short: with the only terrorist dead, the
        // master's next count of the living would end the round and spoil the phase check.
        Seconds(0.1f);
        Assert.Equal(GamePhase.Playing, Phase);
        // One refusal is for the game's own call and one for the dead carrier's.
        Assert.Equal(2, Refused("TellMasterBombIsPlanted"));
    }

    [Fact]
    public void ABombIsDefusedOnlyByALivingCounterTerrorist()
    {
        HostMatch("DefuseBomb", team: 1);
        var terrorist = JoinPeer("Tess", team: 2);
        // A second counter-terrorist is needed because the test kills one: were he alone, his side
        // would be wiped out and the round would end for that reason.
        var defuser = JoinPeer("Cole", team: 1);
        PlayerView(terrorist);
        PlayerView(defuser);
        ClockJump(6.1f);
        ClockJump(10.1f);
        Assert.Equal(GamePhase.Playing, Phase);
        int terroristId = terrorist.Client.LocalPlayer!.Id, defuserId = defuser.Client.LocalPlayer!.Id;
        PlantAs(terrorist, new Vector3(1f, 0f, 1f));
        Until(() => Phase == GamePhase.BombPlanted, "the bomb planted");

        // the terrorist, then a dead counter-terrorist (his team mate, the game, still lives)
        SendOnOwnView(terrorist, "TellMasterBombIsDefused", CallTarget.MasterClient, terroristId);
        AvatarOf(defuser).DamageHandler!.CurrentHealth = 0f;
        SendOnOwnView(defuser, "TellMasterBombIsDefused", CallTarget.MasterClient, defuserId);
        Seconds(0.5f);
        // Both scores at 0 show that neither report ended the round, and the bomb is still
        // running.
        Assert.Equal((GamePhase.BombPlanted, 0, 0), (Phase, Teams.Teams[1].Score, Teams.Teams[2].Score));
        Assert.Equal(2, Refused("TellMasterBombIsDefused"));
    }

    [Theory]
    // both sides dead in one recount: terrorists win
    [InlineData(true, true, false, GamePhase.DefuseRoundEnded, 2)]
    // the terrorists dead while the bomb is planted: the counter-terrorists must still defuse
    [InlineData(false, true, true, GamePhase.BombPlanted, 0)]
    // the terrorists dead in a round being played: counter-terrorists win
    [InlineData(false, true, false, GamePhase.DefuseRoundEnded, 1)]
    public void AWipedOutSideEndsTheRound(bool counterTerroristsDead, bool terroristsDead, bool planted, GamePhase after, int winner)
    {
        var terrorist = BombRound();
        if (planted)
        {
            PlantAs(terrorist, Vector3.Zero);
            Until(() => Phase == GamePhase.BombPlanted, "planted");
        }
        // Both deaths are set before any time passes, so one recount sees them together. With time
        // between them, the side that died first would lose the round.
        if (counterTerroristsDead) cx_MPLocalPlayer.Instance!.DamageHandler!.CurrentHealth = 0f;
        if (terroristsDead) AvatarOf(terrorist).DamageHandler!.CurrentHealth = 0f;
        // Leaves the master time to recount the living, which does not happen at the moment of
        // death.
        Seconds(1.2f);
        Assert.Equal(after, Phase);
        // A winner of 0 expects 0 for both sides, as in the planted case, where the round goes on.
        Assert.Equal(winner == 1 ? 1 : 0, Teams.Teams[1].Score);
        Assert.Equal(winner == 2 ? 1 : 0, Teams.Teams[2].Score);
    }

    [Fact]
    public void AtFourToThreeTheSidesSwapTwoSecondsAfterTheRoundEndThenBuyTimeBegins()
    {
        var terrorist = BombRound();
        // Starting from 4 to 2, the round won on time makes it 5 to 2, which shows the win is
        // counted before the scores are set again.
        Teams.Teams[1].Score = 4;
        Teams.Teams[2].Score = 2;
        ClockJump(105.1f);
        Assert.Equal((5, 2), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        // Set during the round-end pause, because the master looks at the score for the swap when
        // that pause runs out.
        Teams.Teams[1].Score = 4;
        Teams.Teams[2].Score = 3;
        ClockJump(5.1f);
        // The 4 to 3 has become 3 to 4 while the phase is still DefuseRoundEnded: the scores move
        // at once and buy time waits.
        Assert.Equal((GamePhase.DefuseRoundEnded, 3, 4), (Phase, Teams.Teams[1].Score, Teams.Teams[2].Score));
        Until(() => cx_MPLocalPlayer.Instance is { TeamNumber: 2 } && AvatarOf(terrorist).TeamNumber == 1, "the players on the other sides");
        Seconds(2.1f);
        Assert.Equal(GamePhase.BuyTimeFreeze, Phase);
        // Checked again after the delay, since a second swap would bring back 4 to 3.
        Assert.Equal((3, 4), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        NoErrors();
    }

    [Fact]
    public void EightRoundWinsEndTheMatchAndTheNextStartsFromNothingWithBuyTime()
    {
        BombRound();
        // One short of the eight wins, so the round that runs out next decides the match.
        Teams.Teams[1].Score = 7;
        ClockJump(105.1f);
        Assert.Equal(8, Teams.Teams[1].Score);
        // The eighth win does not end the match by itself; the round-end pause runs first, and
        // only then does BetweenGames begin.
        ClockJump(5.1f);
        Assert.Equal((GamePhase.BetweenGames, 20f), (Phase, cx_MPClock.Duration));
        ClockJump(20.1f);
        Assert.Equal((GamePhase.BuyTimeFreeze, 0, 0), (Phase, Teams.Teams[1].Score, Teams.Teams[2].Score));
    }

    [Fact]
    public void GunGameWarmsUpOnceAndAWinStopsTheGame()
    {
        HostMatch("GunGame", team: 4);
        Assert.Equal((GamePhase.WarmUpPlaying, 180f), (Phase, cx_MPClock.Duration));
        ClockJump(180.1f);
        Assert.Equal((GamePhase.Playing, 6000f), (Phase, cx_MPClock.Duration));

        // a win named for another player is refused; the winner's own ends the game
        var bob = JoinPeer("Bob", team: 4);
        // Bob sends the host's id as the winner. The id travels as text put through kriptirai, so
        // a plain number would not test the same thing.
        MatchCall(bob, "GunGameWon", CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(Game.LocalPlayer!.Id)));
        Seconds(0.1f);
        Assert.Equal(GamePhase.Playing, Phase);
        Assert.Equal(1, Refused("GunGameWon"));
        MatchCall(bob, "GunGameWon", CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(bob.Client.LocalPlayer!.Id)));
        Until(() => Phase == GamePhase.BetweenGames, "the game stopped by the win");
        Assert.Equal("Bob", GlobalVars.playerNameWonGunGame);
        ClockJump(20.1f);
        // The next game goes straight to Playing with 6000 s, not back to the 180 s warm-up.
        Assert.Equal((GamePhase.Playing, 6000f), (Phase, cx_MPClock.Duration));
    }

    [Theory]
    // a room of 2: one per team outside "GunGame", the whole room inside it
    [InlineData("DeathMatch", 2, 1, false)]
    [InlineData("DeathMatch", 2, 2, true)]
    [InlineData("GunGame", 2, 4, true)]
    // a room of 3 allows 2 per team (half, rounded up)
    [InlineData("DeathMatch", 3, 1, true)]
    public void ATeamTakesHalfTheRoomRoundedUp(string mode, int maxPlayers, int askedTeam, bool spawned)
    {
        // The host takes one place himself. In a room of 2, team 1 is then full for Bob while team
        // 2 is open; in a room of 3, half is 1.5, rounded up to 2, which leaves him a place in
        // team 1.
        HostMatch(mode, team: mode == "GunGame" ? 4 : 1, maxPlayers: maxPlayers);
        // Joined by hand, without a team, because the team request is what is being tested.
        var bob = Peer("Bob");
        Assert.True(bob.Client.JoinRoom(RoomName));
        Until(() => bob.Client.InRoom, "Bob in the room");
        MatchCall(bob, "RequestChangeTeamInfo", CallTarget.MasterClient, bob.Client.LocalPlayer, 0, "x", askedTeam);
        Seconds(0.3f);
        // The spawn reply to Bob and his registration on the master must agree: a refused request
        // leaves neither.
        Assert.Equal(spawned, bob.CallNames(MatchViewIds.MatchObject).Contains("ReceiveChangeTeamSpawnInfo"));
        Assert.Equal(spawned, cx_MPNetworkPlayer.GetRegistered(bob.Client.LocalPlayer!.Id) is not null);
    }

    [Fact]
    public void TeamRequestsAreForTheSenderAndForTeamsThatMayBeChosen()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = Peer("Bob");
        Assert.True(bob.Client.JoinRoom(RoomName));
        Until(() => bob.Client.InRoom, "Bob in the room");
        // another player named as the one to move, and teams that cannot be chosen
        MatchCall(bob, "RequestChangeTeamInfo", CallTarget.MasterClient, Game.LocalPlayer, 0, "x", 2);
        // Sent after Bob has asked for team 2, so had one of these been granted he would no longer
        // be there. Team 4 is refused here although "GunGame" uses it.
        foreach (int team in new[] { 0, 3, 4, 7 }) MatchCall(bob, "RequestChangeTeamInfo", CallTarget.MasterClient, bob.Client.LocalPlayer, 0, "x", team);
        Seconds(0.3f);
        Assert.Equal(1, cx_MPLocalPlayer.Instance!.TeamNumber);
        Assert.Equal(2, AvatarOf(bob).TeamNumber);
        // the named player is ignored (the sender moves), the four teams are refused
        Assert.Equal(4, Refused("RequestChangeTeamInfo"));
    }
}
