/*
 * Sets up the scene that the match tests share and keeps static match state from leaking between
 * them. The constructor resets the statics, builds the camera, player, canvas and touch manager,
 * then runs a frame so they are live before the derived constructor starts. Dispose runs the base
 * teardown and resets the statics once more. Derived tests add touch controls with Button and aim
 * their touches with Centre.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Match;

/// <summary>
/// A match's interface on the headless host: a main camera, a local first-person player and a
/// canvas with the framework's touch manager; the match statics start clean and are cleaned after.
/// </summary>
public abstract class MatchTest : ShellTest
{
    protected readonly Canvas Canvas;
    protected readonly cx_UIManager Manager;
    protected readonly cx_FPPlayerEventHandler Player;
    protected readonly Camera Camera;

    protected MatchTest()
    {
        // Runs before any object is made, so components start against clean statics.
        ResetMatchStatics();
        var cam = new GameObject("Cam") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Player = new GameObject("Player").AddComponent<cx_FPPlayerEventHandler>();
        Canvas = UiFactory.Canvas("Controls");
        Manager = Canvas.GameObject.AddComponent<cx_UIManager>();
        Frame();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Comes after the base teardown, so whatever that changes in the statics is overwritten
        // too.
        ResetMatchStatics();
    }

    private static void ResetMatchStatics()
    {
        cx_InputMobile.Reset();
        cx_MPNetworkPlayer.ClearRegistry();
        cx_MPNetworkPlayer.RoomPlayers = null;
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        cx_MPMaster.Phase = GamePhase.NotStarted;
        cx_CrashPopup.m_ThereHasBeenACrash = false;
        cx_CrashPopup.Platform = CrashPlatform.Standalone;
        AdjustControlsPopUpMenuController.ClearChangeFlags();
        TakeScreenshot.Client = static () => Torvane.Game.Services.Shell.BackendConnection.WebServices;
        ScreenCapture.Backend = null;
        ScreenCapture.Codec = null;
    }

    /// <summary>A touch button (with a face the toolkit's pointer events hit) on the canvas.</summary>
    protected cx_UITouchButton_modified Button(string action, cx_UIButtonState when, Vector2 position, Action<cx_UITouchButton_modified>? setup = null)
    {
        var img = UiFactory.Image(Canvas.Transform, action + "Button", position, new Vector2(120f, 120f), Color.White);
        // The caller's setup runs after Action and Event are set, so it can override both.
        var b = img.GameObject.AddComponent<cx_UITouchButton_modified>(x =>
        {
            x.Action = action;
            x.Event = when;
            setup?.Invoke(x);
        });
        // Layout gives the button its screen bounds, which Centre reads when a test aims a touch.
        UiSystem.ForceLayout();
        Frame();
        return b;
    }

    protected static Vector2 Centre(Component c) => c.Rect().ScreenBounds.Center;
}
