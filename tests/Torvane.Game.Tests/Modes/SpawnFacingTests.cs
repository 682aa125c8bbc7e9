/*
 * Starts a District match for either side and, while the freeze-time menu is still shown, compares
 * the player's position and rotation with the nearest spawn place carrying that side's tag.
 */
using System.Numerics;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Tests.Modes;

/// <summary>Where the player stands when a bot match's buy time starts: at a place of his side, facing the way it faces.</summary>
public sealed class SpawnFacingTests : BotSceneTest
{
    [Theory]
    [InlineData("Team1", MapTags.CounterTerroristSpawnPoints)]
    [InlineData("Team2", MapTags.TerroristSpawnPoints)]
    public void The_player_starts_at_a_place_of_his_side_facing_into_the_map(string side, string placesTag)
    {
        Start("DefaultMatch", map: "District", pick: side);
        Seconds(1f);
        Assert.True(Match.Screens.Shell.IsShown("FreezeTimeMenu"));
        var player = Match.Player.Transform;
        var place = GameObject.FindGameObjectsWithTag(placesTag)
            .OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, player.Position)).First().Transform;
        Assert.True(Vector3.Distance(place.Position, player.Position) < 0.5f, $"the player at {player.Position}, the nearest place of his side at {place.Position}");
        // Turning +Z by a rotation gives the direction it faces. Both results have length 1, so a
        // dot product above 0.99 allows about 8 degrees between them.
        var faces = Vector3.Transform(Vector3.UnitZ, player.Rotation);
        var should = Vector3.Transform(Vector3.UnitZ, place.Rotation);
        Assert.True(Vector3.Dot(faces, should) > 0.99f, $"facing {faces}, the place faces {should}");
        // The camera's root must have the player's rotation too, or the view would differ from the
        // body.
        Assert.Equal(player.Rotation, Match.Player.GetComponentInChildren<cx_FPCamera>()!.Transform.Root.Rotation);
    }
}
