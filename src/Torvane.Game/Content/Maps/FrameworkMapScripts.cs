using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// How the framework's world pieces that maps name attach to their objects: a kill zone on its
/// trigger box, a ladder (the climb volume in front of the solid's face, the object's yaw being
/// the way a climber faces), and a moving platform travelling through the points of
/// <c>settings.waypoints</c> (with <c>moveSpeed</c>, <c>waitTime</c>, <c>pathType</c>,
/// <c>autoStart</c>). Registered at start (<see cref="Startup.GameStartup"/>).
/// </summary>
public static class FrameworkMapScripts
{
    public const string KillZone = nameof(cx_KillZone);
    public const string Climb = nameof(cx_Climb);
    public const string MovingPlatform = nameof(cx_MovingPlatform);

    /// <summary>Depth of the climb volume in front of a ladder's face.</summary>
    public const float ClimbVolumeDepth = 0.8f;

    public static void Register()
    {
        MapScripts.Register(KillZone, AttachKillZone);
        MapScripts.Register(Climb, AttachClimb);
        MapScripts.Register(MovingPlatform, AttachMovingPlatform);
    }

    private static void AttachKillZone(GameObject target, MapObject authored, BuiltMap map)
    {
        if (authored.Layer is null) target.Layer = cx_Layer.Trigger;
        target.AddComponent<cx_KillZone>();
    }

    private static void AttachClimb(GameObject target, MapObject authored, BuiltMap map)
    {
        var size = authored.Solid is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : throw new FormatException($"'{authored.Name}': a ladder needs its solid");
        var speed = MapSettings.Number(authored, "climbSpeed");
        var volume = new GameObject("Climb") { IsStatic = target.IsStatic, Layer = cx_Layer.Trigger };
        volume.Transform.SetParent(target.Transform, false);
        volume.Transform.LocalPosition = new Vector3(0, size.Y / 2, -size.Z / 2 - ClimbVolumeDepth / 2);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(size.X, size.Y, ClimbVolumeDepth);
            b.IsTrigger = true;
        });
        volume.AddComponent<cx_Climb>(c => c.ClimbSpeed = speed ?? c.ClimbSpeed);
    }

    private static void AttachMovingPlatform(GameObject target, MapObject authored, BuiltMap map)
    {
        var points = MapSettings.Points(authored, "waypoints");
        if (points.Count < 2) throw new FormatException($"'{authored.Name}': settings.waypoints needs at least two points");
        var speed = MapSettings.Number(authored, "moveSpeed");
        var wait = MapSettings.Number(authored, "waitTime");
        var pathType = MapSettings.Choice<cx_MovingPlatform.PathMoveType>(authored, "pathType");
        var autoStart = MapSettings.Choice<cx_MovingPlatform.AutoStartMode>(authored, "autoStart");
        // The path stays where it is while the platform moves, so it hangs beside the platform.
        var path = new GameObject(authored.Name + "_Waypoints");
        path.Transform.SetParent(target.Transform.Parent, false);
        for (int i = 0; i < points.Count; i++)
        {
            var point = new GameObject("Waypoint_" + i);
            point.Transform.SetParent(path.Transform, false);
            point.Transform.Position = points[i];
        }
        if (authored.Layer is null) target.Layer = cx_Layer.MovingPlatform;
        target.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        if (target.GetComponent<AudioSource>() is null) target.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        target.AddComponent<cx_MovingPlatform>(m =>
        {
            m.PathWaypoints = path;
            m.MoveSpeed = speed ?? m.MoveSpeed;
            m.PathWaitTime = wait ?? m.PathWaitTime;
            m.PathType = pathType ?? m.PathType;
            m.AutoStart = autoStart ?? m.AutoStart;
        });
    }
}
