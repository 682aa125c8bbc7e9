using Torvane.Engine;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>The bomb model a terrorist avatar shows while its owner carries the bomb (others switch it).</summary>
public class RemoteTerroristPlayerBombObject : Behaviour
{
    public GameObject? bombC4_Object;

    /// <summary>Shows or hides the carried bomb, when the model is set.</summary>
    public void ShowCarriedBomb(bool shown)
    {
        if (bombC4_Object is not null && bombC4_Object && bombC4_Object.ActiveSelf != shown) bombC4_Object.SetActive(shown);
    }
}
