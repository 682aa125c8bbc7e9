namespace Torvane.Corvex.Core;

/// <summary>
/// The framework's layer numbers and the named layer masks (bit n set = layer n is hit). The
/// numbers are the engine's layer table; masks are plain 32-bit values so that they can be
/// compared and stored as they are.
/// </summary>
public static class cx_Layer
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int BlockAutoAimLayer = 9;
    public const int MapMeshLayer = 10;
    public const int BombPlantedDefuseZoneLayer = 12;
    public const int BombZoneLayer = 13;
    public const int SpectatorPlayer = 14;
    public const int HealthZoneLocal = 15;
    public const int HealthZone = 16;
    public const int BloodObjectLayer = 17;
    public const int ThrowableWeapon = 20;
    public const int MovableObject = 21;
    public const int Ragdoll = 22;
    public const int RemotePlayer = 23;
    public const int IgnoreBullets = 24;
    public const int CT_Defuse_BuyZone = 24;
    public const int Enemy = 25;
    public const int T_Defuse_BuyZone = 25;
    public const int Pickup = 26;
    public const int Trigger = 27;
    public const int MovingPlatform = 28;
    public const int Debris = 29;
    public const int LocalPlayer = 30;
    public const int Weapon = 31;

    /// <summary>The named masks.</summary>
    public static class Mask
    {
        /// <summary>What the framework's own projectiles hit.</summary>
        public static readonly int BulletBlockers = unchecked((int)0x92FDCDEB);

        /// <summary>The local player's bullets.</summary>
        public static readonly int BulletBlockers_mod = unchecked((int)0x922D0DEB);

        /// <summary>Solid scenery and props: muzzle retraction, name tags, body grounding.</summary>
        public static readonly int ExternalBlockers = unchecked((int)0x912C0DEB);

        /// <summary>Bodies the controller pushes: movable objects, remote players, platforms, the local player.</summary>
        public static readonly int PhysicsBlockers = 0x50A00000;

        /// <summary>The enemy-in-cover ray.</summary>
        public static readonly int FindRemotePlayer = unchecked((int)0x90BC0FEB);

        /// <summary><see cref="BulletBlockers"/> plus the local player: a bullet's default mask, explosions.</summary>
        public static readonly int IgnoreWalkThru = unchecked((int)0xD2FDCDEB);

        /// <summary>Bullets of every other shooter.</summary>
        public static readonly int IgnoreWalkThru_mod = unchecked((int)0x923D8DEB);

        /// <summary>The flash grenade's view test.</summary>
        public static readonly int FlashGrenadeIgnoreLayers = unchecked((int)0x923C0DEB);

        /// <summary>Where a body may be snapped to the ground.</summary>
        public static readonly int GroundSnapMask = unchecked((int)0x911E8DEB);

        /// <summary>The enemy layer alone.</summary>
        public static readonly int EnemyMask = 1 << Enemy;
    }

    /// <summary>Sets the layer of an object and every object below it, depth first.</summary>
    public static void SetLayerRecursively(GameObject? obj, int layer)
    {
        if (obj is null || (uint)layer > 31) return;
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).GameObject, layer);
    }

    /// <summary>True when <paramref name="mask"/> hits <paramref name="layer"/>.</summary>
    public static bool IsInMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
