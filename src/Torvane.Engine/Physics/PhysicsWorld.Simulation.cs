/*
 * Advances the rigid bodies of one world by a fixed step, then hands over to the trigger pass.
 * Step calls Simulate, which refreshes one BodyState per body, turns forces into velocities,
 * gathers contacts and solves them on those velocities before any transform moves. Velocities live
 * on the Rigidbody, while BodyState holds what is derived from its transform and colliders: mass,
 * inertia and centre of mass. The states are kept between steps, but contacts and their impulses
 * start afresh in each one. Mass queries from outside a step go through StateFor, which recomputes
 * the same figures from the current transforms.
 */
namespace Torvane.Engine.Physics;

// The rigid-body step: forces and gravity → contacts (level, other bodies, kinematic bodies,
// controllers) → sequential impulses with friction and restitution → positions written to the
// transforms → sleep. Fast bodies are swept against the level so they cannot pass through walls.
internal sealed partial class PhysicsWorld
{
    private const int SolverIterations = 10;
    /// <summary>
    /// Added to the broad search in FindContacts and passed to the shape test; PrepareContacts
    /// reads a negative depth as a gap still open.
    /// </summary>
    private const float ContactMargin = 0.02f;
    private const float Slop = 0.005f;
    private const float Baumgarte = 0.2f;

    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// AddBody clears this and BuildStates sorts by Order when it is false. Removal keeps the
    /// order, so it leaves the flag alone.
    /// </summary>
    private bool _bodiesSorted = true;
    /// <summary>
    /// Keyed by reference and kept from step to step, so a body's state and its collider list are
    /// reused; RemoveBody drops the entry.
    /// </summary>
    private readonly Dictionary<Rigidbody, BodyState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyState> _stateList = new();
    private readonly List<Contact> _contacts = new();
    private readonly List<(Collider C, int Shape)> _simCandidates = new();

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    private sealed class BodyState
    {
        public required Rigidbody Body;
        public readonly List<Collider> Colliders = new();
        /// <summary>
        /// Zero for a kinematic body, so that no impulse can move it.
        /// </summary>
        public float InvMass;
        public Vector3 InvInertiaLocal;
        /// <summary>
        /// Centre of mass in the body's own frame, relative to the transform's position; Com is the
        /// same point in the world.
        /// </summary>
        public Vector3 LocalCom;
        public Vector3 Com;
        public Quaternion Rot;
        public Matrix4x4 InvInertiaWorld;
        /// <summary>
        /// Smallest half size of the box around the solid shapes. SweepLimit takes from it both the
        /// distance that needs a sweep and the radius of the swept sphere.
        /// </summary>
        public float MinHalf;
        public bool Dynamic;  // simulated this step (not kinematic, awake)
        public Vector3 KinematicVelocity;
        public bool TouchedAwake;
    }

    /// <summary>
    /// One touching point. The normal points from B towards A, as impulses along it are added to A
    /// and taken from B. B is null for a collider without a simulated body, which then acts as
    /// immovable level.
    /// </summary>
    private struct Contact
    {
        public BodyState A;
        public BodyState? B;
        public Vector3 Point, Normal;
        public float Depth, Friction, Restitution;
        /// <summary>
        /// Bias is the speed along the normal that the solver aims for: positive pushes apart,
        /// negative lets a gap close.
        /// </summary>
        public float Bias, NormalMass;
        /// <summary>
        /// Impulses summed over the solver passes, along the normal and both tangents. The limits
        /// apply to these sums, not to the single changes.
        /// </summary>
        public float Ln, Lt1, Lt2;
        public Vector3 T1, T2;
        public float TangentMass1, TangentMass2;
    }

    /// <summary>
    /// Does nothing for a body already in a world. The current placement is recorded as the last
    /// one, so that the first step does not take it for a move.
    /// </summary>
    public void AddBody(Rigidbody b)
    {
        if (b.World is not null) return;
        b.World = this;
        b._lastPosition = b.Transform.Position;
        b._lastRotation = b.Transform.Rotation;
        b._placed = true;
        _bodies.Add(b);
        _bodiesSorted = false;
        OnBodyMembershipChanged();
    }

    public void RemoveBody(Rigidbody b)
    {
        if (b.World != this) return;
        _bodies.Remove(b);
        b.World = null;
        _states.Remove(b);
        OnBodyMembershipChanged();
    }

