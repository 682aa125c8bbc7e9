using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.WorldObjects;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>
/// The kit demo's networked world objects, one of each kind: a lift that starts when a player steps
/// on it, with a switch beside it that sends it to its other end; a crate players push; a loose
/// barrel. Each sits beside its own view with a fixed id, so every client of a room on the demo
/// agrees; offline (the demo's single-player test) this client is the master and runs them all.
/// The real match maps carry none of them.
/// </summary>
public static class KitDemoWorldObjects
{
    public const int LiftView = MatchViewIds.FirstWorldObject;
    public const int SwitchView = MatchViewIds.FirstWorldObject + 1;
    public const int CrateView = MatchViewIds.FirstWorldObject + 2;
    public const int BarrelView = MatchViewIds.FirstWorldObject + 3;

    public static readonly Vector3 LiftBottom = new(3f, 0.1f, 4f);
    public static readonly Vector3 LiftTop = new(3f, 2.5f, 4f);
    public static readonly Vector3 SwitchAt = new(5f, 0.6f, 4f);
    public static readonly Vector3 CrateAt = new(-2f, 0.5f, 4f);
    public static readonly Vector3 BarrelAt = new(0f, 0.5f, 6f);

    /// <summary>Builds the set under a root of its own and returns it.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("KitDemoWorldObjects");
        var lift = Lift(root.Transform);
        Switch(root.Transform, lift);
        Body<cx_MPPushableRigidbody>(root.Transform, "Crate", CrateAt, new Vector3(1f, 1f, 1f), CorvexTestArt.Wood, 5f, CrateView);
        Body<cx_MPRigidbody>(root.Transform, "Barrel", BarrelAt, new Vector3(0.7f, 1f, 0.7f), CorvexTestArt.Metal, 2f, BarrelView);
        return root;
    }

    private static cx_MovingPlatform Lift(Transform parent)
    {
        var path = new GameObject("LiftWaypoints");
        path.Transform.SetParent(parent, false);
        foreach (var (name, p) in new[] { ("Bottom", LiftBottom), ("Top", LiftTop) })
        {
            var point = new GameObject(name);
            point.Transform.SetParent(path.Transform, false);
            point.Transform.Position = p;
        }
        var lift = CorvexTestArt.Box(parent, "Lift", LiftBottom, new Vector3(2f, 0.2f, 2f), CorvexTestArt.Platform, layer: cx_Layer.MovingPlatform);
        cx_MovingPlatform? platform = null;
        using (EngineHost.Current.DeferCreatedHooks())
        {
            // the deck a player steps onto: its trigger starts the lift (on the master, or by asking him)
            lift.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 1.8f); b.Center = new Vector3(0f, 0.4f, 0f); b.IsTrigger = true; });
            lift.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            lift.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            platform = lift.AddComponent<cx_MovingPlatform>(m =>
            {
                m.PathWaypoints = path;
                m.MoveSpeed = 1.2f;
                m.PathWaitTime = 2f;
                m.AutoStart = cx_MovingPlatform.AutoStartMode.OnTrigger;
            });
            lift.AddComponent<NetworkView>(v => v.ViewId = LiftView);
            lift.AddComponent<cx_MPMovingPlatform>();
        }
        return platform!;
    }

    private static void Switch(Transform parent, cx_MovingPlatform lift)
    {
        var post = CorvexTestArt.Box(parent, "LiftSwitch", SwitchAt, new Vector3(0.3f, 1.2f, 0.3f), CorvexTestArt.Target);
        using (EngineHost.Current.DeferCreatedHooks())
        {
            post.AddComponent<cx_PlatformSwitch>(s => s.Platform = lift);
            post.AddComponent<NetworkView>(v => v.ViewId = SwitchView);
            post.AddComponent<cx_MPPlatformSwitch>();
        }
    }

    private static void Body<T>(Transform parent, string name, Vector3 at, Vector3 size, Engine.Rendering.Color color, float mass, int view) where T : cx_MPRigidbody, new()
    {
        var body = CorvexTestArt.Box(parent, name, at, size, color, layer: cx_Layer.MovableObject);
        using (EngineHost.Current.DeferCreatedHooks())
        {
            body.AddComponent<Rigidbody>(b => b.Mass = mass);
            body.AddComponent<NetworkView>(v => v.ViewId = view);
            body.AddComponent<T>();
        }
    }
}
