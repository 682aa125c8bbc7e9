using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;

namespace Torvane.Game.Modes;

/// <summary>
/// "BotMatchPreview": a bot match as the single-player menu starts it — District, "DefaultMatch",
/// five against five at medium difficulty — with the side picked for the player (counter-terrorists)
/// a moment after the team menu shows, so the buy time runs and the bots come.
/// </summary>
[GameScene(Name)]
public static class BotMatchPreviewScene
{
    public const string Name = "BotMatchPreview";
    public const string MapName = "District";

    public static void Build()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
        GlobalVars.mapChoosed = MapName;
        GlobalVars.isInTutorialMode = false;
        GlobalVars.isDeveloperMapChoosed = false;
        GlobalVars.counterTerroristsTeamPlayersNum = 5;
        GlobalVars.terroristsTeamPlayersNum = 5;
        GlobalVars.difficultyChoosed = BotDifficulty.Medium;
        if (MapSceneBuilder.BuildScene(MapName) is { } map) BotMatchScene.Build(map);
        new GameObject("PreviewSidePicker").AddComponent<PickSide>();
    }

    /// <summary>
    /// Picks a side in the team menu once it has been shown for a moment, then, for the first
    /// seconds after the bots come, turns the player towards the nearest one so the view shows them.
    /// </summary>
    public sealed class PickSide : Behaviour
    {
        public string team = Sides.CounterTerroristsTag;
        public float afterSeconds = 1f;
        public float lookSeconds = 20f;

        [NonSerialized] private float _shownAt = -1f;
        [NonSerialized] private bool _picked;
        [NonSerialized] private float _botsAt = -1f;

        protected override void Update()
        {
            if (!_picked)
            {
                var menu = EngineObject.FindObjectOfType<ChooseTeamMenuController>();
                if (menu is null || !menu.GameObject.ActiveInHierarchy) return;
                if (_shownAt < 0f) _shownAt = Time.GameTime;
                if (Time.GameTime - _shownAt < afterSeconds) return;
                menu.changeTeam(team);
                _picked = true;
                return;
            }
            var bots = EngineObject.FindObjectsOfType<Torvane.Corvex.Bots.BotBrain>();
            if (bots.Length == 0 || cx_FPPlayerEventHandler.Instance is not { } player) return;
            if (_botsAt < 0f) _botsAt = Time.GameTime;
            if (Time.GameTime - _botsAt > lookSeconds)
            {
                Destroy(GameObject);
                return;
            }
            var eye = player.Transform.Position + new Vector3(0f, 1.6f, 0f);
            var nearest = bots.OrderBy(b => Vector3.DistanceSquared(b.Transform.Position, eye)).First();
            var to = nearest.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye;
            float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            player.Rotation.Set(new Vector2(pitch, yaw));
        }
    }
}