    private void OnBodyMembershipChanged() => _checkedStamp = -1;

    /// <summary>One fixed step: simulation, then the trigger reports.</summary>
    public void Step()
    {
        // Counted up first, as the body caches on colliders and the trigger pairs are stamped with
        // this number and compared with it later in the step.
        StepCount++;
        float dt = Time.FixedDeltaTime;
        Sync();
        if (_bodies.Count > 0) Simulate(dt);
        // Simulate has moved transforms, so the colliders are synced again before triggers are
        // tested against them.
        Sync();
        RunTriggers();
    }

    /// <summary>
    /// Prepares every body for the step: sorted order, its colliders, mass figures, and whether it
    /// is simulated. The states must all be listed before the colliders are dealt out to them.
    /// </summary>
    private void BuildStates(float dt)
    {
        if (!_bodiesSorted) { _bodies.Sort(static (a, b) => a.Order.CompareTo(b.Order)); _bodiesSorted = true; }
        _stateList.Clear();
        foreach (var b in _bodies)
        {
            if (!_states.TryGetValue(b, out var s)) { s = new BodyState { Body = b }; _states[b] = s; }
            s.Colliders.Clear();
            s.TouchedAwake = false;
            _stateList.Add(s);
        }
        // Parents and components may change between steps, so these answers hold for one step
        // only.
        _nearestBodies.Clear();
        foreach (var c in _dynamic)
        {
            var body = NearestBody(c.Transform);
            c.NearestBody = body;
            // The stamp lets AttachedBody in the trigger pass reuse this answer instead of
            // searching the hierarchy again.
            c.NearestBodyStep = StepCount;
            // A body that is not in this world counts as none, so its colliders behave as level
            // geometry in contacts and sweeps.
            c.CachedBody = body is not null && body.World == this ? body : null;
            if (c.CachedBody is not null && _states.TryGetValue(c.CachedBody, out var s)) s.Colliders.Add(c);
        }
        foreach (var s in _stateList)
        {
            var b = s.Body;
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            // A placement through the transform wakes the body.
            if (b._placed && (!NearlyEqual(pos, b._lastPosition) || !NearlyEqual(rot, b._lastRotation))) b.WakeUp();
            // Speed taken from how far the transform was moved since the last step: 0.1 units in a
            // step of 0.02 gives 5 units per second. Contacts use it to push or carry bodies;
            // turning is not included.
            s.KinematicVelocity = b.IsKinematic && b._placed ? (pos - b._lastPosition) / dt : Vector3.Zero;
            s.Rot = rot;
            ComputeMassProperties(s, pos, rot);
            // Read after the wake-up above, so that a sleeping body that was just moved is
            // simulated in this same step.
            s.Dynamic = !b.IsKinematic && !b._sleeping;
        }
    }

