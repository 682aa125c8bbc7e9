/*
 * Plays the tutorial on a manual clock of 30 frames a second, from the step loop alone up to whole
 * runs on the tutorial map. The narrow tests give a TutorialIngameController their own steps; the
 * full ones call OpenTutorial and act on CurrentStep until it is null, through Play or the
 * autopilot. Steps report back through the static TutorialIngameController.instance, and some step
 * and pop-up state is static as well, so it has to be reset around each test.
 */
using Torvane.Engine.Rendering;
using Torvane.Game.MatchUI;
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Modes.Tutorial;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;
using static Torvane.Game.Modes.Tutorial.TutorialShowOrHideButton;

namespace Torvane.Game.Tests.Modes;

/// <summary>The tutorial: its step loop, each kind of step, and the authored list played on the tutorial map to its end, twice.</summary>
public sealed class TutorialTests : ShellTest
{
    public TutorialTests() : base(1f / 30f)
    {
        // The flag is static and a finished tutorial leaves it false, so it is raised here for a
        // test to begin as a first run.
        TutorialShowOrHideButton.isFirstRun = true;
    }

    public override void Dispose()
    {
        // The statics are reset after the base has torn down, so that nothing done during teardown
        // is left in them.
        base.Dispose();
        TutorialShowOrHideButton.isFirstRun = true;
        TutorialInfoMessagePopUpController.smallInstance = null;
    }

    /// <summary>A step that records its start and, when told so, completes at once.</summary>
    private sealed class Probe(List<string> log, bool completes) : TutorialBaseClass
    {
        /// <summary>
        /// An entry reads like "s0@12", the step's name and the frame it ran in. A completing probe
        /// calls stepWasDone from inside its own executeStep, so the controller must cope with
        /// being advanced while it is still starting a step.
        /// </summary>
        public override void executeStep()
        {
            log.Add(stepName + "@" + Time.FrameCount);
            if (completes) TutorialIngameController.instance!.stepWasDone();
        }
    }

    /// <summary>
    /// The steps are handed over in the AddComponent callback, so the controller has its list
    /// before its first frame.
    /// </summary>
    private static TutorialIngameController Controller(params TutorialBaseClass[] steps) =>
        new GameObject("TutorialController").AddComponent<TutorialIngameController>(c => c.steps = [.. steps]);

    [Fact]
    public void Steps_run_in_order_those_done_at_once_in_the_same_frame_and_nothing_runs_past_the_last()
    {
        var log = new List<string>();
        // Three probes finish at once and the fourth does not, so the chain must stop at index 3.
        var steps = new TutorialBaseClass[] { new Probe(log, true), new Probe(log, true), new Probe(log, true), new Probe(log, false) };
        for (int i = 0; i < steps.Length; i++) steps[i].fakeConstructor("s" + i, "");
        var c = Controller(steps);
        Assert.Same(c, TutorialIngameController.instance);
        Frame();
        // The names are two characters long, so the first three characters are the name with its
        // "@" and the rest is the frame number. One distinct rest means that the four steps ran in
        // a single frame.
        Assert.Equal(["s0@", "s1@", "s2@", "s3@"], log.Select(l => l[..3]));
        Assert.Single(log.Select(l => l[3..]).Distinct());
        Assert.Equal(3, c.tutorialIndex);

        // The first call finishes the last step and moves the index from 3 to 4; the second moves
        // it to 5. The index may run past the end, but the log stays at four entries, so no step
        // was executed there.
        c.stepWasDone();
        c.stepWasDone();
        Assert.Equal(5, c.tutorialIndex);
        Assert.Equal(4, log.Count);
        Assert.True(GlobalVars.isTutorialFinished);
    }

