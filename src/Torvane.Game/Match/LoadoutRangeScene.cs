using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Templates;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match;

/// <summary>
/// The developer's range for the weapons in hand ("LoadoutRange"): the developer map, the
/// single-player match player with the bare match HUD and touch controls, ground weapons and
/// item pickups (rounds for the AK47 and the Glock, the map's health pack). The player starts
/// armed and a little hurt, so the health pack has something to heal.
/// </summary>
[GameScene(Name)]
public static class LoadoutRangeScene
{
    public const string Name = "LoadoutRange";
    public const string MapName = "DeveloperMap";

    /// <summary>Health at the start of the range (of 1).</summary>
    public const float StartHealth = 0.6f;

    public static readonly Vector3 PlayerStart = new(0f, 0.1f, -6f);

    public static void Build()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
        GlobalVars.isInTutorialMode = false;
        cx_Gameplay.Reset();
        // Opened alone, the range still dresses its weapons from the catalogue.
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        MapSceneBuilder.BuildScene(MapName);

        var (player, hud) = SinglePlayerMatch.Place(PlayerStart, 0f);
        // After the first respawn's reset, which gives full health.
        cx_Timer.In(0.2f, () => { if (player && player.GetComponent<cx_FPPlayerDamageHandler>() is { } d) d.CurrentHealth = StartHealth; });
        // The touch controls come with the match HUD.

        Ground(2, new Vector3(-2f, 0.05f, -2f));
        Ground(18, new Vector3(4f, 0.05f, -2f));
        Ammo(17, new Vector3(-2f, 0f, 2f));
        Ammo(2, new Vector3(2f, 0f, 2f));
        _ = hud;
    }

    /// <summary>A ground weapon of a slot lying at a place (a single-player one: no identifier, it removes itself when taken).</summary>
    public static GameObject? Ground(int slot, Vector3 at)
    {
        if (WorldWeaponTemplates.PickablePath(slot) is not { } path || Resources.Load<GameObject>(path) is not { } template) return null;
        var go = EngineObject.Instantiate(template, at, template.Transform.Rotation);
        go.GetComponent<WeaponPickable>()?.setSkinOnThePickable("", "");
        return go;
    }

    /// <summary>A box of 30 rounds of a slot weapon.</summary>
    public static GameObject Ammo(int slot, Vector3 at)
    {
        var box = Content.Models.ItemModels.Build("ammo");
        box.Name = "Ammo_" + GlobalVars.SlotWeaponNames[slot];
        box.Layer = cx_Layer.Pickup;
        box.Transform.Position = at;
        box.AddComponent<Torvane.Engine.Physics.BoxCollider>(b => { b.Size = new Vector3(0.8f, 1f, 0.8f); b.Center = new Vector3(0f, 0.5f, 0f); b.IsTrigger = true; });
        box.AddComponent<cx_ItemPickup_modified>(p => ItemPickupScripts.Configure(p, "ammo", GlobalVars.SlotWeaponNames[slot], ItemPickupScripts.DefaultRounds));
        return box;
    }
}
