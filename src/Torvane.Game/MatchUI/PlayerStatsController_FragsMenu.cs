using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Lobby;
using Torvane.Game.Core;

namespace Torvane.Game.MatchUI;

/// <summary>One row of the room's scoreboard: background by team, skull alive or dead, name, ping, money, kills, deaths, and the mute toggle.</summary>
public class PlayerStatsController_FragsMenu : Behaviour
{
    public Image? PlayerStatsBackgroundImage;
    public Color CT_Color = new(0.05f, 0.25f, 0.45f, 0.85f);
    public Color T_Color = new(0.45f, 0.10f, 0.08f, 0.85f);
    public Color localPlayer_Color = new(0.55f, 0.42f, 0.08f, 0.9f);
    public TextElement? pingLabelText;
    public Image? skullImage;
    public Sprite? CT_skullAlive, CT_skullDead, T_skullAlive, T_skullDead;
    public TextElement? nameLabelText, moneyLabelText, killsLabelText, deathsLabelText;
    public int networkPlayerID;
    public GameObject? mutedImage;
    public bool isPlayerMuted;

    /// <summary>The local player's row takes its own colour; other rows the colour of team 1 or 2; any other team keeps the background.</summary>
    public void setBackground(int numOfTeam, bool isLocalPlayer)
    {
        if (PlayerStatsBackgroundImage is not { } bg || !bg) return;
        if (isLocalPlayer) bg.Color = localPlayer_Color;
        else if (Sides.Of(numOfTeam) == Side.CounterTerrorists) bg.Color = CT_Color;
        else if (Sides.Of(numOfTeam) == Side.Terrorists) bg.Color = T_Color;
    }

    /// <summary>The muted mark follows <see cref="isPlayerMuted"/>.</summary>
    public void refreshMuted()
    {
        if (mutedImage is not null && mutedImage) mutedImage.SetActive(isPlayerMuted);
    }

    /// <summary>The row's mute control: toggles the player in the chat's mute list.</summary>
    public void changeMutePlayerChat()
    {
        var muted = MultiplayerChatController.Instance?.networkPlayerIdsToFilter;
        if (isPlayerMuted)
        {
            muted?.Remove(networkPlayerID);
            isPlayerMuted = false;
        }
        else
        {
            if (muted is not null && !muted.Contains(networkPlayerID)) muted.Add(networkPlayerID);
            isPlayerMuted = true;
        }
        refreshMuted();
    }
}
