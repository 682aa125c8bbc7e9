/*
 * Expands each named prop into a few primitive solids that can be placed in a map. A static table
 * describes every prop as parts in local space, and `ExpandProp` looks up the name carried by the
 * current geometry item, then moves, turns and scales those parts into map space. The results, and
 * an error for an unknown name, go out through the `Context` it is given, so the method returns
 * nothing and leaves the table untouched. The order of parts inside an entry matters: the first
 * one decides which surface a map may replace, and the position in the list becomes the number
 * passed along with each solid.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Maps;

/// <summary>The prop kit: small models made of a few solids, placed by "prop" geometry items.</summary>
public static partial class MapExpansion
{
    /// <summary>One part of a prop in the prop's own space (base at the origin, facing +z).</summary>
    private readonly record struct PropPart(SolidShape Shape, Vector3 Center, Vector3 Size, Vector3 Euler, string Material, bool Collides = true);

    /// <summary>
    /// Shorthand that keeps the table below to one line per part: shape, centre, size, surface,
    /// then the options. The centre is the middle of the part and the size its full extent, so a
    /// box 1.2 high that stands on the ground has y = 0.6. Angles are in degrees and turn the part
    /// about its own centre; the size is given before that turn. The car's wheel is a cylinder of
    /// 0.7 × 0.25 × 0.7 with `ez: 90`, which lays its 0.25 thickness along x, and its centre at y =
    /// 0.35 lets it touch the ground.
    /// </summary>
    private static PropPart P(SolidShape s, float x, float y, float z, float sx, float sy, float sz, string m, bool collides = true, float ex = 0, float ey = 0, float ez = 0) =>
        new(s, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(ex, ey, ez), m, collides);

    /// <summary>
    /// Keys are matched by exact case, so "crateSmall" is found and "cratesmall" is not. An entry
    /// needs at least one part, because `ExpandProp` reads the surface of the first. Every surface
    /// named here has a default in `MapMaterials.KitDefaults`; a new surface name needs one too, or
    /// each map using the prop has to define it. Parts with `collides: false` are mostly trim and
    /// foliage: a tree collides by its trunk and not by its cones. Where a part lies over another
    /// it is made slightly larger, as the car's glass at 1.62 wide over a cabin of 1.6, so that it
    /// shows 0.01 outside on each side.
    /// </summary>
    private static readonly Dictionary<string, PropPart[]> Props = new(StringComparer.Ordinal)
    {
        ["crate"] = [P(SolidShape.Box, 0, 0.6f, 0, 1.2f, 1.2f, 1.2f, "crate")],
        ["crateSmall"] = [P(SolidShape.Box, 0, 0.4f, 0, 0.8f, 0.8f, 0.8f, "crate")],
        ["crateStack"] =
        [
            P(SolidShape.Box, -0.65f, 0.6f, 0, 1.2f, 1.2f, 1.2f, "crate"),
            P(SolidShape.Box, 0.65f, 0.6f, 0.1f, 1.2f, 1.2f, 1.2f, "crate"),
            P(SolidShape.Box, -0.2f, 1.8f, 0.05f, 1.2f, 1.2f, 1.2f, "crate", ey: 12),
        ],
        ["barrel"] = [P(SolidShape.Cylinder, 0, 0.5f, 0, 0.7f, 1.0f, 0.7f, "barrel")],
        ["barrels"] =
        [
            P(SolidShape.Cylinder, -0.4f, 0.5f, 0, 0.7f, 1.0f, 0.7f, "barrel"),
            P(SolidShape.Cylinder, 0.4f, 0.5f, 0.1f, 0.7f, 1.0f, 0.7f, "barrel"),
            P(SolidShape.Cylinder, 0, 0.5f, -0.6f, 0.7f, 1.0f, 0.7f, "barrel"),
        ],
        ["sandbags"] =
        [
            P(SolidShape.Box, 0, 0.25f, 0, 2.6f, 0.5f, 0.8f, "sand"),
            P(SolidShape.Box, 0, 0.7f, 0, 2.4f, 0.45f, 0.7f, "sand"),
            P(SolidShape.Box, 0, 1.05f, 0, 2.2f, 0.3f, 0.6f, "sand"),
        ],
        ["tree"] =
        [
            P(SolidShape.Cylinder, 0, 1.2f, 0, 0.4f, 2.4f, 0.4f, "wood"),
            P(SolidShape.Cone, 0, 3.6f, 0, 3.0f, 3.6f, 3.0f, "foliage", collides: false),
            P(SolidShape.Cone, 0, 5.0f, 0, 2.0f, 2.4f, 2.0f, "foliage", collides: false),
        ],
        ["pine"] =
        [
            P(SolidShape.Cylinder, 0, 0.8f, 0, 0.35f, 1.6f, 0.35f, "wood"),
            P(SolidShape.Cone, 0, 2.4f, 0, 2.6f, 2.6f, 2.6f, "foliage", collides: false),
            P(SolidShape.Cone, 0, 3.8f, 0, 1.9f, 2.2f, 1.9f, "foliage", collides: false),
            P(SolidShape.Cone, 0, 5.0f, 0, 1.1f, 1.6f, 1.1f, "foliage", collides: false),
        ],
        ["palm"] =
        [
            P(SolidShape.Cylinder, 0, 2.6f, 0, 0.35f, 5.2f, 0.35f, "wood", ez: 4),
            P(SolidShape.Box, 1.3f, 5.1f, 0, 2.8f, 0.08f, 0.7f, "foliage", collides: false, ez: -18),
            P(SolidShape.Box, -1.3f, 5.1f, 0, 2.8f, 0.08f, 0.7f, "foliage", collides: false, ez: 18),
            P(SolidShape.Box, 0, 5.1f, 1.3f, 0.7f, 0.08f, 2.8f, "foliage", collides: false, ex: 18),
            P(SolidShape.Box, 0, 5.1f, -1.3f, 0.7f, 0.08f, 2.8f, "foliage", collides: false, ex: -18),
        ],
        ["bush"] = [P(SolidShape.Rock, 0, 0.5f, 0, 1.6f, 1.0f, 1.5f, "foliage", collides: false)],
        ["rock"] = [P(SolidShape.Rock, 0, 0.6f, 0, 2.2f, 1.4f, 1.8f, "rock")],
        ["boulder"] = [P(SolidShape.Rock, 0, 1.2f, 0, 4.0f, 2.6f, 3.4f, "rock")],
        ["car"] =
        [
            P(SolidShape.Box, 0, 0.65f, 0, 1.8f, 0.8f, 4.2f, "car"),
            P(SolidShape.Box, 0, 1.35f, -0.2f, 1.6f, 0.65f, 2.1f, "car"),
            P(SolidShape.Box, 0, 1.36f, -0.2f, 1.62f, 0.5f, 1.6f, "glass", collides: false),
            P(SolidShape.Cylinder, -0.85f, 0.35f, 1.3f, 0.7f, 0.25f, 0.7f, "rubber", collides: false, ez: 90),
            P(SolidShape.Cylinder, 0.85f, 0.35f, 1.3f, 0.7f, 0.25f, 0.7f, "rubber", collides: false, ez: 90),
            P(SolidShape.Cylinder, -0.85f, 0.35f, -1.3f, 0.7f, 0.25f, 0.7f, "rubber", collides: false, ez: 90),
            P(SolidShape.Cylinder, 0.85f, 0.35f, -1.3f, 0.7f, 0.25f, 0.7f, "rubber", collides: false, ez: 90),
        ],
        ["truck"] =
        [
            P(SolidShape.Box, 0, 1.5f, 1.9f, 2.3f, 2.0f, 1.9f, "car"),
            P(SolidShape.Box, 0, 1.9f, 2.0f, 2.32f, 0.7f, 1.4f, "glass", collides: false),
            P(SolidShape.Box, 0, 1.7f, -1.4f, 2.4f, 2.4f, 4.6f, "container"),
            P(SolidShape.Box, 0, 0.55f, 0, 2.0f, 0.3f, 7.2f, "metal"),
            P(SolidShape.Cylinder, -1.05f, 0.5f, 2.0f, 1.0f, 0.35f, 1.0f, "rubber", collides: false, ez: 90),
            P(SolidShape.Cylinder, 1.05f, 0.5f, 2.0f, 1.0f, 0.35f, 1.0f, "rubber", collides: false, ez: 90),
            P(SolidShape.Cylinder, -1.05f, 0.5f, -2.4f, 1.0f, 0.35f, 1.0f, "rubber", collides: false, ez: 90),
            P(SolidShape.Cylinder, 1.05f, 0.5f, -2.4f, 1.0f, 0.35f, 1.0f, "rubber", collides: false, ez: 90),
        ],
        ["container"] =
        [
            P(SolidShape.Box, 0, 1.3f, 0, 2.4f, 2.6f, 6.0f, "container"),
            P(SolidShape.Box, 0, 2.62f, 0, 2.3f, 0.06f, 5.8f, "metal", collides: false),
        ],
        ["lamp"] =
        [
            P(SolidShape.Cylinder, 0, 2.2f, 0, 0.18f, 4.4f, 0.18f, "metal"),
            P(SolidShape.Box, 0, 4.45f, 0.35f, 0.3f, 0.15f, 0.9f, "metal", collides: false),
            P(SolidShape.Box, 0, 4.35f, 0.6f, 0.25f, 0.06f, 0.3f, "light", collides: false),
        ],
        ["fence"] =
        [
            P(SolidShape.Box, 0, 0.6f, 0, 0.05f, 1.2f, 4.0f, "fence"),
            P(SolidShape.Box, 0, 0.6f, -2.0f, 0.12f, 1.3f, 0.12f, "metal", collides: false),
            P(SolidShape.Box, 0, 0.6f, 2.0f, 0.12f, 1.3f, 0.12f, "metal", collides: false),
        ],
        ["pallet"] = [P(SolidShape.Box, 0, 0.08f, 0, 1.2f, 0.16f, 1.0f, "wood", collides: false)],
        ["tires"] =
        [
            P(SolidShape.Cylinder, 0, 0.15f, 0, 0.9f, 0.3f, 0.9f, "rubber"),
            P(SolidShape.Cylinder, 0.05f, 0.45f, 0, 0.9f, 0.3f, 0.9f, "rubber"),
            P(SolidShape.Cylinder, -0.03f, 0.75f, 0.04f, 0.9f, 0.3f, 0.9f, "rubber"),
        ],
        ["bench"] =
        [
            P(SolidShape.Box, 0, 0.45f, 0, 1.8f, 0.08f, 0.5f, "wood"),
            P(SolidShape.Box, 0, 0.8f, -0.23f, 1.8f, 0.5f, 0.06f, "wood"),
            P(SolidShape.Box, -0.8f, 0.22f, 0, 0.08f, 0.45f, 0.45f, "metal"),
            P(SolidShape.Box, 0.8f, 0.22f, 0, 0.08f, 0.45f, 0.45f, "metal"),
        ],
        ["dumpster"] =
        [
            P(SolidShape.Box, 0, 0.7f, 0, 2.0f, 1.4f, 1.2f, "accent"),
            P(SolidShape.Box, 0, 1.43f, -0.05f, 2.05f, 0.06f, 1.3f, "metal", collides: false, ex: -6),
        ],
        ["tent"] =
        [
            P(SolidShape.Box, 0, 0.05f, 0, 3.0f, 0.1f, 3.0f, "fabric", collides: false),
            P(SolidShape.Cone, 0, 1.3f, 0, 3.2f, 2.6f, 3.2f, "fabric"),
        ],
        ["stall"] =
        [
            P(SolidShape.Box, 0, 0.45f, 0.4f, 2.6f, 0.9f, 1.0f, "wood"),
            P(SolidShape.Box, -1.3f, 1.2f, -0.5f, 0.1f, 2.4f, 0.1f, "wood", collides: false),
            P(SolidShape.Box, 1.3f, 1.2f, -0.5f, 0.1f, 2.4f, 0.1f, "wood", collides: false),
            P(SolidShape.Box, -1.3f, 1.3f, 0.9f, 0.1f, 2.6f, 0.1f, "wood", collides: false),
            P(SolidShape.Box, 1.3f, 1.3f, 0.9f, 0.1f, 2.6f, 0.1f, "wood", collides: false),
            P(SolidShape.Box, 0, 2.55f, 0.2f, 2.9f, 0.06f, 1.9f, "awning", collides: false, ex: -10),
            P(SolidShape.Box, -0.6f, 1.02f, 0.4f, 0.5f, 0.25f, 0.4f, "accent", collides: false),
            P(SolidShape.Box, 0.5f, 1.0f, 0.45f, 0.6f, 0.2f, 0.35f, "foliage", collides: false),
        ],
        ["pillar"] = [P(SolidShape.Box, 0, 2.0f, 0, 0.8f, 4.0f, 0.8f, "concrete")],
        ["snowman"] =
        [
            P(SolidShape.Rock, 0, 0.45f, 0, 1.0f, 0.9f, 1.0f, "snow"),
            P(SolidShape.Rock, 0, 1.15f, 0, 0.7f, 0.65f, 0.7f, "snow"),
            P(SolidShape.Rock, 0, 1.65f, 0, 0.45f, 0.45f, 0.45f, "snow"),
            P(SolidShape.Cone, 0, 1.67f, 0.3f, 0.1f, 0.1f, 0.35f, "accent", collides: false, ex: 90),
        ],
        ["plane"] =
        [
            P(SolidShape.Cylinder, 0, 2.2f, 0, 2.4f, 14.0f, 2.4f, "metal", ex: 90),
            P(SolidShape.Cone, 0, 2.2f, 8.2f, 2.4f, 2.4f, 2.4f, "metal", ex: 90),
            P(SolidShape.Box, 0, 2.0f, 0.5f, 16.0f, 0.25f, 3.0f, "metal"),
            P(SolidShape.Box, 0, 3.8f, -6.2f, 0.2f, 2.8f, 1.8f, "accent"),
            P(SolidShape.Box, 0, 2.6f, -6.4f, 5.0f, 0.2f, 1.4f, "metal"),
            P(SolidShape.Box, 0, 2.75f, 6.6f, 1.6f, 0.6f, 1.2f, "glass", collides: false),
            P(SolidShape.Cylinder, -4.0f, 1.5f, 1.2f, 0.9f, 2.2f, 0.9f, "metal", ex: 90),
            P(SolidShape.Cylinder, 4.0f, 1.5f, 1.2f, 0.9f, 2.2f, 0.9f, "metal", ex: 90),
            P(SolidShape.Box, 0, 0.55f, 5.0f, 0.15f, 1.1f, 0.15f, "metal"),
            P(SolidShape.Box, -2.0f, 0.55f, 0, 0.15f, 1.1f, 0.15f, "metal"),
            P(SolidShape.Box, 2.0f, 0.55f, 0, 0.15f, 1.1f, 0.15f, "metal"),
        ],
        ["rails"] =
        [
            P(SolidShape.Box, -0.75f, 0.08f, 0, 0.1f, 0.16f, 10.0f, "metal", collides: false),
            P(SolidShape.Box, 0.75f, 0.08f, 0, 0.1f, 0.16f, 10.0f, "metal", collides: false),
            P(SolidShape.Box, 0, 0.03f, -4.0f, 2.2f, 0.06f, 0.3f, "wood", collides: false),
            P(SolidShape.Box, 0, 0.03f, -2.0f, 2.2f, 0.06f, 0.3f, "wood", collides: false),
            P(SolidShape.Box, 0, 0.03f, 0f, 2.2f, 0.06f, 0.3f, "wood", collides: false),
            P(SolidShape.Box, 0, 0.03f, 2.0f, 2.2f, 0.06f, 0.3f, "wood", collides: false),
            P(SolidShape.Box, 0, 0.03f, 4.0f, 2.2f, 0.06f, 0.3f, "wood", collides: false),
        ],
        ["wagon"] =
        [
            P(SolidShape.Box, 0, 2.0f, 0, 2.8f, 2.8f, 11.0f, "container"),
            P(SolidShape.Box, 0, 0.45f, 0, 2.2f, 0.5f, 10.0f, "metal"),
            P(SolidShape.Cylinder, -0.75f, 0.4f, 3.5f, 0.8f, 0.2f, 0.8f, "metal", collides: false, ez: 90),
            P(SolidShape.Cylinder, 0.75f, 0.4f, 3.5f, 0.8f, 0.2f, 0.8f, "metal", collides: false, ez: 90),
            P(SolidShape.Cylinder, -0.75f, 0.4f, -3.5f, 0.8f, 0.2f, 0.8f, "metal", collides: false, ez: 90),
            P(SolidShape.Cylinder, 0.75f, 0.4f, -3.5f, 0.8f, 0.2f, 0.8f, "metal", collides: false, ez: 90),
            P(SolidShape.Box, 0, 3.45f, 0, 2.6f, 0.1f, 10.8f, "roof", collides: false),
        ],
        ["watchtower"] =
        [
            P(SolidShape.Box, -1.2f, 2.0f, -1.2f, 0.25f, 4.0f, 0.25f, "wood"),
            P(SolidShape.Box, 1.2f, 2.0f, -1.2f, 0.25f, 4.0f, 0.25f, "wood"),
            P(SolidShape.Box, -1.2f, 2.0f, 1.2f, 0.25f, 4.0f, 0.25f, "wood"),
            P(SolidShape.Box, 1.2f, 2.0f, 1.2f, 0.25f, 4.0f, 0.25f, "wood"),
            P(SolidShape.Box, 0, 4.05f, 0, 3.0f, 0.2f, 3.0f, "wood"),
            P(SolidShape.Cone, 0, 6.2f, 0, 3.6f, 1.4f, 3.6f, "roof", collides: false),
        ],
        ["target"] =
        [
            P(SolidShape.Box, 0, 0.5f, 0, 0.1f, 1.0f, 0.1f, "wood", collides: false),
            P(SolidShape.Cylinder, 0, 1.4f, 0, 1.0f, 0.08f, 1.0f, "target", ex: 90),
        ],
        ["generator"] =
        [
            P(SolidShape.Box, 0, 0.6f, 0, 1.6f, 1.2f, 1.0f, "accent"),
            P(SolidShape.Cylinder, 0.4f, 1.5f, 0.2f, 0.2f, 0.8f, 0.2f, "metal", collides: false),
        ],
    };

    /// <summary>Names of the prop kit.</summary>
    public static IReadOnlyCollection<string> PropNames => Props.Keys;

    /// <summary>
    /// Adds one solid per part of the item's prop, in table order. An unknown prop is reported and
    /// adds nothing at all, so a prop is never half built by a bad name.
    /// </summary>
    private static void ExpandProp(Context c)
    {
        var g = c.Item;
        // The null test has to come first, since a dictionary lookup throws on a null key. An item
        // without a prop name therefore ends in the same error as a misspelt one, with empty
        // quotes in the message.
        if (g.Prop is null || !Props.TryGetValue(g.Prop, out var parts))
        {
            // Listing the whole kit lets the map's author correct the name from the message alone.
            c.Error($"prop '{g.Prop}' is not in the prop kit ({string.Join(", ", Props.Keys)})");
            return;
        }
        // The map position of the prop's local origin, which is the middle of its base and not of
        // its volume. It is added after scaling and turning, so neither of them moves the prop
        // away from this point.
        var at = V3(g.At, "at");
        // Kept apart from the parts' own angles because it is needed twice below: to swing each
        // part's offset around the origin, and to turn the part itself.
        var yaw = Yaw(g.Yaw);
        // Zero or a negative scale counts as 1, so a prop can't collapse to nothing or turn inside
        // out. One factor serves all three axes, which keeps the proportions.
        float s = g.Scale > 0 ? g.Scale : 1f;
        // Numbers the parts from 0 in table order, counting those that don't collide as well: a
        // tree's trunk is 0 and its cones are 1 and 2. Reordering an entry changes these numbers.
        int k = 0;
        foreach (var p in parts)
        {
            // The right-hand rotation applies first: the part takes its own tilt, then the whole
            // prop's yaw. Swapped, a palm's leaves would tilt about the map's axes instead of the
            // prop's and come apart from the turned trunk.
            var rot = yaw * QuaternionMath.Euler(p.Euler);
            // Scaled, then turned, then moved. Only the yaw acts on the offset, because a part's
            // own angles turn it in place. A "crate" at (10, 0, 5) with scale 2 has the offset (0,
            // 0.6, 0), which becomes (0, 1.2, 0) and gives the centre (10, 1.2, 5).
            var center = at + Vector3.Transform(p.Center * s, yaw);
            // An authored material replaces the prop's main surface: the one of its first part.
            string material = g.Material is not null && p.Material == parts[0].Material ? c.Material(g.Material) : c.KitMaterial(p.Material);
            // The size is scaled by the same factor as the offset, so parts that touch keep
            // touching and the base stays at the origin's height: the crate of scale 2 is 2.4 high
            // around y = 1.2 and still starts at 0. The size stays in the part's own axes, as the
            // rotation is passed separately.
            c.Add(p.Shape, center, p.Size * s, rot, material, k++, collides: p.Collides);
        }
    }
}
