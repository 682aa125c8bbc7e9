using Torvane.Engine;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The template folders of weapons in the world. A path that arrives from another player selects
/// a registered template of its folder, or nothing (it never reaches any other resource).
/// </summary>
public static class PickupTemplates
{
    public const string PickableWeaponsFolder = "Prefabs/PickableWeapons/";
    public const string ThrowableWeaponsFolder = "Prefabs/ThrowableWeapons/";
    public const string ThrowableWeaponTag = "ThrowableWeapon";

    /// <summary>The ground-weapon template at <paramref name="path"/>, when it is one; else null.</summary>
    public static GameObject? Pickable(string? path) => Known(path, PickableWeaponsFolder);

    /// <summary>The thrown-weapon template at <paramref name="path"/>, when it is one; else null.</summary>
    public static GameObject? Throwable(string? path) => Known(path, ThrowableWeaponsFolder);

    private static GameObject? Known(string? path, string folder)
    {
        if (path is null || !path.StartsWith(folder, StringComparison.Ordinal) || path.Length == folder.Length) return null;
        if (path.AsSpan(folder.Length).IndexOfAny('/', '\\') >= 0 || !Resources.IsTemplate(path)) return null;
        return Resources.Load<GameObject>(path);
    }
}
