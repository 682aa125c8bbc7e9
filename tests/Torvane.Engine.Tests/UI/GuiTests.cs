/*
 * Checks immediate-mode drawing by stepping frames over components whose OnGUI calls Gui.Label,
 * then reading back what was drawn. UiSystem.BuildDrawListWithoutRenderer is static, so the tests
 * that inspect UiSystem.LastDrawList turn it on before their first frame and off again in a
 * finally block, which keeps it from carrying over after a failed assertion. The remaining tests
 * need no draw list: they look at a measured size and a count of passes.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

public sealed class GuiTests : UiFixture
{
    private sealed class Fader : Behaviour
    {
        public int Passes;
        protected internal override void OnGUI()
        {
            Passes++;
            var style = new GuiStyle(Gui.Skin.Label) { FontSize = 20, Alignment = Engine.Text.TextAnchor.LowerCenter };
            Gui.Color = new Color(1, 1, 1, 0.5f);
            Gui.Label(new Rect(0, 0, Screen.Width, 20), "top", style);
            // Gui.Color is shared static state, so the pass hands it back as white.
            Gui.Color = Color.White;
        }
    }

    [Fact]
    public void One_immediate_mode_pass_per_frame_drawn_over_the_canvases_from_the_top_left()
    {
        UiSystem.BuildDrawListWithoutRenderer = true;
        try
        {
            UiFactory.Image(Canvas.Transform, "bg", Vector2.Zero, new Vector2(100, 100), Color.White);
            var f = new GameObject("gui").AddComponent<Fader>();
            Frame(3);
            Assert.Equal(3, f.Passes);
            var list = UiSystem.LastDrawList;
            // The image's triangles come first and the label's glyphs last, which is what puts the
            // label on top.
            Assert.Equal(UiDrawKind.Triangles, list.Commands[0].Kind);
            Assert.Equal(UiDrawKind.Glyphs, list.Commands[^1].Kind);
            // Lower-centre in a 20-pixel rectangle at the top: the baseline sits just above y = height - 20.
            var g = list.Glyphs[0];
            Assert.InRange(g.Pen.Y, Screen.Height - 20, Screen.Height - 10);
            // An alpha of 0.5 is 127.5 out of 255, held as 128.
            Assert.Equal(128, g.Color.A);
        }
        finally
        {
            UiSystem.BuildDrawListWithoutRenderer = false;
        }
    }

    private sealed class Changing : Behaviour
    {
        public string Text = "ab";
        public int Size = 10;
        public float X;
        protected internal override void OnGUI() => Gui.Label(new Rect(X, 0, 200, 20), Text, new GuiStyle(Gui.Skin.Label) { FontSize = Size });
    }

    [Fact]
    public void A_label_drawn_again_shows_its_text_size_and_place_of_this_pass()
    {
        UiSystem.BuildDrawListWithoutRenderer = true;
        try
        {
            var label = new GameObject("gui").AddComponent<Changing>();
            (int Count, float Size, float X) Drawn()
            {
                var glyphs = UiSystem.LastDrawList.Glyphs;
                return (glyphs.Count, glyphs[0].PixelSize, glyphs[0].Pen.X);
            }
            Frame(2);
            var first = Drawn();
            Assert.Equal(2, first.Count);
            // One input changes per frame from here on, so a label reused without regard to its
            // text, size or place fails at the matching assertion.
            label.Text = "abcd";
            Frame();
            Assert.Equal(4, Drawn().Count);
            label.Size = 20;
            Frame();
            Assert.Equal(first.Size * 2, Drawn().Size);
            label.X = 50;
            Frame();
            // The size is still 20 while first was taken at 10, so this also relies on the first
            // pen position not depending on font size.
            Assert.Equal(first.X + 50, Drawn().X);
            // back to the first label after other passes: the same glyphs again
            (label.Text, label.Size, label.X) = ("ab", 10, 0);
            Frame();
            Assert.Equal(first, Drawn());
        }
        finally
        {
            UiSystem.BuildDrawListWithoutRenderer = false;
        }
    }

    [Fact]
    public void Measure_label_gives_the_pixel_size()
    {
        var style = new GuiStyle { FontSize = 10 };
        // Headless glyphs are half the font size wide: 3 × 5 = 15, and one line is 10 high.
        Assert.Equal(new Vector2(15, 10), Gui.MeasureLabel(style, "abc"));
    }

    [Fact]
    public void A_scene_with_only_an_immediate_mode_label_gets_its_pass()
    {
        // The fixture's host goes first, so the new host runs without the fixture's canvas.
        Host.Dispose();
        using var bare = new HeadlessHost();
        var f = new GameObject("gui only").AddComponent<Fader>();
        bare.RunFrames(2);
        Assert.Equal(2, f.Passes);
    }
}

