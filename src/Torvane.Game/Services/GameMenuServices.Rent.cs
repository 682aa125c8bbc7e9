using Torvane.Game.Services.Cloud;

namespace Torvane.Game.Services;

// The rent of a weapon: its start stamped with the backend's time, its two statistics, and the
// notice that the cloud copy's rent fields were merged.
public partial class GameMenuServices
{
    public override void SetRentStartFromBackend() => BackendManager.Instance?.SetTimeFromBackend(BackendTimeSetFor.rentAweapon);

    public override void SetRentedWeaponsStatistic(int value) => BackendManager.Instance?.setRentedWeaponsLeaderboard(value);

    public override void SetChangedRentedWeaponsStatistic(int value) => BackendManager.Instance?.setChangedRentedWeaponsLeaderboard(value);

    public override event Action? RentedWeaponLoaded
    {
        add => SaveDataForCloud.RentedWeaponLoadedEvent += value;
        remove => SaveDataForCloud.RentedWeaponLoadedEvent -= value;
    }
}
