/*
 * Exercises raycasts, sphere casts, line casts and overlaps against small scenes with positions
 * simple enough to work out the hits by hand. Most scenes are unit boxes strung along +x, so a box
 * centred at x has its near face at x − 0.5. Queries are made straight after colliders are built,
 * moved, disabled or put on another layer, without running a frame, so they must bring themselves
 * up to date. The last test covers the static layer-name table that masks are built from, and
 * AssertNear is the shared vector comparison.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using P = Torvane.Engine.Physics.Physics;

namespace Torvane.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    // A floor whose top is y = 0, a wall whose near face is x = 5, a unit sphere at (0, 2, 10).
    private void BuildLevel()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("wall", new Vector3(5.5f, 2, 0), new Vector3(1, 4, 10));
        Sphere("ball", new Vector3(0, 2, 10), 1f);
    }

    /// <summary>
    /// A null name marks a row that expects a miss; the point, normal and distance in such a row
    /// are not read.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?, Vector3, Vector3, float> Rays => new()
    {
        // origin, direction, max distance → collider, point, normal, distance
        { new Vector3(0, 2, 0), new Vector3(1, 0, 0), 100f, "wall", new Vector3(5, 2, 0), new Vector3(-1, 0, 0), 5f },
        { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 100f, "floor", new Vector3(0, 0, 0), new Vector3(0, 1, 0), 2f },
        { new Vector3(0, 2, 0), new Vector3(0, 0, 1), 100f, "ball", new Vector3(0, 2, 9), new Vector3(0, 0, -1), 9f },
        { new Vector3(0, 2, 0), new Vector3(2, 0, 0), 4.9f, null, default, default, 0f },   // stops short of the wall
        { new Vector3(0, 2, 0), new Vector3(0, 1, 0), 100f, null, default, default, 0f },    // nothing above
        { new Vector3(8, 2, 0), new Vector3(-1, 0, 0), 100f, "wall", new Vector3(6, 2, 0), new Vector3(1, 0, 0), 2f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_hits_the_nearest_collider_with_point_normal_and_distance(Vector3 origin, Vector3 dir, float max, string? name, Vector3 point, Vector3 normal, float distance)
    {
        BuildLevel();
        // Distances are world units whatever the length of the direction. The row with direction
        // (2, 0, 0) and limit 4.9 must miss the wall at 5, which it would hit if the limit were
        // multiplied by the direction's length.
        bool hit = P.Raycast(origin, dir, out var h, max);
        Assert.Equal(name is not null, hit);
        if (name is null) return;
        Assert.Equal(name, h.Collider.Name);
        Assert.Equal(name, h.Transform.Name);
        AssertNear(point, h.Point);
        AssertNear(normal, h.Normal);
        Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_once_each_and_skip_colliders_holding_the_start()
    {
        Box("a", new Vector3(3, 0, 0), Vector3.One);
        Box("b", new Vector3(6, 0, 0), Vector3.One);
        Box("around", new Vector3(0, 0, 0), new Vector3(2, 2, 2));  // holds the start
        var level = new GameObject("level") { IsStatic = true };
        var mesh = level.AddComponent<MeshCollider>();
        mesh.AddBox(new Vector3(9, 0, 0), Vector3.One);
        mesh.AddBox(new Vector3(11, 0, 0), Vector3.One);

        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f);
        // The near faces are at 2.5, 5.5 and 8.5. The mesh has a second box with its face at 10.5,
        // but a collider is listed once, with its nearest hit.
        Assert.Equal(["a", "b", "level"], hits.Select(h => h.Collider.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // The reverse ray starts inside none: the near box of the mesh is reported, once.
        var back = P.RaycastAll(new Vector3(20, 0, 0), -Vector3.UnitX, 100f);
        // Coming from x = 20 the first face is the mesh's at 11.5, hence 8.5 travelled. The box
        // around the origin is now listed too, because this ray starts outside it.
        Assert.Equal(["level", "b", "a", "around"], back.Select(h => h.Collider.Name));
        Assert.Equal(8.5f, back[0].Distance, 3);
    }

    // A floor, a crate standing on it, a turned crate and a high crate: one box collider each on one
    // layer, the same boxes as one mesh collider on another.
    private const int BoxLayer = 10, MeshLayer = 11;

    /// <summary>
    /// The yaw is in radians about the up axis. The crates overlap or touch the floor, so a ray can
    /// start inside one box and meet the next at a shared face.
    /// </summary>
    private static readonly (Vector3 Center, Vector3 Size, float Yaw)[] SameBoxes =
    [
        (new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 0f),
        (new Vector3(0, 1, 0), new Vector3(2, 2, 2), 0f),
        (new Vector3(6, 1, 0), new Vector3(2, 2, 2), 0.5f),
        (new Vector3(0, 1, 6), new Vector3(2, 6, 2), 0f),
    ];

    public static TheoryData<Vector3, Vector3, float> RaysThroughTheSameBoxes => new()
    {
        // origin, direction, sphere radius (0: a ray)
        { new Vector3(0, 1, 0), Vector3.UnitX, 0f },                  // inside the crate, out to the turned one
        { new Vector3(0, 1, 0), VectorMath.Down, 0f },                 // inside the crate, down to the floor
        { new Vector3(0, 1, 0), Vector3.UnitZ, 0f },                  // inside the crate, on to the high one
        { new Vector3(0.5f, -0.5f, 0.5f), VectorMath.Up, 0f },        // inside the floor, up into the crate
        { new Vector3(6, 1, 0), -Vector3.UnitX, 0f },                 // inside the turned crate, back to the first
        { new Vector3(-8, 1, 0), Vector3.UnitX, 0f },                 // from outside every box
        { new Vector3(0, 1, 0), Vector3.UnitX, 0.2f },                // a sphere swept from inside the crate
        { new Vector3(0, 1.5f, 0), Vector3.Normalize(new Vector3(1, -0.2f, 1)), 0f },
    };

    [Theory]
    [MemberData(nameof(RaysThroughTheSameBoxes))]
    public void A_mesh_collider_of_boxes_is_first_hit_where_the_same_boxes_as_box_colliders_are(Vector3 origin, Vector3 dir, float radius)
    {
        // Both versions of the scene occupy the same space, and only the layer mask of each cast
        // keeps them apart.
        var level = new GameObject("level") { IsStatic = true, Layer = MeshLayer };
        var mesh = level.AddComponent<MeshCollider>();
        foreach (var (center, size, yaw) in SameBoxes)
        {
            var turn = Quaternion.CreateFromAxisAngle(VectorMath.Up, yaw);
            mesh.AddBox(center, size, turn);
            Box("box", center, size, layer: BoxLayer).Transform.Rotation = turn;
        }

        bool Cast(int layer, out RaycastHit h) => radius > 0
            ? P.SphereCast(origin, radius, dir, out h, 100f, 1 << layer)
            : P.Raycast(origin, dir, out h, 100f, 1 << layer);

        Assert.True(Cast(BoxLayer, out var byBoxes), "the box colliders are not hit");
        Assert.True(Cast(MeshLayer, out var byMesh), "the mesh collider is not hit");
        Assert.Equal("level", byMesh.Collider.Name);
        // The box colliders are the reference answer. A start inside one box of the mesh must skip
        // just that box and not the whole collider: going up from (0.5, −0.5, 0.5) inside the
        // floor, both versions must report the crate's underside after 0.5.
        Assert.Equal(byBoxes.Distance, byMesh.Distance, 4);
        AssertNear(byBoxes.Point, byMesh.Point);
        AssertNear(byBoxes.Normal, byMesh.Normal);
    }

    [Fact]
    public void Masks_and_default_layers_decide_what_is_hit()
    {
        Box("ignored", new Vector3(2, 0, 0), Vector3.One, layer: 2);
        Box("enemy", new Vector3(4, 0, 0), Vector3.One, layer: 25);
        Box("plain", new Vector3(6, 0, 0), Vector3.One);

        // Without a mask a raycast leaves out layer 2, although the box there is the nearest. The
        // explicit AllLayers mask two lines on brings it back, and a mask of 0 can hit nothing.
        Assert.Equal(["enemy", "plain"], P.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.Collider.Name));
        Assert.Equal(["enemy"], P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100, 1 << 25).Select(h => h.Collider.Name));
        Assert.Equal(["ignored", "enemy", "plain"], P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100, P.AllLayers).Select(h => h.Collider.Name));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 100, 0));
        // Overlaps without a mask see every layer.
        Assert.Equal(3, P.OverlapSphere(new Vector3(4, 0, 0), 3f).Length);
    }

    [Fact]
    public void Disabled_inactive_and_moved_colliders_are_seen_as_they_are_now()
    {
        // Box a stands in front of b on the same ray, so the name returned by Hit tells whether a
        // is currently seen.
        var a = Box("a", new Vector3(3, 0, 0), Vector3.One, isStatic: false);
        var b = Box("b", new Vector3(6, 0, 0), Vector3.One);
        a.Enabled = false;
        Assert.Equal("b", Hit());
        a.Enabled = true;
        Assert.Equal("a", Hit());
        a.GameObject.SetActive(false);
        Assert.Equal("b", Hit());
        a.GameObject.SetActive(true);
        // Moved through its transform: the next query sees the new place, no step needed.
        a.Transform.Position = new Vector3(3, 5, 0);
        Assert.Equal("b", Hit());
        // Carried by a parent, there and back, between queries of one frame.
        var holder = new GameObject("holder");
        // The true argument keeps a at its world place (3, 5, 0), so lowering the holder by 5
        // brings it back onto the ray, and raising it by 5 puts it at y = 10.
        a.Transform.SetParent(holder.Transform, true);
        holder.Transform.Position = new Vector3(0, -5, 0);
        Assert.Equal("a", Hit());
        holder.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal("b", Hit());
        holder.Transform.Position = new Vector3(0, -5, 0);
        // The resize leaves a only 5 mm thick in z but still centred on the ray, so it is hit; the
        // shift of 1 in z that follows takes it clear.
        a.Size = new Vector3(1, 1, 0.01f) * 0.5f;
        Assert.Equal("a", Hit());
        a.Transform.LocalPosition += new Vector3(0, 0, 1);
        Assert.Equal("b", Hit());
        // A layer changed at run time counts from the next query.
        b.GameObject.Layer = 2;
        Assert.Null(Hit());

        // Casts afresh on each call with the default mask, which is why moving b to layer 2 leaves
        // nothing to hit.
        static string? Hit() => P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100) ? h.Collider.Name : null;
    }

    [Fact]
    public void A_moving_collider_passed_over_by_casts_blind_to_its_layer_is_where_it_now_is_for_the_next_that_may_hit_it()
    {
        // A hit zone (layer 16) and a body (layer 23) ahead on the ray; casts of one layer only in between moves.
        var zone = Box("zone", new Vector3(3, 0, 0), Vector3.One, layer: 16, isStatic: false);
        Box("body", new Vector3(6, 0, 0), Vector3.One, layer: 23, isStatic: false);
        const int zones = 1 << 16, bodies = 1 << 23;
        Assert.Equal("zone", Hit(zones));
        zone.Transform.Position = new Vector3(3, 5, 0);
        // This cast does not look at the zone's layer, yet the zone has a move waiting. The cast
        // must not use up that move without applying it, or the next line would still find the
        // zone at its old place.
        Assert.Equal("body", Hit(bodies));
        Assert.Null(Hit(zones));
        zone.Transform.Position = new Vector3(9, 0, 0);
        Assert.Equal("body", Hit(bodies));
        // The zone has gone from in front of the body to behind it, at x = 9, so the order of the
        // names proves that its new position is used.
        Assert.Equal(["body", "zone"], P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100, zones | bodies).Select(h => h.Collider.Name));
        Assert.Equal("zone", P.OverlapSphere(new Vector3(9, 0, 0), 0.2f, zones).Single().Name);
        // Moved before a cast that passes over it, then put on the cast's layer with nothing moved.
        zone.Transform.Position = new Vector3(1.5f, 0, 0);
        Assert.Equal("body", Hit(bodies));
        // Only the layer changes here. The move to x = 1.5 came before a cast that ignored the
        // zone, so the next hit depends on that earlier move still being honoured.
        zone.GameObject.Layer = 23;
        Assert.Equal("zone", Hit(bodies));
        Assert.Equal("zone", P.OverlapSphere(new Vector3(1.5f, 0, 0), 0.2f, bodies).Single().Name);

        static string? Hit(int mask) => P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100, mask) ? h.Collider.Name : null;
    }

    [Fact]
    public void Moving_colliders_keep_their_own_places_while_others_leave_and_join_with_nothing_moving()
    {
        var boxes = Enumerable.Range(1, 5).Select(i => Box("m" + i, new Vector3(3 * i, 0, 0), Vector3.One, isStatic: false)).ToArray();
        // Probes straight down over each box's own position. A collider that had taken over
        // another's place would show as a wrong name, and a lost one as a dash.
        string[] All() => boxes.Select(b => P.Raycast(b.Transform.Position + new Vector3(0, 5, 0), VectorMath.Down, out var h, 10) ? h.Collider.Name : "-").ToArray();
        Assert.Equal(["m1", "m2", "m3", "m4", "m5"], All());
        boxes[1].Enabled = false;
        Assert.Equal(["m1", "-", "m3", "m4", "m5"], All());
        // One box leaves and another returns before the next query, so both changes have to be
        // taken in together without either disturbing the boxes that stayed.
        boxes[3].GameObject.SetActive(false);
        boxes[1].Enabled = true;
        Assert.Equal(["m1", "m2", "m3", "-", "m5"], All());
        boxes[3].GameObject.SetActive(true);
        // A new size alone, with no transform moved, is seen by the next query.
        boxes[0].Size = new Vector3(1, 3, 1);
        Assert.Equal(["m1", "m2", "m3", "m4", "m5"], All());
        // The box is now 3 high, so its top is at 1.5 and a ray from y = 5 travels 3.5. A miss
        // yields −1 and fails the comparison.
        Assert.Equal(3.5f, P.Raycast(new Vector3(3, 5, 0), VectorMath.Down, out var top, 10) ? top.Distance : -1f, 3);
        // The sphere sits midway between the first two boxes, 1.0 from each one's facing side, so
        // a radius of 1.2 reaches exactly these two.
        Assert.Equal(2, P.OverlapSphere(new Vector3(4.5f, 0, 0), 1.2f).Length);
    }

    [Fact]
    public void Triggers_are_hit_by_casts_and_line_casts_have_the_segment_length()
    {
        var t = Box("volume", new Vector3(3, 0, 0), Vector3.One);
        t.IsTrigger = true;
        Box("wall", new Vector3(6, 0, 0), Vector3.One);
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(10, 0, 0), out var h));
        Assert.Equal("volume", h.Collider.Name);
        // The trigger's near face is at 2.5, so a segment ending at 2.4 must stop short of it. A
        // segment of no length has no direction and counts as a miss.
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(2.4f, 0, 0)));
        Assert.False(P.Linecast(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void Sphere_casts_report_contact_point_and_skip_what_they_start_in()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var box = Box("crate", new Vector3(0, 0.5f, 5), Vector3.One);

        // Ground check: from 1 up, radius 0.4, 10 down.
        Assert.True(P.SphereCast(new Vector3(0, 1, 0), 0.4f, -new Vector3(0f, 1f, 0f), out var h, 10f));
        Assert.Equal("floor", h.Collider.Name);
        Assert.Equal(0.6f, h.Distance, 3);
        AssertNear(Vector3.Zero, h.Point);
        AssertNear(new Vector3(0f, 1f, 0f), h.Normal);

        // Sweeping sideways at a crate: stops when the sphere touches its face.
        var all = P.SphereCastAll(new Vector3(0, 0.5f, 0), 0.25f, Vector3.UnitZ, 10f);
        Assert.Equal(["crate"], all.Select(x => x.Collider.Name)); // running parallel to the floor never touches it
        Assert.Equal(4.25f, all[0].Distance, 3);
        AssertNear(new Vector3(0, 0.5f, 4.5f), all[0].Point);

        // The crate edge: grazing it with the sphere's side still hits.
        Assert.True(P.SphereCast(new Vector3(0.7f, 0.5f, 0), 0.25f, Vector3.UnitZ, out var edge, 10f));
        Assert.Equal("crate", edge.Collider.Name);
        // The centre passes 0.2 beside the crate's side, so the rounded front meets the edge late:
        // √(0.25² − 0.2²) = 0.15 before the face, at about 4.35. At x = 0.8 the gap is 0.3, more
        // than the radius, and the sphere passes.
        Assert.True(edge.Distance > 4.25f && edge.Distance < 4.5f);
        Assert.False(P.SphereCast(new Vector3(0.8f, 0.5f, 0), 0.25f, Vector3.UnitZ, out _, 10f));
        // Starting inside the crate reports nothing of it.
        Assert.Empty(P.SphereCastAll(box.Transform.Position, 0.1f, Vector3.UnitZ, 10f));
    }

    // Along +x: a level trigger, a moving box passed over by name, a moving box, a tall level wall, a moving box behind it.
    [Theory]
    [InlineData(0f, 0f, "mover")]
    [InlineData(0f, 0.3f, "mover")]
    [InlineData(2f, 0f, "wall")]      // above the moving boxes: the level wall, not the box behind it
    [InlineData(2f, 0.3f, "wall")]
    [InlineData(5f, 0f, null)]        // above everything
    public void A_first_hit_cast_with_a_filter_answers_the_first_hit_of_the_whole_list_that_the_filter_passes(float y, float radius, string? expected)
    {
        Box("zone", new Vector3(2, 0, 0), new Vector3(1, 6, 1)).IsTrigger = true;
        Box("skip", new Vector3(3, 0, 0), Vector3.One, isStatic: false);
        Box("mover", new Vector3(4.5f, 0, 0), Vector3.One, isStatic: false);
        Box("wall", new Vector3(6, 0, 0), new Vector3(1, 8, 2));
        Box("behind", new Vector3(8, 2, 0), Vector3.One, isStatic: false);
        // Returns true for colliders to be passed over, so tests for passing hits negate it.
        Func<Collider, bool> ignore = c => c.IsTrigger || c.Name == "skip";
        var origin = new Vector3(0, y, 0);

        // The unfiltered list, nearest first, serves as the reference: its first entry that the
        // filter lets through must be what the filtered cast returns. Static and moving boxes
        // alternate along the ray, so the answer has to be the nearest across both sorts.
        var all = radius > 0f ? P.SphereCastAll(origin, radius, Vector3.UnitX, 50f) : P.RaycastAll(origin, Vector3.UnitX, 50f);
        var firstPassing = all.Where(h => !ignore(h.Collider)).Select(h => h.Collider.Name).FirstOrDefault();
        bool hit = radius > 0f
            ? P.SphereCast(origin, radius, Vector3.UnitX, out var h, 50f, P.DefaultRaycastLayers, ignore)
            : P.Raycast(origin, Vector3.UnitX, out h, 50f, P.DefaultRaycastLayers, ignore);
        Assert.Equal(expected, firstPassing);
        Assert.Equal(expected, hit ? h.Collider.Name : null);
        // Skipping colliders must not alter the measured distance, so it is compared with that
        // collider's entry in the unfiltered list.
        if (hit) Assert.Equal(all.First(x => x.Collider.Name == expected).Distance, h.Distance, 4);
    }

    [Fact]
    public void Overlap_sphere_lists_nearest_first_with_ties_in_creation_order()
    {
        Box("far", new Vector3(4, 0, 0), Vector3.One);
        Box("tieA", new Vector3(0, 0, 2.5f), Vector3.One);
        Box("near", new Vector3(1.5f, 0, 0), Vector3.One);
        Box("tieB", new Vector3(0, 0, -2.5f), Vector3.One);
        Box("outside", new Vector3(0, 10, 0), Vector3.One);
        var found = P.OverlapSphere(Vector3.Zero, 5f);
        // The far box is created first yet comes last, so distance decides the order. The two tie
        // boxes are equally far on opposite sides, and there creation order decides.
        Assert.Equal(["near", "tieA", "tieB", "far"], found.Select(c => c.Name));
        // The near box's closest face is 1.0 away and the tie boxes' faces are 2.0 away, so a
        // radius of 1.2 finds only the first.
        Assert.Equal(["near"], P.OverlapSphere(Vector3.Zero, 1.2f).Select(c => c.Name));
    }

    [Fact]
    public void A_copy_of_a_live_object_brings_its_own_collider()
    {
        var a = Box("a", new Vector3(3, 0, 0), Vector3.One, isStatic: false);
        var copy = EngineObject.Instantiate(a.GameObject, new Vector3(0, 0, 3), Quaternion.Identity);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 10));
        // Compares references, because a cast that returned the original's collider would carry
        // the same kind and size and be easy to mistake for the copy's.
        Assert.Same(copy.GetComponent<BoxCollider>(), h.Collider);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out h, 10));
        Assert.Same(a, h.Collider);
    }

    [Fact]
    public void Bounds_give_centre_size_and_closest_point()
    {
        var c = Box("b", new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        // Scale multiplies the collider's size, so the box is 4 wide in x and runs from −1 to 3.
        // That gives the closest point at x = 3 for a query from x = 9, while a point inside is
        // its own closest point.
        c.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = c.Bounds;
        AssertNear(new Vector3(1, 2, 3), b.Center);
        AssertNear(new Vector3(4, 4, 6), b.Size);
        Assert.Equal(4f, b.Max.Y, 4);
        AssertNear(new Vector3(1, 2, 3), c.ClosestPoint(new Vector3(1, 2, 3)));
        AssertNear(new Vector3(3, 2, 3), c.ClosestPoint(new Vector3(9, 2, 3)));
        Assert.True(b.Contains(new Vector3(2.9f, 3.9f, 5.9f)));
    }

    [Fact]
    public void Bad_arguments_answer_no_hit_instead_of_throwing()
    {
        // Lies on the path of the casts below, so a valid ray would hit it and an empty answer can
        // only come from the bad argument.
        Box("b", new Vector3(3, 0, 0), Vector3.One);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, 100));
        Assert.False(P.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 100));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, -1));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.Empty(P.SphereCastAll(Vector3.Zero, -1, Vector3.UnitX));
    }

    [Fact]
    public void Layer_names_are_the_engine_own_until_a_game_names_its_layers()
    {
        // The layer names are static, so they are reset in the finally block even when an assert
        // fails; otherwise other tests would see this game's names.
        try
        {
            Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
            Assert.Equal(-1, LayerMask.NameToLayer("Enemy"));
            Assert.Equal("", LayerMask.LayerToName(25));

            LayerMask.SetLayerNames([("IgnoreRaycast", 2), ("Enemy", 25), ("LocalPlayer", 30)]);
            LayerMask.AddLayerAlias("T_Zone", 25);
            // Layer 2 now reports the new name, while the engine's own spelling with a space still
            // finds it.
            Assert.Equal(("IgnoreRaycast", 2), (LayerMask.LayerToName(2), LayerMask.NameToLayer("Ignore Raycast")));
            // An alias works for lookup only: the layer's reported name stays Enemy.
            Assert.Equal((25, 25, "Enemy"), (LayerMask.NameToLayer("Enemy"), LayerMask.NameToLayer("T_Zone"), LayerMask.LayerToName(25)));
            Assert.Equal("", LayerMask.LayerToName(3));
            Assert.Equal("", LayerMask.LayerToName(40));
            Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
            // Bits 2, 25 and 30 give 0x4 + 0x02000000 + 0x40000000 = 0x42000004; the unknown name
            // adds no bit and does not throw.
            Assert.Equal(unchecked((int)0x42000004), LayerMask.GetMask("IgnoreRaycast", "T_Zone", "LocalPlayer", "NoSuchLayer"));

            // One name never stands for two layers, and only 0–31 exist.
            Assert.Throws<ArgumentException>(() => LayerMask.SetLayerNames([("Enemy", 24)]));
            Assert.Throws<ArgumentException>(() => LayerMask.AddLayerAlias("Default", 3));
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerNames([("Beyond", 32)]));
            // The refused calls above must leave the table as it was, so Enemy is still layer 25
            // and not 24.
            Assert.Equal(25, LayerMask.NameToLayer("Enemy"));
        }
        finally
        {
            LayerMask.ResetLayerNames();
        }
    }

    /// <summary>
    /// Compares by the length of the difference, so small errors in several components count
    /// together and rounding does not fail the test.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
