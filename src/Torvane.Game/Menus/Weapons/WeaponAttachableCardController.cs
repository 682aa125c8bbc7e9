using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Weapons;

/// <summary>The picture and name of one attachable (edit menu, catalogue, case pop-ups).</summary>
public class WeaponAttachableCardController : Behaviour
{
    public Image? attachableImage;
    public TextElement? attachableNameText;

    public void createTheCard(Sprite? attachableSprite, string attachableName)
    {
        if (attachableImage != null) attachableImage.Sprite = attachableSprite;
        if (attachableNameText != null) attachableNameText.Text = attachableName ?? "";
    }
}
