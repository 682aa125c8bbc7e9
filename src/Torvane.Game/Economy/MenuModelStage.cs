using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy;

/// <summary>
/// Where a menu screen's 3-D model stands: far below the menus, on a layer of its own, each stage
/// at a place of its own, with a camera that draws only that layer into a texture the screen shows
/// and a light. Models go on <see cref="Turntable"/> (the drag turns it) inside <see cref="Frame"/>,
/// which <see cref="FrameModel"/> sizes and centres on what is shown. The stage is drawn while it
/// is active; its screen shows and hides it, and removing it frees the texture.
/// </summary>
public sealed class MenuModelStage : Behaviour
{
    /// <summary>A layer no other menu object uses (the home screen's player models use 5, the weapons tab's model 6).</summary>
    public const int Layer = 7;

    public static readonly Vector3 FirstPlace = new(0, -3000, 0);
    public const float PlaceStep = 40f;

    private static int _placesTaken;

    public RenderTexture View = null!;
    public Camera? StageCamera;
    public GameObject? Turntable;
    public GameObject? Frame;

    /// <summary>The longest side the shown model is brought to, in metres.</summary>
    public float modelExtent = 1f;

    public Quaternion restRotation = Quaternion.Identity;

    /// <summary>A stage whose texture is <paramref name="width"/> × <paramref name="height"/>, seen from the front at the given distance.</summary>
    public static MenuModelStage Build(string name, int width, int height, Quaternion restRotation, float distance = 1.6f, float fieldOfView = 30f)
    {
        var root = new GameObject(name);
        var place = FirstPlace + new Vector3(PlaceStep * _placesTaken++, 0, 0);
        root.Transform.Position = place;
        var view = new RenderTexture(width, height) { Name = name + "View" };
        var cameraObject = new GameObject("StageCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -distance);
        cameraObject.Transform.LookAt(place);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.TargetTexture = view;
            c.CullingMask = 1 << Layer;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = Color.Clear;
            c.FieldOfView = fieldOfView;
            c.NearClipPlane = 0.05f;
            c.FarClipPlane = distance + 4f;
        });
        var light = new GameObject("StageLight");
        light.Transform.SetParent(root.Transform, false);
        light.Transform.LocalRotation = QuaternionMath.Euler(35f, -25f, 0f);
        light.AddComponent<Light>(l => l.Intensity = 1.2f);
        var turntable = new GameObject("Turntable");
        turntable.Transform.SetParent(root.Transform, false);
        turntable.Transform.LocalRotation = restRotation;
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(turntable.Transform, false);
        cx_Layer.SetLayerRecursively(root, Layer);
        root.SetActive(false);
        return root.AddComponent<MenuModelStage>(s =>
        {
            s.View = view;
            s.StageCamera = camera;
            s.Turntable = turntable;
            s.Frame = frame;
            s.restRotation = restRotation;
        });
    }

    /// <summary>The picture the screens show.</summary>
    public Image ViewImage(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = MenuParts.Picture(parent, name, position, size, Sprite.Create(View));
        return image;
    }

    /// <summary>Puts a model on the stage (on the stage's layer).</summary>
    public void Add(GameObject model)
    {
        if (Frame == null) return;
        model.Transform.SetParent(Frame.Transform, false);
        cx_Layer.SetLayerRecursively(model, Layer);
    }

    /// <summary>Turns the table back to rest and sizes and centres the frame on the models now shown.</summary>
    public void FrameModel()
    {
        if (Turntable == null || Frame == null) return;
        Turntable.Transform.LocalRotation = restRotation;
        Frame.Transform.LocalScale = Vector3.One;
        Frame.Transform.LocalPosition = Vector3.Zero;
        // The stage itself may be hidden while its screen is configured: what counts is what shows within the frame.
        var renderers = Frame.GetComponentsInChildren<Renderer>(includeInactive: true);
        bool any = false;
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var r in renderers)
        {
            if (r == null || !r.Enabled || !ShowsWithinFrame(r.GameObject)) continue;
            if (!any) bounds = r.Bounds;
            else bounds.Encapsulate(r.Bounds);
            any = true;
        }
        if (!any) return;
        float extent = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        float k = extent > 0.001f ? MathF.Min(modelExtent / extent, 4f) : 1f;
        var centre = Turntable.Transform.InverseTransformPoint(bounds.Center);
        Frame.Transform.LocalScale = new Vector3(k);
        Frame.Transform.LocalPosition = -centre * k;
    }

    private bool ShowsWithinFrame(GameObject go)
    {
        for (var t = go.Transform; t != null && Frame != null && !ReferenceEquals(t, Frame.Transform); t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    private readonly HashSet<object> _users = new(ReferenceEqualityComparer.Instance);

    /// <summary>A screen that shows this stage's picture says when it is up; the stage is drawn while any screen is.</summary>
    public void Use(object screen, bool shown)
    {
        if (shown) _users.Add(screen);
        else _users.Remove(screen);
        GameObject.SetActive(_users.Count > 0);
    }

    /// <summary>The menu weapon models on this stage, made the first time they are asked for (making them all takes a while).</summary>
    public Weapons.Looks.ShowHighPolyWeaponController? WeaponModels()
    {
        if (Frame == null) return null;
        var models = Frame.GetComponentInChildren<Weapons.Looks.ShowHighPolyWeaponController>(includeInactive: true);
        if (models != null) return models;
        models = Weapons.Looks.LookRig.MenuModels(Frame.Transform);
        cx_Layer.SetLayerRecursively(models.GameObject, Layer);
        return models;
    }

    protected override void OnDestroy() => View?.Release();
}
