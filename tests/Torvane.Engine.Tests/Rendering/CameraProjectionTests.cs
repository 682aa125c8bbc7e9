/*
 * Checks how a camera turns world points into viewport fractions, screen pixels and rays, how it
 * turns them back, and which boxes its frustum keeps. Each test builds its own camera with
 * MakeCamera, giving a position and a point to look at, then sets the lens before it asks for a
 * projection. Expected pixel values rest on a screen of 800×600, with y counted upwards from the
 * bottom.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : RenderTest
{
    /// <summary>
    /// Absolute tolerance for projected values; the round trip back to world space allows a wider
    /// 1e-2 because its rounding errors add up over two conversions.
    /// </summary>
    private const float Eps = 1e-3f;

    [Theory]
    // A camera at the origin looking along +z with a 90° vertical view on an 800×600 screen.
    // point, expected viewport x, y, z
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(0f, 10f, 10f, 0.5f, 1f, 10f)]      // top edge: tan(45°) × 10
    [InlineData(-6.6666667f, 0f, 5f, 0f, 0.5f, 5f)] // left edge: aspect 4:3 × 5
    [InlineData(6.6666667f, -5f, 5f, 1f, 0f, 5f)]  // bottom-right corner
    [InlineData(1f, 2f, -4f, float.NaN, float.NaN, -4f)] // behind: z is negative, x/y unspecified
    public void World_to_viewport_gives_bottom_left_fractions_and_depth_along_forward(float x, float y, float z, float vx, float vy, float vz)
    {
        var cam = MakeCamera("cam", Vector3.Zero, new Vector3(0, 0, 1));
        cam.FieldOfView = 90f;
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        // NaN in a data row means "not checked", so the point behind the camera is tested on its
        // depth alone.
        if (!float.IsNaN(vx)) Assert.Equal(vx, v.X, Eps);
        if (!float.IsNaN(vy)) Assert.Equal(vy, v.Y, Eps);
        Assert.Equal(vz, v.Z, Eps);
    }

    [Fact]
    public void World_to_screen_is_in_pixels_of_the_cameras_rectangle_and_follows_the_camera()
    {
        var cam = MakeCamera("cam", new Vector3(3, 2, 1), new Vector3(3, 2, 11));
        cam.FieldOfView = 60f;
        // Right half of the screen: 400×600 pixels starting at x = 400.
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var centre = cam.WorldToScreenPoint(new Vector3(3, 2, 11));
        // The rectangle starts at 400 and is 400 wide, so its centre is 400 + 200 = 600;
        // vertically it is 600 / 2 = 300.
        Assert.Equal(600f, centre.X, Eps);
        Assert.Equal(300f, centre.Y, Eps);
        Assert.Equal(10f, centre.Z, Eps);

        // A point to the camera's right lands right of centre; turning the camera round puts it behind.
        Assert.True(cam.WorldToScreenPoint(new Vector3(4, 2, 11)).X > 600f);
        cam.Transform.LookAt(new Vector3(3, 2, -9));
        // The camera at z = 1 now faces -z, so the point at z = 11 has a depth of about -10.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 2, 11)).Z < 0);
    }

    [Fact]
    public void Viewport_and_screen_round_trip_back_to_the_world_point()
    {
        var cam = MakeCamera("cam", new Vector3(1, 5, -8), new Vector3(0, 0, 0));
        cam.FieldOfView = 70f;
        var p = new Vector3(2.5f, 0.7f, 3f);
        var s = cam.WorldToScreenPoint(p);
        // The screen point still carries its depth in Z, which is what singles out one world point
        // along the pixel's line of sight.
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(p.X, back.X, 1e-2f);
        Assert.Equal(p.Y, back.Y, 1e-2f);
        Assert.Equal(p.Z, back.Z, 1e-2f);

        var vp = cam.ScreenToViewportPoint(new Vector3(200, 150, 0));
        // 200 / 800 and 150 / 600 both give exactly 0.25, so no tolerance is needed.
        Assert.Equal(new Vector3(0.25f, 0.25f, 0), vp);

        var (origin, dir) = cam.ScreenPointToRay(s);
        // The ray passes through the point.
        var toP = Vector3.Normalize(p - origin);
        Assert.True(Vector3.Dot(toP, dir) > 0.9999f);
    }

    [Fact]
    public void Orthographic_cameras_map_their_size_to_the_view_height()
    {
        var cam = MakeCamera("cam", Vector3.Zero, new Vector3(0, 0, 1));
        cam.Orthographic = true;
        cam.OrthographicSize = 4f;
        // The size is half the view height: y = 4 is the top edge, and at depth 50 just as it
        // would be close by.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 4, 50)).Y, Eps);
        Assert.Equal(0.5f, cam.WorldToViewportPoint(new Vector3(0, 0, 3)).Y, Eps);
        // Half the width is 4 × 800 / 600, about 5.33, so this point lies on the right edge.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(4f * 800 / 600, 0, 3)).X, Eps);
    }

    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 1f)]
    [InlineData(179f, 179f)]
    [InlineData(200f, 179f)]
    public void Field_of_view_is_kept_within_1_to_179_degrees(float set, float expected)
    {
        var cam = MakeCamera("cam", Vector3.Zero, Vector3.UnitZ);
        cam.FieldOfView = set;
        // Zero and negative angles end at 1 and 200 ends at 179, while both 60 and the limit 179
        // pass through unchanged.
        Assert.Equal(expected, cam.FieldOfView);
    }

    [Fact]
    public void Frustum_keeps_boxes_that_touch_the_view_and_drops_those_outside_each_plane()
    {
        var cam = MakeCamera("cam", Vector3.Zero, Vector3.UnitZ);
        cam.FieldOfView = 90f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var f = cam.Frustum;
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // At 90° the top plane is y = z. The centre (10.4 at depth 10) is above it, but the box's
        // lower far edge is below, so the box must be kept.
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 10.4f, 10), Vector3.One)));   // straddles the top plane
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 12, 10), Vector3.One)));     // above
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -5), Vector3.One)));      // behind
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 0.1f), new Vector3(0.2f)))); // before the near plane
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));     // past the far plane
        Assert.False(f.Intersects(new Bounds(new Vector3(-30, 0, 10), Vector3.One)));    // left
    }
}
