/*
 * Compares frame times in one run by building the whole load up front, switching it off, and
 * letting Runner switch it on halfway. Runner counts frames in Update and acts on four of them:
 * start the clock, store the baseline and show the load, start the clock again, then log and quit.
 * Each measured stretch follows a warm-up, so the cost of the change itself stays out of the
 * average.
 */
using System.Diagnostics;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Desktop.Ui;

/// <summary>
/// Interface drawing benchmark (--scene UiBench --frames 400, under xvfb-run): frame time of an empty
/// canvas first (the baseline of the same run), then with 200 labels and 100 images on screen, printed
/// as a ratio; it also prints how many glyphs were rasterised against how many distinct glyphs were
/// drawn, which must be equal (the atlas rasterises each glyph once).
/// </summary>
public static class UiBenchScene
{
    public const string Name = "UiBench";

    public const int WarmupFrames = 30;
    public const int MeasuredFrames = 150;

    public static void Build()
    {
        // A cap this high lets a frame be as short as 1 ms before the limit could hide the
        // difference being measured.
        Application.TargetFrameRate = 1000;
        var canvas = UiFactory.Canvas("Bench Canvas");
        var bg = UiFactory.Image(canvas.Transform, "Background", Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.08f, 1f));
        bg.RectTransform.Stretch();
        var load = UiFactory.Element("Load", canvas.Transform, Vector2.Zero, Vector2.Zero);
        load.Stretch();
        // The fixed seed gives each run the same layout; adding or reordering calls to it changes
        // everything drawn after that point.
        var rng = new System.Random(7);
        for (var i = 0; i < 100; i++)
        {
            var img = UiFactory.Image(load.Transform, "Image " + i, new Vector2(rng.Next(-600, 600), rng.Next(-330, 330)),
                new Vector2(rng.Next(20, 90), rng.Next(20, 90)), Color.FromHsv(rng.Next(100) / 100f, 0.5f, 0.8f, 0.8f));
            if (i % 4 == 0)
            {
                img.Type = ImageType.Filled;
                img.FillAmount = 0.65f;
            }
        }
        for (var i = 0; i < 200; i++)
        {
            var text = (i % 5) switch
            {
                0 => $"Player {i} <color=#ffd446>+{i * 10}</color>",
                1 => "МУЛЬТИПЛЕЕР " + i,
                2 => "多人 " + i,
                3 => Rtl.Fix("بازی چند نفره " + i),
                _ => "मल्टीप्लेयर " + i,
            };
            var label = UiFactory.Label(load.Transform, text, new Vector2(rng.Next(-560, 560), rng.Next(-340, 340)), new Vector2(240, 30), 18);
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        // Off until the baseline is taken; the runner below sits on an object of its own, so this
        // does not switch it off as well.
        load.GameObject.SetActive(false);
        new GameObject("Bench").AddComponent<Runner>().Load = load.GameObject;
    }

    private sealed class Runner : Behaviour
    {
        public GameObject? Load;
        private int _frame;
        private readonly Stopwatch _clock = new();
        private double _baseline;
        private int _rasterisedBefore;

        protected override void Update()
        {
            _frame++;
            var atlas = DesktopUi.Renderer?.Atlas;
            // With 30 warm-up and 150 measured frames, the steps fall on frames 30, 180, 210 and
            // 360.
            if (_frame == WarmupFrames) _clock.Restart();
            else if (_frame == WarmupFrames + MeasuredFrames)
            {
                _baseline = _clock.Elapsed.TotalMilliseconds / MeasuredFrames;
                Load!.SetActive(true);
            }
            else if (_frame == 2 * WarmupFrames + MeasuredFrames)
            {
                // Read after the warm-up, so glyphs first needed while the load appeared are not
                // counted as work done during the measurement.
                _rasterisedBefore = atlas?.Rasterized ?? 0;
                _clock.Restart();
            }
            else if (_frame == 2 * (WarmupFrames + MeasuredFrames))
            {
                var loaded = _clock.Elapsed.TotalMilliseconds / MeasuredFrames;
                // Zero when the warm-up had already put every glyph in the atlas; anything above
                // means glyphs were rasterized during the measured frames.
                var again = (atlas?.Rasterized ?? 0) - _rasterisedBefore;
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"ui bench: empty canvas {_baseline:0.00} ms/frame, 200 labels + 100 images {loaded:0.00} ms/frame, ratio {loaded / Math.Max(1e-6, _baseline):0.00}; " +
                    $"glyphs rasterised {atlas?.Rasterized ?? 0} for {atlas?.CachedGlyphs ?? 0} cached, {again} while measuring"));
                Application.Quit();
            }
        }
    }
}
