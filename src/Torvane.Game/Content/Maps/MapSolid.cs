using System.Numerics;

namespace Torvane.Game.Content.Maps;

/// <summary>The drawn form of a solid; every form collides as its oriented bounding box.</summary>
public enum SolidShape
{
    Box,
    /// <summary>An upright prism of eight sides inside the box.</summary>
    Cylinder,
    /// <summary>An upright cone of seven sides inside the box (tree tops, roofs of tents).</summary>
    Cone,
    /// <summary>A lumpy low-poly ball inside the box (rocks, bushes, snow heaps).</summary>
    Rock,
}

/// <summary>
/// One primitive of the expanded level: an oriented box in world space with its drawn form,
/// surface and whether it blocks movement and shots. Layer -1 means the map-mesh layer.
/// </summary>
public readonly record struct MapSolid(
    SolidShape Shape,
    Vector3 Center,
    Vector3 Size,
    Quaternion Rotation,
    string Material,
    bool Collides,
    bool Visible,
    int Layer,
    int Seed)
{
    /// <summary>Axis-aligned world box around the solid.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var h = Size * 0.5f;
        var ax = Vector3.Transform(new Vector3(h.X, 0, 0), Rotation);
        var ay = Vector3.Transform(new Vector3(0, h.Y, 0), Rotation);
        var az = Vector3.Transform(new Vector3(0, 0, h.Z), Rotation);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return (Center - e, Center + e);
    }

    /// <summary>The eight corners in world space.</summary>
    public Vector3[] Corners()
    {
        var h = Size * 0.5f;
        var result = new Vector3[8];
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    result[i++] = Center + Vector3.Transform(new Vector3(sx * h.X, sy * h.Y, sz * h.Z), Rotation);
        return result;
    }
}
