using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Match.Shooting;

namespace Torvane.Game.Tests.Shooting;

/// <summary>
/// Where a shot's mark shows: whole on the surface it hit (a post's face, not beside its edge) at a
/// bullet hole's size, and on a thing that moves it goes with the thing.
/// </summary>
public sealed class ImpactMarkTests : ShootingTest
{
    private static bool Shown(Torvane.Corvex.Weapons.cx_Bullet b) => b.GetComponent<MeshRenderer>()!.Enabled;

    // A post 8 cm wide standing in front of the player, 5 m away.
    private static GameObject Post()
    {
        var post = new GameObject("Post") { IsStatic = true };
        post.Transform.Position = new Vector3(0f, 1.5f, 5.04f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 3f, 0.08f);
        return post;
    }

    [Theory]
    [InlineData(0f, true)]      // the middle of its face
    [InlineData(0.015f, true)]  // still whole on it
    [InlineData(0.035f, false)] // by its edge: the mark would hang beside it
    public void A_mark_shows_only_where_it_lies_whole_on_the_surface_hit(float x, bool shown)
    {
        SinglePlayer();
        Post();
        var b = Shot(new Vector3(x, 1.2f, 0f), new Vector3(x, 1.2f, 5f), Player.Transform);
        Assert.True(b.m_HasHit);
        Assert.Equal(shown, Shown(b));
        if (shown)
        {
            var bounds = b.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            Assert.InRange(bounds.Size.X, 0.03f, 0.05f);
        }
    }

    [Fact]
    public void A_mark_on_a_moving_thing_goes_with_it_and_goes_when_it_goes()
    {
        SinglePlayer();
        var door = new GameObject("Door");
        door.Transform.Position = new Vector3(0f, 1.5f, 5.25f);
        door.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 0.5f);
        var b = Shot(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 1.2f, 5f), Player.Transform);
        Assert.True(Shown(b));
        var offset = b.Transform.Position - door.Transform.Position;
        door.Transform.Position += new Vector3(1.5f, 0f, 0f);
        door.Transform.Rotation = QuaternionMath.Euler(0f, 30f, 0f);
        Frame();
        Assert.True(Vector3.Distance(door.Transform.Position + Vector3.Transform(offset, door.Transform.Rotation), b.Transform.Position) < 0.01f);

        // the door goes: its mark with it
        door.SetActive(false);
        Frame();
        Assert.False(Shown(b));
    }
}
