using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Rewards.Leaderboards;

/// <summary>One row of a kills table on screen: place, name, kills, and the highlight of the player's own row.</summary>
public sealed class LeaderboardInfoBoxController : Behaviour
{
    public TextElement? playerPosition_txt;
    public TextElement? playerName_txt;
    public TextElement? playerValue_txt;
    public GameObject? isLocalPlayerImage;

    public void setData(string pos, string name, string value, bool isLocalPlayer)
    {
        if (playerPosition_txt != null) playerPosition_txt.Text = pos;
        if (playerName_txt != null) playerName_txt.Text = name;
        if (playerValue_txt != null) playerValue_txt.Text = value;
        if (isLocalPlayerImage != null) isLocalPlayerImage.SetActive(isLocalPlayer);
    }
}
