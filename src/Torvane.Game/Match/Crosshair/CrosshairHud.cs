/*
 * Builds the crosshair's object tree in code and hands its parts to a CrosshairController. Build
 * makes a centred root with ten container and image pairs, then the hidden scope overlay, and last
 * adds the controller, whose setup callback creates the hit ticks and fills in the fields. The
 * overlay hangs on the canvas beside the root, so it lies outside the root's canvas group. The
 * names of the sway states, the animator parameter and the "Scope" child link this code to
 * ScopeController's clips and to the controller's ScopeSway.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The crosshair part of the match HUD: the ten element containers with their images, the four
/// hit-marker ticks, the full-screen scope overlay (its animator sways it while the player walks:
/// bool "isPlayerWalking", state "SniperWalkingLoop") and the controller, all under one element
/// centred on the screen with a canvas group for the player's opacity.
/// </summary>
public static class CrosshairHud
{
    /// <summary>
    /// The order is the style order that the controller's arrays use; Build assigns containers and
    /// images to fields by these indexes, so a reordering here must be repeated there.
    /// </summary>
    private static readonly string[] ContainerNames =
        ["UpArrow", "LeftArrow", "RightArrow", "DownArrow", "UpLeftArrow", "UpRightArrow", "DownLeftArrow", "DownRightArrow", "Center", "DynamicCenter"];

    public static CrosshairController Build(Transform canvas)
    {
        var root = UiFactory.Element("CrosshairRoot", canvas, Vector2.Zero, new Vector2(220f, 220f));
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.GameObject.AddComponent<CanvasGroup>(g => { g.BlocksTouches = false; g.Interactable = false; });
        var containers = new GameObject[10];
        var images = new Image[10];
        for (int i = 0; i < 10; i++)
        {
            var c = UiFactory.Element(ContainerNames[i] + "Obj", root.Transform, Vector2.Zero, new Vector2(40f, 40f));
            containers[i] = c.GameObject;
            var image = UiFactory.Image(c.Transform, ContainerNames[i] + "Image", Vector2.Zero, new Vector2(32f, 32f), GlobalVars.defaultCrosshairColor);
            image.TakesTouches = false;
            images[i] = image;
        }
        var tick = Resources.Load<Sprite>(CrosshairSprites.Folder + "LineThin");
        Image Marker(string name, float x, float y, float angle)
        {
            var m = UiFactory.Image(root.Transform, name, new Vector2(x, y), new Vector2(18f, 18f), Color.White, tick);
            m.TakesTouches = false;
            m.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            m.GameObject.SetActive(false);
            return m;
        }
        var scope = BuildScope(canvas);
        root.GameObject.AddComponent<ShakeCrosshair>();
        // The controller copies these fields into arrays on first use, the images as early as
        // OnEnable, so they have to be filled in by then.
        return root.GameObject.AddComponent<CrosshairController>(c =>
        {
            (c.UpArrowObj, c.LeftArrowObj, c.RightArrowObj, c.DownArrowObj) = (containers[0], containers[1], containers[2], containers[3]);
            (c.UpLeftArrowObj, c.UpRightArrowObj, c.DownLeftArrowObj, c.DownRightArrowObj) = (containers[4], containers[5], containers[6], containers[7]);
            (c.CenterObj, c.DynamicCenterObj) = (containers[8], containers[9]);
            (c.UpArrowImage, c.LeftArrowImage, c.RightArrowImage, c.DownArrowImage) = (images[0], images[1], images[2], images[3]);
            (c.UpLeftArrowImage, c.UpRightArrowImage, c.DownLeftArrowImage, c.DownRightArrowImage) = (images[4], images[5], images[6], images[7]);
            (c.CenterImage, c.DynamicCenterImage) = (images[8], images[9]);
            // Ticks sit 18 units from the centre on both axes, and opposite corners share an
            // angle: -45 for up right and down left, 45 for the other two.
            c.UpRightArrowHitMarkerObj = Marker("UpRightHitMarker", 18f, 18f, -45f);
            c.UpLeftArrowHitMarkerObj = Marker("UpLeftHitMarker", -18f, 18f, 45f);
            c.DownRightArrowHitMarkerObj = Marker("DownRightHitMarker", 18f, -18f, 45f);
            c.DownLeftArrowHitMarkerObj = Marker("DownLeftHitMarker", -18f, -18f, -45f);
            c.CrosshairSniper = scope;
        });
    }

    /// <summary>
    /// Created with the first overlay and reused by later builds.
    /// </summary>
    private static AnimatorController? _scopeController;

    // Full screen: the scope picture in the middle, black at the sides; hidden until a scope zooms.
    private static GameObject BuildScope(Transform canvas)
    {
        var overlay = UiFactory.Element("CrosshairSniper", canvas, Vector2.Zero, Vector2.Zero);
        overlay.Stretch();
        var sway = UiFactory.Element("Scope", overlay.Transform, Vector2.Zero, new Vector2(2600f, 760f));
        var picture = UiFactory.Image(sway.Transform, "ScopePicture", Vector2.Zero, new Vector2(760f, 760f), Color.White, Resources.Load<Sprite>(CrosshairSprites.Folder + "SniperScope"));
        picture.TakesTouches = false;
        // The picture is 760 wide and ends at x = 380. A bar centred at 920 and 1080 wide runs
        // from 380 to 1460, so it meets the picture's edge without a gap, and as a child of the
        // swaying element it moves along with it.
        foreach (var side in new[] { -1f, 1f })
            UiFactory.Image(sway.Transform, side < 0 ? "LeftBar" : "RightBar", new Vector2(side * 920f, 0f), new Vector2(1080f, 760f), Color.Black).TakesTouches = false;
        // Sits on the overlay, one level above "Scope", because the clips address that child by
        // name.
        overlay.GameObject.AddComponent<Animator>(a => a.Controller = _scopeController ??= ScopeController());
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    private static AnimatorController ScopeController()
    {
        // Both clips end on the value they start with, so the loops do not jump. This one rises 3
        // units and returns in 4 s, or 5 s at the 0.8 speed that ScopeSway sets.
        var idle = new AnimationClip("SniperIdle", WrapMode.Loop)
            .SetCurve("Scope", TransformChannel.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(2f, new Vector3(0f, 3f, 0f)), new Keyframe(4f, Vector3.Zero));
        // One loop swings left and right once but dips by 8 on both sides, so the picture bobs
        // twice per loop. At speed 0.5 the 1 s loop takes 2 s.
        var walk = new AnimationClip("SniperWalkingLoop", WrapMode.Loop)
            .SetCurve("Scope", TransformChannel.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.25f, new Vector3(-14f, -8f, 0f)),
                new Keyframe(0.5f, Vector3.Zero), new Keyframe(0.75f, new Vector3(14f, -8f, 0f)), new Keyframe(1f, Vector3.Zero));
        var c = new AnimatorController("Scope sway");
        c.AddParameter("isPlayerWalking", AnimatorParameterType.Bool);
        var still = c.AddState("SniperIdle", idle);
        var walking = c.AddState("SniperWalkingLoop", walk);
        c.DefaultState = still;
        still.AddTransition(walking).When("isPlayerWalking", AnimatorConditionMode.If).Duration = 0.15f;
        walking.AddTransition(still).When("isPlayerWalking", AnimatorConditionMode.IfNot).Duration = 0.15f;
        return c;
    }
}
