using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>Opens the reward pop-up of a collection on its success effect, when the effect can show one.</summary>
public static class MissionRewardPopUp
{
    public static void Show(GameObject effect, MissionRewardShown shown) { }
}
