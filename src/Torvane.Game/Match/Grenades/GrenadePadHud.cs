/*
 * Builds the grenade pad in code as a tree: holder, backing, scroll content and picture. The
 * backing receives the touches and passes them to the TouchPadGrenadesScrollController on the
 * holder, while its ScrollRect moves the content with the finger. Build returns that controller,
 * with the pad still switched off.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Grenades;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The grenade pad of the match HUD (right side, above the fire area): a draggable picture of the
/// selected grenade over a backing; press, drag and release reach the pad's handlers. Hidden until a
/// grenade is carried.
/// </summary>
public static class GrenadePadHud
{
    /// <summary>
    /// Filled on the first Build and kept for the life of the process, so a HUD built again for a
    /// later match reuses the silhouettes.
    /// </summary>
    private static Sprite? _frag, _molotov, _flash, _smoke;

    public static TouchPadGrenadesScrollController Build(Transform canvas, CrosshairController? crosshair)
    {
        var holder = UiFactory.Element("GrenadePad", canvas, Vector2.Zero, new Vector2(150f, 150f));
        holder.AnchorMin = holder.AnchorMax = new Vector2(1f, 0.5f);
        holder.AnchoredPosition = new Vector2(-110f, -130f);
        var backing = UiFactory.Image(holder.Transform, "Backing", Vector2.Zero, new Vector2(150f, 150f), new Color(0f, 0f, 0f, 0.35f));
        // Unrestricted movement without inertia lets the content follow the finger past the
        // backing's edges and stop where the drag stops.
        var view = backing.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = true;
            s.Vertical = true;
            s.MovementType = MovementType.Unrestricted;
            s.Inertia = false;
            s.Viewport = backing.RectTransform;
        });
        var content = UiFactory.Element("Content", backing.Transform, Vector2.Zero, new Vector2(130f, 130f));
        view.Content = content;
        var picture = UiFactory.Image(content.Transform, "GrenadeImage", Vector2.Zero, new Vector2(120f, 70f), Color.White);
        picture.PreserveAspect = true;
        // The picture lies over the backing and would otherwise catch the touches meant for the
        // backing's scroll view and event trigger.
        picture.TakesTouches = false;
        var pad = holder.GameObject.AddComponent<TouchPadGrenadesScrollController>(p =>
        {
            p.scrollContentInst = content;
            p.crosshairInst = crosshair;
            p.GrenadesControllerHolderInst = holder.GameObject;
            p.GrenadeImageHolder = picture;
            p.FragGrenadeSprite = _frag ??= Sprite.Create(ModelPictures.Silhouette(GrenadeTemplates.ModelKey(Core.GrenadeTypes.Frag)));
            p.MolotovGrenadeSprite = _molotov ??= Sprite.Create(ModelPictures.Silhouette(GrenadeTemplates.ModelKey(Core.GrenadeTypes.Molotov)));
            p.FlashGrenadeSprite = _flash ??= Sprite.Create(ModelPictures.Silhouette(GrenadeTemplates.ModelKey(Core.GrenadeTypes.Flash)));
            p.SmokeGrenadeSprite = _smoke ??= Sprite.Create(ModelPictures.Silhouette(GrenadeTemplates.ModelKey(Core.GrenadeTypes.Smoke)));
        });
        var events = backing.GameObject.AddComponent<PointerEventTrigger>();
        events.Add(PointerEventKind.PointerDown, pad.OnPointerDown);
        events.Add(PointerEventKind.Drag, pad.OnDrag);
        // Release is wired to OnDragEnd, so a press let go without any drag ends there too.
        events.Add(PointerEventKind.PointerUp, pad.OnDragEnd);
        events.Add(PointerEventKind.PointerExit, pad.OnPointerExit);
        // Switched off only once everything is wired. The controller sits on this same object and
        // keeps a reference to it for showing it again.
        holder.GameObject.SetActive(false);
        return pad;
    }
}
