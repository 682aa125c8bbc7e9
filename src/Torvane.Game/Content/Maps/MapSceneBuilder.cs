using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Registers every map file of <c>content/maps/</c> as a scene of the same name, and as a map the
/// loader may open: adding a map is adding its file. Building the scene ends the menu music,
/// builds the map, then raises <see cref="MapBuilt"/>, where match code adds its objects (the
/// match master, the director, the players). When nothing has put a camera into the scene by
/// then, a free camera is added at the spectators' overview, so any map can be opened on its
/// own (<c>--scene District</c>) and flown through.
/// </summary>
public static class MapSceneBuilder
{
    /// <summary>Raised after a map scene's map is built, before the free-camera check.</summary>
    public static event Action<BuiltMap>? MapBuilt;

    /// <summary>Registers each map file as a scene and as a loadable map.</summary>
    public static void RegisterAll()
    {
        foreach (var name in MapLoader.AvailableMaps())
        {
            GameScenes.RegisterScene(name, () => BuildScene(name));
            Services.Shell.MapScenes.Register(name);
        }
    }

    /// <summary>Builds the named map into the current scene; null (and an error entry) when it cannot be read.</summary>
    public static BuiltMap? BuildScene(string name)
    {
        ContentRegistry.EnsureRegistered();
        // A match begins here: the menu music ends.
        Menus.MainMenu.MenuMusic.EndInThisScene();
        var loaded = MapLoader.Load(name);
        if (loaded?.Document is null)
        {
            Log.Error(loaded is null ? $"Map '{name}' has no file in content/maps." : string.Join("\n", loaded.Problems));
            BuildEmergencyFloor();
            return null;
        }
        // A map that breaks its rules still builds (what is malformed is left out); the problems are logged.
        MapBuilder.LogProblems(loaded);
        var map = MapBuilder.Build(loaded);
        if (MapBuilt is { } handlers)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<BuiltMap>)h)(map); }
                catch (Exception e) { Log.Exception(e); }
            }
        if (EngineObject.FindObjectOfType<Camera>() is null) AddFreeCamera(map);
        return map;
    }

    /// <summary>A free camera over the map, looking at its middle.</summary>
    public static FreeCamera AddFreeCamera(BuiltMap map)
    {
        var go = new GameObject("FreeCamera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.FarClipPlane = 600f;
        var b = map.Document.Bounds;
        var centre = new Vector3((b[0] + b[2]) / 2, 0, (b[1] + b[3]) / 2);
        if (map.SpectatorSpawn is { } spot)
        {
            go.Transform.Position = spot.Transform.Position;
            go.Transform.LookAt(centre);
        }
        else
        {
            go.Transform.Position = centre + new Vector3(0, 25, (b[1] - b[3]) * 0.6f);
            go.Transform.LookAt(centre);
        }
        return go.AddComponent<FreeCamera>();
    }

    private static void BuildEmergencyFloor()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(40, 40);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Floor") { Color = new Color(0.4f, 0.4f, 0.4f) };
        var go = new GameObject("FreeCamera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(0, 6, -12);
        go.Transform.LookAt(Vector3.Zero);
        go.AddComponent<FreeCamera>();
    }
}
