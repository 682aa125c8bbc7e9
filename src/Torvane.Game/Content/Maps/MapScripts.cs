using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Components that map objects name in their "script" field, attached when a map is built.
/// The components belong to other parts of the game; each registers how it attaches itself
/// (<see cref="Register"/>) and reads its authored values from the object's settings. A named
/// script that nobody has registered yet leaves the object as it is and is listed in
/// <see cref="BuiltMap.UnattachedScripts"/>.
/// </summary>
public static class MapScripts
{
    /// <summary>Attaches a component to <paramref name="target"/> from the authored object.</summary>
    public delegate void Attacher(GameObject target, MapObject authored, BuiltMap map);

    private static readonly Dictionary<string, Attacher> Attachers = new(StringComparer.Ordinal);

    /// <summary>The script names a map may use: the scene components of the match that maps carry.</summary>
    public static readonly IReadOnlySet<string> KnownTypes = new HashSet<string>(StringComparer.Ordinal)
    {
        "cx_KillZone", "cx_Climb", "cx_HealthPowerup", "cx_ItemPickup_modified", "cx_MovingPlatform",
        "TriggerCallingFunction", "DoorTriggerSoundsAndParticles", "PlaySoundAfterRandomTime",
        "GroundDestructionController", "FloatingObjectOnWater", "TextureOffset", "TransformFollowTarget",
        "FacingCamera", "RemoveObject_CoroutineTime", "DisableMapCameraForSinglePlayer",
        "TutorialWaypointController", "TutorialTargetForShootingController",
    };

    /// <summary>Registers (or replaces) how a script attaches. Unknown names are refused.</summary>
    public static void Register(string type, Attacher attacher)
    {
        ArgumentNullException.ThrowIfNull(attacher);
        if (!KnownTypes.Contains(type)) throw new ArgumentException($"'{type}' is not a map script name", nameof(type));
        Attachers[type] = attacher;
    }

    public static bool Unregister(string type) => Attachers.Remove(type);

    public static bool IsRegistered(string type) => Attachers.ContainsKey(type);

    internal static bool TryAttach(GameObject target, MapObject authored, BuiltMap map)
    {
        if (authored.Script is not { } type || !Attachers.TryGetValue(type, out var attach)) return false;
        try
        {
            attach(target, authored, map);
        }
        catch (Exception e)
        {
            Log.Warning($"Map {map.Name}: script {type} on '{authored.Name}' could not attach: {e.Message}");
        }
        return true;
    }
}
