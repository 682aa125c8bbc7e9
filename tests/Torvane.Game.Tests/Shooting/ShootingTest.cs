using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Shooting;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.MatchWeapons;

namespace Torvane.Game.Tests.Shooting;

/// <summary>Writes of the player's move input are ignored: the test sets it.</summary>
public sealed class MoveInput : Behaviour
{
    public Vector2 Move;
    private Vector2 OnValue_InputMoveVector { get => Move; set { } }
}

/// <summary>
/// A match with the shooting parts: the match player and HUD of the weapons-in-hand fixture with
/// their pools, remote avatars with the kit's body and its hit zones, walls, and bullets fired
/// straight from the pool of the current match kind.
/// </summary>
public abstract class ShootingTest : MatchTest
{
    protected ShootingTest()
    {
        CrosshairOptionsSetter.resetFlag();
        CrosshairStyleCardController.resetFlag();
    }

    protected CrosshairController Crosshair => Hud.GetComponentInChildren<CrosshairController>(includeInactive: true)!;

    protected BulletPooling Pool => BulletPooling.Current!;

    /// <summary>
    /// Another player's copy at <paramref name="at"/>, facing −z, from the game's avatar template of
    /// its side (team 2 the terrorists'): the body with its hit zones, the capsule on the
    /// remote-player layer, a damage handler at full health, registered under its id.
    /// </summary>
    protected static GameObject Avatar(int id, int team, Vector3 at, float armour = 0f)
    {
        var template = Resources.Load<GameObject>(team == 2 ? MatchPlayerTemplates.RemoteT : MatchPlayerTemplates.RemoteCT)!;
        var root = EngineObject.Instantiate(template, at, QuaternionMath.Euler(0f, 180f, 0f));
        root.Name = "Remote" + id;
        var remote = root.GetComponent<cx_MPRemotePlayer>()!;
        remote.ID = id;
        remote.TeamNumber = team;
        remote.DontDestroyOnLoad = false;
        root.GetComponent<cx_DamageHandler>()!.CurrentArmor = armour;
        return root;
    }

    /// <summary>A static wall (a box) with its near face at z = <paramref name="z"/>.</summary>
    protected static GameObject Wall(float z, int layer = 0, string name = "Wall")
    {
        var wall = new GameObject(name) { IsStatic = true, Layer = layer };
        wall.Transform.Position = new Vector3(0f, 1.5f, z + 0.25f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 0.5f);
        return wall;
    }

    /// <summary>A bullet of <paramref name="kind"/> handed out by the current pool at a place, its source set; its cast comes at the frame's end.</summary>
    protected cx_Bullet Bullet(Vector3 from, Vector3 towards, Transform? source, BulletKind kind = BulletKind.Rifle)
    {
        var template = Resources.Load<GameObject>(ShootingTemplates.BulletPath(kind))!;
        var go = Pool.CreateBullet(template, from, QuaternionMath.LookRotation(Vector3.Normalize(towards - from)))!;
        go.SendMessage("SetSource", source);
        return go.GetComponent<cx_Bullet>()!;
    }

    /// <summary>A bullet fired and cast (one frame).</summary>
    protected cx_Bullet Shot(Vector3 from, Vector3 towards, Transform? source, BulletKind kind = BulletKind.Rifle)
    {
        var b = Bullet(from, towards, source, kind);
        Frame();
        return b;
    }

    /// <summary>Where the local player's eye is (its camera).</summary>
    protected Vector3 Eye => Player.GetComponentInChildren<Torvane.Corvex.Player.cx_FPCamera>()!.Transform.Position;

    protected static cx_DamageHandler HandlerOf(GameObject avatar) => avatar.GetComponent<cx_DamageHandler>()!;

    /// <summary>The point of a named hit zone of an avatar.</summary>
    protected static Vector3 Zone(GameObject avatar, string name) =>
        cx_Utility.GetTransformByNameInChildren(avatar.Transform, name)!.GameObject.GetComponent<Collider>()!.Bounds.Center;

    protected RootUIMP_Controller RoomHud => Hud.GetComponent<RootUIMP_Controller>()!;
}
