namespace Torvane.Engine.Physics;

/// <summary>Casts, distances and contacts between the world shapes. Normals point out of the hit shape.</summary>
internal static class ShapeMath
{
    private const float Eps = 1e-7f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---------------------------------------------------------------- rays

    /// <summary>Ray (unit direction) against an axis-aligned box at the origin with half-size h; entry distance and face normal.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 normal)
    {
        float tMin = 0f, tMax = maxT;
        normal = default;
        int axis = -1; float sign = 0;
        if (!Slab(o.X, d.X, h.X, 0, ref tMin, ref tMax, ref axis, ref sign)
            || !Slab(o.Y, d.Y, h.Y, 1, ref tMin, ref tMax, ref axis, ref sign)
            || !Slab(o.Z, d.Z, h.Z, 2, ref tMin, ref tMax, ref axis, ref sign)) { t = 0; return false; }
        t = tMin;
        if (axis < 0) return false; // started inside
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    private static bool Slab(float oi, float di, float hi, int i, ref float tMin, ref float tMax, ref int axis, ref float sign)
    {
        if (MathF.Abs(di) < 1e-12f) return oi >= -hi && oi <= hi;
        float inv = 1f / di;
        float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
        float s = -1f;
        if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
        if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>Ray against a segment-swept sphere (sphere when a == b), entry distance.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t)
    {
        t = float.MaxValue;
        bool hit = false;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // Infinite cylinder, then keep hits between the caps.
            var ao = o - a;
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            float A = abLen2 - abd * abd;
            float B = abLen2 * Vector3.Dot(ao, d) - abao * abd;
            float C = abLen2 * ao.LengthSquared() - abao * abao - r * r * abLen2;
            if (A > 1e-12f)
            {
                float disc = B * B - A * C;
                if (disc >= 0)
                {
                    float tc = (-B - MathF.Sqrt(disc)) / A;
                    if (tc >= 0 && tc <= maxT)
                    {
                        float y = abao + tc * abd;
                        if (y >= 0 && y <= abLen2) { t = tc; hit = true; }
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, maxT, out float ts) && ts < t) { t = ts; hit = true; }
        if (abLen2 > 1e-12f && RaySphere(o, d, b, r, maxT, out ts) && ts < t) { t = ts; hit = true; }
        return hit;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0;
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0) return false; // inside
        return t <= maxT;
    }

    /// <summary>
    /// Sweeps a sphere of radius <paramref name="r"/> (0 = ray) from o along unit d up to maxT against a
    /// shape. A shape that already holds the start (or touches the sphere there) is not hit.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0; point = default; normal = default;
        // A ray that starts inside a box finds no entry face by itself; everything else checks the start.
        if ((s.Kind != ShapeKind.Box || r > 0f) && s.Contains(o, r)) return false;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                {
                    var lo = s.ToLocal(o);
                    var ld = s.LocalDir(d);
                    if (r <= 0f)
                    {
                        if (!RayAabb(lo, ld, s.Half, maxT, out t, out var ln)) return false;
                        point = o + d * t;
                        normal = s.WorldDir(ln);
                        return true;
                    }
                    if (!RoundedBoxCast(lo, ld, s.Half, r, maxT, out t)) return false;
                    var c = o + d * t;
                    point = s.ClosestPoint(c);
                    normal = SafeNormal(c - point, -d);
                    return true;
                }
            default:
                {
                    if (!RayCapsule(o, d, s.A, s.B, s.Radius + r, maxT, out t)) return false;
                    var c = o + d * t;
                    var axisPoint = ClosestOnSegment(s.A, s.B, c);
                    normal = SafeNormal(c - axisPoint, -d);
                    point = axisPoint + normal * s.Radius;
                    return true;
                }
        }
    }

    private static bool RoundedBoxCast(Vector3 o, Vector3 d, Vector3 h, float r, float maxT, out float t)
    {
        // The box grown by a sphere: three face-grown boxes plus the twelve edge capsules.
        t = float.MaxValue;
        bool hit = false;
        for (int i = 0; i < 3; i++)
        {
            var g = h + Axis(i, r);
            if (RayAabbAny(o, d, g, maxT, out float ti) && ti < t) { t = ti; hit = true; }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int su = -1; su <= 1; su += 2)
                for (int sv = -1; sv <= 1; sv += 2)
                {
                    var side = Axis(u, su * h[u]) + Axis(v, sv * h[v]);
                    var a = side - Axis(axis, h[axis]);
                    var b = side + Axis(axis, h[axis]);
                    if (RayCapsule(o, d, a, b, r, maxT, out float tc) && tc < t) { t = tc; hit = true; }
                }
        }
        return hit && t <= maxT;
    }

    private static bool RayAabbAny(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t)
    {
        if (RayAabb(o, d, h, maxT, out t, out _)) return true;
        return false;
    }

    /// <summary>A vector with <paramref name="value"/> on axis <paramref name="i"/> (0 x, 1 y, 2 z) and zero elsewhere.</summary>
    /// <remarks>Built by constructor: writing a variable element of a vector in a loop is not safe under optimisation.</remarks>
    public static Vector3 Axis(int i, float value) =>
        i == 0 ? new Vector3(value, 0f, 0f) : i == 1 ? new Vector3(0f, value, 0f) : new Vector3(0f, 0f, value);

    public static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        if (len > 1e-6f) return v / len;
        len = fallback.Length();
        return len > 1e-6f ? fallback / len : new Vector3(0f, 1f, 0f);
    }

    // ---------------------------------------------------------------- overlap and contacts

    /// <summary>Distance from a point to the solid shape (0 inside).</summary>
    public static float Distance(in WorldShape s, Vector3 p) => Vector3.Distance(p, s.ClosestPoint(p));

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z) return false;
        // The same tests as a contact, stopped once the answer is known: no contact points are built.
        var m = new Manifold();
        bool aBox = a.Kind == ShapeKind.Box, bBox = b.Kind == ShapeKind.Box;
        if (!aBox && !bBox) return SsvSsv(a.A, a.B, a.Radius, b.A, b.B, b.Radius, ref m, 0f, answerOnly: true);
        if (aBox && bBox) return BoxBox(a, b, ref m, 0f, answerOnly: true);
        if (bBox) return SsvBox(a.A, a.B, a.Radius, b, ref m, 0f, flip: false, answerOnly: true);
        return SsvBox(b.A, b.B, b.Radius, a, ref m, 0f, flip: true, answerOnly: true);
    }

    /// <summary>
    /// Contact of two shapes: the normal points from b to a (the way to push a out), points lie
    /// between the surfaces. False when they are apart by more than <paramref name="margin"/>.
    /// </summary>
    public static bool Collide(in WorldShape a, in WorldShape b, ref Manifold m, float margin)
    {
        m.Count = 0;
        bool aBox = a.Kind == ShapeKind.Box, bBox = b.Kind == ShapeKind.Box;
        if (!aBox && !bBox) return SsvSsv(a.A, a.B, a.Radius, b.A, b.B, b.Radius, ref m, margin);
        if (aBox && bBox) return BoxBox(a, b, ref m, margin);
        if (bBox) return SsvBox(a.A, a.B, a.Radius, b, ref m, margin, flip: false);
        return SsvBox(b.A, b.B, b.Radius, a, ref m, margin, flip: true);
    }

    private static bool SsvSsv(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, ref Manifold m, float margin, bool answerOnly = false)
    {
        ClosestSegmentSegment(a0, a1, b0, b1, out var ca, out var cb);
        var diff = ca - cb;
        float dist = diff.Length();
        float depth = ra + rb - dist;
        if (depth < -margin) return false;
        if (answerOnly) return true;
        var n = dist > 1e-6f ? diff / dist : new Vector3(0f, 1f, 0f);
        m.Normal = n;
        m.Add(cb + n * (rb - depth * 0.5f), depth);
        // A lying capsule gets a second point so it rests instead of rolling on one point.
        if ((a0 - a1).LengthSquared() > 1e-6f)
        {
            var other = Vector3.DistanceSquared(ca, a0) > Vector3.DistanceSquared(ca, a1) ? a0 : a1;
            var cb2 = ClosestOnSegment(b0, b1, other);
            var d2 = other - cb2;
            float dep2 = ra + rb - Vector3.Dot(d2, n);
            if (dep2 >= -margin && Vector3.Dot(Vector3.Normalize(d2 + n * 1e-6f), n) > 0.99f)
                m.Add(other - n * (ra - dep2 * 0.5f), dep2);
        }
        return true;
    }

    private static bool SsvBox(Vector3 s0, Vector3 s1, float r, in WorldShape box, ref Manifold m, float margin, bool flip, bool answerOnly = false)
    {
        var l0 = box.ToLocal(s0);
        var l1 = box.ToLocal(s1);
        var h = box.Half;
        // Distance to the box along the segment is convex: find its minimum by ternary search.
        float lo = 0f, hi = 1f;
        if ((l1 - l0).LengthSquared() > 1e-10f)
        {
            for (int i = 0; i < 24; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                if (BoxDist2(Vector3.Lerp(l0, l1, m1), h) <= BoxDist2(Vector3.Lerp(l0, l1, m2), h)) hi = m2; else lo = m1;
            }
        }
        float tBest = (lo + hi) * 0.5f;
        var p = Vector3.Lerp(l0, l1, tBest);
        var q = Vector3.Clamp(p, -h, h);
        float d2 = (p - q).LengthSquared();
        if (answerOnly) return d2 <= 1e-12f || !(r - MathF.Sqrt(d2) < -margin);
        Vector3 nLocal;
        float depth;
        int count = 0;
        Span<Vector3> pts = stackalloc Vector3[2];
        Span<float> deps = stackalloc float[2];
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            depth = r - dist;
            if (depth < -margin) return false;
            nLocal = (p - q) / dist;
            pts[count] = q + nLocal * (depth * 0.5f); deps[count++] = depth;
            // Second point for a capsule lying on a face.
            if ((l1 - l0).LengthSquared() > 1e-6f)
            {
                for (int k = 0; k < 2; k++)
                {
                    var e = k == 0 ? l0 : l1;
                    var qe = Vector3.Clamp(e, -h, h);
                    var de = e - qe;
                    float dl = de.Length();
                    if (dl < 1e-6f) continue;
                    if (Vector3.Dot(de / dl, nLocal) < 0.99f) continue;
                    float dep = r - dl;
                    if (dep < -margin || Vector3.DistanceSquared(qe, q) < 1e-4f) continue;
                    if (count < 2) { pts[count] = qe + nLocal * (dep * 0.5f); deps[count++] = dep; }
                }
            }
        }
        else
        {
            // The core is inside: push out through the nearest face for the whole segment.
            // The face is kept as axis and sign and the normal built once: the optimising compiler
            // kept the first pick when the normal was rebuilt in the loop (Vector3.Zero, then [i] = ±1).
            depth = float.MaxValue;
            int axis = 1;
            float sign = 1f;
            for (int i = 0; i < 3; i++)
            {
                float plus = h[i] - MathF.Min(l0[i], l1[i]) + r;
                float minus = MathF.Max(l0[i], l1[i]) + h[i] + r;
                if (plus < depth) { depth = plus; axis = i; sign = 1f; }
                if (minus < depth) { depth = minus; axis = i; sign = -1f; }
            }
            nLocal = Axis(axis, sign);
            pts[count] = q; deps[count++] = depth;
        }
        var n = box.WorldDir(nLocal);
        m.Normal = flip ? -n : n;
        for (int i = 0; i < count; i++) m.Add(box.ToWorld(pts[i]), deps[i]);
        return true;
    }

    private static float BoxDist2(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    private static bool BoxBox(in WorldShape a, in WorldShape b, ref Manifold m, float margin, bool answerOnly = false)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        var axes = new Axes6
        {
            A0 = new(ma.M11, ma.M12, ma.M13), A1 = new(ma.M21, ma.M22, ma.M23), A2 = new(ma.M31, ma.M32, ma.M33),
            B0 = new(mb.M11, mb.M12, mb.M13), B1 = new(mb.M21, mb.M22, mb.M23), B2 = new(mb.M31, mb.M32, mb.M33),
            Ha = a.Half, Hb = b.Half, T = a.Center - b.Center,
        };
        float best = float.MaxValue;
        Vector3 bestAxis = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < 3; i++) if (!axes.Test(axes.A(i), 0f, margin, ref best, ref bestAxis)) return false;
        for (int i = 0; i < 3; i++) if (!axes.Test(axes.B(i), 0f, margin, ref best, ref bestAxis)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (!axes.Test(Vector3.Cross(axes.A(i), axes.B(j)), 0.01f, margin, ref best, ref bestAxis)) return false;
        if (answerOnly) return true;
        var n = bestAxis; // from b to a
        m.Normal = n;
        float ra0 = axes.RadiusA(n);
        float rb0 = axes.RadiusB(n);
        float minA = Vector3.Dot(a.Center, n) - ra0;
        float maxB = Vector3.Dot(b.Center, n) + rb0;
        float slack = margin + 1e-3f;
        // Corners of a inside b, and of b inside a.
        for (int i = 0; i < 8; i++)
        {
            var v = a.ToWorld(Corner(a.Half, i));
            if (b.Contains(v, slack)) m.AddDeepest(v, maxB - Vector3.Dot(v, n));
        }
        for (int i = 0; i < 8; i++)
        {
            var v = b.ToWorld(Corner(b.Half, i));
            if (a.Contains(v, slack)) m.AddDeepest(v, Vector3.Dot(v, n) - minA);
        }
        if (m.Count == 0)
        {
            // Edge against edge: one point between the two supports.
            var sa = Support(a.Center, axes.A0, axes.A1, axes.A2, a.Half, -n);
            var sb = Support(b.Center, axes.B0, axes.B1, axes.B2, b.Half, n);
            m.Add((sa + sb) * 0.5f, MathF.Max(best, 0f));
        }
        return true;
    }

    private struct Axes6
    {
        public Vector3 A0, A1, A2, B0, B1, B2, Ha, Hb, T;
        public readonly Vector3 A(int i) => i == 0 ? A0 : i == 1 ? A1 : A2;
        public readonly Vector3 B(int i) => i == 0 ? B0 : i == 1 ? B1 : B2;
        public readonly float RadiusA(Vector3 n) => Ha.X * MathF.Abs(Vector3.Dot(A0, n)) + Ha.Y * MathF.Abs(Vector3.Dot(A1, n)) + Ha.Z * MathF.Abs(Vector3.Dot(A2, n));
        public readonly float RadiusB(Vector3 n) => Hb.X * MathF.Abs(Vector3.Dot(B0, n)) + Hb.Y * MathF.Abs(Vector3.Dot(B1, n)) + Hb.Z * MathF.Abs(Vector3.Dot(B2, n));

        public readonly bool Test(Vector3 axis, float bias, float margin, ref float best, ref Vector3 bestAxis)
        {
            float len2 = axis.LengthSquared();
            if (len2 < 1e-8f) return true;
            axis /= MathF.Sqrt(len2);
            float dist = Vector3.Dot(T, axis);
            float overlap = RadiusA(axis) + RadiusB(axis) - MathF.Abs(dist);
            if (overlap < -margin) return false;
            // Face axes are preferred over edge axes of nearly the same depth: they give stable contacts.
            if (overlap + bias < best) { best = overlap + bias; bestAxis = dist < 0 ? -axis : axis; }
            return true;
        }
    }

    private static Vector3 Support(Vector3 c, Vector3 x, Vector3 y, Vector3 z, Vector3 h, Vector3 dir) =>
        c + x * (h.X * MathF.Sign(Vector3.Dot(x, dir))) + y * (h.Y * MathF.Sign(Vector3.Dot(y, dir))) + z * (h.Z * MathF.Sign(Vector3.Dot(z, dir)));

    public static Vector3 Corner(Vector3 h, int i) =>
        new((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
}

/// <summary>Up to eight contact points of one shape pair with a shared normal.</summary>
internal struct Manifold
{
    public Vector3 Normal;
    public int Count;
    public Points8 Points;
    public Floats8 Depths;

    [System.Runtime.CompilerServices.InlineArray(8)] public struct Points8 { private Vector3 _e; }
    [System.Runtime.CompilerServices.InlineArray(8)] public struct Floats8 { private float _e; }

    public void Add(Vector3 p, float depth)
    {
        if (Count >= 8) return;
        Points[Count] = p; Depths[Count] = depth; Count++;
    }

    /// <summary>Adds, or replaces the shallowest point once full.</summary>
    public void AddDeepest(Vector3 p, float depth)
    {
        if (Count < 8) { Add(p, depth); return; }
        int worst = 0;
        for (int i = 1; i < Count; i++) if (Depths[i] < Depths[worst]) worst = i;
        if (Depths[worst] < depth) { Points[worst] = p; Depths[worst] = depth; }
    }

    public readonly float MaxDepth
    {
        get
        {
            float d = float.MinValue;
            for (int i = 0; i < Count; i++) d = MathF.Max(d, Depths[i]);
            return d;
        }
    }
}