    [Fact]
    public void An_empty_list_is_reported_and_does_nothing()
    {
        // No steps are passed, so the first frame has to log the error instead of indexing an
        // empty list.
        Controller();
        Frame();
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == TutorialIngameController.NoStepsError);
        Logs.Clear();
    }

    [Fact]
    public void A_full_pop_up_closes_on_the_first_tap_after_its_text_is_revealed_and_a_partial_one_gives_way_to_the_next()
    {
        int done = 0;
        var full = TutorialInfoMessagePopUpController.Create()!;
        full.setUpMessageAndStartAnimatedText("A message that takes a while to type out on the screen.", () => done++, isFull: true);
        Frame(3);
        // After three frames the text is still being typed out, so this tap must be ignored and
        // the callback not run.
        full.Tapped();
        Assert.Equal(0, done);
        Assert.True(Host.RunUntil(() => full.IsTappable, 200));
        full.Tapped();
        // The second tap comes in the same frame as the first and must not run the callback again.
        full.Tapped();
        Frame();
        Assert.Equal(1, done);
        // A destroyed engine object converts to false, so this checks that the pop-up is gone.
        Assert.False(full);

        // An empty text has nothing to reveal and is tappable within two frames. This full pop-up
        // stays open so that the partial ones below can be shown not to replace it.
        var empty = TutorialInfoMessagePopUpController.Create()!;
        empty.setUpMessageAndStartAnimatedText("", null, isFull: true);
        Frame(2);
        Assert.True(empty.IsTappable);
        var first = TutorialInfoMessagePopUpController.Create()!;
        first.setUpMessageAndStartAnimatedText("one", null, isFull: false);
        var second = TutorialInfoMessagePopUpController.Create()!;
        // Only one partial pop-up lives at a time: the second removes the first and becomes
        // smallInstance.
        second.setUpMessageAndStartAnimatedText("two", null, isFull: false);
        Frame();
        Assert.False(first);
        Assert.True(second && empty);
        Assert.Same(second, TutorialInfoMessagePopUpController.smallInstance);
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void The_hint_banner_covers_none_of_the_HUD(int w, int h)
    {
        Torvane.Engine.Rendering.Screen.Reset(w, h);
        var c = OpenTutorial();
        var seen = new List<string>();
        GameObject? banner = null;
        // The banner belongs to a step further on, so steps are played until it appears. The bound
        // of 20 keeps a missing banner from looping, and the names in seen then go into the
        // failure message.
        for (int guard = 0; guard < 20 && c.CurrentStep is not null; guard++)
        {
            Frame(30);
            // Inactive objects are left out of this search, so a hidden banner is not taken for a
            // shown one.
            banner = EngineObject.FindObjectsOfType<Transform>().FirstOrDefault(t => t.GameObject.Name == "MaskPartial")?.GameObject;
            if (banner is not null) break;
            Play(c, seen);
        }
        Assert.True(banner is not null, "no hint banner in the steps " + string.Join(", ", seen));
        var box = banner!.Rect().ScreenBounds;
        Assert.True(ScreenLayoutCheck.Within(box, new Rect(0, 0, w, h)), $"the banner {box}");
        var hud = GameObject.Find("RootUI")!;
        // Finding the minimap proves that the HUD list has content; with an empty list the overlap
        // check below would pass without testing anything.
        Assert.Contains(ScreenLayoutCheck.HudWidgets(hud), x => x.Name == "minimap");
        // a practice map's money has no end: the HUD shows no "$9999999"
        Assert.DoesNotContain(ScreenLayoutCheck.HudWidgets(hud), x => x.Name == "PlayerMoney");
        var covered = ScreenLayoutCheck.HudWidgets(hud).Where(x => ScreenLayoutCheck.Overlap(x.Box, box)).Select(x => $"{x.Name} {x.Box}").ToList();
        Assert.True(covered.Count == 0, $"the banner {box} covers " + string.Join(", ", covered));
    }

    /// <summary>The tutorial match on its map, as the single-player menu starts it.</summary>
    private TutorialIngameController OpenTutorial()
    {
        // The flags have to be set before the scene loads, and two frames pass before the
        // controller is read, so that it has had time to start.
        GlobalVars.isSinglePlayer = true;
        GlobalVars.isInTutorialMode = true;
        GlobalVars.gameModeChoosed = "DefaultMatch";
        SceneManager.LoadScene(TutorialMatch.MapName);
        Frame(2);
        return TutorialIngameController.instance!;
    }

    private cx_FPPlayerEventHandler PlayerEvents => cx_FPPlayerEventHandler.Instance!;

    /// <summary>
    /// Press and release fall in separate frames, as with a real finger. The tap goes to a screen
    /// position and not to the object, so an element lying on top would receive it instead.
    /// </summary>
    private void TapOn(GameObject go)
    {
        var at = go.Rect().ScreenBounds.Center;
        Touch.TouchDown(0, at);
        Frame();
        Touch.TouchUp(0);
        Frame();
    }

    /// <summary>
    /// Inactive objects count too, and First throws when the name does not exist.
    /// </summary>
    private static GameObject Named(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.GameObject.Name == name).GameObject;

    /// <summary>Plays the running step as a player would; false when it is waiting for something the test cannot do.</summary>
    private void Play(TutorialIngameController c, List<string> seen)
    {
        // The step is kept in a local because acting on it can move CurrentStep on before the
        // method returns.
        var step = c.CurrentStep!;
        seen.Add(step.stepName);
        switch (step)
        {
            case TutorialInfoMessage:
                // A tap during the reveal is ignored, so the pop-up must be tappable before its
                // area is touched.
                Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<TutorialInfoMessagePopUpController>().Any(p => p.IsTappable), 300));
                TapOn(Named("TapArea"));
                break;
            case TutorialWalk walk:
                // A walk step has either one waypoint or a list; from a list the first is used.
                var point = walk.waypoint ?? walk.waypoints[0];
                Assert.True(point.ActiveSelf);
                // The player is put just above the waypoint instead of walking there. The waypoint
                // switching itself off shows that the arrival was noticed.
                PlayerEvents.Position.Set(point.Transform.Position + new Vector3(0f, 0.1f, 0f));
                Frame(3);
                Assert.False(point.ActiveSelf);
                break;
            case TutorialButtonAction button:
                // Jump has no case of its own and falls to the default.
                var target = button.action switch
                {
                    ButtonActionForTutorial.Crouch => c.crouchButton,
                    ButtonActionForTutorial.Zoom => c.zoomButton,
                    ButtonActionForTutorial.Shoot => c.shootButton,
                    ButtonActionForTutorial.Buy => c.buyButton,
                    _ => c.jumpButton,
                };
                // The pulse that points the player to the button needs a frame to be attached, and
                // it must be there before the tap.
                Frame();
                Assert.NotNull(target!.GetComponentInChildren<AttentionPulse>());
                TapOn(target);
                break;
            case TutorialBuyAWeapon:
                // Buying runs in stages: close the message, open the menu, pick the assault tab,
                // pick the weapon, go back. The controller's fields for the menu buttons are null
                // until the menu provides them, so each is waited for before it is tapped.
                Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<TutorialInfoMessagePopUpController>().Any(p => p.IsTappable), 300));
                TapOn(Named("TapArea"));
                // The stages' click entries leave with their stages: a later click starts nothing again.
                int Entries() => new[] { c.buyButton!, c.buyBackButton }.Sum(b => b is not null && b ? b.GetComponent<Button>()!.Clicked.ListenerCount : 0);
                // The 1 taken off is the entry the current stage has added itself. If both buttons
                // have one lasting listener, before is 2 - 1 = 1 and back is 1 as well, so
                // Entries() must give 2 at the end; a stage that left its entry behind would make
                // it 3.
                int before = c.buyButton!.GetComponent<Button>()!.Clicked.ListenerCount - 1;
                TapOn(c.buyButton!);
                Assert.True(Host.RunUntil(() => c.buyMenuAssaultButton is not null, 30));
                Frame();
                // The masks in the list are up while the tutorial leads to one button. The pistols
                // tab's mask is down at this point, so it cannot be in that list.
                Assert.All(c.buyMenuInactiveMasks, m => Assert.True(m.ActiveSelf));
                Assert.False(c.pistolsTabInactiveMask!.ActiveSelf);
                TapOn(c.buyMenuAssaultButton!);
                Assert.True(Host.RunUntil(() => c.buyMenuSG556 is not null, 30));
                Assert.All(c.buyMenuInactiveMasks, m => Assert.True(m.ActiveSelf));
                TapOn(c.buyMenuSG556!);
                // The weapon reaches the player's hands some frames after the tap, so its index is
                // waited for before going back.
                Assert.True(Host.RunUntil(() => PlayerEvents.CurrentWeaponIndex.Get() == 19, 60));
                int back = c.buyBackButton!.GetComponent<Button>()!.Clicked.ListenerCount - 1;
                TapOn(c.buyBackButton!);
                Frame();
                Assert.Equal(before + back, Entries());
                break;
            case TutorialShootOnTarget shoot:
                // One hit of 0.6 must leave a target standing and the second, 1.2 in total, must
                // take it down. A target that fell to the first hit would fail the middle check.
                foreach (var t in shoot.targets)
                {
                    Assert.True(t.ActiveSelf);
                    t.SendMessage("Damage", new cx_DamageInfo(0.6f, PlayerEvents.Transform, cx_DamageInfo.DamageType.Bullet));
                    Assert.True(t.ActiveSelf);
                    t.SendMessage("Damage", new cx_DamageInfo(0.6f, PlayerEvents.Transform, cx_DamageInfo.DamageType.Bullet));
                    Assert.False(t.ActiveSelf);
                }
                break;
            default:
                // The other kinds of step finish without input and just need time to pass.
                Frame();
                break;
        }
    }

    private List<string> PlayToTheEnd(TutorialIngameController c)
    {
        var seen = new List<string>();
        int guard = 0;
        // The guard ends the loop after 100 rounds, should the steps never run out.
        while (c.CurrentStep is not null && guard++ < 100)
        {
            string name = c.CurrentStep.stepName;
            Play(c, seen);
            // Progress means that the list has ended, that a step with another name is running, or
            // that this name has been played more than once. The last case covers a step that
            // comes round again under its own name, which would otherwise look stuck.
            Assert.True(Host.RunUntil(() => c.CurrentStep is null || c.CurrentStep.stepName != name || seen.Count(s => s == name) > 1, 60), "stuck at " + name);
        }
        return seen;
    }

    [Fact]
    public void The_authored_tutorial_plays_to_its_last_step_and_a_second_run_in_the_same_process_does_too()
    {
        LoadGame();
        var authored = TutorialSteps.Authored();
        var started = new List<string>();
        void Started(TutorialBaseClass step) => started.Add(step.stepName);
        // The event is static, so the handler is removed in the finally block; otherwise a failed
        // run would leave it listening during later tests.
        TutorialIngameController.StepStarted += Started;
        try
        {
        // The second run starts with the statics the first one left, isFirstRun being false by
        // then, and has to give the same result.
        for (int run = 1; run <= 2; run++)
        {
            started.Clear();
            var c = OpenTutorial();
            Assert.Equal(authored.Count, c.steps.Count);
            // The controls are hidden until their steps show them.
            Assert.True(Host.RunUntil(() => c.tutorialIndex >= 1, 120));
            Assert.False(c.buyButton!.ActiveSelf || c.crouchButton!.ActiveSelf || c.zoomButton!.ActiveSelf);
            PlayToTheEnd(c);
            // Every step ran once, in the authored order (the first show step once more after its wait).
            Assert.Equal(authored.Select(a => a.Name), started.Distinct());
            // Distinct above would hide a repeated step. An equal count as well means that none
            // was started twice.
            Assert.Equal(authored.Count, started.Count);
            Assert.True(GlobalVars.isTutorialFinished);
            // The buying step left weapon 19 in hand, so ending on 5 shows that the weapon has
            // changed since.
            Assert.Equal(5, PlayerEvents.CurrentWeaponIndex.Get());
            // The finished tutorial leaves by itself: first the loading scene appears, then the
            // main menu becomes active.
            Assert.True(Host.RunUntil(() => LoadedScenes.Contains(SceneNames.LoadingMainMenu), 200));
            Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 400));
            // A room or map started from the menu now is no tutorial.
            Assert.False(GlobalVars.isInTutorialMode);
            // Lowered by hand so that the check in the second run cannot pass on the first run's
            // value.
            GlobalVars.isTutorialFinished = false;
            Assert.False(TutorialShowOrHideButton.isFirstRun);
        }
        }
        finally { TutorialIngameController.StepStarted -= Started; }
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_autopilot_walks_shoots_taps_and_buys_through_the_whole_tutorial()
    {
        LoadGame();
        var pilot = new GameObject("Autopilot").AddComponent<Torvane.Game.Modes.Autopilot.PlayerAutopilot>();
        var started = new List<string>();
        void Started(TutorialBaseClass step) => started.Add(step.stepName);
        TutorialIngameController.StepStarted += Started;
        try
        {
            var c = OpenTutorial();
            // The pilot gets a limit of 30 × 300 = 9000 for the whole tutorial. On failure the
            // message gives the step, the pilot's objective and the player's position, which show
            // where it stopped.
            Assert.True(Host.RunUntil(() => GlobalVars.isTutorialFinished, 30 * 300), $"stuck at {c.CurrentStep?.stepName} ({pilot.Objective}), the player at {PlayerEvents.Transform.Position}");
        }
        finally { TutorialIngameController.StepStarted -= Started; }
        // Unlike the scripted run, this one compares only the order of first starts, so a step
        // that starts twice is accepted.
        Assert.Equal(TutorialSteps.Authored().Select(a => a.Name), started.Distinct());
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 600));
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_waypoint_counts_only_the_local_player_and_a_camera_swing_ends_on_its_view_after_half_a_second()
    {
        var c = OpenTutorial();
        // An info message waits for a tap, so the tutorial stands still there while the test works
        // with a waypoint of its own choice.
        Assert.True(Host.RunUntil(() => c.CurrentStep is TutorialInfoMessage, 120));
        var point = Named("TutorialWaypoint_1");
        var w = point.GetComponent<TutorialWaypointController>()!;
        int arrived = 0;
        // The callback is replaced by a counter, so an arrival is counted here and does not
        // advance the tutorial.
        w.callback = () => arrived++;
        point.SetActive(true);
        var crate = new GameObject("Thrown") { };
        crate.AddComponent<Torvane.Engine.Physics.BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        crate.AddComponent<Torvane.Engine.Physics.Rigidbody>();
        // The crate has a collider and a body and is dropped within the waypoint's reach, so it is
        // ignored for not being the player, not for failing to touch it.
        crate.Transform.Position = point.Transform.Position + new Vector3(0f, 0.5f, 0f);
        Frame(5);
        Assert.Equal(0, arrived);
        PlayerEvents.Position.Set(point.Transform.Position + new Vector3(0f, 0.1f, 0f));
        Frame(3);
        Assert.Equal(1, arrived);

        // The running controller gets a list of one step and its index goes back to 0, so the
        // swing can be started directly and its completion read as index 1.
        c.steps = [new TutorialMoveCameraAction { cameraLocation = new Vector2(10f, 90f) }];
        c.tutorialIndex = 0;
        var cam = GlobalFindObjects.cx_FPCameraInst!;
        c.steps[0].executeStep();
        // Eight frames are about 0.27 seconds, roughly the middle of the half-second swing, so yaw
        // must lie strictly between its ends and the step must not be done yet.
        Frame(8);
        Assert.True(cam.Yaw is > 1f and < 89f);
        Assert.Equal(0, c.tutorialIndex);
        // Eighteen frames make 0.6 seconds, past the end. The view must then equal the target
        // exactly, with X of cameraLocation as pitch and Y as yaw.
        Frame(10);
        Assert.Equal((10f, 90f), (cam.Pitch, cam.Yaw));
        Assert.Equal(1, c.tutorialIndex);
    }

    [Fact]
    public void A_show_step_for_an_unregistered_zoom_button_completes_and_shows_the_button_once_it_registers()
    {
        var c = OpenTutorial();
        Assert.True(Host.RunUntil(() => c.CurrentStep is TutorialInfoMessage, 120));
        var zoom = c.zoomButton!;
        // Clearing the field makes the button unregistered, and the object is hidden so that
        // showing it later can be seen.
        c.zoomButton = null;
        zoom.SetActive(false);
        c.steps = [new TutorialShowOrHideButton { button = UI_ButtonsForTutorial.ZOOM }];
        c.tutorialIndex = 0;
        c.steps[0].executeStep();
        // The step may not hold up the tutorial for a missing button, so it is done at once.
        Assert.Equal(1, c.tutorialIndex);
        Frame(5);
        Assert.False(zoom.ActiveSelf);
        // Showing the button is still pending after the step has completed. Once the field is set
        // again, the button must appear within two frames.
        c.zoomButton = zoom;
        Frame(2);
        Assert.True(zoom.ActiveSelf);
    }
}
