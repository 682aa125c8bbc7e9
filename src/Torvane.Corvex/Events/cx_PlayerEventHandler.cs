namespace Torvane.Corvex.Events;

/// <summary>
/// The events of a player (local, remote avatar or bot). Activities, values, messages and
/// attempts are answered by the player's parts: controller, camera, input, weapon handler,
/// shooters, reloaders, inventory, damage handler, body animator and the game's own components.
/// </summary>
public class cx_PlayerEventHandler : cx_EventHandler
{
    // ---- activities ----
    public cx_Activity Dead = new();
    public cx_Activity Run = new();
    public cx_Activity Jump = new();
    public cx_Activity Crouch = new();
    public cx_Activity Zoom = new();
    public cx_Activity Attack = new();
    public cx_Activity Reload = new();
    public cx_Activity Climb = new();
    public cx_Activity Interact = new();
    public cx_Activity OutOfControl = new();

    /// <summary>Wielding a weapon; the argument is the weapon slot (1…), none puts the weapon away.</summary>
    public cx_Activity<int> SetWeapon = new();

    // ---- values ----
    public cx_Value<Vector3> Position = new();
    /// <summary>Look angles in degrees: x pitch (positive looks down), y yaw.</summary>
    public cx_Value<Vector2> Rotation = new();
    public cx_Value<Vector3> Velocity = new();
    public cx_Value<Vector2> InputMoveVector = new();
    public cx_Value<Vector2> InputSmoothLook = new();
    public cx_Value<Vector2> InputRawLook = new();
    public cx_Value<bool> InputAllowGameplay = new();
    public cx_Value<float> Health = new();
    public cx_Value<float> MaxHealth = new();
    public cx_Value<float> Armor = new();
    public cx_Value<bool> IsLocal = new();
    public cx_Value<bool> IsFirstPerson = new();
    public cx_Value<bool> IsAI = new();
    public cx_Value<Transform?> Platform = new();
    public cx_Value<Vector3> PositionOnPlatform = new();
    public cx_Value<float> Radius = new();
    public cx_Value<float> Height = new();
    public cx_Value<Vector3> LookPoint = new();
    public cx_Value<Vector3> HeadLookDirection = new();
    public cx_Value<float> BodyYaw = new();

    public cx_Value<int> CurrentWeaponIndex = new();
    public cx_Value<string> CurrentWeaponName = new();
    /// <summary>0 Custom, 1 Firearm, 2 Melee, 3 Thrown.</summary>
    public cx_Value<int> CurrentWeaponType = new();
    /// <summary>0–9, the body animator's grip poses.</summary>
    public cx_Value<int> CurrentWeaponGrip = new();
    public cx_Value<bool> CurrentWeaponWielded = new();
    public cx_Value<float> CurrentWeaponReloadDuration = new();
    /// <summary>Rounds in the weapon.</summary>
    public cx_Value<int> CurrentWeaponAmmoCount = new();
    /// <summary>Magazine size.</summary>
    public cx_Value<int> CurrentWeaponMaxAmmoCount = new();
    /// <summary>Spare rounds for the weapon.</summary>
    public cx_Value<int> CurrentWeaponClipCount = new();

    // ---- messages ----
    /// <summary>All motion halts.</summary>
    public cx_Message Stop = new();
    /// <summary>Moves the player by an offset (carried along by a platform).</summary>
    public cx_Message<Vector3> Move = new();
    public cx_Message<string> HUDText = new();
    /// <summary>Landing, with the impact (fall speed scaled, about 1 for a deadly fall).</summary>
    public cx_Message<float> FallImpact = new();
    /// <summary>A kick of the head (camera), signed.</summary>
    public cx_Message<float> HeadImpact = new();
    /// <summary>A push of the whole body (knock-back), as a velocity change.</summary>
    public cx_Message<Vector3> ForceImpact = new();

    // ---- attempts ----
    /// <summary>Spare rounds into the magazine.</summary>
    public cx_Attempt RefillCurrentWeapon = new();
    /// <summary>One shot of the current weapon; false while it is not ready.</summary>
    public cx_Attempt Fire = new();
    /// <summary>Takes one round from the current weapon's magazine.</summary>
    public cx_Attempt DepleteAmmo = new();
    public cx_Attempt SetPrevWeapon = new();
    public cx_Attempt SetNextWeapon = new();

    /// <summary>Activities whose state of the same name is on for the player's components while they run.</summary>
    public static readonly string[] StateActivities = ["Run", "Crouch", "Zoom", "Attack", "Reload", "Dead", "Climb", "OutOfControl"];

    protected override void InitEvents()
    {
        // Wielding the weapon already in hand is no change.
        SetWeapon.Refuse = (given, arg) => given && arg is int slot && CurrentWeaponIndex.TryGet(out int current) && current == slot;
        foreach (var name in StateActivities)
        {
            if (GetEvent(name) is not cx_Activity a) continue;
            a.AddStartCallback(this, () => SetState(name, true));
            a.AddStopCallback(this, () => SetState(name, false));
        }
    }
}
