using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>One kill-feed entry: killer and victim texts, the weapon, the killer's side and the zone of the killing hit.</summary>
public sealed class FragInfo
{
    public string fragLeftSideText;
    public string fragGunNameText;
    public string fragRightSideText;
    public int fragMadeFromTeam;
    public float timeMade;
    public string healthZoneHittedText;
    public bool localPlayerFrag;

    public FragInfo(string fragLeftSideStr, string fragGunNameStr, string fragRightSideStr, int fragMadeFromTeamInt, string healthZoneHitted, bool fragMadeFromLocalPlayer)
    {
        fragLeftSideText = fragLeftSideStr;
        fragGunNameText = fragGunNameStr;
        fragRightSideText = fragRightSideStr;
        fragMadeFromTeam = fragMadeFromTeamInt;
        healthZoneHittedText = healthZoneHitted;
        localPlayerFrag = fragMadeFromLocalPlayer;
        timeMade = Time.TimeSinceLevelLoad;
    }
}

/// <summary>The kill feed's list of entries, newest first (the feed display on the HUD root offers it).</summary>
public interface IFragsFeed
{
    List<FragInfo> fragsArray { get; }
}
