using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Settings;

/// <summary>What the quick weapon-switch button selects: 0 the pistol, 1 the knife, 2 the weapon last switched from.</summary>
public sealed class SwitchOptionsController : Behaviour
{
    public GameObject? pistolImageCheck;
    public GameObject? knifeImageCheck;
    public GameObject? lastSwitchedImageCheck;

    protected override void Start() => changeOption(GlobalVars.quickSwitchWeaponOption);

    /// <summary>Shows only that option's check mark and stores it; any value other than 0, 1 or 2 is ignored.</summary>
    public void changeOption(int optionChosen)
    {
        if (optionChosen is < 0 or > 2) return;
        if (pistolImageCheck != null) pistolImageCheck.SetActive(optionChosen == 0);
        if (knifeImageCheck != null) knifeImageCheck.SetActive(optionChosen == 1);
        if (lastSwitchedImageCheck != null) lastSwitchedImageCheck.SetActive(optionChosen == 2);
        GlobalVars.quickSwitchWeaponOption = optionChosen;
    }
}
