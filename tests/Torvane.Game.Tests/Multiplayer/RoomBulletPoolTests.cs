using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Match.Shooting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The bullet pool a room's map load rebuilds: copies standing ready show no mark.</summary>
public sealed class RoomBulletPoolTests : RoomTest
{
    [Fact]
    public void After_the_map_load_no_bullet_shows_a_mark_before_it_is_fired()
    {
        HostMatch("DefuseBomb", team: 1);
        Assert.NotEmpty(BulletPooling.Current!.bulletsObjPooled.Values.SelectMany(l => l));
        // A mark left on is drawn where its copy waits, at the map's origin.
        var shown = EngineObject.FindObjectsOfType<cx_Bullet>()
            .Select(b => b.GetComponent<MeshRenderer>()).Where(r => r is not null && r.Enabled).ToList();
        Assert.True(shown.Count == 0, $"{shown.Count} bullets show their marks: {string.Join(", ", shown.Take(5).Select(r => r!.GameObject.Name))}");
        NoErrors();
    }
}
