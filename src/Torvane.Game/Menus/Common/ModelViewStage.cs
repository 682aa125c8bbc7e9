using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// The camera and light of a 3-D model shown inside a menu: the models stand far from everything
/// on a layer of their own, and the camera draws only that layer, on a clear background, into a
/// texture the menu shows as a picture.
/// </summary>
public static class ModelViewStage
{
    /// <summary>Puts the camera (at <paramref name="cameraAt"/>, looking at <paramref name="lookAt"/>, both local to the stage) and a light under the stage.</summary>
    public static Camera AddCameraAndLight(GameObject stage, RenderTexture view, int layer, Vector3 cameraAt, Vector3 lookAt, float fieldOfView, float near, float far,
        Quaternion lightTurn, float lightIntensity)
    {
        var cameraObject = new GameObject(stage.Name + "Camera");
        cameraObject.Transform.SetParent(stage.Transform, false);
        cameraObject.Transform.LocalPosition = cameraAt;
        cameraObject.Transform.LookAt(stage.Transform.TransformPoint(lookAt));
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.TargetTexture = view;
            c.CullingMask = 1 << layer;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = Color.Clear;
            c.FieldOfView = fieldOfView;
            c.NearClipPlane = near;
            c.FarClipPlane = far;
        });
        var light = new GameObject(stage.Name + "Light");
        light.Transform.SetParent(stage.Transform, false);
        light.Transform.LocalRotation = lightTurn;
        light.AddComponent<Light>(l => l.Intensity = lightIntensity);
        return camera;
    }
}
