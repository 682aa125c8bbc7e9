using Torvane.Game.Content.Maps;

namespace Torvane.Game.Content;

/// <summary>
/// Registers the content kit with the engine: the map scenes, and the models, sounds and
/// pictures under their resource paths. Registration only records how to make each thing;
/// models, clips and textures are made on their first load and kept, so start-up stays quick.
/// Safe to call more than once.
/// </summary>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        MapScenes.RegisterAll();
    }
}