    // The nearest rigid body up each transform's hierarchy (on it or an ancestor, enabled or not) for
    // this step: the colliders of one body share their ancestors, so each is looked at once.
    private readonly Dictionary<Transform, Rigidbody?> _nearestBodies = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Climbs until it meets a body or a transform already answered, then stores the result for
    /// each transform it passed, null included. A second collider under the same parent stops at
    /// that parent.
    /// </summary>
    private Rigidbody? NearestBody(Transform from)
    {
        Rigidbody? found = null;
        var t = from;
        for (; t is not null; t = t._parent)
        {
            if (_nearestBodies.TryGetValue(t, out found)) break;
            found = t.GameObject.GetComponent<Rigidbody>();
            if (found is not null) break;
        }
        for (var u = from; u is not null && !ReferenceEquals(u, t); u = u._parent) _nearestBodies[u] = found;
        if (t is not null) _nearestBodies[t] = found;
        return found;
    }

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    /// <summary>
    /// The absolute value is needed because q and −q are the same rotation. The limit is about a
    /// thousandth of a radian.
    /// </summary>
    private static bool NearlyEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    /// <summary>
    /// Fits a box, in the body's frame, around all solid shapes; its centre becomes the centre of
    /// mass and its size gives the inertia. Triggers add nothing.
    /// </summary>
    private static void ComputeMassProperties(BodyState s, Vector3 pos, Quaternion rot)
    {
        var b = s.Body;
        var invRot = Quaternion.Conjugate(rot);
        bool any = false;
        Vector3 min = default, max = default;
        bool singleSphere = false;
        float sphereR = 0;
        foreach (var c in s.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var sh in c.Shapes)
            {
                Vector3 lmin, lmax;
                if (sh.Kind == ShapeKind.Box)
                {
                    var rel = Quaternion.Normalize(invRot * sh.Rotation);
                    var m = Matrix4x4.CreateFromQuaternion(rel);
                    var h = sh.Half;
                    // Half size of the turned box along the body's axes. Halves (1, 0.5, 0.5)
                    // turned 90° about Y relative to the body give (0.5, 0.5, 1).
                    var e = new Vector3(
                        MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                        MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                        MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                    var lc = Vector3.Transform(sh.Center - pos, invRot);
                    lmin = lc - e; lmax = lc + e;
                }
                else
                {
                    var la = Vector3.Transform(sh.A - pos, invRot);
                    var lb = Vector3.Transform(sh.B - pos, invRot);
                    var r = new Vector3(sh.Radius);
                    lmin = Vector3.Min(la, lb) - r; lmax = Vector3.Max(la, lb) + r;
                }
                // Stays true only if the one solid shape is a sphere; a second shape of any kind
                // sets it back to false.
                singleSphere = !any && sh.Kind == ShapeKind.Sphere;
                if (!any) { sphereR = sh.Radius; }
                else singleSphere = false;
                min = any ? Vector3.Min(min, lmin) : lmin;
                max = any ? Vector3.Max(max, lmax) : lmax;
                any = true;
            }
        }
        float mass = b.Mass;
        s.InvMass = b.IsKinematic ? 0f : 1f / mass;
        if (!any)
        {
            s.LocalCom = Vector3.Zero;
            // With no solid shape the body turns like a solid sphere of radius 0.5: mass 2 gives
            // inertia 0.2, inverse 5.
            s.InvInertiaLocal = b.IsKinematic ? Vector3.Zero : new Vector3(1f / (0.4f * mass * 0.25f));
            s.MinHalf = 0.05f;
        }
        else
        {
            s.LocalCom = (min + max) * 0.5f;
            // The floor keeps flat or tiny shapes from giving zero inertia, which is divided by
            // below.
            var h = Vector3.Max((max - min) * 0.5f, new Vector3(0.005f));
            s.MinHalf = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
            // Solid sphere, or solid box from its half sizes: mass 12 with halves (1, 0.5, 0.5)
            // gives 2 about X and 5 about Y and Z.
            Vector3 inertia = singleSphere
                ? new Vector3(0.4f * mass * sphereR * sphereR)
                : new Vector3(mass / 3f * (h.Y * h.Y + h.Z * h.Z), mass / 3f * (h.X * h.X + h.Z * h.Z), mass / 3f * (h.X * h.X + h.Y * h.Y));
            s.InvInertiaLocal = b.IsKinematic ? Vector3.Zero : new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
        }
        s.Com = pos + Vector3.Transform(s.LocalCom, rot);
        var rm = Matrix4x4.CreateFromQuaternion(rot);
        // Vectors multiply from the left, so this reads: world to body frame, scale by the inverse
        // inertia, back to world.
        s.InvInertiaWorld = Matrix4x4.Transpose(rm) * Matrix4x4.CreateScale(s.InvInertiaLocal) * rm;
    }

    internal Matrix4x4 InverseInertiaWorld(Rigidbody b)
    {
        var s = StateFor(b);
        return s.InvInertiaWorld;
    }

    internal Vector3 CenterOfMass(Rigidbody b) => StateFor(b).Com;

    /// <summary>
    /// Works from the transforms as they are now, looking up each moving collider's body afresh
    /// rather than trusting the step's cache. For a body outside this world the state is built but
    /// not stored.
    /// </summary>
    private BodyState StateFor(Rigidbody b)
    {
        if (!_states.TryGetValue(b, out var s)) { s = new BodyState { Body = b }; if (b.World == this) _states[b] = s; }
        Sync();
        s.Colliders.Clear();
        foreach (var c in _dynamic)
            if (ReferenceEquals(c.GameObject.GetComponentInParent<Rigidbody>(includeInactive: true), b)) s.Colliders.Add(c);
        ComputeMassProperties(s, b.Transform.Position, b.Transform.Rotation);
        return s;
    }

