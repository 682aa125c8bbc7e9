using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// Where the edit menu's 3-D model stands: far below the menus, on a layer of its own, with a
/// camera that draws only that layer into a texture the menu shows, and a light. The menu models
/// go under <see cref="ModelsHolder"/>. Hiding the stage stops the drawing; removing it frees the texture.
/// </summary>
public sealed class EditWeaponModelStage : Behaviour
{
    /// <summary>A layer no other object of the menus uses (the home screen's models use 5).</summary>
    public const int Layer = 6;

    public static readonly Vector3 Place = new(0, -2000, 0);
    public const int ViewWidth = 1000, ViewHeight = 580;

    public RenderTexture View = null!;
    public GameObject? ModelsHolder;

    public static EditWeaponModelStage Build()
    {
        var root = new GameObject("EditWeaponModelStage");
        root.Transform.Position = Place;
        var view = new RenderTexture(ViewWidth, ViewHeight) { Name = "EditWeaponModelView" };
        var camera = new GameObject("EditWeaponCamera");
        camera.Transform.SetParent(root.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 0, -1.6f);
        camera.Transform.LookAt(Place);
        camera.AddComponent<Camera>(c =>
        {
            c.TargetTexture = view;
            c.CullingMask = 1 << Layer;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = Color.Clear;
            c.FieldOfView = 30f;
            c.NearClipPlane = 0.05f;
            c.FarClipPlane = 10f;
        });
        var light = new GameObject("EditWeaponLight");
        light.Transform.SetParent(root.Transform, false);
        light.Transform.LocalRotation = QuaternionMath.Euler(35f, -25f, 0f);
        light.AddComponent<Light>(l => l.Intensity = 1.2f);
        var holder = new GameObject("ModelsHolder");
        holder.Transform.SetParent(root.Transform, false);
        cx_Layer.SetLayerRecursively(root, Layer);
        root.SetActive(false);
        return root.AddComponent<EditWeaponModelStage>(s =>
        {
            s.View = view;
            s.ModelsHolder = holder;
        });
    }

    protected override void OnDestroy() => View?.Release();
}
