using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.MatchUI;

/// <summary>The widgets of one kill-feed row (set where the row is made).</summary>
public class FragHolder : Behaviour
{
    public TextElement? FragLeftSide_txt;
    public Image? GunImage;
    public Image? HeadshotImage;
    public TextElement? FragRightSide_txt;
    public Image? Team_1_BackgroundImage;
    public Image? Team_2_BackgroundImage;
    public GameObject? LocalPlayerFrag_BackgroundImage;
}
