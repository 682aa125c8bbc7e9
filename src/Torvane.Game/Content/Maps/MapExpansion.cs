/*
 * Expand walks the geometry items in order, wraps each in a Context and hands it to the method for
 * its type, which works out centres, sizes and rotations. Pieces go through Context.Add, which
 * drops those without volume and applies the item's own flags and layer. Errors and solids are
 * lists owned by the caller and by Expand and shared by the contexts, so a bad item leaves a
 * message while the rest still expand. Buildings reuse the wall splitting once per side, and
 * stairs share the ramp's maths. ObjectSolids is a separate path that reads the map's named
 * objects and reports nothing.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Turns the authored geometry items (walls with openings, buildings, ramps, stairs, props…)
/// into plain oriented boxes (<see cref="MapSolid"/>). Pure data: no scene is needed, so the
/// navigation links and the validation can reason about a map without building it.
/// </summary>
public static partial class MapExpansion
{
    /// <summary>Ramps and stairs steeper than this cannot be walked.</summary>
    public const float MaxWalkableSlope = 40f;

    /// <summary>Expands every geometry item; problems are added to <paramref name="errors"/> as "geometry[i] (type): …".</summary>
    public static List<MapSolid> Expand(MapDocument map, List<string> errors)
    {
        var solids = new List<MapSolid>();
        for (int i = 0; i < map.Geometry.Count; i++)
        {
            var g = map.Geometry[i];
            var ctx = new Context(map, g, i, solids, errors);
            try
            {
                switch (g.Type)
                {
                    case "box": ExpandBox(ctx); break;
                    case "floor": ExpandFloor(ctx); break;
                    case "wall": ExpandWall(ctx); break;
                    case "ramp": ExpandRamp(ctx, stairs: false); break;
                    case "stairs": ExpandRamp(ctx, stairs: true); break;
                    case "building": ExpandBuilding(ctx); break;
                    case "cylinder": ExpandCylinder(ctx); break;
                    case "prop": ExpandProp(ctx); break;
                    default: ctx.Error($"unknown type '{g.Type}'"); break;
                }
            }
            catch (FormatException e)
            {
                // A missing or misshapen field ends only this item: V3, V2 and Need throw, and the
                // message gets the item's prefix here. The loop then goes on, so one run can
                // report problems in several items.
                ctx.Error(e.Message);
            }
        }
        return solids;
    }

    /// <summary>
    /// The solid boxes of the static named objects (ladders, signs): they block walkers like
    /// the level does, though each object carries its own collider instead of the level's.
    /// </summary>
    public static IEnumerable<MapSolid> ObjectSolids(MapDocument map)
    {
        // Flattens the tree with each parent before its children. Positions are already world
        // positions, so no parent offset or yaw is added on the way down.
        static IEnumerable<MapObject> All(IEnumerable<MapObject> list) => list.SelectMany(o => new[] { o }.Concat(All(o.Children ?? [])));
        foreach (var o in All(map.Objects))
        {
            // Objects without exactly three numbers in both fields are skipped silently. The test
            // is per object, so a static child of a moving parent still counts.
            if (!o.Static || o.Solid is not { Length: 3 } s || o.At is not { Length: 3 } at) continue;
            var rot = Yaw(o.Yaw);
            // The position is the base of the box, so the centre is raised by half the height: a 2
            // m high sign at y 1 is centred at y 2. It collides but is marked not visible.
            yield return new MapSolid(SolidShape.Box, new Vector3(at[0], at[1] + s[1] / 2, at[2]), new Vector3(s[0], s[1], s[2]), rot, o.Material ?? "", true, false, 0, 0);
        }
    }

    /// <summary>What an expansion step needs: the item, where it goes and where problems go.</summary>
    private readonly struct Context(MapDocument map, MapGeometry item, int index, List<MapSolid> solids, List<string> errors)
    {
        public MapDocument Map => map;
        public MapGeometry Item => item;
        public int Index => index;

        public void Error(string message) => errors.Add($"geometry[{index}] ({item.Type}{(item.Name is null ? "" : " " + item.Name)}): {message}");

        public string Material(string fallback)
        {
            // An undefined material is reported but its name is still returned, so the piece is
            // added and later checks of the item still run.
            var m = item.Material ?? fallback;
            if (!MapMaterials.IsDefined(map, m)) Error($"material '{m}' is not defined");
            return m;
        }

        /// <summary>A part's own surface: the map's material of that name, else the kit's default.</summary>
        public string KitMaterial(string name)
        {
            if (!MapMaterials.IsDefined(map, name)) Error($"material '{name}' is not defined");
            return name;
        }

        /// <summary>
        /// Evaluated for each piece added, so an unknown layer on a wall split into three pieces is
        /// reported three times. Such pieces get -1, the same as an item with no layer.
        /// </summary>
        public int Layer => item.Layer switch
        {
            null => -1,
            "BlockAutoAimLayer" => 9,
            "Default" => 0,
            _ => BadLayer(),
        };

        private int BadLayer()
        {
            Error($"layer '{item.Layer}' is not a geometry layer (use BlockAutoAimLayer or Default)");
            return -1;
        }

        /// <summary>Adds a piece; <paramref name="collides"/> and <paramref name="visible"/> default to the item's own flags.</summary>
        public void Add(SolidShape shape, Vector3 center, Vector3 size, Quaternion rotation, string material, int seedSalt = 0, bool? collides = null, bool? visible = null)
        {
            // Also catches corners given the wrong way round, since max minus min is then
            // negative.
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            {
                Error($"a piece has a size without volume ({size.X:0.##} × {size.Y:0.##} × {size.Z:0.##})");
                return;
            }
            // The arguments can only switch a flag off: an item that is not solid or not visible
            // stays so whatever the caller passes. The last value combines item index and salt so
            // that pieces of one item differ: salt 102 in item 2 gives 364.
            solids.Add(new MapSolid(shape, center, size, rotation, material, item.Solid && (collides ?? true), item.Visible && (visible ?? true), Layer, index * 131 + seedSalt));
        }
    }

    private static Quaternion Yaw(float degrees) => QuaternionMath.Euler(0, degrees, 0);

    private static Vector3 V3(float[]? a, string field)
    {
        if (a is not { Length: 3 }) throw new FormatException($"'{field}' needs 3 numbers [x, y, z]");
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>
    /// Plan-view points keep z in the vector's Y, which the callers below rely on when they build
    /// 3D positions.
    /// </summary>
    private static Vector2 V2(float[]? a, string field)
    {
        if (a is not { Length: 2 }) throw new FormatException($"'{field}' needs 2 numbers [x, z]");
        return new Vector2(a[0], a[1]);
    }

    private static float Need(float? v, string field) => v ?? throw new FormatException($"'{field}' is missing");

    private static void ExpandBox(Context c)
    {
        var g = c.Item;
        Vector3 center, size;
        // One corner is enough to choose the corner form, and the other is then required; at and
        // size are ignored.
        if (g.Min is not null || g.Max is not null)
        {
            var min = V3(g.Min, "min");
            var max = V3(g.Max, "max");
            center = (min + max) * 0.5f;
            size = max - min;
        }
        else
        {
            center = V3(g.At, "at");
            size = V3(g.Size, "size");
        }
        var shape = g.Shape switch
        {
            null or "box" => SolidShape.Box,
            "cylinder" => SolidShape.Cylinder,
            "cone" => SolidShape.Cone,
            "rock" => SolidShape.Rock,
            _ => (SolidShape?)null,
        };
        if (shape is null) { c.Error($"shape '{g.Shape}' is not box, cylinder, cone or rock"); return; }
        c.Add(shape.Value, center, size, Yaw(g.Yaw), c.Material("wall"));
    }

    private static void ExpandFloor(Context c)
    {
        var g = c.Item;
        var min = V2(g.Min, "min");
        var max = V2(g.Max, "max");
        float top = Need(g.Y, "y");
        float t = g.Thickness ?? 0.5f;
        // The slab hangs below its walking surface: with y 0 and the default thickness its centre
        // is at -0.25.
        c.Add(SolidShape.Box, new Vector3((min.X + max.X) / 2, top - t / 2, (min.Y + max.Y) / 2), new Vector3(max.X - min.X, t, max.Y - min.Y), Quaternion.Identity, c.Material("ground"));
    }

    private static void ExpandWall(Context c)
    {
        var g = c.Item;
        var a = V2(g.From, "from");
        var b = V2(g.To, "to");
        AddWall(c, a, b, g.Base ?? 0f, Need(g.Height, "height"), g.Thickness ?? 0.4f, g.Openings ?? [], c.Material("wall"), 0);
    }

    /// <summary>A wall from a to b (plan view), split around its openings into solid pieces.</summary>
    private static void AddWall(Context c, Vector2 a, Vector2 b, float baseY, float height, float thickness, IReadOnlyList<MapOpening> openings, string material, int salt)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 0.01f) { c.Error("the wall has no length"); return; }
        var dir = d / length;
        // Measured from +z towards +x, so a wall running along +x gets 90°. The box's local z
        // therefore follows the wall, which is why pieces put thickness in x and length in z.
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        var rot = Yaw(yaw);

        void Piece(float from, float to, float y0, float y1, int k)
        {
            // Empty strips are expected here, such as the sill of a doorway or the gap before an
            // opening at the wall's start, so they are skipped without an error.
            if (to - from < 0.01f || y1 - y0 < 0.01f) return;
            var mid = a + dir * ((from + to) / 2);
            c.Add(SolidShape.Box, new Vector3(mid.X, (y0 + y1) / 2, mid.Y), new Vector3(thickness, y1 - y0, to - from), rot, material, salt + k);
        }

        // Sorting lets a single position sweep along the wall. For length 10, height 3 and a 1.6
        // by 2.4 doorway at 5, the pieces are 0 to 4.2 at full height, a lintel from 2.4 to 3 over
        // the door, and 5.8 to 10.
        var cuts = openings.OrderBy(o => o.At).ToList();
        float pos = 0;
        int piece = 0;
        foreach (var o in cuts)
        {
            float o0 = o.At - o.Width / 2, o1 = o.At + o.Width / 2;
            // The position is the end of the last accepted opening, so the first test catches both
            // an overlap and a start before the wall. A rejected opening leaves it unchanged, and
            // the wall stays closed there.
            if (o0 < pos - 0.01f || o1 > length + 0.01f || o.Width <= 0)
            {
                c.Error($"opening at {o.At:0.##} (width {o.Width:0.##}) does not fit the wall of length {length:0.##} or overlaps another");
                continue;
            }
            if (o.Sill + o.Height > height + 0.01f) c.Error($"opening at {o.At:0.##} is taller than the wall");
            Piece(pos, o0, baseY, baseY + height, piece++);
            Piece(o0, o1, baseY, baseY + o.Sill, piece++);
            Piece(o0, o1, baseY + o.Sill + o.Height, baseY + height, piece++);
            pos = o1;
        }
        Piece(pos, length, baseY, baseY + height, piece);
    }

    private static void ExpandRamp(Context c, bool stairs)
    {
        var g = c.Item;
        var from = V3(g.From, "from");
        var to = V3(g.To, "to");
        float width = Need(g.Width, "width");
        var d = to - from;
        float run = new Vector2(d.X, d.Z).Length();
        if (run < 0.01f) { c.Error("the ramp has no horizontal length"); return; }
        float rise = d.Y;
        // The absolute rise lets a ramp be authored downwards too. Too steep a slope is reported,
        // yet the ramp is still added.
        float slope = MathF.Atan2(MathF.Abs(rise), run) * 180f / MathF.PI;
        if (slope > MaxWalkableSlope) c.Error($"slope of {slope:0.#}° is steeper than {MaxWalkableSlope}°");
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(rise, run) * 180f / MathF.PI;
        // The pitch is negated because a positive turn about x would tip the box's forward z axis
        // down, while a positive rise must lift it.
        var rot = QuaternionMath.Euler(-pitch, yaw, 0);
        float t = g.Thickness ?? 0.3f;
        float length = d.Length();
        var normal = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        // Shifting by half the thickness along the tilted normal puts the authored line on the top
        // face. From (0, 0, 0) to (0, 3, 4) the box is 5 long at about 36.9°.
        var center = (from + to) * 0.5f - normal * (t / 2);
        string material = c.Material(stairs ? "wall" : "ground");
        if (!stairs)
        {
            c.Add(SolidShape.Box, center, new Vector3(width, t, length), rot, material);
            return;
        }

        // Stairs: walked as a slope (an invisible ramp), drawn as steps that nothing collides with.
        c.Add(SolidShape.Box, center, new Vector3(width, t, length), rot, material, 0, collides: true, visible: false);
        // Aims at rises of at most 0.25 m, so a 3 m climb gets 12 steps. The minimum of 2 keeps
        // the divisions below valid when there is no rise.
        int steps = Math.Max(2, g.Steps ?? (int)MathF.Ceiling(MathF.Abs(rise) / 0.25f));
        var flat = Yaw(yaw);
        var horiz = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        float stepRun = run / steps, stepRise = rise / steps;
        // Each step is a column from this common bottom, just under the lower end, so no gaps show
        // beneath the flight.
        float bottom = MathF.Min(from.Y, to.Y) - 0.05f;
        for (int k = 0; k < steps; k++)
        {
            // Going up, the last step's top is level with the upper end. Going down, the first
            // step already lies one rise below the start, and the last is only about 0.05 thick.
            float top = from.Y + stepRise * (k + 1);
            var mid = from + horiz * (stepRun * (k + 0.5f));
            c.Add(SolidShape.Box, new Vector3(mid.X, (bottom + top) / 2, mid.Z), new Vector3(width, MathF.Max(0.05f, top - bottom), stepRun), flat,
                material, k + 1, collides: false, visible: true);
        }
    }

    private static void ExpandBuilding(Context c)
    {
        var g = c.Item;
        var min = V2(g.Min, "min");
        var max = V2(g.Max, "max");
        float baseY = g.Base ?? 0f;
        float height = Need(g.Height, "height");
        float t = g.Thickness ?? 0.4f;
        string wall = c.Material("wall");
        // Leaves at least 1 m of inner space each way; with 0.4 m walls, a side must measure 1.8 m
        // or more.
        if (max.X - min.X < 2 * t + 1 || max.Y - min.Y < 2 * t + 1) { c.Error("the building is too small for its walls"); return; }

        // Converts an offset from the side's middle to a distance from the wall's start. The walls
        // start at their low x or z end, so positive offsets go towards +x or +z: on a 10 m side,
        // offset 2 becomes 7.
        List<MapOpening> OpeningsOf(string side, float length) =>
            (g.Doors ?? []).Where(d => d.Side == side).Select(d => new MapOpening { At = length / 2 + d.Offset, Width = d.Width, Height = d.Height }).ToList();

        // A misspelt side matches none of the four walls, so that door would otherwise vanish
        // without notice.
        foreach (var d in g.Doors ?? [])
            if (d.Side is not ("north" or "south" or "east" or "west")) c.Error($"door side '{d.Side}' is not north, south, east or west");

        // North and south walls run the full width; east and west fit between them.
        float w = max.X - min.X, depth = max.Y - min.Y - 2 * t;
        // Centre lines are inset by half the thickness to keep the outer faces on the authored
        // bounds. Salts 100 apart keep the walls' piece numbers separate.
        AddWall(c, new Vector2(min.X, max.Y - t / 2), new Vector2(max.X, max.Y - t / 2), baseY, height, t, OpeningsOf("north", w), wall, 100);
        AddWall(c, new Vector2(min.X, min.Y + t / 2), new Vector2(max.X, min.Y + t / 2), baseY, height, t, OpeningsOf("south", w), wall, 200);
        AddWall(c, new Vector2(max.X - t / 2, min.Y + t), new Vector2(max.X - t / 2, max.Y - t), baseY, height, t, OpeningsOf("east", depth), wall, 300);
        AddWall(c, new Vector2(min.X + t / 2, min.Y + t), new Vector2(min.X + t / 2, max.Y - t), baseY, height, t, OpeningsOf("west", depth), wall, 400);
        if (g.Roof != false)
        {
            string roof = c.Map.Materials.ContainsKey("roof") ? "roof" : wall;
            // The 0.3 m slab rests on the wall tops and overhangs the footprint by 0.2 m on each
            // side.
            c.Add(SolidShape.Box, new Vector3((min.X + max.X) / 2, baseY + height + 0.15f, (min.Y + max.Y) / 2), new Vector3(w + 0.4f, 0.3f, max.Y - min.Y + 0.4f), Quaternion.Identity, roof, 500);
        }
    }

    private static void ExpandCylinder(Context c)
    {
        var g = c.Item;
        var at = V3(g.At, "at");
        float r = Need(g.Radius, "radius"), h = Need(g.Height, "height");
        // The size holds diameters and the centre is lifted from the base: radius 0.5 and height 3
        // give 1 × 3 × 1, centred 1.5 above the authored point.
        c.Add(SolidShape.Cylinder, at + new Vector3(0, h / 2, 0), new Vector3(2 * r, h, 2 * r), Yaw(g.Yaw), c.Material("metal"));
    }
}
