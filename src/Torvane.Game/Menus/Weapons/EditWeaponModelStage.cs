using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Menus.Common;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// Where the edit menu's 3-D model stands: far below the menus, on a layer of its own, with a
/// camera that draws only that layer into a texture the menu shows, and a light. The menu models
/// stand on a turntable that the drag turns. Hiding the stage stops the drawing; removing it frees the texture.
/// </summary>
public sealed class EditWeaponModelStage : Behaviour
{
    /// <summary>A layer no other object of the menus uses (the home screen's models use 5).</summary>
    public const int Layer = 6;

    public static readonly Vector3 Place = new(0, -2000, 0);
    public const int ViewWidth = 1000, ViewHeight = 580;

    /// <summary>The longest side a shown model is brought to, in metres; small weapons grow at most <see cref="MaxGrowth"/> times.</summary>
    public const float ModelExtent = 1.1f, MaxGrowth = 3f;

    /// <summary>The turn the models start from: their left side, where the stickers go, towards the camera.</summary>
    public static readonly Quaternion FacingCamera = QuaternionMath.Euler(0, -90, 0);

    public RenderTexture View = null!;

    /// <summary>The turntable at the stage's middle; the drag turns it.</summary>
    public GameObject? Turntable;

    /// <summary>Under the turntable: scaled and moved so the shown model's middle is the turntable's.</summary>
    public GameObject? Frame;

    private ShowHighPolyWeaponController? _models;

    public static EditWeaponModelStage Build()
    {
        var root = new GameObject("EditWeaponModelStage");
        root.Transform.Position = Place;
        var view = new RenderTexture(ViewWidth, ViewHeight) { Name = "EditWeaponModelView" };
        ModelViewStage.AddCameraAndLight(root, view, Layer, new Vector3(0, 0, -1.6f), Vector3.Zero, 30f, 0.05f, 10f, QuaternionMath.Euler(35f, -25f, 0f), 1.2f);
        var turntable = new GameObject("Turntable");
        turntable.Transform.SetParent(root.Transform, false);
        turntable.Transform.LocalRotation = FacingCamera;
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(turntable.Transform, false);
        cx_Layer.SetLayerRecursively(root, Layer);
        root.SetActive(false);
        return root.AddComponent<EditWeaponModelStage>(s =>
        {
            s.View = view;
            s.Turntable = turntable;
            s.Frame = frame;
        });
    }

    /// <summary>The menu models, made on the first showing (building them all takes a while).</summary>
    public ShowHighPolyWeaponController? Models()
    {
        if (_models != null || Frame == null) return _models;
        _models = LookRig.MenuModels(Frame.Transform);
        cx_Layer.SetLayerRecursively(_models.GameObject, Layer);
        return _models;
    }

    /// <summary>Turns the table back and sizes and centres the frame on the model now shown.</summary>
    public void FrameModel(HighPolyWeaponVisual model)
    {
        if (Turntable == null || Frame == null) return;
        Turntable.Transform.LocalRotation = FacingCamera;
        Frame.Transform.LocalScale = Vector3.One;
        Frame.Transform.LocalPosition = Vector3.Zero;
        var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        if (renderers.Length == 0) return;
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers) bounds.Encapsulate(r.Bounds);
        float extent = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        float k = extent > 0.001f ? MathF.Min(ModelExtent / extent, MaxGrowth) : 1f;
        var centre = Turntable.Transform.InverseTransformPoint(bounds.Center);
        Frame.Transform.LocalScale = new Vector3(k);
        Frame.Transform.LocalPosition = -centre * k;
    }

    protected override void OnDestroy() => View?.Release();
}
