using System.Globalization;
using Raylib_cs;
using Torvane.Engine;

namespace Torvane.Desktop.Scenes;

/// <summary>
/// A corner label with the frame time and rate, drawn with raylib's own font over the
/// finished 3-D view (the demo scenes' readout).
/// </summary>
public sealed class FrameTimeLabel : Behaviour
{
    private static readonly List<FrameTimeLabel> Active = [];
    private float _smoothed = 1f / 60f;

    public string Caption { get; set; } = "";

    public string Text { get; private set; } = "";

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) _smoothed += (dt - _smoothed) * 0.1f;
        Text = string.Create(CultureInfo.InvariantCulture, $"{Caption}  frame {_smoothed * 1000f:0.0} ms  ({1f / _smoothed:0} fps)");
    }

    /// <summary>Draws every active label; the host runs this in the interface phase.</summary>
    public static void DrawAll()
    {
        int y = 12;
        if (Active.Count > 0) (Engine.Rendering.Graphics.Renderer as Rendering.RaylibRenderer)?.Frame.ClearIfPending();
        foreach (var l in Active)
        {
            if (string.IsNullOrEmpty(l.Text)) continue;
            Raylib.DrawRectangle(8, y - 4, Raylib.MeasureText(l.Text, 20) + 12, 28, new Color(0, 0, 0, 150));
            Raylib.DrawText(l.Text, 14, y, 20, Color.RayWhite);
            y += 32;
        }
    }
}
