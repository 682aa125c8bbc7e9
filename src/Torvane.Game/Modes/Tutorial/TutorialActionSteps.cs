namespace Torvane.Game.Modes.Tutorial;

/// <summary>The kinds of tutorial step (stored by value).</summary>
public enum TutorialActionSteps
{
    InfoMessage = 0,
    WalkAction = 1,
    ShootOnTarget = 2,
    BuyAWeapon = 3,
    SwitchWeaponAction = 4,
    PlantBombAction = 5,
    DefuseBombAction = 6,
    ButtonAction = 7,
    HideOrShowButton = 8,
    MoveCameraAction = 9,
    FreezeCameraAction = 10,
    UnfreezeCameraAction = 11,
}

/// <summary>The touch buttons a button step points at (stored by value).</summary>
public enum ButtonActionForTutorial
{
    Crouch = 0,
    Jump = 1,
    Stand = 2,
    Zoom = 3,
    Shoot = 4,
    Buy = 5,
}

/// <summary>A plain record of one step's authored values; nothing reads it.</summary>
public sealed class TutorialStepData
{
    public string stepName = "";
    public TutorialActionSteps actionType;
    public string message = "";
    public List<Torvane.Engine.GameObject> playerStayInTriggerList = new();
    public List<Torvane.Engine.GameObject> objectsToInteractWithList = new();
    public List<Weapons.WeaponModel> weaponToUseList = new();
}
