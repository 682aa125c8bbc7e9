using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Tests.Modes;

namespace Torvane.Game.Tests.MatchUI;

/// <summary>
/// A bot match's player killed by a bot: the death board names the bot and says when he comes back,
/// the gun leaves the view, in a round the spectator camera takes over after its frames and the
/// next round gives the player his own view, HUD and gun back.
/// </summary>
public sealed class DeathViewTests : BotSceneTest
{
    private DeathView View => Match.Hud.GetComponentInChildren<DeathView>(includeInactive: true)!;

    private GameObject KillPlayerBy(string side)
    {
        var bot = Living(side).First();
        Match.Player.GetComponent<cx_FPPlayerDamageHandler>()!.Damage(new cx_DamageInfo(2f, bot.Transform, cx_DamageInfo.DamageType.Bullet, "Body", 100f));
        Seconds(0.3f);
        return bot;
    }

    [Fact]
    public void In_a_round_the_dead_player_sees_his_killer_and_the_next_round_then_watches_his_side()
    {
        Start("DefaultMatch", ct: 3, t: 3, map: "District");
        Seconds(7f);
        var camera = Match.Player.GetComponentInChildren<cx_FPCamera>()!.Camera!;
        Assert.NotEqual(0, camera.CullingMask & (1 << cx_Layer.Weapon));
        var bot = KillPlayerBy("Team2");
        var name = bot.GetComponent<AI_DataClass_Component>()!.ai_Data.ai_Name;

        Assert.True(View.board!.ActiveSelf, "the death board shows");
        Assert.Equal("KILLED BY", View.killedByText!.Text);
        Assert.Equal(name, RichText.Strip(View.killerText!.Text));
        Assert.Equal("BACK NEXT ROUND", View.comeBackText!.Text);
        Assert.True(View.weaponImage!.GameObject.ActiveSelf && View.weaponImage.Sprite is not null, "the killer's weapon");
        Assert.Equal(0, camera.CullingMask & (1 << cx_Layer.Weapon));
        Assert.True(Match.Screens.Shell.IsShown("SpectatorMenu"));

        // the hand-over: the player's object gives way to the spectator camera, which follows a living teammate
        Host.RunFrames(Torvane.Game.Match.Respawn.PlayerDeathReaction.SpectatorFrames + 2);
        Assert.False(Match.Player.ActiveSelf);
        var spectator = EngineObject.FindObjectOfType<BotMatchSpectator>()!;
        Assert.True(spectator.GameObject.ActiveSelf);
        Assert.Equal("Team1", spectator.Watched!.Tag);
        Assert.Equal("WATCHING " + spectator.WatchedName, Match.Screens.Spectator.Watching.Text);
        Assert.True(View.board.ActiveSelf, "the board stays while he watches");

        // the round ends; the next one gives him back himself
        foreach (var t1 in Living("Team1").ToList()) Kill(t1);
        Assert.True(Until(() => Match.Player.ActiveSelf, 15f), "the player comes back at the next round");
        Seconds(0.5f);
        Assert.False(spectator.GameObject.ActiveSelf);
        Assert.False(View.board.ActiveSelf);
        Assert.False(Match.Screens.Shell.IsShown("SpectatorMenu"));
        Assert.NotEqual(0, camera.CullingMask & (1 << cx_Layer.Weapon));
        Assert.False(GlobalVars.isPlayerFreezed && !Match.Screens.Shell.freezeTimeActivated);
    }

    [Fact]
    public void In_a_deathmatch_the_dead_player_counts_to_his_respawn_and_plays_again()
    {
        Start("DeathMatch", ct: 2, t: 2, map: "District");
        Seconds(2f);
        KillPlayerBy("Team2");
        Assert.True(View.board!.ActiveSelf);
        var respawner = Match.Player.GetComponent<cx_Respawner>()!;
        Assert.True(respawner.RespawnDueAt > Time.GameTime, "a respawn is due");
        int seconds = (int)MathF.Ceiling(respawner.RespawnDueAt - Time.GameTime);
        Assert.Equal($"BACK IN {seconds} S", View.comeBackText!.Text);
        Assert.True(Until(() => Match.Player.GetComponent<cx_FPPlayerDamageHandler>()!.CurrentHealth > 0f, respawner.MaxRespawnTime + 2f));
        Seconds(0.3f);
        Assert.False(View.board.ActiveSelf);
        Assert.True(Match.Screens.Shell.IsShown("InGameMenu"), "back on the HUD");
    }
}
