using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Radar;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Tests.Match;

public sealed class MatchShellSceneTests : MatchTest
{
    [Fact]
    public void The_preview_plays_by_touch_its_avatars_run_climb_and_fall_and_the_crash_key_shows_the_pop_up()
    {
        LoadGame();
        int ragdolls = 0;
        void Count(GameObject _) => ragdolls++;
        cx_RagdollHandler.RagdollCreated += Count;
        try
        {
            SceneManager.LoadScene(MatchShellDemoScene.Name);
            Host.RunFor(1.5f); // the weapon in hand is wielded
            var player = cx_FPPlayerEventHandler.Instance!;
            var fire = EngineObject.FindObjectsOfType<cx_UITouchButton_modified>().Single(b => b.Name == "attackButton");
            Touch.TouchDown(3, Centre(fire));
            Frame(2);
            Assert.True(player.Attack.Active);
            Touch.TouchUp(3);
            Frame(2);
            Assert.False(player.Attack.Active);

            bool climbed = false, ran = false;
            for (int i = 0; i < 600; i++)
            {
                Frame();
                foreach (var a in EngineObject.FindObjectsOfType<DemoAvatar>())
                {
                    climbed |= a.Player!.Climb.Active;
                    ran |= a.GetComponentInChildren<Animator>()!.GetFloat("Forward") > 0.9f;
                }
            }
            Assert.True(climbed);
            Assert.True(ran);
            Assert.True(ragdolls >= 2);
            Assert.Contains(EngineObject.FindObjectsOfType<cx_NameTag>(), t => t.Alpha > 0.5f);
            Assert.Contains(EngineObject.FindObjectsOfType<MapMarker>(), m => m.isVisible());

            Touch.Press(KeyCode.F9);
            Host.RunFor(1.2f);
            var alert = Assert.Single(EngineObject.FindObjectsOfType<AlertMessagePopUpController>());
            Assert.Equal(cx_CrashPopup.CrashText, alert.alertMessageText!.Text);
            Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == MatchShellDemoScene.CrashKeyMessage);
        }
        finally { cx_RagdollHandler.RagdollCreated -= Count; }
    }
}
