using Torvane.Engine.Rendering;

namespace Torvane.Engine.Physics;

/// <summary>
/// Queries of the current host's physics world, and its settings. Every query answers true/false
/// or an array and never throws. Rules shared by all queries: a disabled collider or one on an
/// inactive object is never reported; triggers are hit like solid colliders (filter them by mask
/// or by <see cref="Collider.IsTrigger"/>); a cast never reports a collider that holds its start
/// point (or that the swept sphere overlaps at its start); each collider appears at most once;
/// lists come nearest first, ties in creation order.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but IgnoreRaycast (2): what a cast uses when given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Every layer: what an overlap uses when given no mask.</summary>
    public const int AllLayers = ~0;

    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Order of the simulation system within the physics step (trigger reports follow it).</summary>
    public const int StepOrder = 0;

    private static bool _installed;
    private static readonly uint[] IgnoredPairs = new uint[32];

    /// <summary>Hooks the physics step into every host's fixed step (done on first use).</summary>
    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineHost.RegisterModule(static host =>
        {
            host.Systems.Add(FramePhase.PhysicsStep, () => host.GetService<PhysicsWorld>()?.Step(), StepOrder, "Physics.Step");
            host.Systems.Add(FramePhase.PhysicsStep, () => host.GetService<PhysicsWorld2D>()?.Step(), StepOrder + 1, "Physics2D.Step");
        });
        ParticleSystem.CollisionWorld ??= new ParticleWorld();
    }

    private static PhysicsWorld World
    {
        get
        {
            EnsureInstalled();
            return PhysicsWorld.Current;
        }
    }

    /// <summary>World gravity, default (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set { if (PhysicsWorld.IsFinite(value)) World.Gravity = value; }
    }

    // ---- layer pairs ----

    /// <summary>Turns solid contacts between two layers off (or back on). All pairs collide by default.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) return;
        if (ignore) { IgnoredPairs[layer1] |= 1u << layer2; IgnoredPairs[layer2] |= 1u << layer1; }
        else { IgnoredPairs[layer1] &= ~(1u << layer2); IgnoredPairs[layer2] &= ~(1u << layer1); }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (IgnoredPairs[layer1] & (1u << layer2)) != 0;

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.CastFirst(origin, direction, 0f, maxDistance, layerMask, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.CastFirst(origin, direction, 0f, maxDistance, layerMask, out hit);

    /// <summary>
    /// The nearest hit of a collider that <paramref name="ignore"/> does not pass over: what the
    /// first entry of <see cref="RaycastAll"/> past the ignored ones would be, without listing the rest.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Func<Collider, bool> ignore)
    {
        ArgumentNullException.ThrowIfNull(ignore);
        return World.CastFirst(origin, direction, 0f, maxDistance, layerMask, out hit, ignore);
    }

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        ToArray(World.Cast(origin, direction, 0f, maxDistance, layerMask, all: true, World.HitScratch));

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Cast(origin, direction, 0f, maxDistance, layerMask, all: true, results).Count;

    /// <summary>A ray from <paramref name="start"/> to <paramref name="end"/>, of length |end − start|.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        return World.CastFirst(start, d, 0f, len, layerMask, out hit);
    }

    // The array forms fill the world's scratch list and copy it out (no copy at all for no hits).
    private static T[] ToArray<T>(List<T> list)
    {
        var array = list.Count == 0 ? Array.Empty<T>() : list.ToArray();
        list.Clear();
        return array;
    }

    // ---- sphere casts ----

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.CastFirst(origin, direction, radius, maxDistance, layerMask, out hit);

    /// <summary>The nearest hit of the swept sphere on a collider that <paramref name="ignore"/> does not pass over.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Func<Collider, bool> ignore)
    {
        ArgumentNullException.ThrowIfNull(ignore);
        return World.CastFirst(origin, direction, radius, maxDistance, layerMask, out hit, ignore);
    }

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        ToArray(World.Cast(origin, direction, radius, maxDistance, layerMask, all: true, World.HitScratch));

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit of the swept sphere, nearest first; returns the count.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Cast(origin, direction, radius, maxDistance, layerMask, all: true, results).Count;

    // ---- overlaps ----

    /// <summary>Colliders touching the sphere, nearest first by distance from the centre to their closest point.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        if (!(radius >= 0f)) return [];
        return ToArray(World.Overlap(WorldShape.Sphere(position, radius), layerMask, skipTriggers: false, except: null, World.OverlapScratch));
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        return World.Overlap(WorldShape.Sphere(position, radius), layerMask, skipTriggers: false, except: null, results).Count;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers)
    {
        if (!(radius >= 0f)) return false;
        var world = World;
        bool any = world.Overlap(WorldShape.Sphere(position, radius), layerMask, false, null, world.OverlapScratch).Count > 0;
        world.OverlapScratch.Clear();
        return any;
    }

    /// <summary>Colliders touching the box of half-size <paramref name="halfExtents"/>, nearest first.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        ToArray(World.Overlap(WorldShape.Box(center, orientation, halfExtents), layerMask, false, null, World.OverlapScratch));

    // ---- particles ----

    private sealed class ParticleWorld : IParticleCollisionWorld
    {
        public bool Linecast(Vector3 from, Vector3 to, int mask, out ParticleHit hit)
        {
            hit = default;
            if (!EngineHost.HasActiveHost) return false;
            var w = EngineHost.Current.GetService<PhysicsWorld>();
            if (w is null) return false;
            var d = to - from;
            float len = d.Length();
            if (len < 1e-9f) return false;
            // Particles bounce off solid surfaces only: the nearest one, without listing the line's every hit.
            if (!w.CastFirst(from, d, 0f, len, mask, out var h, ThroughTriggers)) return false;
            hit = new ParticleHit(h.Point, h.Normal, h.Collider.GameObject);
            return true;
        }

        private static readonly Func<Collider, bool> ThroughTriggers = static c => c.IsTrigger;
    }
}