    private void Simulate(float dt)
    {
        BuildStates(dt);
        var g = Gravity;
        // Forces and gravity.
        foreach (var s in _stateList)
        {
            var b = s.Body;
            // Forces given to a sleeping or kinematic body are dropped here, not saved up until it
            // moves.
            if (!s.Dynamic) { b._force = Vector3.Zero; b._torque = Vector3.Zero; continue; }
            var v = b._velocity;
            if (b.UseGravity) v += g * dt;
            v += b._force * (s.InvMass * dt);
            var w = b._angularVelocity + Vector3.TransformNormal(b._torque, s.InvInertiaWorld) * dt;
            // This form keeps the factor between 0 and 1 however large the drag: drag 5 with a
            // step of 0.02 gives 1/1.1, about 0.91. It can never reverse the motion.
            if (b.Drag > 0) v *= 1f / (1f + dt * b.Drag);
            if (b.AngularDrag > 0) w *= 1f / (1f + dt * b.AngularDrag);
            b._velocity = v;
            b._angularVelocity = w;
            b._force = Vector3.Zero;
            b._torque = Vector3.Zero;
        }

        // Contacts come after forces, so that the solver sees the speed gravity has just added and
        // can cancel it for a resting body.
        FindContacts(dt);
        PrepareContacts(dt);
        for (int it = 0; it < SolverIterations; it++) SolveContacts();

        // Positions.
        foreach (var s in _stateList)
        {
            var b = s.Body;
            // The next step measures a kinematic body's speed, and any outside placement, from
            // this record.
            if (!s.Dynamic) { b._lastPosition = b.Transform.Position; b._lastRotation = b.Transform.Rotation; continue; }
            var w = b._angularVelocity;
            float wl = w.Length();
            if (wl > b.MaxAngularVelocity) { w *= b.MaxAngularVelocity / wl; b._angularVelocity = w; }
            var move = b._velocity * dt;
            move = SweepLimit(s, move);
            var com = s.Com + move;
            var rot = s.Rot;
            if (wl > 1e-9f)
            {
                // Adds half the step times spin times rotation, then normalizes, as the sum drifts
                // off unit length. The spin is in world axes, hence on the left.
                var dq = new Quaternion(w.X, w.Y, w.Z, 0f) * rot;
                rot = Quaternion.Normalize(new Quaternion(rot.X + 0.5f * dt * dq.X, rot.Y + 0.5f * dt * dq.Y, rot.Z + 0.5f * dt * dq.Z, rot.W + 0.5f * dt * dq.W));
            }
            // The body turns about its centre of mass, so the transform's position is worked back
            // from the moved centre and the new rotation.
            var pos = com - Vector3.Transform(s.LocalCom, rot);
            b.Transform.SetPositionAndRotation(pos, rot);
            b._lastPosition = b.Transform.Position;
            b._lastRotation = b.Transform.Rotation;

            // Sleep after a run of slow steps.
            if (b._velocity.Length() < Rigidbody.SleepSpeed && b._angularVelocity.Length() < Rigidbody.SleepSpeed)
            {
                if (++b._slowSteps >= Rigidbody.SleepSteps) b.Sleep();
            }
            else b._slowSteps = 0;
        }
    }

    /// <summary>Keeps a fast body from passing through level geometry in one step.</summary>
    private Vector3 SweepLimit(BodyState s, Vector3 move)
    {
        float len = move.Length();
        // Short moves are left to the contacts. With MinHalf 0.5 and a step of 0.02, the sweep
        // starts at 20 units per second.
        if (len < s.MinHalf * 0.8f || len < 1e-6f) return move;
        var dir = move / len;
        float radius = MathF.Max(0.01f, s.MinHalf * 0.9f);
        float best = len;
        int layer = s.Body.GameObject.Layer;
        var list = _sweepScratch;
        // All hits are asked for, since the nearest may be one the loop passes over.
        Cast(s.Com, dir, radius, len, ~0, all: true, list);
        foreach (var h in list)
        {
            var c = h.Collider;
            // Only colliders without a body in this world stop the sweep; other bodies are left to
            // the contacts. Hits come nearest first, so the first one accepted ends the loop.
            if (c.IsTrigger || c.CachedBody is not null || ReferenceEquals(c.AttachedRigidbody, s.Body)) continue;
            if (Physics.GetIgnoreLayerCollision(layer, c.GameObject.Layer)) continue;
            // Stops 0.01 short of the surface: a hit at 0.6 on a move of 1 leaves 0.59. The
            // velocity is not changed.
            best = MathF.Min(best, MathF.Max(0f, h.Distance - 0.01f));
            break;
        }
        return dir * best;
    }

