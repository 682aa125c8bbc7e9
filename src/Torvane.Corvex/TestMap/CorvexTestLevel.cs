/*
 * Build creates a static root object and lets one method per section fill it with boxes, ending
 * with the pickups and the player's spawn points. Fixed geometry goes under that root, while loose
 * crates, the lift, ammunition boxes and spawn points are root objects of their own, so the
 * returned object does not hold the whole map. Most sizes and places derive from the constants at
 * the top, with the floor's surface at y = 0 as the base of all heights. The spawn points work
 * together with the player's respawner through a shared tag.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.World;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.TestMap;

/// <summary>
/// The test map's level: a walled yard of boxes with pushable crates, a ramp up to a deck, stairs
/// up to a second deck, a tower with a ladder and a lift beside it, ammunition pickups and the
/// player's spawn points. Positions are constants so that tests can walk the same routes.
/// </summary>
public static class CorvexTestLevel
{
    /// <summary>
    /// The walls are centred on this distance and 1 thick, so the free yard ends at 29.5.
    /// </summary>
    public const float HalfSize = 30f;
    public static readonly Vector3 PlayerSpawn = new(0f, 0f, -20f);
    public static readonly Vector3 PlayerSpawn2 = new(-6f, 0f, -22f);

    /// <summary>The tower's centre on the floor, its height, and the ladder on its near (−z) face.</summary>
    public static readonly Vector3 TowerCentre = new(0f, 0f, 20f);
    /// <summary>
    /// The ladder, the parapet and the lift's upper stop are computed from this height and move
    /// with it.
    /// </summary>
    public const float TowerHeight = 4f;
    public const float TowerSize = 4f;
    /// <summary>
    /// Works out as (0, 0, 17.4): 0.6 in front of the face at z = 18 and inside the climb volume.
    /// </summary>
    public static Vector3 LadderFoot => TowerCentre + new Vector3(0f, 0f, -TowerSize * 0.5f - 0.6f);

    /// <summary>The lift beside the tower goes from the floor up to the tower's roof.</summary>
    public static Vector3 LiftBottom => TowerCentre + new Vector3(-TowerSize * 0.5f - 1.1f, 0.1f, 0f);
    /// <summary>
    /// LiftBottom is at y = 0.1, so this stop is at 0.1 + 3.9 = 4. The platform is 0.2 thick and
    /// its upper side therefore ends 0.1 above the roof.
    /// </summary>
    public static Vector3 LiftTop => LiftBottom + new Vector3(0f, TowerHeight - 0.1f, 0f);

    /// <summary>Stairs: rise per step and step count; they climb along +z at x = 15.</summary>
    public const float StepRise = 0.25f;
    /// <summary>
    /// Twelve steps make a flight 5.4 long and 3 high. The rise of 0.25 has to stay below the
    /// player's StepOffset of 0.4 to be walkable.
    /// </summary>
    public const float StepDepth = 0.45f;
    public const int StepCount = 12;
    public static readonly Vector3 StairsFoot = new(15f, 0f, -6f);

    public static readonly Vector3 RampFoot = new(-15f, 0f, -10f);
    public const float RampRise = 2.5f;
    /// <summary>
    /// A rise of 2.5 over 9 is a slope of about 15.5 degrees, well under the player's limit of 50.
    /// </summary>
    public const float RampRun = 9f;

    /// <summary>A burning patch on the floor that kills whoever steps into it.</summary>
    public static readonly Vector3 HazardCentre = new(20f, 0f, 20f);
    public const float HazardSize = 4f;

    public static readonly Vector3 RifleAmmoAt = new(-3f, 0f, -12f);
    public static readonly Vector3 PistolAmmoAt = new(3f, 0f, -12f);

    public static GameObject Build()
    {
        var level = new GameObject("Level") { IsStatic = true };
        var t = level.Transform;
        // The box is 1 thick and centred at -0.5, which puts its surface at y = 0.
        CorvexTestArt.Box(t, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(HalfSize * 2f, 1f, HalfSize * 2f), CorvexTestArt.Floor).IsStatic = true;
        Walls(t);
        Crates(t);
        Ramp(t);
        Stairs(t);
        Tower(t);
        Pickups();
        Hazard(t);
        Spawn(PlayerSpawn, 0f);
        Spawn(PlayerSpawn2, 20f);
        return level;
    }

    private static void Walls(Transform t)
    {
        float h = 3f, s = HalfSize;
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0f, h / 2f, s), new Vector3(2f * s, h, 1f)),
            (new Vector3(0f, h / 2f, -s), new Vector3(2f * s, h, 1f)),
            (new Vector3(s, h / 2f, 0f), new Vector3(1f, h, 2f * s)),
            (new Vector3(-s, h / 2f, 0f), new Vector3(1f, h, 2f * s)),
        })
            CorvexTestArt.Box(t, "Wall", pos, size, CorvexTestArt.Wall).IsStatic = true;
        // Cover walls in the yard.
        CorvexTestArt.Box(t, "Cover", new Vector3(-6f, 0.6f, 2f), new Vector3(3f, 1.2f, 0.4f), CorvexTestArt.Wall).IsStatic = true;
        CorvexTestArt.Box(t, "Cover", new Vector3(6f, 0.6f, 2f), new Vector3(3f, 1.2f, 0.4f), CorvexTestArt.Wall).IsStatic = true;
        // A low beam to crouch under.
        CorvexTestArt.Box(t, "BeamLeft", new Vector3(-10.5f, 0.65f, -4f), new Vector3(0.4f, 1.3f, 2f), CorvexTestArt.Metal).IsStatic = true;
        CorvexTestArt.Box(t, "BeamRight", new Vector3(-5.5f, 0.65f, -4f), new Vector3(0.4f, 1.3f, 2f), CorvexTestArt.Metal).IsStatic = true;
        // The underside is at 1.6 - 0.3 = 1.3, too low for the standing player of 1.8. The width
        // of 5.4 reaches from -10.7 to -5.3, just over the outer sides of both posts.
        CorvexTestArt.Box(t, "Beam", new Vector3(-8f, 1.3f + 0.3f, -4f), new Vector3(5.4f, 0.6f, 2f), CorvexTestArt.Metal).IsStatic = true;
    }

    private static void Crates(Transform t)
    {
        // Two crates stand on the floor and the third, at 1.8, rests on their tops at 1.2.
        foreach (var p in new[] { new Vector3(9f, 0.6f, -10f), new Vector3(10.3f, 0.6f, -10.2f), new Vector3(9.6f, 1.8f, -10.1f) })
            CorvexTestArt.Box(t, "Crate", p, new Vector3(1.2f, 1.2f, 1.2f), CorvexTestArt.Crate).IsStatic = true;
        // Loose crates the player can push.
        foreach (var p in new[] { new Vector3(-9f, 0.4f, -14f), new Vector3(-10f, 0.4f, -16f), new Vector3(-8f, 0.4f, -17f) })
        {
            // No parent and not static, because the rigidbody has to be able to move the crate.
            var c = CorvexTestArt.Box(null, "LooseCrate", p, new Vector3(0.8f, 0.8f, 0.8f), CorvexTestArt.Wood, layer: cx_Layer.MovableObject);
            c.AddComponent<Rigidbody>(b => b.Mass = 2f);
        }
    }

    private static void Ramp(Transform t)
    {
        // The box lies along the slope, so its length is the hypotenuse: the root of 81 + 6.25,
        // about 9.34.
        float len = MathF.Sqrt(RampRun * RampRun + RampRise * RampRise);
        float angle = MathF.Atan2(RampRise, RampRun) * Mathf.Rad2Deg;
        // Lowered by half the thickness, so that the upper side, not the middle of the box, runs
        // from the foot to the deck's edge.
        var centre = RampFoot + new Vector3(0f, RampRise * 0.5f - 0.1f, RampRun * 0.5f);
        // The negative angle lifts the +z end, where the deck is.
        CorvexTestArt.Box(t, "Ramp", centre, new Vector3(3f, 0.2f, len), CorvexTestArt.Wall, rotation: QuaternionMath.Euler(-angle, 0f, 0f)).IsStatic = true;
        // Half the deck's depth of 6 past the ramp's end: the deck covers z = -1 to 5 without a
        // gap.
        var deckZ = RampFoot.Z + RampRun + 3f;
        CorvexTestArt.Box(t, "RampDeck", new Vector3(RampFoot.X, RampRise * 0.5f, deckZ), new Vector3(3f, RampRise, 6f), CorvexTestArt.Wall).IsStatic = true;
    }

    private static void Stairs(Transform t)
    {
        for (int i = 0; i < StepCount; i++)
        {
            float top = (i + 1) * StepRise;
            // Each step is a solid block from the floor to its top, hence the half height. Step 0
            // is centred at y = 0.125 and z = 0.225 from the foot; step 11 is 3 high and ends at
            // 5.4.
            var centre = StairsFoot + new Vector3(0f, top * 0.5f, StepDepth * (i + 0.5f));
            CorvexTestArt.Box(t, "Step", centre, new Vector3(2.5f, top, StepDepth), i % 2 == 0 ? CorvexTestArt.Wall : CorvexTestArt.Floor).IsStatic = true;
        }
        float h = StepCount * StepRise;
        // Level with the last step and starting right behind it, as 2.5 is half the deck's depth.
        var deck = StairsFoot + new Vector3(0f, h * 0.5f, StepDepth * StepCount + 2.5f);
        CorvexTestArt.Box(t, "StairsDeck", deck, new Vector3(2.5f, h, 5f), CorvexTestArt.Wall).IsStatic = true;
    }

    private static void Tower(Transform t)
    {
        var c = TowerCentre;
        CorvexTestArt.Box(t, "Tower", c + new Vector3(0f, TowerHeight * 0.5f, 0f), new Vector3(TowerSize, TowerHeight, TowerSize), CorvexTestArt.Wall).IsStatic = true;
        // Parapet on the roof's back edge.
        CorvexTestArt.Box(t, "Parapet", c + new Vector3(0f, TowerHeight + 0.4f, TowerSize * 0.5f - 0.15f), new Vector3(TowerSize, 0.8f, 0.3f), CorvexTestArt.Wall).IsStatic = true;

        // The ladder: its parent faces into the tower (+z), the climb volume in front of the face.
        var ladder = new GameObject("Ladder") { IsStatic = true };
        ladder.Transform.SetParent(t, false);
        ladder.Transform.Position = c + new Vector3(0f, 0f, -TowerSize * 0.5f - 0.1f);
        CorvexTestArt.Part(ladder.Transform, "RailLeft", new Vector3(-0.35f, TowerHeight * 0.5f + 0.3f, 0f), new Vector3(0.06f, TowerHeight + 0.6f, 0.06f), CorvexTestArt.Ladder);
        CorvexTestArt.Part(ladder.Transform, "RailRight", new Vector3(0.35f, TowerHeight * 0.5f + 0.3f, 0f), new Vector3(0.06f, TowerHeight + 0.6f, 0.06f), CorvexTestArt.Ladder);
        // Twelve rungs, from 0.3 to about 4.15, so the last one is slightly above the roof.
        for (float y = 0.3f; y < TowerHeight + 0.4f; y += 0.35f)
            CorvexTestArt.Part(ladder.Transform, "Rung", new Vector3(0f, y, 0f), new Vector3(0.7f, 0.04f, 0.04f), CorvexTestArt.Ladder);
        var volume = new GameObject("Climb") { IsStatic = true, Layer = cx_Layer.Trigger };
        volume.Transform.SetParent(ladder.Transform, false);
        // In the world the volume spans z = 17.05 to 17.85, just in front of the tower's face, and
        // reaches from the floor to the roof.
        volume.Transform.LocalPosition = new Vector3(0f, TowerHeight * 0.5f, -0.45f);
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, TowerHeight, 0.8f); b.IsTrigger = true; });
        volume.AddComponent<cx_Climb>();

        // The lift beside the tower.
        var waypoints = new GameObject("LiftWaypoints");
        waypoints.Transform.SetParent(t, false);
        foreach (var (name, p) in new[] { ("Bottom", LiftBottom), ("Top", LiftTop) })
        {
            var w = new GameObject(name);
            w.Transform.SetParent(waypoints.Transform, false);
            w.Transform.Position = p;
        }
        var lift = CorvexTestArt.Box(null, "Lift", LiftBottom, new Vector3(2f, 0.2f, 2f), CorvexTestArt.Platform, layer: cx_Layer.MovingPlatform);
        // Kinematic, so that the platform's script moves the body and neither gravity nor a
        // passenger pushes it down.
        lift.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        lift.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        lift.AddComponent<cx_MovingPlatform>(m =>
        {
            m.PathWaypoints = waypoints;
            m.MoveSpeed = 1.2f;
            m.PathWaitTime = 2.5f;
            m.AutoStart = cx_MovingPlatform.AutoStartMode.OnStartup;
            m.SoundStart = Synth.Beep(440f, 0.12f);
        });
    }

    private static void Hazard(Transform t)
    {
        // Without a collider the patch is only a picture: the player walks through it on the floor
        // below.
        var patch = CorvexTestArt.Box(t, "Hazard", HazardCentre + new Vector3(0f, 0.03f, 0f), new Vector3(HazardSize, 0.06f, HazardSize), new Color(0.9f, 0.25f, 0.05f), collider: false);
        patch.IsStatic = true;
        // Replaces the material Box has just made, so the colour passed above is never seen. Unlit
        // keeps the glow independent of the sun.
        patch.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Hazard", ShaderModel.Unlit) { Color = new Color(1f, 0.35f, 0.05f) };
        var volume = new GameObject("KillZone") { IsStatic = true, Layer = cx_Layer.Trigger };
        volume.Transform.SetParent(t, false);
        volume.Transform.Position = HazardCentre + new Vector3(0f, 0.5f, 0f);
        // Reaches from the floor to y = 1 over the whole patch, as a trigger that does not hold
        // anyone up.
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(HazardSize, 1f, HazardSize); b.IsTrigger = true; });
        volume.AddComponent<cx_KillZone>();
    }

    private static void Pickups()
    {
        // Each box holds two full loads: 60 for the rifle's 30, and 24 for the pistol's 12.
        AmmoBox("RifleAmmo", RifleAmmoAt, CorvexTestItems.RifleBullets, 60);
        AmmoBox("PistolAmmo", PistolAmmoAt, CorvexTestItems.PistolBullets, 24);
    }

    private static void AmmoBox(string name, Vector3 at, cx_UnitType type, int amount)
    {
        var box = CorvexTestArt.Box(null, name, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.4f, 0.4f), CorvexTestArt.Ammo, layer: cx_Layer.Pickup);
        box.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        box.AddComponent<cx_ItemPickup>(p =>
        {
            p.m_Item.Type = type;
            p.Amount = amount;
            p.m_Sound.PickupSound = Synth.Beep(990f, 0.1f);
            p.m_Sound.PickupFailSound = Synth.Click();
        });
        // Equal bounds leave no random spread in the respawn time.
        box.AddComponent<cx_Respawner>(r => { r.MinRespawnTime = r.MaxRespawnTime = 10f; r.ObstructionRadius = 0f; });
    }

    private static void Spawn(Vector3 at, float yaw)
    {
        // The tag must be the one the player's respawner looks for, so both use the constant in
        // CorvexTestPlayer.
        var go = new GameObject("PlayerSpawn") { Tag = CorvexTestPlayer.SpawnTag };
        go.Transform.SetPositionAndRotation(at, QuaternionMath.Euler(0f, yaw, 0f));
        go.AddComponent<cx_SpawnPoint>();
    }
}
