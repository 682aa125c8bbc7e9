using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// Drags a control of a layout editor: it follows the finger freely. A drag inside the editor
/// whose elements sit directly under "AdjustControlsMenu" marks the layout as changed.
/// </summary>
public sealed class DragHandeler : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string EditorParentName = "AdjustControlsMenu";

    public static GameObject? itemBeingDragged;

    /// <summary>The layout was changed by a drag since the last question.</summary>
    public static bool changeWasMadeInAdjustControls;

    public void OnBeginDrag(PointerEventData eventData) => itemBeingDragged = GameObject;

    public void OnDrag(PointerEventData eventData)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(eventData.Position.X, eventData.Position.Y, p.Z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Transform.Parent is { } parent && parent.GameObject.Name == EditorParentName) changeWasMadeInAdjustControls = true;
        itemBeingDragged = null;
        if (GetComponent<RectTransform>() is { } rt)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{GameObject.Name} moved to ({rt.AnchoredPosition.X}, {rt.AnchoredPosition.Y})"));
    }

    public static void resetFlag() => changeWasMadeInAdjustControls = false;
}
