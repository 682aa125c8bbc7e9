/*
 * Checks that a bot match and a room match each start with one crash pop-up, one effects checker
 * and a screenshot taker. The bot test then logs an error on purpose and expects a single alert
 * with the crash text. The crash flag is static and outlives a match, so both classes clear it on
 * the way out.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Modes;
using Torvane.Game.Tests.Multiplayer;

namespace Torvane.Game.Tests.Match;

public sealed class BotMatchSafetyNetTests : BotSceneTest
{
    public BotMatchSafetyNetTests() => cx_CrashPopup.m_ThereHasBeenACrash = false;

    public override void Dispose()
    {
        // The flag is cleared after the base teardown, so an error logged while that runs cannot
        // leave it set for the next test.
        base.Dispose();
        cx_CrashPopup.m_ThereHasBeenACrash = false;
    }

    [Fact]
    public void A_bot_match_has_one_pop_up_and_checker_kept_with_its_player_and_an_error_blocks_it()
    {
        Start("DeathMatch");
        var popup = Assert.Single(EngineObject.FindObjectsOfType<cx_CrashPopup>());
        var checker = Assert.Single(EngineObject.FindObjectsOfType<EffectsAndDecalsChecker>());
        Assert.Same(checker.GameObject, DontDestroyPlayer.Instance!.effectsAndDecalsChecker);
        Assert.Same(popup.GameObject, checker.GameObject);
        Assert.NotNull(TakeScreenshot.Instance);

        Log.Error("Bot match broke on purpose");
        // The alert is looked for only after 1.2 seconds of running, because it is not expected at
        // the moment of the error.
        Seconds(1.2f);
        var alert = Assert.Single(EngineObject.FindObjectsOfType<AlertMessagePopUpController>());
        Assert.Equal(cx_CrashPopup.CrashText, alert.alertMessageText!.Text);
        Assert.True(cx_CrashPopup.m_ThereHasBeenACrash);
    }
}

public sealed class RoomMatchSafetyNetTests : RoomTest
{
    public override void Dispose()
    {
        base.Dispose();
        cx_CrashPopup.m_ThereHasBeenACrash = false;
    }

    [Fact]
    public void A_room_match_map_has_one_pop_up_and_one_checker()
    {
        HostMatch("DeathMatch");
        Assert.Single(EngineObject.FindObjectsOfType<cx_CrashPopup>());
        Assert.Single(EngineObject.FindObjectsOfType<EffectsAndDecalsChecker>());
        Assert.NotNull(TakeScreenshot.Instance);
        NoErrors();
    }
}
