using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The multiplayer match UI root (registered as <see cref="GlobalFindObjects.RootUIMP_ControllerInst"/>):
/// the weapons-in-hand parts (<see cref="MatchUiRoot"/>), the widgets the match code reaches through
/// it, and (in <c>RootUIMP_Controller.Phases</c>) the switch of the match shell's screens by phase.
/// </summary>
public partial class RootUIMP_Controller : MatchUiRoot
{
    /// <summary>The next ladder weapon's name in "GunGame".</summary>
    public TextElement? nextWeaponGunGameText;

    /// <summary>The big head-shot icon, switched off and on to show it anew.</summary>
    public Torvane.Engine.GameObject? headshotBigIconObj;

    /// <summary>The full-screen flash of a flash grenade, made inactive and active again to restart it.</summary>
    public Torvane.Engine.GameObject? FlashGrenadeEffectObject;

    /// <summary>The event handler of the player this HUD serves (set when the local player is bound to it).</summary>
    public Torvane.Corvex.Events.cx_FPPlayerEventHandler? playerInst;

    /// <summary>The HUD's numbers and hint object, which the local player's HUD texts write.</summary>
    public TextElement? ammoLabel_textField, healthLabel_textField, armorLabel_textField;

    public Torvane.Engine.GameObject? hintsLabelObj;

    /// <summary>The bomb round's HUD parts: the buy button, the plant button and its bar, the defuse button and its bar.</summary>
    public Torvane.Engine.GameObject? BuyButtonInst, BombButtonInst, PlantBombTimerBarInst, DefuseBombButtonInst, DefuseBombTimerBarInst;

    protected override void Awake() => GlobalFindObjects.RootUIMP_ControllerInst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.RootUIMP_ControllerInst, this)) GlobalFindObjects.RootUIMP_ControllerInst = null;
    }

    /// <summary>Shows the big head-shot icon anew.</summary>
    public void ShowHeadshotIcon() => Restart(headshotBigIconObj);

    /// <summary>Starts the flash effect anew.</summary>
    public void RestartFlashEffect() => Restart(FlashGrenadeEffectObject);

    private static void Restart(Torvane.Engine.GameObject? go)
    {
        if (go is null || !go) return;
        go.SetActive(false);
        go.SetActive(true);
    }

    /// <summary>In "GunGame": shows the silhouette (and name) of the local player's next ladder weapon.</summary>
    public void currentWeaponHasChanged()
    {
        if (GlobalVars.Mode != GameMode.GunGame) return;
        var loadout = InstantiatePlayerWeaponInst is { } l && l ? l : GlobalFindObjects.Live<InstantiatePlayerWeaponMP>(GlobalFindObjects.InstantiatePlayerWeaponMPInst);
        if (loadout is null) return;
        string next = loadout.getNextWeaponInGunGame();
        if (nextWeaponGunGameImg is { } image && image && FragsGUIInst is { } feed && feed) image.Sprite = feed.findGunSprite(next);
        if (nextWeaponGunGameText is { } text && text) text.Text = next;
    }
}
