/*
 * Sets up a local game in one pass of Start: it leaves a live online connection alone, otherwise
 * sets the offline and master flags, clears the scene of players and other masters, and then
 * places one player. LocalPlayerPrefab is instantiated in Prefab mode, but in Scene mode it is
 * used directly as the player object.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>
/// The kit's single-player test: in a scene that is not connected it switches the realtime
/// service to offline mode and starts one local player at a random spawn point (the origin when the
/// scene has none).
/// </summary>
public class cx_MPSinglePlayerTest : Behaviour
{
    public enum SpawnMode { Scene = 0, Prefab = 1 }

    public GameObject? LocalPlayerPrefab;
    public SpawnMode m_SpawnMode = SpawnMode.Prefab;

    protected override void Start()
    {
        var client = MatchNetwork.Client;
        // A client already in offline mode passes this test even when it reports being connected,
        // and so does a missing client.
        if (client is { IsConnected: true, OfflineMode: false })
        {
            Log.Warning("Warning (" + GameObject.Name + " (" + GetType().Name + ")) This script should not be used when connected. Disabling self. (Did you forget to disable a cx_MPSinglePlayerTest object in a multiplayer map?)");
            Enabled = false;
            return;
        }
        if (client is not null) client.OfflineMode = true;
        cx_Gameplay.IsMultiplayer = false;
        cx_Gameplay.IsMaster = true;
        foreach (var p in FindObjectsOfType<cx_PlayerEventHandler>()) p.GameObject.SetActive(false);
        foreach (var m in FindObjectsOfType<cx_MPMaster>())
            if (!ReferenceEquals(m.GameObject, GameObject)) m.GameObject.SetActive(false);
        cx_GlobalEvent.Send("DisableMultiplayerGUI");
        var spawn = cx_SpawnPoint.GetRandomSpawnPoint() ?? new cx_Placement(Vector3.Zero, Quaternion.Identity);
        // Without a player object the method ends here, with the flags and deactivations above
        // already in effect.
        if (LocalPlayerPrefab is null) return;
        if (m_SpawnMode == SpawnMode.Prefab)
        {
            var player = Instantiate(LocalPlayerPrefab, spawn.Position, spawn.Rotation);
            SetRotation(player, spawn);
            return;
        }
        // The loop above may have deactivated this very object, so it has to be switched on again.
        LocalPlayerPrefab.SetActive(true);
        LocalPlayerPrefab.Transform.Position = spawn.Position;
        SetRotation(LocalPlayerPrefab, spawn);
    }

    private static void SetRotation(GameObject player, cx_Placement spawn)
    {
        // Only the X and Y angles reach the event handler; Z is dropped, and a player without a
        // handler is left as it is.
        var e = QuaternionMath.ToEuler(spawn.Rotation);
        player.GetComponentInChildren<cx_PlayerEventHandler>()?.Rotation.Set(new Vector2(e.X, e.Y));
    }
}
