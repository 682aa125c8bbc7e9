using Torvane.Engine.Rendering;
using Torvane.Engine.Text;

namespace Torvane.Engine.UI;

/// <summary>
/// Hooks the interface into every host's frame: pointer dispatch in the input phase (after sampling,
/// before the framework's touch dispatch), the layout pass, and in
/// the interface phase the canvases in order followed by exactly one immediate-mode pass.
/// </summary>
public static class UiSystem
{
    /// <summary>Order of pointer dispatch in the input phase; the framework's touch dispatch uses a higher number.</summary>
    public const int PointerDispatchOrder = 0;

    private static bool _installed;

    /// <summary>The backend that draws the interface; null in headless hosts.</summary>
    public static IUiRenderer? Renderer { get; set; }

    /// <summary>Build the draw list even without a renderer (tests that inspect what would be drawn).</summary>
    public static bool BuildDrawListWithoutRenderer { get; set; }

    /// <summary>
    /// For test suites: a canvas that would skip its layout pass (nothing it reads changed) runs it
    /// anyway, and when any rectangle moves the frame fails with an exception that names them, so a
    /// change that does not mark its hierarchy shows up instead of leaving a stale layout.
    /// </summary>
    public static bool CheckSkippedLayout { get; set; }

    /// <summary>The draw list of the last interface pass of the current host.</summary>
    public static UiDrawList LastDrawList => Registry.DrawList;

    internal static UiRegistry Registry => EngineHost.Current.GetOrAddService(_ => new UiRegistry());

    /// <summary>Adds the interface systems to every host (done on first use of a canvas or control).</summary>
    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        Input.Input.EnsureInstalled();
        EngineHost.RegisterModule(static host =>
        {
            var reg = host.GetOrAddService(_ => new UiRegistry());
            host.Systems.Add(FramePhase.Input, () => (reg.Events ??= new EventSystem()).Process(), PointerDispatchOrder, "UI.PointerDispatch");
            host.Systems.Add(FramePhase.Layout, () => LayoutPass(host, reg), 0, "UI.Layout");
            host.Systems.Add(FramePhase.Interface, () => InterfacePass(host, reg), 0, "UI.Draw");
        });
    }

    /// <summary>Runs the layout pass now (normally once per frame, after the late hooks).</summary>
    public static void ForceLayout() => LayoutPass(EngineHost.Current, Registry);

    private static void LayoutPass(EngineHost host, UiRegistry reg)
    {
        // Each root canvas lays out its own tree, so their order does not matter. Layout may show or
        // hide canvases: the pass works from a reused copy of the list.
        var layers = reg.LayoutScratch;
        layers.Clear();
        layers.AddRange(reg.Canvases);
        foreach (var canvas in layers)
        {
            if (!canvas || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvasCached) continue;
            canvas.FitScreen();
            var rect = canvas.RectTransform;
            long stamp = canvas.Transform.LayoutStamp;
            if (stamp == canvas._laidOutStamp && canvas._laidOutTextVersion == TextSystem.Version)
            {
                // Nothing the pass reads changed since a pass that changed nothing.
                reg.LayoutPassesSkipped++;
                if (CheckSkippedLayout && UiLayout.RunAndCompare(rect) is { } stale)
                {
                    canvas._laidOutStamp = -1;
                    host.FailCheck(new InvalidOperationException(stale));
                }
                continue;
            }
            UiLayout.Run(rect);
            reg.LayoutPassesRun++;
            // A pass that moved something runs again next frame: one that changes nothing confirms the
            // layout settled (a fitter and a group can need more than one pass to agree).
            canvas._laidOutStamp = canvas.Transform.LayoutStamp == stamp ? stamp : -1;
            canvas._laidOutTextVersion = TextSystem.Version;
        }
        layers.Clear();
    }

    private static void InterfacePass(EngineHost host, UiRegistry reg)
    {
        var list = reg.DrawList;
        list.Clear();
        var draw = Renderer != null || BuildDrawListWithoutRenderer;
        if (draw)
        {
            foreach (var item in reg.BuildItems())
            {
                list.CurrentClip = item.Clip;
                item.Graphic.Populate(list, item.Alpha);
            }
            list.CurrentClip = null;
        }
        Gui.BeginPass(draw ? list : null);
        try
        {
            host.RunImmediateModePass();
        }
        finally
        {
            Gui.EndPass();
        }
        Renderer?.Draw(list, Screen.Width, Screen.Height);
    }
}
