using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Match.Loadout;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// How the maps' item pickups attach: "health" a health power-up of 1 (full health), "ammo" a
/// box of rounds (settings.weapon names the slot weapon, the pistol "Glock" by default;
/// settings.amount the rounds, 30 by default), "armor" a kevlar vest.
/// </summary>
public static class ItemPickupScripts
{
    public const int DefaultRounds = 30;

    public static void Register()
    {
        MapScripts.Register("cx_HealthPowerup", static (go, authored, map) => go.AddComponent<cx_HealthPowerup>(h => h.Health = MapSettings.Number(authored, "health") ?? 1f));
        MapScripts.Register("cx_ItemPickup_modified", static (go, authored, map) => go.AddComponent<cx_ItemPickup_modified>(p => Configure(p, KindOf(authored), WeaponOf(authored), (int)(MapSettings.Number(authored, "amount") ?? DefaultRounds))));
    }

    /// <summary>Gives the pickup its item: rounds of <paramref name="weapon"/> for "ammo", the vest for "armor".</summary>
    public static void Configure(cx_ItemPickup_modified pickup, string kind, string weapon, int amount)
    {
        if (kind == "ammo")
        {
            pickup.m_Item.Type = MatchItems.RoundsOf(WeaponSlots.returnWeaponIndexFromName(weapon)) ?? MatchItems.RoundsOf(2);
            pickup.Amount = Math.Max(1, amount);
        }
        else pickup.m_Item.Type = MatchItems.KevlarVest;
    }

    private static string KindOf(MapObject o) => o.Settings is { } s && s.TryGetValue("kind", out var k) && k.ValueKind == System.Text.Json.JsonValueKind.String ? k.GetString() ?? "" : "";

    private static string WeaponOf(MapObject o) => o.Settings is { } s && s.TryGetValue("weapon", out var w) && w.ValueKind == System.Text.Json.JsonValueKind.String ? w.GetString() ?? "Glock" : "Glock";
}
