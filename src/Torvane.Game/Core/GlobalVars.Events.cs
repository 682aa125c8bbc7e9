namespace Torvane.Game.Core;

public delegate void PromotionActivatedChangedEventHandler();
public delegate void PlayerLeveledUpEventHandler();
public delegate void PistolWeaponHasBeenTakenEventHandler();
public delegate void HeavyWeaponHasBeenTakenEventHandler();
public delegate void showSpectatorBombPlantingEventHandler(string timeStarted);
public delegate void hideSpectatorBombEventHandler();
public delegate void ZoomButtonClickedEventHandler();
public delegate void spectatorZoomChangedEventHandler();

// The record's static events. Adding appends (a listener added twice is called twice), removing
// takes out the last matching entry, and a raise calls the list as it stood when the raise began.
public static partial class GlobalVars
{
    public static event PromotionActivatedChangedEventHandler? PromotionActivatedChangedEvent;
    public static event PlayerLeveledUpEventHandler? PlayerLeveledUpEvent;
    public static event PistolWeaponHasBeenTakenEventHandler? PistolWeaponHasBeenTaken;
    public static event HeavyWeaponHasBeenTakenEventHandler? HeavyWeaponHasBeenTaken;
    public static event showSpectatorBombPlantingEventHandler? showSpectatorBombPlantingEvent;
    public static event hideSpectatorBombEventHandler? hideSpectatorBombEvent;
    public static event ZoomButtonClickedEventHandler? ZoomButtonClickedEvent;
    public static event spectatorZoomChangedEventHandler? spectatorZoomChangedEvent;
}
