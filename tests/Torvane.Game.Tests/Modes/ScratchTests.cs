/*
 * Prints a trace of the player shooting at one bot: what the aim ray hits, the state of the
 * attack, and health and ammunition before and after. The one assertion is that a Team2 bot comes
 * alive within the wait; the rest is for reading on the console.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Events;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;
namespace Torvane.Game.Tests.Modes;
public sealed class ScratchTests : BotSceneTest
{
    [Fact]
    public void Scratch()
    {
        Start("DefaultMatch", ct: 1, t: 1);
        Assert.True(Until(() => Living("Team2").Any(), 15f));
        Seconds(8f);
        var bot = Living("Team2").Single();
        var p = cx_FPPlayerEventHandler.Instance!;
        p.Position.Set(bot.Transform.Position + new Vector3(0, 0, 5f));
        Seconds(0.2f);
        var cam = GlobalFindObjects.cx_FPCameraInst!;
        var eye = cam.Transform.Position; var aim = bot.Transform.Position + new Vector3(0, 1.25f, 0);
        var d = aim - eye;
        // Yaw is measured from +Z towards +X. The player stands 5 units along +Z from the bot, so
        // d points along -Z and yaw comes out near 180 degrees. Pitch is negated because looking
        // up is negative here.
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI; float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        p.Rotation.Set(new Vector2(pitch, yaw));
        Seconds(0.2f);
        Console.WriteLine($"eye {cam.Transform.Position} fwd {cam.Transform.Forward} aim {aim} freeze {GlobalVars.isPlayerFreezed} allow {p.InputAllowGameplay.Get()}");
        foreach (var h in Physics.RaycastAll(cam.Transform.Position, cam.Transform.Forward, 10f, ~0)) Console.WriteLine($"hit {h.Collider.GameObject.Name} layer {h.Collider.GameObject.Layer} trig {h.Collider.IsTrigger} d {h.Distance}");
        var hm = bot.GetComponentInChildren<BotHealthManager>()!;
        Console.WriteLine($"hp before {hm.healthPoints} weapon {p.CurrentWeaponName.Get()} ammo {p.CurrentWeaponAmmoCount.Get()}");
        // Fire.Try() runs inside the message, so printing in the first three frames also makes a
        // fire attempt.
        for (int i = 0; i < 60; i++) { bool ok = p.Attack.TryStart(); if (i < 3) Console.WriteLine($"hp start {ok} active {p.Attack.Active} local {p.IsLocal.Get()} setw {p.SetWeapon.Active} reload {p.Reload.Active} fire {p.Fire.Try()}"); Host.RunFrame(); }
        p.Attack.TryStop();
        Console.WriteLine($"hp after {hm.healthPoints} ammo {p.CurrentWeaponAmmoCount.Get()}");
        foreach (var b in EngineObject.FindObjectsOfType<Torvane.Corvex.Weapons.cx_Bullet>(includeInactive:true).Take(3)) Console.WriteLine($"bullet {b.GameObject.Name} mask {b.LayerMask} at {b.Transform.Position}");
    }
}
