/*
 * Checks which renderers each camera draws, in what order, and what IsVisible and Camera.Main
 * report. A test places boxes and cameras, runs frames through Host and reads the recorded views
 * with LastFrame, where each view names its camera and the objects drawn. Drawing and visibility
 * are brought up to date by a frame, so a change to a layer mask, flag or position is checked only
 * after the next RunFrame. Camera.Main, by contrast, is read straight after a change. Many tests
 * put the camera at z = -10 looking along +z, so anything at z = -20 or -30 is behind it.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public sealed class CullingTests : RenderTest
{
    [Fact]
    public void A_camera_draws_only_layers_in_its_culling_mask()
    {
        var cam = MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        MakeBox("default", new Vector3(-1, 0, 0), layer: 0);
        MakeBox("map", new Vector3(0, 0, 0), layer: 10);
        MakeBox("weapon", new Vector3(1, 0, 0), layer: 31);

        // One bit per layer: this sets every bit but 10. Layer 31 is the sign bit of the int and
        // must count like the others.
        cam.CullingMask = ~(1 << 10);
        Host.RunFrame();
        Assert.Equal(["default", "weapon"], LastFrame().Single().Drawn.Order());

        cam.CullingMask = 1 << 10;
        Host.RunFrame();
        Assert.Equal(["map"], LastFrame().Single().Drawn);

        cam.CullingMask = 0;
        Host.RunFrame();
        // An empty mask still yields a view for the camera, as Single would throw otherwise; the
        // view merely holds no objects.
        Assert.Empty(LastFrame().Single().Drawn);
    }

    [Fact]
    public void A_backend_that_wants_no_views_gets_none_but_visibility_is_the_same()
    {
        var quiet = new NullRenderer();
        // Replaces the renderer that records views for LastFrame, so this test reads its results
        // from quiet and from IsVisible.
        Graphics.Renderer = quiet;
        var cam = MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var seen = MakeBox("seen", Vector3.Zero);
        var masked = MakeBox("masked", new Vector3(1, 0, 0), layer: 10);
        var behind = MakeBox("behind", new Vector3(0, 0, -20));
        var bare = MakeBox("bare", new Vector3(-1, 0, 0));
        bare.SharedMaterial = null;
        cam.CullingMask = ~(1 << 10);

        Host.RunFrame();
        Assert.Empty(quiet.LastFrame);
        Assert.Equal(0, quiet.ViewsDrawn);
        // Only the first box passes every check: the second is on the masked layer, the third is
        // behind the camera and the fourth has no material.
        Assert.Equal([true, false, false, false], new[] { seen, masked, behind, bare }.Select(r => r.IsVisible));

        // A second camera that sees the masked layer makes it visible; moving out of view ends it.
        var side = MakeCamera("side", new Vector3(1, 0, -10), new Vector3(1, 0, 0), main: false);
        side.CullingMask = 1 << 10;
        seen.Transform.Position = new Vector3(0, 0, -30);
        Host.RunFrame();
        // Visibility is the union over all cameras: the masked box counts although only the side
        // camera accepts its layer.
        Assert.Equal([false, true], new[] { seen, masked }.Select(r => r.IsVisible));
    }

    [Fact]
    public void Hidden_disabled_and_materialless_renderers_are_not_drawn_and_not_visible()
    {
        MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var shown = MakeBox("shown", new Vector3(-2, 0, 0));
        var off = MakeBox("off", new Vector3(-1, 0, 0));
        var hidden = MakeBox("hidden", new Vector3(0, 0, 0));
        var bare = MakeBox("bare", new Vector3(1, 0, 0));
        var behind = MakeBox("behind", new Vector3(0, 0, -20));
        off.Enabled = false;
        hidden.GameObject.SetActive(false);
        bare.SharedMaterial = null;

        Host.RunFrame();
        // Each of the other four boxes fails for a single reason, so a missing check would add
        // exactly one name here.
        Assert.Equal(["shown"], LastFrame().Single().Drawn);
        Assert.True(shown.IsVisible);
        Assert.False(off.IsVisible);
        Assert.False(hidden.IsVisible);
        Assert.False(bare.IsVisible);
        Assert.False(behind.IsVisible);

        // The enabled flag belongs to the renderer: switched on while hidden, it shows with its object.
        hidden.Enabled = false;
        // Turning the flag on under an inactive object must not show it yet; only SetActive below
        // completes the change.
        hidden.Enabled = true;
        hidden.GameObject.SetActive(true);
        Host.RunFrame();
        Assert.True(hidden.IsVisible);

        // Visibility is about the most recent render only.
        shown.Transform.Position = new Vector3(0, 0, -30);
        Host.RunFrame();
        Assert.False(shown.IsVisible);
    }

    /// <summary>
    /// Each name picks a case of the switch in the test below; the last one is handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> WaysBack => ["enabled again", "shown again", "parent shown", "moved out of a hidden parent", "copy of a hidden original shown", "enabled while hidden, then shown"];

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void A_renderer_switched_off_for_some_frames_is_drawn_again_by_every_way_back(string way)
    {
        MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var box = MakeBox("box", Vector3.Zero);
        var parent = new GameObject("parent");
        Host.RunFrame();
        Assert.Equal(["box"], LastFrame().Single().Drawn);

        // Each case hides the box now and leaves in this delegate the one step that should bring
        // it back, run after some frames without it.
        Action back;
        switch (way)
        {
            case "enabled again":
                box.Enabled = false;
                back = () => box.Enabled = true;
                break;
            case "shown again":
                box.GameObject.SetActive(false);
                back = () => box.GameObject.SetActive(true);
                break;
            case "parent shown":
                box.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                back = () => parent.SetActive(true);
                break;
            case "moved out of a hidden parent":
                parent.SetActive(false);
                // The parent is already inactive here, so the box is hidden by the move itself and
                // not by a SetActive call.
                box.Transform.SetParent(parent.Transform);
                back = () => box.Transform.SetParent(null);
                break;
            case "copy of a hidden original shown":
                box.GameObject.SetActive(false);
                Host.RunFrame();
                // Cloned while inactive and after a frame has passed, so the copy has never been
                // drawn when it is switched on.
                var copy = EngineObject.Instantiate(box.GameObject);
                // The final check looks for "box" by name, and the original is destroyed next so
                // that only the copy can satisfy it.
                copy.Name = "box";
                EngineObject.DestroyImmediate(box.GameObject);
                back = () => copy.SetActive(true);
                break;
            default:
                box.Enabled = false;
                box.GameObject.SetActive(false);
                Host.RunFrame();
                box.Enabled = true;
                Host.RunFrame();
                // Enabled again but still on an inactive object: the flag alone must not bring the
                // box back.
                Assert.Empty(LastFrame().Single().Drawn);
                back = () => box.GameObject.SetActive(true);
                break;
        }
        // Two frames, so that the renderer has been out for longer than the frame in which it was
        // switched off.
        Host.RunFrame();
        Host.RunFrame();
        Assert.Empty(LastFrame().Single().Drawn);

        back();
        Host.RunFrame();
        Assert.Equal(["box"], LastFrame().Single().Drawn);
    }

    [Fact]
    public void A_standing_particle_effect_is_drawn_from_its_first_particle_after_frames_without_any()
    {
        MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var go = new GameObject("sparks");
        var ps = go.AddComponent<ParticleSystem>();
        // Without this the system could start by itself; here particles must come from Emit alone.
        ps.PlayOnAwake = false;
        // A fixed lifetime of 0.2 s means that the 0.5 s run below outlives every particle.
        ps.StartLifetime = 0.2f;
        ps.LifetimeVariation = 0;
        ps.Renderer.SharedMaterial = new Material("sparks");
        MakeBox("box", new Vector3(0, 0, 5));
        Host.RunFrames(3);
        Assert.Equal(["box"], LastFrame().Single().Drawn);

        // The second round covers an effect that has been drawn, has run empty and must be picked
        // up again.
        for (int round = 0; round < 2; round++)
        {
            ps.Emit(5);
            Host.RunFrame();
            // Sorted by name, because the draw order between box and particles is not the point
            // here.
            Assert.Equal(["box", "sparks"], LastFrame().Single().Drawn.Order());
            Host.RunFor(0.5f);
            Assert.Equal(0, ps.ParticleCount);
            Assert.Equal(["box"], LastFrame().Single().Drawn);
        }
    }

    [Fact]
    public void Renderers_at_the_same_distance_draw_in_creation_order_after_being_hidden_and_shown()
    {
        MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        // All five share one position, so distance cannot decide and creation order has to.
        var boxes = Enumerable.Range(0, 5).Select(i => MakeBox("box " + i, Vector3.Zero)).ToArray();
        Host.RunFrame();
        Assert.Equal(["box 0", "box 1", "box 2", "box 3", "box 4"], LastFrame().Single().Drawn);

        boxes[0].GameObject.SetActive(false);
        boxes[1].Enabled = false;
        Host.RunFrame();
        Assert.Equal(["box 2", "box 3", "box 4"], LastFrame().Single().Drawn);
        // Box 1 comes back before box 0, so an order based on when renderers return would put them
        // the wrong way round.
        boxes[1].Enabled = true;
        boxes[0].GameObject.SetActive(true);
        EngineObject.DestroyImmediate(boxes[3].GameObject);
        Host.RunFrame();
        Assert.Equal(["box 0", "box 1", "box 2", "box 4"], LastFrame().Single().Drawn);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_ties_in_creation_order_and_texture_cameras_first()
    {
        var a = MakeCamera("a", new Vector3(0, 0, -10), Vector3.Zero);
        var b = MakeCamera("b", new Vector3(0, 0, -10), Vector3.Zero, main: false);
        var c = MakeCamera("c", new Vector3(0, 0, -10), Vector3.Zero, main: false);
        var d = MakeCamera("d", new Vector3(0, 0, -10), Vector3.Zero, main: false);
        var off = MakeCamera("off", new Vector3(0, 0, -10), Vector3.Zero, main: false);
        a.Depth = 1;
        b.Depth = -1;
        c.Depth = 1;
        d.TargetTexture = new RenderTexture(64, 64);
        d.Depth = 5;
        off.Enabled = false;

        Host.RunFrame();
        // The texture camera d comes first in spite of its depth of 5. Then b at -1, then a and c,
        // tied at 1 and kept in creation order; the disabled camera has no view.
        Assert.Equal(["d", "b", "a", "c"], LastFrame().Select(v => v.Camera));
        Assert.Equal(a, Camera.Main);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_tagged_camera_on_an_active_object()
    {
        var untagged = MakeCamera("untagged", Vector3.Zero, Vector3.UnitZ, main: false);
        var first = MakeCamera("first", Vector3.Zero, Vector3.UnitZ);
        var second = MakeCamera("second", Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(first, Camera.Main);
        first.Enabled = false;
        // No frame runs between the change and the check, so the main camera has to follow the
        // flag at once.
        Assert.Equal(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        EngineObject.DestroyImmediate(untagged.GameObject);
        first.Enabled = true;
        Assert.Equal(first, Camera.Main);
        // The untagged camera is destroyed and the second is on an inactive object, which leaves
        // one: the list holds no cameras of inactive objects.
        Assert.Single(Camera.AllCameras);
    }

    [Fact]
    public void Transparent_renderers_come_after_opaque_ones_back_to_front()
    {
        MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var near = MakeBox("glass near", new Vector3(0, 0, -5));
        var far = MakeBox("glass far", new Vector3(0, 0, 5));
        MakeBox("solid far", new Vector3(0, 1, 8));
        MakeBox("solid near", new Vector3(0, 1, -4));
        near.SharedMaterial!.Blend = BlendMode.Transparent;
        far.SharedMaterial!.Blend = BlendMode.Transparent;
        Host.RunFrame();
        // From the camera the solids are about 6 and 18 away and go front to back; the glass boxes
        // at 5 and 15 go back to front so that the nearer blends over the farther.
        Assert.Equal(["solid near", "solid far", "glass far", "glass near"], LastFrame().Single().Drawn);
    }

    [Fact]
    public void Reading_the_material_gives_this_renderer_its_own_copy_once()
    {
        var a = MakeBox("a", Vector3.Zero);
        var b = MakeBox("b", Vector3.One);
        var shared = new Material("shared") { Color = Color.Red };
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read swaps the shared material for a private copy; later reads return that
        // same copy, also through SharedMaterial.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Blue;
        own.MainTextureOffset = new Vector2(0.5f, 0);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        // Only the renderer whose Material was read is detached; its neighbour still uses the
        // shared one.
        Assert.Same(shared, b.SharedMaterial);

        a.Material = null;
        // With no material set, reading gives null and creates no copy.
        Assert.Null(a.Material);
    }
}
