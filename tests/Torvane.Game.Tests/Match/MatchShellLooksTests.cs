using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Shell;

namespace Torvane.Game.Tests.Match;

/// <summary>
/// The match-shell preview's avatars as a player sees them: the climber goes up and down its ladder
/// upright (a climb's snap sent it flying from the origin), a dead avatar's ragdoll lies flat on the
/// floor, and what projects through the main camera (the name tags) uses the player's view.
/// </summary>
public sealed class MatchShellLooksTests : MatchTest
{
    [Fact]
    public void The_climber_keeps_to_its_ladder_upright_and_a_dead_avatar_lies_flat_on_the_floor()
    {
        LoadGame();
        var ragdolls = new List<GameObject>();
        void Made(GameObject r) => ragdolls.Add(r);
        cx_RagdollHandler.RagdollCreated += Made;
        try
        {
            SceneManager.LoadScene(MatchShellDemoScene.Name);
            Frame(2);
            // the map's free camera gives way to the player's: tags and culling project through his view
            Assert.Same(Torvane.Corvex.Events.cx_FPPlayerEventHandler.Instance!.GetComponentInChildren<Camera>(), Camera.Main);
            var climber = EngineObject.FindObjectsOfType<DemoAvatar>().First(a => a.GameObject.Name == "Avatar 2");
            var last = climber.Transform.Position;
            bool climbed = false;
            for (int i = 0; i < 420; i++)
            {
                Frame();
                var now = climber.Transform.Position;
                Assert.True(Vector3.Distance(now, last) < 0.3f, $"frame {i}: the climber jumped from {last} to {now}");
                var tilt = climber.Transform.EulerAngles;
                Assert.True(MathF.Min(tilt.X % 360f, 360f - tilt.X % 360f) < 1f && MathF.Min(tilt.Z % 360f, 360f - tilt.Z % 360f) < 1f, $"frame {i}: tilted {tilt}");
                climbed |= climber.Player!.Climb.Active;
                last = now;
            }
            Assert.True(climbed);

            Assert.NotEmpty(ragdolls);
            Host.RunFor(3f);
            var ragdoll = ragdolls[0];
            var heights = ragdoll.GetComponentsInChildren<Transform>().Where(t => t.GameObject.Name is "Head" or "LeftFoot" or "RightFoot" or "LeftHand" or "RightHand" or "Hips")
                .Select(t => t.Position.Y).ToList();
            Assert.True(heights.Max() < 0.6f, $"the ragdoll reaches {heights.Max():0.00} m above the floor");
            Assert.True(heights.Min() > -0.1f, $"the ragdoll reaches {-heights.Min():0.00} m under the floor");
        }
        finally { cx_RagdollHandler.RagdollCreated -= Made; }
    }
}
