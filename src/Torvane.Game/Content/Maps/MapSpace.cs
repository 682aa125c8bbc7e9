using System.Numerics;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Queries against the solids of an expanded map (the ones that collide), without a scene:
/// rays and segments against oriented boxes, the floor below a point and box overlaps. A
/// uniform grid over the ground plan keeps each query to the nearby solids.
/// </summary>
public sealed class MapSpace
{
    private const float Cell = 4f;
    private readonly MapSolid[] _solids;
    private readonly Quaternion[] _inverse;
    private readonly Dictionary<(int, int), List<int>> _grid = new();
    private readonly int[] _stamp;
    private int _query;

    public MapSpace(IEnumerable<MapSolid> solids)
    {
        _solids = solids.Where(s => s.Collides).ToArray();
        _inverse = _solids.Select(s => Quaternion.Inverse(s.Rotation)).ToArray();
        _stamp = new int[_solids.Length];
        for (int i = 0; i < _solids.Length; i++)
        {
            var (min, max) = _solids[i].WorldBounds();
            for (int cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
                for (int cz = CellOf(min.Z); cz <= CellOf(max.Z); cz++)
                {
                    if (!_grid.TryGetValue((cx, cz), out var list)) _grid[(cx, cz)] = list = [];
                    list.Add(i);
                }
        }
    }

    public IReadOnlyList<MapSolid> Solids => _solids;

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>Calls <paramref name="visit"/> once for each solid whose cells the box [min, max] (plan view) touches.</summary>
    private void Candidates(float minX, float minZ, float maxX, float maxZ, Func<int, bool> visit)
    {
        _query++;
        for (int cx = CellOf(minX); cx <= CellOf(maxX); cx++)
            for (int cz = CellOf(minZ); cz <= CellOf(maxZ); cz++)
            {
                if (!_grid.TryGetValue((cx, cz), out var list)) continue;
                foreach (int i in list)
                {
                    if (_stamp[i] == _query) continue;
                    _stamp[i] = _query;
                    if (!visit(i)) return;
                }
            }
    }

    /// <summary>Nearest hit distance of the segment a→b with a solid, or null. A segment starting inside a solid does not hit it.</summary>
    public float? SegmentHit(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return null;
        var dir = d / len;
        float best = float.PositiveInfinity;
        Candidates(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), i =>
        {
            if (RayBox(i, a, dir, len, out float t) && t < best) best = t;
            return true;
        });
        return float.IsPositiveInfinity(best) ? null : best;
    }

    public bool SegmentBlocked(Vector3 a, Vector3 b) => SegmentHit(a, b) is not null;

    /// <summary>The height of the first surface below <paramref name="from"/> within <paramref name="maxDrop"/>, or null.</summary>
    public float? FloorBelow(Vector3 from, float maxDrop)
    {
        var hit = SegmentHit(from, from - new Vector3(0, maxDrop, 0));
        return hit is { } t ? from.Y - t : null;
    }

    /// <summary>True when the axis-aligned box [min, max] overlaps a solid (a spawn clearance test).</summary>
    public bool Overlaps(Vector3 min, Vector3 max)
    {
        bool found = false;
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        Candidates(min.X, min.Z, max.X, max.Z, i =>
        {
            if (BoxesOverlap(i, c, h)) { found = true; return false; }
            return true;
        });
        return found;
    }

    /// <summary>Ray against solid i in its own space (slab test); t is the entry distance.</summary>
    private bool RayBox(int i, Vector3 origin, Vector3 dir, float maxLen, out float t)
    {
        ref readonly var s = ref _solids[i];
        var o = Vector3.Transform(origin - s.Center, _inverse[i]);
        var d = Vector3.Transform(dir, _inverse[i]);
        var h = s.Size * 0.5f;
        float t0 = 0f, t1 = maxLen;
        t = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float ta = (-ha - oa) / da, tb = (ha - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        // Starting inside the box counts as no hit, as the engine's casts do.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z) return false;
        t = t0;
        return true;
    }

    /// <summary>Separating-axis test of solid i against an axis-aligned box (centre c, half sizes h).</summary>
    private bool BoxesOverlap(int i, Vector3 c, Vector3 h)
    {
        ref readonly var s = ref _solids[i];
        var axesA = new[] { Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ };
        var axesB = new[]
        {
            Vector3.Transform(Vector3.UnitX, s.Rotation), Vector3.Transform(new Vector3(0f, 1f, 0f), s.Rotation), Vector3.Transform(Vector3.UnitZ, s.Rotation),
        };
        var hb = s.Size * 0.5f;
        var delta = s.Center - c;
        float Project(Vector3 axis)
        {
            float ra = MathF.Abs(axis.X) * h.X + MathF.Abs(axis.Y) * h.Y + MathF.Abs(axis.Z) * h.Z;
            float rb = MathF.Abs(Vector3.Dot(axis, axesB[0])) * hb.X + MathF.Abs(Vector3.Dot(axis, axesB[1])) * hb.Y + MathF.Abs(Vector3.Dot(axis, axesB[2])) * hb.Z;
            return MathF.Abs(Vector3.Dot(delta, axis)) - (ra + rb);
        }
        foreach (var a in axesA) if (Project(a) > 0) return false;
        foreach (var b in axesB) if (Project(b) > 0) return false;
        foreach (var a in axesA)
            foreach (var b in axesB)
            {
                var x = Vector3.Cross(a, b);
                if (x.LengthSquared() < 1e-8f) continue;
                if (Project(Vector3.Normalize(x)) > 0) return false;
            }
        return true;
    }
}
