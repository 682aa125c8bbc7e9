using Torvane.Game.Content;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// The scene "SlotMenu": the blueprint slot machine with its refresh period, spin shop and gold
/// bonus, and the black market as its second tab, over the scene's blueprint data. Opened on its
/// own it finds what every scene begins with first (<see cref="RunServices"/>).
/// </summary>
[GameScene(SceneNames.SlotMenu)]
public static class SlotMenuScene
{
    public static void Build()
    {
        ContentRegistry.EnsureRegistered();
        RunServices.Ensure();
        MenuMusic.Place();
        BlueprintCatalogue.CreateSceneData();
        SlotMenuScreens.Build();
    }
}
