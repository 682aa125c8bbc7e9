/*
 * Runs scene scripts on a headless host whose clock moves 0.02 seconds a frame, so a timed change
 * can be sampled just before and just after it is due. One test builds two real maps and looks at
 * the components placed in them. The other makes its own ground with Outline, hands it to a
 * GroundDestructionController, and reads the progress through Afloat.
 */
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Modes.SceneScripts;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Modes;

/// <summary>The river ground breaking away on the manual clock.</summary>
public sealed class SceneScriptTests : GameStateTest
{
    private readonly HeadlessHost _host = new(0.02f);

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The pieces start static and become direct children of the outline, which is where Afloat
    /// looks for them.
    /// </summary>
    private static GameObject Outline(string name, int pieces)
    {
        var outline = new GameObject(name);
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject(name + "_" + i) { IsStatic = true };
            piece.Transform.SetParent(outline.Transform, false);
            piece.AddComponent<BoxCollider>();
        }
        return outline;
    }

    /// <summary>
    /// A piece counts as broken loose once it carries a FloatingObjectOnWater.
    /// </summary>
    private static int Afloat(GameObject outline) =>
        Enumerable.Range(0, outline.Transform.ChildCount).Count(i => outline.Transform.GetChild(i).GameObject.GetComponent<FloatingObjectOnWater>() is not null);

    [Fact]
    public void The_maps_billboard_turns_to_the_camera_and_the_creak_drifts_with_its_river_piece()
    {
        Torvane.Game.Content.GameScenes.RegisterAll();
        var training = Torvane.Game.Content.Maps.MapSceneBuilder.BuildScene("TrainingMap")!;
        Assert.NotNull(training.Find("WelcomeSign")!.GetComponent<FacingCamera>());
        var rampage = Torvane.Game.Content.Maps.MapSceneBuilder.BuildScene("Rampage")!;
        _host.RunFrame();
        var creak = rampage.Find("DriftingCreak")!.GetComponent<TransformFollowTarget>()!;
        // The fallback search includes inactive objects, and Single makes a duplicate piece name
        // fail.
        var piece = rampage.Find("RiverPiece_1_0")
            ?? rampage.Root.GetComponentsInChildren<Transform>(includeInactive: true).Single(t => t.GameObject.Name == "RiverPiece_1_0").GameObject;
        Assert.Same(piece.Transform, creak.target);
        // One frame after the move the positions must be equal, so the creak follows without lag
        // or offset.
        piece.Transform.Position += new System.Numerics.Vector3(3f, 0f, 0f);
        _host.RunFrame();
        Assert.Equal(piece.Transform.Position, creak.Transform.Position);
    }

    [Fact]
    public void Outlines_break_from_the_last_every_fifteen_seconds_piece_by_piece_and_a_floating_piece_is_not_loosened_again()
    {
        var first = Outline("RiverOutline_1", 3);
        var last = Outline("RiverOutline_2", 3);
        new GameObject("GroundDestruction").AddComponent<GroundDestructionController>(g => g.groundOutlinesList = [first, last]);

        _host.RunFor(14.9f);
        Assert.Equal((0, 0), (Afloat(first), Afloat(last)));
        // 14.9 + 0.15 = 15.05 seconds: the first turn has just begun and one piece of the last
        // outline is loose. By 15.35 seconds its three pieces are.
        _host.RunFor(0.15f);
        Assert.Equal((0, 1), (Afloat(first), Afloat(last)));
        _host.RunFor(0.3f);
        Assert.Equal((0, 3), (Afloat(first), Afloat(last)));
        Assert.False(last.Transform.GetChild(0).GameObject.IsStatic);

        // The clock is now at 30.35 seconds, past the second turn, which takes the outline before
        // the last.
        _host.RunFor(15f);
        Assert.Equal(3, Afloat(first));
        // Each later turn takes the first outline again: its pieces keep their one body.
        _host.RunFor(15f);
        for (int i = 0; i < 3; i++)
        {
            var piece = first.Transform.GetChild(i).GameObject;
            Assert.Single(piece.GetComponents<Rigidbody>());
            Assert.Single(piece.GetComponents<FloatingObjectOnWater>());
        }
    }
}
