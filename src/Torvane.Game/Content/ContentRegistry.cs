using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Content.Viewer;

namespace Torvane.Game.Content;

/// <summary>
/// Registers the content kit with the engine: the map scenes and the viewer scene, and the
/// models, sounds and pictures under their resource paths. Registration only records how to
/// make each thing; models, clips and textures are made on their first load and kept, so
/// start-up stays quick. Calling it again registers everything afresh (after a registry clear).
/// </summary>
public static class ContentRegistry
{
    /// <summary>A path this registry adds, to tell whether the kit is registered.</summary>
    private const string Sentinel = SoundLibrary.MenuThemePath;

    /// <summary>Registers the kit unless it already is (scenes of the kit call this when they are built).</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Contains(Sentinel)) RegisterAll();
    }

    public static void RegisterAll()
    {
        ModelRegistry.RegisterAll();
        SoundLibrary.RegisterAll();
        PictureRegistry.RegisterAll();
        MapSceneBuilder.RegisterAll();
        if (!SceneManager.IsRegistered(ContentViewerScene.Name)) SceneManager.RegisterScene(ContentViewerScene.Name, ContentViewerScene.Build, inBuildList: false);
        if (ContentViewerScene.ExtraCategories.Count == 0)
        {
            ContentViewerScene.ExtraCategories.Add(() => new ContentViewer.Category("Pictures", PictureRegistry.Paths
                .Select(p => new ContentViewer.Item(p, Picture: () => Resources.Load(p) switch { Sprite s => s.Texture as Texture2D, Texture2D t => t, _ => null }))
                .Where(i => !i.Label.StartsWith("Materials/", StringComparison.Ordinal)).ToList()));
            ContentViewerScene.ExtraCategories.Add(() => new ContentViewer.Category("Sounds", SoundLibrary.Paths.Select(p => new ContentViewer.Item(p, SoundPath: p)).ToList()));
        }
    }
}
