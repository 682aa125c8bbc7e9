using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;

namespace Torvane.Game.Menus.Weapons;

/// <summary>One attachable's picture on a weapon card; the filling places and sizes it.</summary>
[GameTemplate(WeaponsMenuTemplates.AttachableImage)]
public static class AttachableImageTemplate
{
    public static GameObject Build()
    {
        var go = UiObjects.Create("AttachableImage");
        go.Rect().SizeDelta = new Vector2(40, 20);
        var img = go.AddComponent<Image>();
        img.PreserveAspect = true;
        img.TakesTouches = false;
        return go;
    }
}
