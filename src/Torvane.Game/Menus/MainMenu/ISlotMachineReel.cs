namespace Torvane.Game.Menus.MainMenu;

/// <summary>The blueprint reel of the slot-machine scene, as its upper bar sees it.</summary>
public interface ISlotMachineReel
{
    /// <summary>The reel is spinning: leaving now asks for confirmation.</summary>
    bool isTheReelSpinning { get; }
}

/// <summary>The confirmation shown when the player leaves the slot-machine scene while the reel spins.</summary>
public interface ISlotMachineLeaveConfirmation
{
}
