namespace Torvane.Corvex.Health;

/// <summary>A place to spawn at; its object's tag says who may use it.</summary>
public sealed class cx_SpawnPoint : Behaviour
{
    private static readonly List<cx_SpawnPoint> All = new();

    /// <summary>Randomise the rotation about the up axis.</summary>
    public bool RandomDirection;

    /// <summary>Radius around the point within which a spot is chosen (0 = the point itself).</summary>
    public float Radius;

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable() => All.Remove(this);

    /// <summary>Every enabled spawn point.</summary>
    public static IReadOnlyList<cx_SpawnPoint> SpawnPoints
    {
        get
        {
            All.RemoveAll(s => s.IsDestroyed);
            return All;
        }
    }

    /// <summary>The placement this point gives (inside its radius, facing its forward or a random way).</summary>
    public cx_Placement GetPlacement()
    {
        var pos = Transform.Position;
        if (Radius > 0f)
        {
            var d = Torvane.Engine.Random.InsideUnitCircle * Radius;
            pos += new Vector3(d.X, 0f, d.Y);
        }
        var rot = RandomDirection ? QuaternionMath.Euler(0f, Torvane.Engine.Random.Range(0f, 360f), 0f) : Transform.Rotation;
        return new cx_Placement(pos, rot);
    }

    /// <summary>A random point of any tag, or null when there are none.</summary>
    public static cx_Placement? GetRandomSpawnPoint()
    {
        var list = SpawnPoints;
        return list.Count == 0 ? null : list[Torvane.Engine.Random.Range(0, list.Count)].GetPlacement();
    }

    /// <summary>A random point tagged <paramref name="tag"/>, or null.</summary>
    public static cx_Placement? GetRandomSpawnPoint(string tag)
    {
        var tagged = SpawnPoints.Where(s => s.GameObject.CompareTag(tag)).ToList();
        return tagged.Count == 0 ? null : tagged[Torvane.Engine.Random.Range(0, tagged.Count)].GetPlacement();
    }

    /// <summary>
    /// A random point tagged <paramref name="tag"/> whose spot is free within
    /// <paramref name="clearance"/>, or null when every tagged point is taken.
    /// </summary>
    public static cx_Placement? GetRandomSpawnPoint(string tag, float clearance, Transform? ignore = null)
    {
        var tagged = SpawnPoints.Where(s => string.IsNullOrEmpty(tag) || s.GameObject.CompareTag(tag)).ToList();
        while (tagged.Count > 0)
        {
            int i = Torvane.Engine.Random.Range(0, tagged.Count);
            var p = tagged[i].GetPlacement();
            if (!cx_Placement.IsObstructed(p.Position, clearance, ignore)) return p;
            tagged.RemoveAt(i);
        }
        return null;
    }

    public static int CountTagged(string tag) => SpawnPoints.Count(s => s.GameObject.CompareTag(tag));
}
