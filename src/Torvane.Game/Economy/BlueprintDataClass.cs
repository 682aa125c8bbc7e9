using Torvane.Engine;

namespace Torvane.Game.Economy;

/// <summary>
/// The blueprint lists per class, a scene component the skins menu and the item-button marks
/// look up. Only the lists for now; the blueprint economy fills them from its own data.
/// </summary>
public class BlueprintDataClass : Behaviour
{
    public List<Blueprint> BasicBlueprintsArr = new();
    public List<Blueprint> RareBlueprintsArr = new();
    public List<Blueprint> EpicBlueprintsArr = new();
    public List<Blueprint> UniqueBlueprintsArr = new();
}
