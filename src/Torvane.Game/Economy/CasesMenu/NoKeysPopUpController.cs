using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>The no-keys pop-up; other screens may write their own message, which goes back to the default once it is hidden.</summary>
public sealed class NoKeysPopUpController : Behaviour
{
    public const string DefaultText = "You need a key to open the case!";

    public TextElement? info_txt;

    public void setInfoTxt(string str)
    {
        if (info_txt != null) info_txt.Text = str ?? "";
    }

    protected override void OnDisable() => setInfoTxt(DefaultText);

    public void closeButtonClicked() => GameObject.SetActive(false);
}
