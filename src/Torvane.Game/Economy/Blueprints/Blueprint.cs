using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>What a blueprint's pieces make; stored and compared by value.</summary>
public enum Blueprint_Type
{
    WeaponSkin = 0,
    Map = 1,
    HandSkin = 2,
    MoneyCard = 3,
    DiamondCard = 4,
    BonusCard = 5,
}

/// <summary>The class of a blueprint; its value names are the texts cards show and stored strings hold.</summary>
public enum Blueprint_Class
{
    Basic = 0,
    Rare = 1,
    Epic = 2,
    Unique = 3,
    Bonus = 4,
}

/// <summary>
/// One collectable card: pieces of a weapon skin, a hand skin or a map, or a card worth gold or
/// diamonds. Complete once the pieces collected reach the pieces needed. A skin blueprint is
/// named after its skin ("Glock_Basic_1"); a map blueprint begins with its map's name and "_".
/// </summary>
public class Blueprint
{
    private Sprite? _sprite;
    private bool _spriteLoaded;
    private Sprite? _background;

    public string UniqueNameOfTheBlueprint = "";
    public Blueprint_Type TypeOfTheBlueprint;
    public Blueprint_Class ClassOfTheBlueprint;

    /// <summary>The card's title.</summary>
    public string NameOfTheObject = "";

    /// <summary>The card's second line; the black market groups one skin family's blueprints by it.</summary>
    public string SubNameOfBlueprint = "";

    /// <summary>Where the card's picture is registered; it is loaded the first time it is shown.</summary>
    public string SpritePath = "";

    /// <summary>Pieces needed; for a money card the gold it is worth, for a bonus card its value.</summary>
    public int numOfBlueprintsToCollect;

    /// <summary>Pieces collected so far.</summary>
    public int blueprintsCollected;

    /// <summary>Complete.</summary>
    public bool isBlueprintCollected;

    /// <summary>The class number that picks the background.</summary>
    public int blueprintClassNumber;

    /// <summary>The card's object picture (loaded from <see cref="SpritePath"/> on first use).</summary>
    public Sprite? SpriteOfTheBlueprintObject
    {
        get
        {
            if (!_spriteLoaded)
            {
                _spriteLoaded = true;
                if (SpritePath != "") _sprite = Resources.Load<Sprite>(SpritePath);
            }
            return _sprite;
        }
        set
        {
            _sprite = value;
            _spriteLoaded = true;
        }
    }

    /// <summary>The background of the record's class, set by <see cref="createBlueprintBackground"/>.</summary>
    public Sprite? blueprintBackground => _background;

    /// <summary>Pieces still missing (may be 0 or below once complete).</summary>
    public int PiecesMissing => numOfBlueprintsToCollect - blueprintsCollected;

    /// <summary>Each class's record first takes its own class, then picks the background of that class.</summary>
    public virtual void createBlueprintBackground()
    {
        int n = (int)ClassOfTheBlueprint;
        if (n >= 0 && n <= 4) blueprintClassNumber = n;
        _background = BlueprintsBackgrounds.getBlueprintBackground(blueprintClassNumber);
    }

    /// <summary>A new record of the subclass that belongs to the class.</summary>
    public static Blueprint Create(Blueprint_Class blueprintClass) => blueprintClass switch
    {
        Blueprint_Class.Basic => new BasicBlueprint(),
        Blueprint_Class.Rare => new RareBlueprint(),
        Blueprint_Class.Epic => new EpicBlueprint(),
        Blueprint_Class.Unique => new UniqueBlueprint(),
        _ => new BonusBlueprint(),
    };
}

public sealed class BasicBlueprint : Blueprint
{
    public BasicBlueprint() => ClassOfTheBlueprint = Blueprint_Class.Basic;

    public override void createBlueprintBackground()
    {
        ClassOfTheBlueprint = Blueprint_Class.Basic;
        base.createBlueprintBackground();
    }
}

public sealed class RareBlueprint : Blueprint
{
    public RareBlueprint() => ClassOfTheBlueprint = Blueprint_Class.Rare;

    public override void createBlueprintBackground()
    {
        ClassOfTheBlueprint = Blueprint_Class.Rare;
        base.createBlueprintBackground();
    }
}

public sealed class EpicBlueprint : Blueprint
{
    public EpicBlueprint() => ClassOfTheBlueprint = Blueprint_Class.Epic;

    public override void createBlueprintBackground()
    {
        ClassOfTheBlueprint = Blueprint_Class.Epic;
        base.createBlueprintBackground();
    }
}

public sealed class UniqueBlueprint : Blueprint
{
    public UniqueBlueprint() => ClassOfTheBlueprint = Blueprint_Class.Unique;

    public override void createBlueprintBackground()
    {
        ClassOfTheBlueprint = Blueprint_Class.Unique;
        base.createBlueprintBackground();
    }
}

public sealed class BonusBlueprint : Blueprint
{
    public BonusBlueprint() => ClassOfTheBlueprint = Blueprint_Class.Bonus;

    public override void createBlueprintBackground()
    {
        ClassOfTheBlueprint = Blueprint_Class.Bonus;
        base.createBlueprintBackground();
    }
}

/// <summary>A scripted reel outcome: at the given value of the scripted-spin counter, one of its cards is placed.</summary>
public sealed class ManipulatedBlueprints
{
    public string nameOfField = "";
    public int OnWhichSpinToShowBlueprint;
    public List<ManipulatedBlueprintsItem> manipulatedItemsList = new();
}

/// <summary>One candidate card of a scripted outcome.</summary>
public sealed class ManipulatedBlueprintsItem
{
    public string UniqueNameOfBlueprint = "";
    public Blueprint_Class classOfTheBlueprint;
    public int multiplierValueOfBlueprint = 1;
}
