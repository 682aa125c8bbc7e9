using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// Spins a shown 3-D item with a finger: the drag of an invisible scroll area's content becomes a
/// turn about the main camera's up and right axes, which slows down after the finger lifts. The
/// scroll area should move without limits and without inertia of its own.
/// </summary>
public class RotateObjectController : Behaviour
{
    public Vector2 rotationFactor = Vector2.One;

    /// <summary>The content of the invisible scroll area that the player drags.</summary>
    public GameObject? scrollContentInst;

    /// <summary>The item that turns; screens set it when they show one.</summary>
    public GameObject? objToRotate;

    /// <summary>Degrees of rotation per unit of speed per frame.</summary>
    public float rotationSpeed = 1f;

    /// <summary>Current speed: x about the camera's up axis, y about its right axis.</summary>
    public Vector3 speed;

    public Vector3 avgSpeed;

    public bool dragging;

    /// <summary>While set the item is not turned.</summary>
    public bool resettingPos;

    /// <summary>The scaled content position at the previous drag event; zero means no drag is under way.</summary>
    public Vector2 oldMove;

    protected override void OnDisable() => stopRotation();

    protected override void Update()
    {
        if (dragging) speed = avgSpeed;
        else speed = Vector3.Lerp(speed, Vector3.Zero, Math.Clamp(Time.DeltaTime * 1.5f, 0f, 1f));

        if (objToRotate == null || resettingPos) return;
        var cam = Camera.Main;
        var up = cam != null ? cam.Transform.Up : new Vector3(0f, 1f, 0f);
        var right = cam != null ? cam.Transform.Right : Vector3.UnitX;
        objToRotate.Transform.Rotate(up * speed.X * rotationSpeed, Space.World);
        objToRotate.Transform.Rotate(right * speed.Y * rotationSpeed, Space.World);
    }

    /// <summary>Bound to the drag events of the scroll area; the event data is not used.</summary>
    public void OnDrag(PointerEventData? data)
    {
        if (scrollContentInst == null) return;
        var p = scrollContentInst.Transform.Position;
        var m = new Vector2(p.X * rotationFactor.X, p.Y * rotationFactor.Y);
        if (oldMove == Vector2.Zero) oldMove = m;
        var delta = m - oldMove;
        oldMove = m;
        speed = new Vector3(-delta.X, delta.Y, 0f);
        avgSpeed = Vector3.Lerp(avgSpeed, speed, Math.Clamp(Time.DeltaTime * 1.5f, 0f, 1f));
    }

    /// <summary>Bound to the end of the drag: the item spins on and slows down.</summary>
    public void OnDrop(PointerEventData? data)
    {
        avgSpeed = Vector3.Zero;
        dragging = false;
        oldMove = Vector2.Zero;
        if (scrollContentInst != null) scrollContentInst.Rect().AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Stops the item at once.</summary>
    public void stopRotation()
    {
        speed = Vector3.Zero;
        avgSpeed = Vector3.Zero;
        dragging = false;
        oldMove = Vector2.Zero;
    }
}
