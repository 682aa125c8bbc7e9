/*
 * Builds a browsing scene from code: a camera, a light, a low cylinder as the stage, and a
 * ContentViewer component filled with categories. Each category is a titled list of items, and
 * each item pairs a label with a function that creates its object on demand. Build registers the
 * content first, then adds the weapon, character and item categories, and ends with those supplied
 * through ExtraCategories.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;

namespace Torvane.Game.Content.Viewer;

/// <summary>The scene "ContentViewer": every model, picture and sound of the content kit, browsable (see <see cref="ContentViewer"/>).</summary>
[Scenes.GameScene(Name)]
public static class ContentViewerScene
{
    public const string Name = "ContentViewer";

    /// <summary>Extra categories that other registries add (pictures, sounds), in order.</summary>
    internal static readonly List<Func<ContentViewer.Category>> ExtraCategories = [];

    /// <summary>
    /// Returns a function, so nothing is loaded until an item's function is called. A path that
    /// loads nothing yields an empty object named after that path, so one absent model does not
    /// stop the browsing.
    /// </summary>
    private static Func<GameObject> Template(string path) => () =>
        Resources.Load<GameObject>(path) is { } t ? EngineObject.Instantiate(t) : new GameObject("Missing " + path);

    public static void Build()
    {
        ContentRegistry.EnsureRegistered();
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var camGo = new GameObject("ViewerCamera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.16f, 0.18f, 0.21f);
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.05f;
        camGo.Transform.Position = new Vector3(0, 1.6f, -3.4f);
        camGo.Transform.LookAt(new Vector3(0, 1.0f, 0));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = QuaternionMath.Euler(45, -30, 0);
        var stage = new GameObject("Stage");
        stage.AddComponent<MeshFilter>().SharedMesh = Primitives.Cylinder(1.4f, 0.1f, 32);
        stage.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stage") { Color = new Color(0.32f, 0.34f, 0.37f) };
        stage.Transform.Position = new Vector3(0, 0.2f, 0);

        var viewer = new GameObject("ContentViewer").AddComponent<ContentViewer>();
        var weapons = WeaponModels.Keys;
        // ToList fixes the labels and paths now, while the models themselves stay unloaded.
        viewer.Categories.Add(new("Weapons (menu)", weapons.Select(k => new ContentViewer.Item(k, Template(ModelRegistry.WeaponPath(k, WeaponVariant.Menu)))).ToList()));
        viewer.Categories.Add(new("Weapons in hands", weapons.Select(k => new ContentViewer.Item(k, Template(ModelRegistry.WeaponPath(k, WeaponVariant.FirstPerson)))).ToList()));
        viewer.Categories.Add(new("Weapons at a distance", weapons.Select(k => new ContentViewer.Item(k, Template(ModelRegistry.WeaponPath(k, WeaponVariant.ThirdPerson)))).ToList()));
        viewer.Categories.Add(new("Characters", ModelRegistry.TemplatePaths().Where(p => p.StartsWith("Models/Characters/", StringComparison.Ordinal) || p.StartsWith("Models/Hands/", StringComparison.Ordinal))
            .Select(p => new ContentViewer.Item(p[(p.LastIndexOf('/') + 1)..], Template(p))).ToList()));
        // These labels keep the folder, unlike the character labels, which keep only what follows
        // the last slash: "Models/Keys/A" is shown as "Keys/A". The slice drops the first seven
        // characters unchecked, so each prefix accepted here must begin with "Models/".
        viewer.Categories.Add(new("Cases, keys, rewards and items", ModelRegistry.TemplatePaths()
            .Where(p => p.StartsWith("Models/Cases/", StringComparison.Ordinal) || p.StartsWith("Models/Keys/", StringComparison.Ordinal) || p.StartsWith("Models/Rewards/", StringComparison.Ordinal)
                || p.StartsWith("Models/Items/", StringComparison.Ordinal) || p.StartsWith("Models/Bomb/", StringComparison.Ordinal) || p.StartsWith(LetterModels.Folder, StringComparison.Ordinal))
            .Select(p => new ContentViewer.Item(p["Models/".Length..], Template(p))).ToList()));
        // The functions run here, in list order, so one added after this point is missed until the
        // next Build. The list is static and is not emptied here.
        foreach (var extra in ExtraCategories) viewer.Categories.Add(extra());
    }
}
