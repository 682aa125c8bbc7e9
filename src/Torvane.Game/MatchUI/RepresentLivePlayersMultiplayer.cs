using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bomb round's side icons: one per team member, the living first, then the dead; the places
/// beyond a team's size are hidden. Outside "DefuseBomb" it hides itself for good.
/// </summary>
public class RepresentLivePlayersMultiplayer : Behaviour
{
    public Image[] team_1_playerRepresentLiveImg = [];
    public Image[] team_2_playerRepresentLiveImg = [];
    public Sprite? team_1_liveSprite, team_2_liveSprite, deadSprite;

    protected override void Awake()
    {
        if (GlobalVars.Mode != GameMode.DefuseBomb) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        Show(team_1_playerRepresentLiveImg, cx_MPMaster.team_1_AllPlayersNum, cx_MPMaster.team_1_LivePlayersNum, team_1_liveSprite);
        Show(team_2_playerRepresentLiveImg, cx_MPMaster.team_2_AllPlayersNum, cx_MPMaster.team_2_LivePlayersNum, team_2_liveSprite);
    }

    private void Show(Image[] icons, int all, int living, Sprite? live)
    {
        for (int k = 0; k < icons.Length; k++)
        {
            if (icons[k] is not { } icon || !icon) continue;
            if (k < all)
            {
                icon.Sprite = k < living ? live : deadSprite;
                icon.Enabled = true;
            }
            else if (icon.Enabled) icon.Enabled = false;
        }
    }
}