    private readonly List<RaycastHit> _sweepScratch = new();

    private void FindContacts(float dt)
    {
        _contacts.Clear();
        foreach (var s in _stateList)
        {
            if (!s.Dynamic) continue;
            var body = s.Body;
            float reach = ContactMargin + body._velocity.Length() * dt;
            foreach (var own in s.Colliders)
            {
                if (own.IsTrigger) continue;
                int ownLayer = own.GameObject.Layer;
                for (int si = 0; si < own.Shapes.Length; si++)
                {
                    ref readonly var shape = ref own.Shapes[si];
                    var pad = new Vector3(reach);
                    Candidates(shape.Min - pad, shape.Max + pad, _simCandidates);
                    foreach (var (other, oi) in _simCandidates)
                    {
                        if (other.IsTrigger) continue;
                        var ob = other.CachedBody;
                        if (ReferenceEquals(ob, body)) continue;
                        if (Physics.GetIgnoreLayerCollision(ownLayer, other.GameObject.Layer)) continue;
                        BodyState? os = null;
                        if (ob is not null && _states.TryGetValue(ob, out var found)) os = found;
                        // Of two bodies already simulated, the one with the lower Order adds the
                        // contacts, so they are not added twice. Sleeping and kinematic bodies do
                        // not search, so their pairs are taken here.
                        if (os is not null && os.Dynamic && os.Body.Order < body.Order) continue; // that body handles the pair
                        var m = new Manifold();
                        if (!ShapeMath.Collide(shape, other.Shapes[oi], ref m, ContactMargin)) continue;
                        if (os is not null && !os.Dynamic && !os.Body.IsKinematic)
                        {
                            // A moving body wakes a sleeping one it touches.
                            os.Body.WakeUp();
                            // Set at once so that the solver gives the body its mass in this step.
                            // The force pass is over, so gravity reaches it from the next step on.
                            os.Dynamic = true;
                        }
                        // Geometric mean: 0.9 and 0.4 give 0.6, and a frictionless side makes the
                        // pair frictionless. Negative values count as zero, as their root could be
                        // NaN.
                        float friction = MathF.Sqrt(MathF.Max(0f, own.Friction) * MathF.Max(0f, other.Friction));
                        float restitution = MathF.Max(own.Bounciness, other.Bounciness);
                        for (int k = 0; k < m.Count; k++)
                            _contacts.Add(new Contact
                            {
                                A = s, B = os, Point = m.Points[k], Normal = m.Normal, Depth = m.Depths[k],
                                Friction = friction, Restitution = restitution,
                            });
                    }
                }
            }
        }
    }

    /// <summary>
    /// A missing, sleeping or kinematic side counts as infinitely heavy.
    /// </summary>
    private static float InvMassOf(BodyState? s) => s is null || !s.Dynamic ? 0f : s.InvMass;

    private static Matrix4x4 InvInertiaOf(BodyState? s) => s is null || !s.Dynamic ? default : s.InvInertiaWorld;

    private static Vector3 VelocityAt(BodyState? s, Vector3 r)
    {
        if (s is null) return Vector3.Zero;
        if (!s.Dynamic) return s.KinematicVelocity;
        return s.Body._velocity + Vector3.Cross(s.Body._angularVelocity, r);
    }

    /// <summary>
    /// The impulse along n that changes the relative speed at the point by one unit. For a body of
    /// mass 2 pushed through its centre against the level it is 2. Zero switches the contact off
    /// when neither side can give way.
    /// </summary>
    private static float EffectiveMass(BodyState a, BodyState? b, Vector3 ra, Vector3 rb, Vector3 n)
    {
        float k = InvMassOf(a) + InvMassOf(b);
        var ca = Vector3.Cross(ra, n);
        k += Vector3.Dot(Vector3.Cross(Vector3.TransformNormal(ca, InvInertiaOf(a)), ra), n);
        if (b is not null && b.Dynamic)
        {
            var cb = Vector3.Cross(rb, n);
            k += Vector3.Dot(Vector3.Cross(Vector3.TransformNormal(cb, InvInertiaOf(b)), rb), n);
        }
        return k > 1e-12f ? 1f / k : 0f;
    }

