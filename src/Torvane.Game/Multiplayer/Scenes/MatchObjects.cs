using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Modes;
using Torvane.Game.Services.Shell;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Multiplayer.WorldObjects;

namespace Torvane.Game.Multiplayer.Scenes;

/// <summary>
/// The objects a multiplayer match needs, and their lifetimes.
/// <list type="bullet">
/// <item>The match object: connection, master and spawner on one view (id 1). There is one per
/// process: the first is made by the screen that starts the room (the lobby, or the match test
/// scenes) and kept across scene loads, so the master survives the join's map load. Every match
/// map adds one too, when built; while the kept one lives the map's copy removes itself at
/// creation (its connection, the first component, destroys the object before the view registers).</item>
/// <item>The map's own objects, added when a match map is built in a multiplayer session and ending
/// with the map: the bullet and blood pools, team manager, item list, damage callbacks (view 2), the relay of plain item pickups
/// (view 3), the pickup registry, and a networked twin for each moving platform and platform switch,
/// with views from 10 in map order, so every client numbers them alike; the map's team spawn
/// places become spawn points.</item>
/// </list>
/// </summary>
public static class MatchObjects
{
    public const string MatchObjectName = "MatchObject";

    private static bool _registered;

    /// <summary>Adds the map's match objects whenever a match map is built (once per process).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        MapSceneBuilder.MapBuilt += OnMapBuilt;
    }

    private static void OnMapBuilt(BuiltMap map)
    {
        if (GlobalVars.isSinglePlayer || map.Document.Kind != "Match") return;
        CreateMatchObject();
        MarkSpawnPoints(map);
        AddMapObjects(map.Root.Transform);
    }

    /// <summary>The map's team spawn places (tagged with the team names) become the framework's spawn points the master draws from.</summary>
    public static void MarkSpawnPoints(BuiltMap map)
    {
        IEnumerable<GameObject> spots = [.. map.CounterTerroristSpawns, .. map.TerroristSpawns, .. map.FreeForAllSpawns];
        if (map.SpectatorSpawn is { } overview) spots = spots.Append(overview);
        foreach (var spot in spots)
            if (spot && spot.GetComponent<cx_SpawnPoint>() is null) spot.AddComponent<cx_SpawnPoint>();
    }

    /// <summary>The match object; the live one when it exists already (a new copy removes itself).</summary>
    public static GameObject CreateMatchObject()
    {
        if (cx_MPConnection.Instance is { } live) return live.GameObject;
        var go = new GameObject(MatchObjectName);
        using (EngineHost.Current.DeferCreatedHooks())
        {
            go.AddComponent<cx_MPConnection>();
            go.AddComponent<NetworkView>(v => v.ViewId = MatchViewIds.MatchObject);
            go.AddComponent<cx_DMMaster>();
            var (ct, t) = MatchPlayerTemplates.PlayerTypes();
            go.AddComponent<cx_MPPlayerSpawner>(s =>
            {
                s.AvailablePlayerTypes = [ct, t];
                s.m_AddComponents.Local = [new cx_MPPlayerSpawner.AddedComponent { ComponentName = nameof(cx_DMPlayerStats) }];
                s.m_AddComponents.Remote = [new cx_MPPlayerSpawner.AddedComponent { ComponentName = nameof(cx_DMPlayerStats) }];
            });
        }
        // kept from the start: a load in the same frame must not end it
        if (go) EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>The objects of one match map (see the class notes); its world pieces are looked for under <paramref name="mapRoot"/>.</summary>
    public static void AddMapObjects(Transform? mapRoot)
    {
        // the match's bullets and blood: without them no shooter of the match fires
        MatchPools.Prepare(singlePlayer: false);
        var (ct, t) = MatchPlayerTemplates.PlayerTypes();
        var go = new GameObject("MatchMapObjects");
        using (EngineHost.Current.DeferCreatedHooks())
        {
            go.AddComponent<cx_DMTeamManager>(tm => tm.Teams =
            [
                new cx_DMTeam(MapTags.CounterTerroristsTeam, Spawning.TeamColors.CounterTerrorists, ct, 0),
                new cx_DMTeam(MapTags.TerroristsTeam, Spawning.TeamColors.Terrorists, t, 0),
                new cx_DMTeam(MapTags.SpectatorsTeam, new Color(0.8f, 0.8f, 0.8f, 1f), ct, 0),
                new cx_DMTeam(MapTags.FreeForAllTeam, Spawning.TeamColors.CounterTerrorists, ct, 0),
            ]);
            go.AddComponent<cx_MPItemList>(list => list.ItemTypes = MatchItemTypes());
            go.AddComponent<PickupManagerMP>();
        }
        Torvane.Game.Match.Shell.MatchSafetyNet.Place();
        var callbacks = new GameObject("DamageCallbacks");
        using (EngineHost.Current.DeferCreatedHooks())
        {
            callbacks.AddComponent<NetworkView>(v => v.ViewId = MatchViewIds.DamageCallbacks);
            callbacks.AddComponent<cx_DMDamageCallbacks>();
        }
        var pickups = new GameObject("PickupRelay");
        using (EngineHost.Current.DeferCreatedHooks())
        {
            pickups.AddComponent<NetworkView>(v => v.ViewId = MatchViewIds.PickupManager);
            pickups.AddComponent<cx_MPPickupManager>();
        }
        int next = MatchViewIds.FirstWorldObject;
        foreach (var piece in mapRoot is null ? [] : WorldPieces(mapRoot))
        {
            if (next > MatchViewIds.LastSceneView) break;
            int id = next++;
            piece.GameObject.AddComponent<NetworkView>(v => v.ViewId = id);
            if (piece is cx_MovingPlatform) piece.GameObject.AddComponent<cx_MPMovingPlatform>();
            else piece.GameObject.AddComponent<cx_MPPlatformSwitch>();
        }
    }

    /// <summary>The map's moving platforms and switches, depth first (the map file's order).</summary>
    private static IEnumerable<Behaviour> WorldPieces(Transform t)
    {
        if (t.GameObject.GetComponent<cx_PlatformSwitch>() is { } s) yield return s;
        else if (t.GameObject.GetComponent<cx_MovingPlatform>() is { } p) yield return p;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var b in WorldPieces(t.GetChild(i))) yield return b;
    }

    /// <summary>Every item a match player can hold: each slot weapon's magazine and rounds, the armour, and the avatars' test weapons.</summary>
    public static List<cx_ItemType> MatchItemTypes()
    {
        var types = new List<cx_ItemType>();
        for (int slot = 1; slot <= WeaponSlots.Count; slot++)
        {
            if (MatchItems.BankOf(slot) is { } bank) types.Add(bank);
            if (MatchItems.RoundsOf(slot) is { } rounds) types.Add(rounds);
        }
        types.Add(MatchItems.KevlarVest);
        types.AddRange([CorvexTestItems.Pistol, CorvexTestItems.Rifle, CorvexTestItems.PistolBullets, CorvexTestItems.RifleBullets]);
        return types;
    }
}
