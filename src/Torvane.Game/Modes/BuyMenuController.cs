using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// The in-match buy menu: its category tabs (a tab and a list per category; a list shows when its
/// name contains the chosen category, so several may), the multiplayer "DeathMatch" limit of
/// purchases per life (the limit pop-up shows while it is reached) and its close, which goes back
/// to the buy time when the buy time is running.
/// </summary>
public class BuyMenuController : Behaviour
{
    public const string FirstCategory = "Pistols";

    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    public GameObject[] categoryButtonsHoldersArr = [];
    public GameObject[] weaponsHoldersArr = [];
    public TextElement? categorySelectedText;
    public GameObject? cannotBuyMorePopUp;
    public int maxWeaponsToBuyForDeathMatchRound = 4;
    public bool isSinglePlayer;

    /// <summary>Purchases paid through this menu in this life (the respawn reset clears it).</summary>
    public int weaponsBuyedNum;

    /// <summary>The match shell this menu belongs to.</summary>
    public cx_CorvexMobileDemo? Shell;

    protected override void OnEnable() => changeCategory(FirstCategory);

    public void changeCategory(string catName)
    {
        if (categoryButtonsHoldersArr.Length != weaponsHoldersArr.Length)
        {
            Log.Warning("categoryButtonsHoldersArr.Length is NOT equal to weaponsHoldersArr.Length");
        }
        else
        {
            for (int i = 0; i < categoryButtonsHoldersArr.Length; i++)
            {
                var tab = categoryButtonsHoldersArr[i];
                if (tab is not null && tab)
                {
                    bool chosen = tab.Name.Contains(catName, StringComparison.Ordinal);
                    if (tab.GetComponent<Image>() is { } img) img.Sprite = chosen ? selectedSprite : unselectedSprite;
                    if (tab.GetComponentInChildren<TextElement>(includeInactive: true) is { } label) label.Color = chosen ? Color.Black : Color.White;
                }
                var list = weaponsHoldersArr[i];
                if (list is not null && list) list.SetActive(list.Name.Contains(catName, StringComparison.Ordinal));
            }
        }
        if (categorySelectedText is { } title && title) title.Text = catName;
    }

    protected override void Update()
    {
        if (isSinglePlayer || GlobalVars.Mode != GameMode.DeathMatch || cannotBuyMorePopUp is not { } popUp || !popUp) return;
        bool reached = weaponsBuyedNum >= maxWeaponsToBuyForDeathMatchRound;
        if (popUp.ActiveSelf != reached) popUp.SetActive(reached);
    }

    /// <summary>The menu's back button: to the buy time while it runs, else to the match.</summary>
    public void closeBuyMenu()
    {
        var shell = Shell is { } s && s ? s : GetComponentInParent<cx_CorvexMobileDemo>(includeInactive: true);
        if (shell is null) return;
        if (shell.freezeTimeActivated) shell.OpenFreezeTimeMenu();
        else shell.OpenInGameMenu();
    }
}
