/*
 * Gives interface tests a headless engine, scripted input, one canvas and helpers to place boxes
 * and run frames. Derived tests set input through Touch, advance with Frame and read what the
 * boxes' probes have added to the shared Log. The screen size is global state: the constructor
 * sets it first, At reads it on each call, and Dispose resets it so that it does not leak into
 * later tests.
 */
using System.Numerics;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

/// <summary>A headless host with scripted input and one 1280×720 canvas at scale 1.</summary>
public abstract class UiFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly ScriptedInput Touch;
    protected readonly Canvas Canvas;
    protected readonly List<string> Log = new();

    protected UiFixture(int width = 1280, int height = 720)
    {
        Screen.Reset(width, height);
        Host = new HeadlessHost();
        Touch = ScriptedInput.Install();
        Canvas = UiFactory.Canvas("Canvas");
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Canvas.FitScreen();
    }

    public void Dispose()
    {
        Host.Dispose();
        Screen.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A white image at a screen-centred position (canvas units = pixels here), with a recorder.</summary>
    protected EventProbe Box(string name, float x, float y, float w = 100, float h = 100, Transform? parent = null)
    {
        // The position is relative to the parent, so under a parent other than a centred canvas it
        // is not the screen-centred one.
        var img = UiFactory.Image(parent ?? Canvas.Transform, name, new Vector2(x, y), new Vector2(w, h), Color.White);
        var probe = img.GameObject.AddComponent<EventProbe>();
        probe.Name = name;
        // Replaces the probe's own list with the shared one, so the entries of different boxes
        // form one sequence.
        probe.Log = Log;
        return probe;
    }

    /// <summary>Screen point of a canvas position (canvas centre = screen centre).</summary>
    protected static Vector2 At(float x, float y) => new(Screen.Width / 2f + x, Screen.Height / 2f + y);

    protected void Frame(int n = 1) => Host.RunFrames(n);
}

/// <summary>Records every pointer event it receives as "kind:name".</summary>
public sealed class EventProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// The label used in the log. It hides an inherited Name, and Box sets it separately from the
    /// game object's name.
    /// </summary>
    public new string Name = "";
    public List<string> Log = new();

    /// <summary>
    /// Entries must keep the "kind:name" form: tests compare them whole or pick out one object by
    /// its ":name" ending.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Log.Add("down:" + Name);
    public void OnPointerUp(PointerEventData e) => Log.Add("up:" + Name);
    public void OnPointerClick(PointerEventData e) => Log.Add("click:" + Name);
    public void OnPointerEnter(PointerEventData e) => Log.Add("enter:" + Name);
    public void OnPointerExit(PointerEventData e) => Log.Add("exit:" + Name);
    public void OnBeginDrag(PointerEventData e) => Log.Add("begin:" + Name);
    public void OnDrag(PointerEventData e) => Log.Add("drag:" + Name);
    public void OnEndDrag(PointerEventData e) => Log.Add("end:" + Name);
    public void OnDrop(PointerEventData e) => Log.Add("drop:" + Name);
}
