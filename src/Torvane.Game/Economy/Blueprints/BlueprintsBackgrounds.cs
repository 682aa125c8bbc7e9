using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// The five class backgrounds of the cards, every picture under "Textures/blueprintsBackgrounds"
/// in resource order (index = class number, 0 Basic … 4 Bonus). Read the first time they are
/// asked for; an empty folder is looked up again the next time, so a lookup before the pictures
/// were registered does not leave every card without a background for the rest of the run.
/// </summary>
public static class BlueprintsBackgrounds
{
    public const string Folder = "Textures/blueprintsBackgrounds";

    public static Sprite[] blueprintsBackgroundsArr = [];

    /// <summary>The picture of a class number; none for a number without a picture.</summary>
    public static Sprite? getBlueprintBackground(int blueprintClassNumber)
    {
        if (blueprintsBackgroundsArr.Length == 0 || blueprintsBackgroundsArr[0] == null) blueprintsBackgroundsArr = Resources.LoadAll<Sprite>(Folder);
        return blueprintClassNumber >= 0 && blueprintClassNumber < blueprintsBackgroundsArr.Length
            ? blueprintsBackgroundsArr[blueprintClassNumber]
            : null;
    }
}
