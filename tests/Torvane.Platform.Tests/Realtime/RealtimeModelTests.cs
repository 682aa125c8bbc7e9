/*
 * Pins down the realtime data types without a client or a network: tables, streams, views and the
 * region map. The stream tests write values, hand the writer's Values to a reader and read them in
 * the same order, since the reads must match what was written. A write of an unsupported type
 * throws, whereas a read that does not match gives a default and sets IsMalformed.
 */
using System.Numerics;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.Platform.Tests.Realtime;

public class RealtimeModelTests
{
    [Fact]
    public void Tables_take_only_int_and_string_keys_and_merge_removes_null_values()
    {
        var t = new RealtimeTable { ["a"] = 1, [2] = "two", ["gone"] = true };
        // The cast picks the indexer that takes any object. Storing under a float key throws,
        // while asking for one is simply answered with false.
        Assert.Throws<ArgumentException>(() => t[(object)1.5f] = 1);
        Assert.False(t.ContainsKey(1.5f));
        t.Merge(new RealtimeTable { ["a"] = 5, ["gone"] = null, ["new"] = 0.5f });
        // Merge overwrites "a" where it stands, drops "gone" because its new value is null, and
        // adds "new" at the end.
        Assert.Equal(new object[] { "a", 2, "new" }, t.Keys.ToArray());
        Assert.Equal(5, t["a"]);
        Assert.True(t.TryGet<string>(2, out var s) && s == "two");
        Assert.False(t.TryGet<int>(2, out _));
        var nested = new RealtimeTable { ["in"] = new RealtimeTable { ["x"] = 1 } };
        // The copy is deep: the nested table is changed afterwards, and the copy still holds 1.
        var copy = new RealtimeTable(nested);
        ((RealtimeTable)nested["in"]!)["x"] = 2;
        Assert.Equal(1, ((RealtimeTable)copy["in"]!)["x"]);
    }

    [Fact]
    public void Streams_read_back_in_order_and_a_wrong_read_gives_the_default()
    {
        var w = RealtimeStream.ForWriting();
        w.Write(new Vector2(1, 2));
        w.Write(new Vector3(3, 4, 5));
        w.Write(Quaternion.Identity);
        w.Write(7);
        Assert.Throws<ArgumentException>(() => w.SendNext(2.0));
        var r = RealtimeStream.ForReading(w.Values);
        Assert.Equal(new Vector2(1, 2), r.ReadVector2());
        Assert.Equal(new Vector3(3, 4, 5), r.ReadVector3());
        Assert.Equal(Quaternion.Identity, r.ReadQuaternion());
        Assert.False(r.IsMalformed);
        // The next value is the int 7, not a float. From then on the stream counts as malformed,
        // and the int read below gives 0 as well.
        Assert.Equal(0f, r.ReadSingle());
        Assert.True(r.IsMalformed);
        Assert.Equal(0, r.ReadInt32());
    }

    [Fact]
    public void Quantised_values_come_back_to_their_step_share_runs_and_keep_not_finite()
    {
        var w = RealtimeStream.ForWriting();
        // A value travels as its nearest number of steps: -12.344 / 0.01 is about -1234, read back
        // as -12.34, and 0.005 rounds up to one step, 0.01. Likewise 359.96 in steps of 0.1
        // becomes 3600 steps, or 360.
        w.WriteQuantised(new Vector3(-12.344f, 0.005f, 81.9f), 0.01f);
        w.WriteQuantised(359.96f, 0.1f);
        w.Write(7);
        w.WriteQuantised(new Vector2(float.NaN, float.PositiveInfinity), 0.01f);
        // 1e12 in steps of 0.01 is far beyond an int, so the reader gets the end of the range
        // instead, about 2.1e7.
        w.WriteQuantised(1e12f, 0.01f);
        // one run for the first four values, then the int, then one run again
        Assert.Equal(3, w.Count);
        var bytes = RealtimeValueCodec.EncodeArgs(w.Values);
        Assert.True(RealtimeValueCodec.TryDecodeArgs(bytes, null, out var values, out var error), error);

        var r = RealtimeStream.ForReading(values);
        var v = r.ReadQuantisedVector3(0.01f);
        Assert.Equal(-12.34f, v.X, 0.0001f);
        Assert.Equal(0.01f, v.Y, 0.0001f);
        Assert.Equal(81.9f, v.Z, 0.0001f);
        Assert.Equal(360f, r.ReadQuantised(0.1f), 0.0001f);
        // a quantised read where a plain value stands is malformed, as any wrong read
        var wrong = RealtimeStream.ForReading(values);
        wrong.ReadQuantisedVector3(0.01f);
        wrong.ReadQuantised(0.1f);
        Assert.Equal(0f, wrong.ReadQuantised(0.1f));
        Assert.True(wrong.IsMalformed);

        Assert.Equal(7, r.ReadInt32());
        var notFinite = r.ReadQuantisedVector2(0.01f);
        // Infinity is not kept apart from NaN: both come back as NaN.
        Assert.True(float.IsNaN(notFinite.X) && float.IsNaN(notFinite.Y));
        Assert.True(r.ReadQuantised(0.01f) > 2e7f, "beyond the int range the nearest end");
        Assert.False(r.IsMalformed);
        // The stream is used up, and reading past its end is malformed too.
        r.ReadQuantised(0.01f);
        Assert.True(r.IsMalformed);
    }

    [Fact]
    public void Player_views_have_the_fixed_id_and_their_owner_from_it()
    {
        // The id is the player's number times 1000 plus 1, and the owner is the id divided by
        // 1000: 12001 gives 12, while 5 gives 0, a scene view.
        Assert.Equal(1001, RealtimeView.PlayerViewId(1));
        Assert.Equal(12001, RealtimeView.PlayerViewId(12));
        var v = new RealtimeView(12001);
        Assert.Equal(12, v.OwnerId);
        Assert.False(v.IsSceneView);
        // SetOwner tells whether the owner changed. A later owner overrides the one derived from
        // the id.
        Assert.False(v.SetOwner(12));
        Assert.True(v.SetOwner(3));
        Assert.Equal(3, v.OwnerId);
        var scene = new RealtimeView(5);
        Assert.True(scene.IsSceneView);
        Assert.Equal(0, scene.OwnerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RealtimeView(0));
    }

    [Fact]
    public void Region_servers_come_from_the_map_or_the_default()
    {
        var errors = new List<string>();
        // Of five entries two are good, with case and blanks around a name ignored. The unknown
        // region, the missing port and the port above 65535 give one error each.
        var r = new RealtimeRegions("127.0.0.1", 47811, "US=rooms-us:5000; eu = 10.1.2.3:6000 ;mars=x:1;asia=nohost;sa=h:99999", errors.Add);
        Assert.Equal(("rooms-us", 5000), r.ServerFor("us"));
        Assert.Equal(("10.1.2.3", 6000), r.ServerFor("eu"));
        Assert.Equal(("127.0.0.1", 47811), r.ServerFor("asia"));
        Assert.Equal(3, errors.Count);
        Assert.Equal(3, r.Servers.Count());
        Assert.True(RealtimeRegions.IsKnown("usw"));
        // IsKnown compares exactly, so outside text has to pass through Normalize first.
        Assert.False(RealtimeRegions.IsKnown("EU"));
        Assert.Equal("eu", RealtimeRegions.Normalize(" EU "));
    }
}
