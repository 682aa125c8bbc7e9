/*
 * Checks the numbers behind looking around: which sensitivities a pad receives, how long a
 * movement lasts and how the scroll pad scales it. Movement is fed in by direct calls instead of
 * simulated fingers, so the results can be compared with exact values. For the scroll pad,
 * ProbePad records the vectors it is handed and Crosshair reports an enemy of the test's choosing.
 */
using System.Numerics;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Match;

public sealed class TouchLookTests : MatchTest
{
    private cx_UITouchLook Pad(bool withSettings, bool withBinder)
    {
        var go = UiFactory.Element("LookPad", Canvas.Transform, Vector2.Zero, new Vector2(400f, 400f)).GameObject;
        // The object stays inactive while its components are added, so the pad, its settings and
        // the binder are all in place before any of them wakes.
        go.SetActive(false);
        var pad = go.AddComponent<cx_UITouchLook>();
        if (withSettings) go.AddComponent<TouchLookSettings>();
        if (withBinder) go.AddComponent<GetSetGlobalVars>(g => g.objectToSetValue = go);
        go.SetActive(true);
        Frame();
        return pad;
    }

    [Fact]
    public void The_settings_binder_gives_the_pad_the_stored_sensitivities_only_through_the_games_component()
    {
        var bound = Pad(withSettings: true, withBinder: true);
        Assert.Equal((50f, 50f, 10f, 10f), (bound.lookSensitivityValue, bound.lookSensitivityValue_Y, bound.lookSensitivityValue_Zoom_X, bound.lookSensitivityValue_Zoom_Y));

        // The binder is present here too, but without TouchLookSettings the pad keeps 130 in all
        // four values.
        var plain = Pad(withSettings: false, withBinder: true);
        Assert.Equal((130f, 130f, 130f, 130f), (plain.lookSensitivityValue, plain.lookSensitivityValue_Y, plain.lookSensitivityValue_Zoom_X, plain.lookSensitivityValue_Zoom_Y));
    }

    [Fact]
    public void The_look_fades_to_nothing_three_frames_after_the_last_movement_and_zoom_takes_the_zoomed_sensitivities()
    {
        var pad = Pad(withSettings: true, withBinder: true);
        pad.makeTouchMove(new Vector2(40f, 0f));
        float normal = pad.GetLook("Mouse X");
        Assert.True(normal > 0f);
        Frame(3);
        Assert.Equal(0f, pad.GetLook("Mouse X"));

        // Clears what is left of the first movement, so both readings start from rest. The same 40
        // px then differ only by sensitivity: 10 / 50 gives a ratio of 0.2.
        pad.velocity = Vector2.Zero;
        Player.Zoom.Start();
        pad.makeTouchMove(new Vector2(40f, 0f));
        Assert.Equal(10f / 50f, pad.GetLook("Mouse X") / normal, 3);
    }

    private sealed class ProbePad : cx_UITouchLook
    {
        public readonly List<Vector2> Moves = new();

        /// <summary>
        /// Records the vector without calling the base method, so the test sees exactly what the
        /// scroll pad passed on.
        /// </summary>
        public override void makeTouchMove(Vector2 vect) => Moves.Add(vect);
    }

    private sealed class Crosshair : Behaviour, ITracksEnemy
    {
        /// <summary>
        /// Null stands for a crosshair that tracks nobody.
        /// </summary>
        public Transform? Enemy;

        public Transform? m_CurrentTrackedEnemy => Enemy;
    }

    [Theory]
    [InlineData(true, true, 0.5f, 0.7f)]
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, true, 1f, 1f)]
    public void The_scroll_pad_turns_by_the_contents_scaled_movement_slowed_while_aim_assist_tracks(bool autoAim, bool tracking, float kx, float ky)
    {
        GlobalVars.isAutoAimOn = autoAim;
        var content = UiFactory.Element("Content", Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var probe = UiFactory.Element("Probe", Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<ProbePad>();
        var cross = new GameObject("Crosshair").AddComponent<Crosshair>(c => c.Enemy = tracking ? new GameObject("Enemy").Transform : null);
        var scroll = Canvas.GameObject.AddComponent<TouchPadScrollRectController>(s =>
        {
            s.cx_UITouchLookInst = probe;
            s.scrollContentInst = content;
            s.crosshairInst = cross;
        });
        var start = content.Transform.Position;
        // The first drag only notes where the content is and passes on a zero move. Null will do
        // as event data because the movement comes from the content's position.
        scroll.OnDrag(null!);
        content.Transform.Position = start + new Vector3(100f, 100f, 0f);
        scroll.OnDrag(null!);

        Assert.Equal(2, probe.Moves.Count);
        Assert.Equal(Vector2.Zero, probe.Moves[0]);
        // For 100 px each way, X gives 100 and Y gives 15. While an enemy is tracked these become
        // 50 and 10.5.
        Assert.Equal(100f * 1f * kx, probe.Moves[1].X, 3);
        Assert.Equal(100f * 0.15f * ky, probe.Moves[1].Y, 3);

        // A drop forgets the last move and puts the content back at its origin, so the next drag
        // does not start with a jump.
        scroll.OnDrop(null!);
        Assert.Equal(Vector2.Zero, scroll.oldMove);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }
}
