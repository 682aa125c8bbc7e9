/*
 * Two remote calls bring in the spawns: the initial one announces a join, while the team-change
 * one also packs a RealtimeTable and hands it to the build path. A late joiner's game state
 * reaches that path through InstantiateMissingPlayerPrefabs. Both routes resolve the table's type
 * name through m_AvailablePlayerTypes, which ValidatePlayerTypes fills in Awake, so building
 * depends on Awake having run. Build then creates the object, fits its components, applies the
 * table and adds the network view. The static build methods find the scene object through Instance
 * and do nothing without one, and they refresh the cx_MPNetworkPlayer registry after building.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Hud;
using Torvane.Corvex.Items;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Shell;
using Torvane.Game.Lobby;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Spawning;

/// <summary>
/// Turns the master's spawn decisions into player objects on every client: the local player's own
/// object or an avatar, each without the components of the other kind, with the extra templates
/// and components of the lists, its view under the fixed id, and the spawn table applied through
/// its statistics. It announces joins in the chat, kills a player who joins a running bomb round,
/// relays respawn placements and builds the players a late joiner finds in the game state. It sits
/// on the match object, which is kept across loads: the player types are checked once, the
/// scene's own players are switched off at each scene load.
/// </summary>
public class cx_MPPlayerSpawner : RealtimeBehaviour
{
    /// <summary>A template entry added under the root's child of that name.</summary>
    public sealed class AddedPrefab
    {
        /// <summary>
        /// AddPrefabs skips an entry whose prefab is null, whose parent name is empty or whose
        /// parent is not found; there is no fallback to the root.
        /// </summary>
        public GameObject? Prefab;
        public string ParentName = "";
    }

    /// <summary>A component added by type name to the root's child of that name (the root when empty or absent).</summary>
    public sealed class AddedComponent
    {
        /// <summary>
        /// Compared with the type's short name, without namespace and with case respected; an empty
        /// name is skipped.
        /// </summary>
        public string ComponentName = "";
        public string TransformName = "";
    }

    /// <summary>
    /// Build reads the Local list for the own player and the Remote list for avatars; both are
    /// empty unless filled from outside.
    /// </summary>
    public sealed class AddPrefabsSection
    {
        public List<AddedPrefab> Local = new();
        public List<AddedPrefab> Remote = new();
    }

    /// <summary>
    /// cx_MPPlayerStats stands in both lists because Build applies the spawn table through the
    /// player's Stats right after adding these components; with null Stats the table would be
    /// dropped without a message.
    /// </summary>
    public sealed class AddComponentsSection
    {
        public List<AddedComponent> Local = new() { new AddedComponent { ComponentName = "cx_MPPlayerStats" } };
        public List<AddedComponent> Remote = new() { new AddedComponent { ComponentName = "cx_MPPlayerStats" } };
    }

    /// <summary>
    /// Passed to cx_SpawnPoint with each random pick made here.
    /// </summary>
    public const float PlacementClearance = 0.5f;

    /// <summary>
    /// The order matters twice: the first entry is the default type, and registration stops at the
    /// first broken entry.
    /// </summary>
    public List<cx_MPPlayerType?> AvailablePlayerTypes = new();

    /// <summary>
    /// Keyed by the type's Name with ordinal comparison, so names that differ in case are different
    /// types. It is refilled by ValidatePlayerTypes alone; a later change to AvailablePlayerTypes
    /// has no effect on lookups by name until that runs again.
    /// </summary>
    [NonSerialized] public readonly Dictionary<string, cx_MPPlayerType> m_AvailablePlayerTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Checked against the local templates at validation. Build also strips this one from the new
    /// object, so a template that holds it still yields a usable own player.
    /// </summary>
    public static readonly Type[] IllegalLocalComponents = [typeof(cx_MPRemotePlayer)];

    /// <summary>
    /// Checked against the avatar templates at validation, where a hit is logged. Of these, Build
    /// itself removes just cx_MPLocalPlayer, so the others must already be absent from the
    /// template.
    /// </summary>
    public static readonly Type[] IllegalRemoteComponents =
    [
        typeof(cx_FPCamera), typeof(cx_FPController), typeof(Camera), typeof(AudioListener), typeof(cx_FPInput), typeof(cx_SimpleCrosshair),
        typeof(cx_FPInteractManager), typeof(cx_SimpleHUD), typeof(cx_PainHUD), typeof(cx_FPEarthquake), typeof(CharacterController),
        typeof(cx_FPWeaponHandler), typeof(cx_FPPlayerDamageHandler), typeof(cx_MPLocalPlayer),
    ];

    public AddPrefabsSection m_AddPrefabs = new();
    public AddComponentsSection m_AddComponents = new();

    /// <summary>A team-change spawn for the local player arrived (the team menu closes on it).</summary>
    public static event Action? ReceiveInitialSpawnInfoEv;

    /// <summary>
    /// Set by Awake or by the search in Instance, and cleared when that same object is destroyed.
    /// </summary>
    private static cx_MPPlayerSpawner? _instance;

    public static cx_MPPlayerSpawner? Instance
    {
        get
        {
            // Two tests: the reference itself, then the object's own truth value. If either fails,
            // the scene is searched and the result, possibly null, replaces the held reference.
            if (_instance is not null && _instance) return _instance;
            _instance = FindObjectOfType<cx_MPPlayerSpawner>();
            return _instance;
        }
    }

    /// <summary>
    /// The client subscribed to in OnEnable. It is kept so that OnDisable detaches from that same
    /// client even if MatchNetwork.Client has changed in between.
    /// </summary>
    [NonSerialized] private RealtimeClient? _client;

    protected override void Awake()
    {
        _instance = this;
        // Handles the players already present; the SceneLoaded handler covers just the loads that
        // come after it is attached.
        DeactivateScenePlayers();
        ValidatePlayerTypes();
    }

    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        _client = MatchNetwork.Client;
        // Without a client at this moment there is no PlayerLeft subscription until the component
        // is enabled again.
        if (_client is not null) _client.PlayerLeft += OnPlayerLeft;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_client is not null) _client.PlayerLeft -= OnPlayerLeft;
        _client = null;
    }

    protected override void OnDestroy()
    {
        // The comparison keeps an older spawner, destroyed late, from clearing the reference to a
        // newer one that has taken over in Awake.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void OnSceneLoaded(string scene) => DeactivateScenePlayers();

    /// <summary>
    /// Brings the player registry up to date once somebody has left the room.
    /// </summary>
    private void OnPlayerLeft(RoomPlayer leaver) => cx_MPNetworkPlayer.RefreshPlayers();

    /// <summary>Players placed in a scene never run in a multiplayer match.</summary>
    public virtual void DeactivateScenePlayers()
    {
        // An event handler below a cx_MPNetworkPlayer belongs to a player built for the match and
        // stays active. Inactive parents are searched too, so a network player that is switched
        // off still protects its children.
        foreach (var p in FindObjectsOfType<cx_PlayerEventHandler>())
            if (p && p.GameObject.GetComponentInParent<cx_MPNetworkPlayer>(includeInactive: true) is null) p.GameObject.SetActive(false);
    }

    /// <summary>Registers the player types in order, up to the first that is broken (logged); illegal components are logged, not fatal.</summary>
    public virtual void ValidatePlayerTypes()
    {
        // Emptied first so that a second run does not report its own earlier entries as duplicate
        // names.
        m_AvailablePlayerTypes.Clear();
        foreach (var type in AvailablePlayerTypes)
        {
            // The arms run from top to bottom and the first that applies gives the message. The
            // null test must stay first, since the later arms read members of the type.
            string? error = type is null ? "Atleast one player type is null. Please make sure all player types are set or remove the ones that are empty."
                : m_AvailablePlayerTypes.ContainsKey(type.Name) ? "Found two or more 'PlayerTypes' with identical names. This is not supported."
                : type.LocalPrefab is null ? "LocalPrefab of player type: " + type + " is null. Please assign one."
                : type.RemotePrefab is null ? "RemotePrefab of player type: " + type + " is null. Please assign one."
                : ReferenceEquals(type.LocalPrefab, type.RemotePrefab) ? "Local and Remote prefabs of player type: " + type + " are identical. This is not supported."
                : null;
            if (error is not null)
            {
                Log.Error("Error (" + this + ") " + error);
                // Leaves the whole method, not just this entry. With the list A, null, B, type A
                // is registered, the null is logged and B stays unknown, so a later spawn that
                // names B finds no type.
                return;
            }
            // Past this point the type and both templates are known to be set, which is what the
            // null-forgiving marks rely on.
            foreach (var illegal in IllegalRemoteComponents)
                if (Holds(type!.RemotePrefab!, illegal))
                    Log.Error("Error (" + this + ") RemotePrefab of player type: " + type + " contains a component of type " + illegal.Name + ". This is not supported.");
            foreach (var illegal in IllegalLocalComponents)
                if (Holds(type!.LocalPrefab!, illegal))
                    Log.Error("Error (" + this + ") LocalPrefab of player type: " + type + " contains a component of type " + illegal.Name + ". This is not supported.");
            m_AvailablePlayerTypes[type!.Name] = type;
        }
    }

    /// <summary>
    /// Looks through the whole hierarchy, inactive children included, and counts subclasses of the
    /// component type as hits.
    /// </summary>
    private static bool Holds(GameObject template, Type component) =>
        template.GetComponentsInChildren<Component>(includeInactive: true).Any(component.IsInstanceOfType);

    // ---- placements and types ----

    /// <summary>A free random spawn placement with that tag ("NoTeam" or none: any point); none when no point qualifies.</summary>
    public static cx_Placement? TryGetRandomPlacement(string? spawnPointTag)
    {
        string tag = spawnPointTag is null || spawnPointTag == cx_MPTeamManager.NoTeamName ? "" : spawnPointTag;
        return cx_SpawnPoint.GetRandomSpawnPoint(tag, PlacementClearance);
    }

    /// <summary>As <see cref="TryGetRandomPlacement"/>, or the origin when no point qualifies.</summary>
    public static cx_Placement GetRandomPlacement(string? spawnPointTag) => TryGetRandomPlacement(spawnPointTag) ?? new cx_Placement(Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Taken from the list itself, not from the checked dictionary; null without a spawner or with
    /// an empty list.
    /// </summary>
    public static cx_MPPlayerType? GetDefaultPlayerType() => Instance is { AvailablePlayerTypes: { Count: > 0 } list } ? list[0] : null;

    public static cx_MPPlayerType? GetPlayerTypeByName(string name)
    {
        // No spawner gives null without a log entry, whereas an unknown name is logged.
        if (Instance is not { } spawner) return null;
        // The null test is needed because a dictionary lookup with a null key throws; a null name
        // ends in the error below instead.
        if (name is not null && spawner.m_AvailablePlayerTypes.TryGetValue(name, out var type)) return type;
        Log.Error("Error (cx_MPPlayerSpawner) Failed to get player type '" + name + "'. Make sure this object exists in your MPPlayerSpawner->PlayerTypes list.");
        return null;
    }

    public static cx_MPPlayerType? GetPlayerTypeFromHashtable(RealtimeTable table)
    {
        // A missing entry, one that is not a string and an empty string are treated alike. The
        // empty case is real: ReceiveChangeTeamSpawnInfo writes "" when it was given no type name.
        if (!table.TryGet<string>("Type", out var name) || string.IsNullOrEmpty(name))
        {
            Log.Error("Error (cx_MPPlayerSpawner) Failed to extract playerTypeName.");
            return null;
        }
        var type = GetPlayerTypeByName(name);
        if (type is null) Log.Error("Error (cx_MPPlayerSpawner) Failed to get playerType.'" + name + "'.");
        return type;
    }

    public static RoomPlayer? GetNetPlayerById(int id) => MatchNetwork.Existing?.CurrentRoom?.GetPlayer(id);

    // ---- respawns ----

    /// <summary>Master only: the player of that root to the placement, on all clients.</summary>
    public static void TransmitPlayerRespawn(Transform root, cx_Placement placement)
    {
        if (!IsMasterClient) return;
        // Refreshed before the lookup so that Get works on a current registry; a root that belongs
        // to no network player sends nothing.
        cx_MPNetworkPlayer.RefreshPlayers();
        if (cx_MPNetworkPlayer.Get(root) is not { } player) return;
        player.SendCall(MatchCalls.ReceivePlayerRespawn, CallTarget.All, placement.Position, placement.Rotation);
    }

    /// <summary>Master only: the player of that root to a spawn point of its team.</summary>
    public static void TransmitRespawn(Transform root)
    {
        if (!IsMasterClient || cx_MPNetworkPlayer.Get(root) is not { } player) return;
        // A team's name doubles as its spawn points' tag. Team number 0, or a match without a team
        // manager, leaves the tag null, which widens the choice to any point; if no point
        // qualifies, the player goes to the origin.
        string? tag = cx_MPTeamManager.Instance is not null && player.TeamNumber > 0 ? cx_MPTeamManager.GetTeamName(player.TeamNumber) : null;
        TransmitPlayerRespawn(root, GetRandomPlacement(tag));
    }

    // ---- the spawn calls ----

    [RemoteCallable]
    public virtual void ReceiveInitialSpawnInfo(int id, RoomPlayer player, Vector3 position, Quaternion rotation, string playerTypeName, int team)
    {
        // Builds nothing: position, rotation and type name are not read here, and the call ends in
        // a chat line at most.
        if (!Accept(MatchCalls.ReceiveInitialSpawnInfo) || player is null) return;
        var me = Net?.LocalPlayer;
        if (me is null) return;
        // Clients with a lower id than the joiner show the line at once, and the joiner runs the
        // delayed version for himself. When player 3 joins 1 and 2, both of them see the line
        // immediately; a client with a higher id shows nothing.
        if (me.Id < player.Id) { if (InitialTeamText(team) is { } text) ShowLine(PlayerName(player) + text); }
        else if (player.IsLocal) StartCoroutine(DelayedAnnouncement(team));
    }

    /// <summary>
    /// Announces the change and rebuilds the player on this client, in a fixed order: check the
    /// position, raise the event, save the score, announce, then replace the object.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveChangeTeamSpawnInfo(int id, RoomPlayer player, Vector3 position, Quaternion rotation, string playerTypeName, int team)
    {
        if (!Accept(MatchCalls.ReceiveChangeTeamSpawnInfo) || player is null) return;
        var me = Net?.LocalPlayer;
        if (me is null) return;
        // A NaN or infinite coordinate ends the call before the event, the chat line and the
        // rebuild, so the player's present object stays as it is.
        if (!NetValues.IsFinite(position)) { Refuse(MatchCalls.ReceiveChangeTeamSpawnInfo, "no place"); return; }
        // Raised before the rebuild, so subscribers run while the old object still exists.
        if (player.IsLocal) ReceiveInitialSpawnInfoEv?.Invoke();
        // The score lives on the old object, which the rebuild destroys, so it has to be read
        // first. A player with 7 frags and 3 deaths gets 7 and 3 in the new table; one without a
        // live object or without these getters starts at 0 and 0.
        int frags = 0, deaths = 0;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.ID != player.Id || p.Stats is not { } stats) continue;
            if (stats.Getters.ContainsKey("Frags") && stats.Get("Frags") is int f) frags = f;
            if (stats.Getters.ContainsKey("Deaths") && stats.Get("Deaths") is int d) deaths = d;
        }
        // The keys are a contract with the build path: Type picks the template, Position and
        // Rotation place the object, and the whole table then goes to SetFromHashtable.
        var table = new RealtimeTable
        {
            ["Type"] = playerTypeName ?? "",
            ["Team"] = team,
            ["Position"] = position,
            ["Rotation"] = NetValues.Rotation(rotation),
            ["Frags"] = frags,
            ["Deaths"] = deaths,
        };
        // The same id rule as for a join. If player 2 of 1, 2 and 3 changes sides, client 1 shows
        // the line, client 2 announces it to himself later and client 3 shows nothing.
        if (me.Id < player.Id) { if (ChangeTeamText(team) is { } text) ShowLine(PlayerName(player) + text); }
        else if (player.IsLocal) StartCoroutine(DelayedAnnouncement(team));
        // Must come last, because it destroys the object whose statistics were read above.
        InstantiateChangeTeamPlayerPrefab(player, table);
    }

    /// <summary>The master kills a player who joined a running bomb round (a death without score change).</summary>
    [RemoteCallable]
    public virtual void ReceiveSpawnDeath(int playerId)
    {
        // Each client that accepts the call applies the damage to its own object of that player.
        // An id without a live player, or a player without a damage handler, changes nothing.
        if (!Accept(MatchCalls.ReceiveSpawnDeath)) return;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.ID == playerId && p.DamageHandler is { } d)
                d.Damage(new cx_DamageInfo(2f, p.Transform, cx_DamageInfo.DamageType.ChangeTeamDefuse, "Body", 100f));
    }

    // ---- chat lines ----

    private static string PlayerName(RoomPlayer p) => RichText.Strip(p.NickName);

    /// <summary>
    /// Null for a number that maps to none of these sides; the callers then show no line. The text
    /// carries markup and is appended to a name that PlayerName has already stripped.
    /// </summary>
    private static string? InitialTeamText(int team) => Sides.Of(team) switch
    {
        Side.CounterTerrorists => " joins <b><color=#00aeff>CT</color></b>",
        Side.Terrorists => " joins <b><color=red>T</color></b>",
        Side.FreeForAll => " joins The Game",
        Side.NoTeam or Side.Spectators => " joins Spectators",
        _ => null,
    };

    /// <summary>
    /// Differs from the initial text in the free-for-all line alone. DelayedAnnouncement uses this
    /// version for the own player in both cases, first join and team change.
    /// </summary>
    private static string? ChangeTeamText(int team) => Sides.Of(team) switch
    {
        Side.CounterTerrorists => " joins <b><color=#00aeff>CT</color></b>",
        Side.Terrorists => " joins <b><color=red>T</color></b>",
        Side.FreeForAll => " joins <b><color=#00aeff>The Game</color></b>",
        Side.NoTeam or Side.Spectators => " joins Spectators",
        _ => null,
    };

    private static void ShowLine(string text)
    {
        // Without a chat controller the line is dropped.
        MultiplayerChatController.Instance?.showChatMessage(new ChatMessageInfo(chatMessageType.SystemMessage, text));
    }

    private IEnumerator DelayedAnnouncement(int team)
    {
        yield return new WaitForSeconds(0.5f);
        // Read after the wait, not before it, because the player may have left the room during
        // that half second.
        var room = Net?.CurrentRoom;
        if (room is null) { Log.Info("cx_MPPlayerSpawner: no room for the announcement"); yield break; }
        if (Sides.Of(team) is Side.CounterTerrorists or Side.Terrorists or Side.FreeForAll)
        {
            if (Net?.LocalPlayer is not { } me || ChangeTeamText(team) is not { } text) yield break;
            if (cx_MPTeamManager.Instance is null) { Log.Info("cx_MPTeamManager.Instance = null"); yield break; }
            // The name serves as a check that the number is a valid team; the line itself comes
            // from ChangeTeamText.
            if (cx_MPTeamManager.GetTeamName(team) is null) { Log.Info("cx_MPMaster.GetTeamName(teamNumber) = null"); yield break; }
            MultiplayerChatController.Instance?.showChatMessageDelayed(new ChatMessageInfo(chatMessageType.SystemMessage, PlayerName(me) + text), 1f);
        }
        else if (Sides.Of(team) is Side.NoTeam or Side.Spectators)
        {
            // With one player in the room the line ends in "1 player (you).", with four in "4
            // players.".
            int n = room.PlayerCount;
            ShowLine("Welcome to '" + RichText.Strip(room.Name) + "' with " + GlobalVars.intToString(n) + (n == 1 ? " player (you)" : " players") + ".");
        }
    }

    // ---- building players ----

    /// <summary>A team change: the player's old object and view go at once, then the new object is built.</summary>
    public static void InstantiateChangeTeamPlayerPrefab(RoomPlayer? player, RealtimeTable? table)
    {
        if (player is null || table is null || Instance is not { } spawner) return;
        var type = GetPlayerTypeFromHashtable(table);
        // A table without a position puts the player at the origin. Positions coming from
        // ReceiveChangeTeamSpawnInfo have already been tested for being finite.
        var position = table.TryGet<Vector3>("Position", out var pos) ? pos : Vector3.Zero;
        var rotation = table.TryGet<Quaternion>("Rotation", out var rot) ? NetValues.Rotation(rot) : Quaternion.Identity;
        // Has to precede Build: the view id is derived from the player id, so the old and the new
        // object would otherwise hold the same one. It also runs when the type is unknown, in
        // which case the player is left without an object.
        RemoveOldObject(player.Id, player.IsLocal);
        if (type is null) return;
        var built = spawner.Build(player, type, table, position, rotation);
        // Needs the finished object, since the rule reads the player's team number.
        if (built is not null) spawner.BombRoundJoiner(built, player.IsLocal);
        cx_MPNetworkPlayer.RefreshPlayers();
    }

    /// <summary>A player of a late joiner's game state (no old object, no bomb-round rule).</summary>
    public static void InstantiatePlayerPrefab(RoomPlayer? player, RealtimeTable? table)
    {
        if (player is null || table is null || Instance is not { } spawner) return;
        var type = GetPlayerTypeFromHashtable(table);
        if (type is null) return;
        // Build would return null without a word for a missing template; these two tests put the
        // reason in the log.
        if (player.IsLocal && type.LocalPrefab is null) { Log.Error("Error () Player type '" + type.Name + "' has no local player prefab. Please assign one."); return; }
        if (!player.IsLocal && type.RemotePrefab is null) { Log.Error("Error (cx_MPPlayerSpawner) Player type '" + type.Name + "' has no remote player prefab. Please assign one."); return; }
        // Unlike the team-change call, which refuses a position that is not finite, this falls
        // back to the origin, so the late joiner still gets a body for that player.
        var position = table.TryGet<Vector3>("Position", out var pos) && NetValues.IsFinite(pos) ? pos : Vector3.Zero;
        var rotation = table.TryGet<Quaternion>("Rotation", out var rot) ? NetValues.Rotation(rot) : Quaternion.Identity;
        spawner.Build(player, type, table, position, rotation);
        cx_MPNetworkPlayer.RefreshPlayers();
    }

    /// <summary>The bodies of the state's players that own no view here yet.</summary>
    public static void InstantiateMissingPlayerPrefabs(RealtimeTable? gameState)
    {
        if (gameState is null) return;
        // Ids that already own a view here. Skipping them keeps a second body, with the same view
        // id, from being built when the state arrives for players who already exist.
        var owners = new HashSet<int>();
        foreach (var view in MatchNetwork.Existing?.Views ?? [])
            if (view.Owner is { } o) owners.Add(o.Id);
        foreach (var (key, value) in gameState)
        {
            // The state mixes player entries with other data; an entry counts as a player if its
            // key is a positive int and its value a table. With owners 1 and 2 and the keys 1, 2,
            // 3 and a string, just 3 goes on.
            if (key is not int id || id <= 0 || owners.Contains(id) || value is not RealtimeTable stats) continue;
            // A player listed in the state who is no longer in the room gives null and is skipped.
            if (GetNetPlayerById(id) is { } player) InstantiatePlayerPrefab(player, stats);
        }
    }

    private static void RemoveOldObject(int playerId, bool local)
    {
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.ID != playerId) continue;
            // The registry entry is removed only if it points to this very object, so a newer
            // object registered under the same id keeps its place.
            if (cx_MPNetworkPlayer.PlayersByID.TryGetValue(playerId, out var held) && ReferenceEquals(held, p)) cx_MPNetworkPlayer.PlayersByID.Remove(playerId);
            // Immediate destruction matters here: the replacement is built in the same call and
            // must not meet the old view. For the own player the multiplayer UI goes too, as a
            // whole hierarchy from its root.
            if (p.NetView is { } view) DestroyImmediate(view);
            if (local && GlobalFindObjects.RootUIMP_ControllerInst is { } ui && ui) DestroyImmediate(ui.Transform.Root.GameObject);
            DestroyImmediate(p.Transform.Root.GameObject);
        }
    }

    /// <summary>
    /// Creates and equips one player object; null when the type has no template for this kind of
    /// player. The steps depend on each other: added components come before the table that fills
    /// them, and the view comes after both.
    /// </summary>
    private cx_MPNetworkPlayer? Build(RoomPlayer player, cx_MPPlayerType type, RealtimeTable table, Vector3 position, Quaternion rotation)
    {
        bool local = player.IsLocal;
        var template = local ? type.LocalPrefab : type.RemotePrefab;
        if (template is null) return null;
        // the own player's loadout and HUD texts find the room's HUD when they start
        var hud = local ? MatchPlayerTemplates.EnsureHud() : null;
        // From here on the steps work on the copy, so the shared template stays unchanged.
        var go = Instantiate(template, position, rotation);
        var root = go.Transform;
        cx_MPNetworkPlayer networkPlayer;
        if (local)
        {
            // Removed immediately, so that later component searches in this same call no longer
            // find them.
            foreach (var r in go.GetComponentsInChildren<cx_MPRemotePlayer>(includeInactive: true)) DestroyImmediate(r);
            // the scripts of maps and modes know the own player by its template's name
            go.Name = template.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            // A component already in the template, even on an inactive child, is preferred; a new
            // one is added to the root only if there is none.
            networkPlayer = go.GetComponentInChildren<cx_MPLocalPlayer>(includeInactive: true) ?? go.AddComponent<cx_MPLocalPlayer>();
            if (hud is not null && networkPlayer.Player is cx_FPPlayerEventHandler fp) hud.playerInst = fp;
        }
        else
        {
            foreach (var l in go.GetComponentsInChildren<cx_MPLocalPlayer>(includeInactive: true)) DestroyImmediate(l);
            var remote = go.GetComponentInChildren<cx_MPRemotePlayer>(includeInactive: true) ?? go.AddComponent<cx_MPRemotePlayer>();
            remote.SetAnimated(false);
            // Starts the avatar's last known master placement at the spawn point, so it agrees
            // with where the object was just created.
            remote.LastMasterPosition = position;
            remote.LastMasterRotation = rotation;
            // Type names other than the terrorist one count as counter-terrorist, and a ragdoll
            // body already set in the template is kept.
            var side = type.Name == MatchPlayerTemplates.TerroristType ? CharacterSide.Terrorist : CharacterSide.CounterTerrorist;
            foreach (var ragdoll in go.GetComponentsInChildren<cx_RagdollHandler>(includeInactive: true))
                ragdoll.rigidBodyOfPlayer ??= MatchShellAvatars.RagdollTemplate(side);
            networkPlayer = remote;
        }
        networkPlayer.PlayerType = type;
        // Prefabs go in before components, so a component entry can name a transform that one of
        // these prefabs brought along.
        AddPrefabs(root, local ? m_AddPrefabs.Local : m_AddPrefabs.Remote);
        AddComponents(root, local ? m_AddComponents.Local : m_AddComponents.Remote);
        // Inventory and armour are reset before the table is applied, so the reset cannot undo
        // values that the table sets.
        if (local && networkPlayer.GameObject.GetComponent<cx_PlayerInventory>() is { } inventory)
        {
            inventory.Reset();
            networkPlayer.DamageHandler?.ResetArmor();
        }
        networkPlayer.Stats?.SetFromHashtable(table);
        // Added once the player has its type and statistics, because the view observes this
        // component.
        AddNetViewToPlayer(networkPlayer, player.Id);
        networkPlayer.WeaponHandler?.RefreshAllWeapons();
        return networkPlayer;
    }

    /// <summary>In a running bomb round a joining player waits for the next round: the master kills him 2 s later; avatars hide their body.</summary>
    private void BombRoundJoiner(cx_MPNetworkPlayer player, bool local)
    {
        // The rule applies in bomb mode during play, after the bomb is planted and in the buy-time
        // freeze; in other phases the joiner plays on normally.
        if (GlobalVars.Mode != GameMode.DefuseBomb) return;
        var phase = cx_MPMaster.Phase;
        bool running = phase is GamePhase.Playing or GamePhase.BombPlanted or GamePhase.BuyTimeFreeze;
        if (!running) return;
        // A team of 0 or 1 registered players lets the joiner live, while a team of 3 has him
        // killed. Without a team manager this is false and nobody is killed.
        bool secondOfTeam = cx_MPTeamManager.Instance is { } tm && tm.GetTeamSizeFromTeamNum(player.TeamNumber) >= 2;
        if (local)
        {
            if (IsMasterClient && secondOfTeam) cx_MPMaster.Instance?.TransmitNewPlayerDeath(player);
            return;
        }
        // The master hides the avatar in all three phases, other clients just in Playing and
        // BombPlanted. During the buy-time freeze a client that is not the master therefore still
        // shows the body.
        bool hide = IsMasterClient || phase is GamePhase.Playing or GamePhase.BombPlanted;
        if (hide && player.GameObject.GetComponent<RemotePlayerDataController>() is { remotePlayerMeshObject: { } mesh } && mesh) mesh.SetActive(false);
        if (IsMasterClient && secondOfTeam) cx_MPMaster.Instance?.TransmitNewPlayerDeath(player);
    }

    /// <summary>The player's view: id × 1000 + 1, unreliable on change, observing the network player.</summary>
    public static void AddNetViewToPlayer(cx_MPNetworkPlayer player, int playerId)
    {
        // The id follows from the player id alone, so clients arrive at the same view id for a
        // player without exchanging it.
        player.GameObject.AddComponent<NetworkView>(v =>
        {
            v.ViewId = MatchViewIds.PlayerView(playerId);
            v.Synchronization = ViewSynchronization.UnreliableOnChange;
            v.Observed.Add(player);
        });
    }

    public virtual void AddPrefabs(Transform? root, List<AddedPrefab> list)
    {
        if (root is null) return;
        foreach (var entry in list)
        {
            if (entry.Prefab is null || string.IsNullOrEmpty(entry.ParentName)) continue;
            if (cx_Utility.GetTransformByNameInChildren(root, entry.ParentName) is not { } parent) continue;
            // The copy is placed exactly on its parent; its position is zeroed, while rotation and
            // scale are not set here.
            var go = Instantiate(entry.Prefab);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public virtual void AddComponents(Transform? root, List<AddedComponent> list)
    {
        if (root is null) return;
        foreach (var entry in list)
        {
            if (string.IsNullOrEmpty(entry.ComponentName)) continue;
            // A transform name that is not found falls back to the root, so the component is still
            // added, unlike a prefab entry, which is skipped.
            var target = string.IsNullOrEmpty(entry.TransformName) ? root : cx_Utility.GetTransformByNameInChildren(root, entry.TransformName) ?? root;
            var type = ComponentType(entry.ComponentName);
            // An unknown type and a failed add give the same message, and the loop goes on with
            // the next entry.
            if (type is null || target.GameObject.AddComponent(type) is null)
                Log.Error("Error (" + this + ") '" + entry.ComponentName + "' does not exist or is not of type Component and can not be added to a player.");
        }
    }

    /// <summary>
    /// Failed lookups are stored as null too, so a misspelled name costs one scan of the assemblies
    /// and not one per spawned player.
    /// </summary>
    private static readonly Dictionary<string, Type?> ComponentTypes = new(StringComparer.Ordinal);

    /// <summary>A component type by name: the game's own types first, then the framework's and the engine's.</summary>
    private static Type? ComponentType(string name)
    {
        if (ComponentTypes.TryGetValue(name, out var cached)) return cached;
        Type? found = null;
        // The order decides between equal names: the first assembly with a match wins, so a game
        // class hides an engine class of the same name.
        foreach (var asm in new[] { typeof(cx_MPPlayerSpawner).Assembly, typeof(cx_Component).Assembly, typeof(Component).Assembly })
        {
            // Abstract types are left out because they cannot be created as components.
            found = asm.GetTypes().FirstOrDefault(t => t.Name == name && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract);
            if (found is not null) break;
        }
        return ComponentTypes[name] = found;
    }
}