    private void PrepareContacts(float dt)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var ra = c.Point - c.A.Com;
            var rb = c.B is null ? Vector3.Zero : c.Point - c.B.Com;
            var n = c.Normal;
            c.NormalMass = EffectiveMass(c.A, c.B, ra, rb, n);
            // Either vector is perpendicular to n; the choice avoids one near zero length. Normal
            // (0, 1, 0) gives T1 (0, 0, −1) and T2 (−1, 0, 0).
            var t1 = MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
            t1 = Vector3.Normalize(t1);
            c.T1 = t1;
            c.T2 = Vector3.Cross(n, t1);
            c.TangentMass1 = EffectiveMass(c.A, c.B, ra, rb, c.T1);
            c.TangentMass2 = EffectiveMass(c.A, c.B, ra, rb, c.T2);
            float vn = Vector3.Dot(VelocityAt(c.A, ra) - VelocityAt(c.B, rb), n);
            // Removes a fifth of the depth beyond Slop per step: depth 0.055 with a step of 0.02
            // gives 0.5 units per second. The remaining Slop keeps resting bodies in touch.
            c.Bias = Baumgarte / dt * MathF.Max(0f, c.Depth - Slop);
            if (c.Depth < 0) c.Bias = c.Depth / dt; // speculative: allow closing the gap
            // Bounces only when closing faster than 1 unit per second, so resting contacts stay
            // quiet. Closing at 4 with restitution 0.5 aims for 2 apart. It must use the speed
            // from before solving, as the passes remove it.
            if (vn < -1f && c.Restitution > 0f) c.Bias = MathF.Max(c.Bias, -c.Restitution * vn);
        }
    }

    private static void ApplyImpulse(BodyState a, BodyState? b, Vector3 ra, Vector3 rb, Vector3 p)
    {
        if (a.Dynamic)
        {
            a.Body._velocity += p * a.InvMass;
            a.Body._angularVelocity += Vector3.TransformNormal(Vector3.Cross(ra, p), a.InvInertiaWorld);
        }
        if (b is not null && b.Dynamic)
        {
            b.Body._velocity -= p * b.InvMass;
            b.Body._angularVelocity -= Vector3.TransformNormal(Vector3.Cross(rb, p), b.InvInertiaWorld);
        }
    }

    /// <summary>
    /// One pass over the contacts. Each impulse changes the velocities at once, so the next contact
    /// sees it; repeated passes settle contacts that affect each other.
    /// </summary>
    private void SolveContacts()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var ra = c.Point - c.A.Com;
            var rb = c.B is null ? Vector3.Zero : c.Point - c.B.Com;
            var dv = VelocityAt(c.A, ra) - VelocityAt(c.B, rb);
            float vn = Vector3.Dot(dv, c.Normal);
            float dl = c.NormalMass * (-vn + c.Bias);
            float old = c.Ln;
            // The sum is kept from going negative, not the change, so a later pass may take back
            // an earlier push but never pull. With 3 so far and a change of −5, the sum becomes 0
            // and −3 is applied.
            c.Ln = MathF.Max(0f, old + dl);
            dl = c.Ln - old;
            if (dl != 0f) ApplyImpulse(c.A, c.B, ra, rb, c.Normal * dl);

            // Friction is limited by the normal impulse so far, so the normal part has to be
            // solved first.
            float maxF = c.Friction * c.Ln;
            // Measured again, as the normal impulse may have changed the sliding speed.
            dv = VelocityAt(c.A, ra) - VelocityAt(c.B, rb);
            float vt = Vector3.Dot(dv, c.T1);
            float dt1 = -vt * c.TangentMass1;
            old = c.Lt1;
            c.Lt1 = Math.Clamp(old + dt1, -maxF, maxF);
            dt1 = c.Lt1 - old;
            vt = Vector3.Dot(dv, c.T2);
            float dt2 = -vt * c.TangentMass2;
            old = c.Lt2;
            c.Lt2 = Math.Clamp(old + dt2, -maxF, maxF);
            dt2 = c.Lt2 - old;
            if (dt1 != 0f || dt2 != 0f) ApplyImpulse(c.A, c.B, ra, rb, c.T1 * dt1 + c.T2 * dt2);
        }
    }
}
