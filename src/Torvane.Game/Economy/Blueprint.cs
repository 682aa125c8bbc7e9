namespace Torvane.Game.Economy;

/// <summary>
/// One blueprint as the skins menu reads it: a skin blueprint is named after its skin. Only the
/// fields the skins menu uses for now; the blueprint economy adds the rest.
/// </summary>
public class Blueprint
{
    public string UniqueNameOfTheBlueprint = "";

    /// <summary>Pieces needed.</summary>
    public int numOfBlueprintsToCollect;

    /// <summary>Pieces held.</summary>
    public int blueprintsCollected;

    /// <summary>Complete.</summary>
    public bool isBlueprintCollected;
}
