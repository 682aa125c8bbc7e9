using Torvane.Corvex.Core;
using Torvane.Engine.Physics;

namespace Torvane.Game.Startup;

/// <summary>
/// The game's layer table: the name of every layer it uses (numbers from the framework's
/// <see cref="cx_Layer"/>), and the two buy-zone names that share the numbers of
/// "IgnoreBullets" and "Enemy". Layers 3, 5–8, 11, 18 and 19 stay unnamed. Map files and
/// tables name layers; this is what those names mean.
/// </summary>
public static class GameLayers
{
    public static readonly IReadOnlyList<(string Name, int Layer)> Table =
    [
        (nameof(cx_Layer.Default), cx_Layer.Default),
        (nameof(cx_Layer.TransparentFX), cx_Layer.TransparentFX),
        (nameof(cx_Layer.IgnoreRaycast), cx_Layer.IgnoreRaycast),
        (nameof(cx_Layer.Water), cx_Layer.Water),
        (nameof(cx_Layer.BlockAutoAimLayer), cx_Layer.BlockAutoAimLayer),
        (nameof(cx_Layer.MapMeshLayer), cx_Layer.MapMeshLayer),
        (nameof(cx_Layer.BombPlantedDefuseZoneLayer), cx_Layer.BombPlantedDefuseZoneLayer),
        (nameof(cx_Layer.BombZoneLayer), cx_Layer.BombZoneLayer),
        (nameof(cx_Layer.SpectatorPlayer), cx_Layer.SpectatorPlayer),
        (nameof(cx_Layer.HealthZoneLocal), cx_Layer.HealthZoneLocal),
        (nameof(cx_Layer.HealthZone), cx_Layer.HealthZone),
        (nameof(cx_Layer.BloodObjectLayer), cx_Layer.BloodObjectLayer),
        (nameof(cx_Layer.ThrowableWeapon), cx_Layer.ThrowableWeapon),
        (nameof(cx_Layer.MovableObject), cx_Layer.MovableObject),
        (nameof(cx_Layer.Ragdoll), cx_Layer.Ragdoll),
        (nameof(cx_Layer.RemotePlayer), cx_Layer.RemotePlayer),
        (nameof(cx_Layer.IgnoreBullets), cx_Layer.IgnoreBullets),
        (nameof(cx_Layer.Enemy), cx_Layer.Enemy),
        (nameof(cx_Layer.Pickup), cx_Layer.Pickup),
        (nameof(cx_Layer.Trigger), cx_Layer.Trigger),
        (nameof(cx_Layer.MovingPlatform), cx_Layer.MovingPlatform),
        (nameof(cx_Layer.Debris), cx_Layer.Debris),
        (nameof(cx_Layer.LocalPlayer), cx_Layer.LocalPlayer),
        (nameof(cx_Layer.Weapon), cx_Layer.Weapon),
    ];

    /// <summary>Second names: they look up to a layer's number but are not its name.</summary>
    public static readonly IReadOnlyList<(string Name, int Layer)> Aliases =
    [
        (nameof(cx_Layer.CT_Defuse_BuyZone), cx_Layer.CT_Defuse_BuyZone),
        (nameof(cx_Layer.T_Defuse_BuyZone), cx_Layer.T_Defuse_BuyZone),
    ];

    /// <summary>The number of a layer named in the game's data, by the game's own table (whether or not it is registered); -1 when unknown.</summary>
    public static int NameToLayer(string? name)
    {
        foreach (var (n, layer) in Table.Concat(Aliases))
            if (n == name) return layer;
        return -1;
    }

    public static void Register()
    {
        LayerMask.SetLayerNames(Table);
        foreach (var (name, layer) in Aliases) LayerMask.AddLayerAlias(name, layer);
    }
}
