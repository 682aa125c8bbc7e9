/*
 * Fills the scene with a camera, a light, a floor, five spinning boxes and a caption label, by
 * creating game objects and attaching components to them. Build only sets things up; the spinning
 * and the label text come from the components' own updates. AddBox is the shared helper for a
 * drawn box without a collider, and WorldDemoScene uses it for its ground too.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Scenes;

/// <summary>The first scene: a few lit boxes on a floor, a camera and the frame-time label.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build()
    {
        RenderSettings.Reset();

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camGo.Transform.Position = new Vector3(0, 4, -9);
        camGo.Transform.LookAt(new Vector3(0, 0.8f, 0));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 5, MathF.PI / 3.2f, 0);

        var floorMat = new Material("Floor") { MainTexture = ProceduralTextures.Checker(256, 256, new Color(0.55f, 0.57f, 0.6f), new Color(0.42f, 0.44f, 0.47f), 32), MainTextureScale = new Vector2(6, 6) };
        AddBox("Floor", new Vector3(0, -0.05f, 0), new Vector3(24, 0.1f, 24), floorMat);

        Color[] colors = [new(0.85f, 0.25f, 0.2f), new(0.25f, 0.6f, 0.9f), new(0.95f, 0.75f, 0.2f), new(0.3f, 0.75f, 0.35f), new(0.7f, 0.4f, 0.85f)];
        for (int i = 0; i < colors.Length; i++)
        {
            // The 2 is the middle index of five colours, so x runs from -4.4 to 4.4 round the
            // origin; another colour count needs another middle.
            float x = (i - 2) * 2.2f;
            float h = 1f + (i % 3) * 0.6f;
            // Half the height as y stands each box on the floor, whose top is at 0.
            var box = AddBox($"Box {i + 1}", new Vector3(x, h / 2, (i % 2) * 1.5f), new Vector3(1.2f, h, 1.2f),
                new Material($"Box {i + 1}", ShaderModel.BumpedSpecular) { Color = colors[i] });
            box.AddComponent<Spinner>().DegreesPerSecond = 20f + i * 12f;
        }

        new GameObject("Frame time").AddComponent<FrameTimeLabel>().Caption = "Torvane demo";
    }

    internal static GameObject AddBox(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
