using Torvane.Engine;

namespace Torvane.Game.Weapons;

/// <summary>
/// Weapon codes (building and reading them), the weapon each in-match slot carries, and the
/// rented-weapon countdown. The code and slot operations are static; the countdown runs on the
/// one component, kept across scene loads, from its start to the end of the process.
/// </summary>
public partial class ReturnWeaponURLforCurrentWeapon : Behaviour
{
    private static ReturnWeaponURLforCurrentWeapon? _instance;

    /// <summary>The component running the countdown; none until it has been created.</summary>
    public static ReturnWeaponURLforCurrentWeapon? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        StartCoroutine(RentCountdown());
    }

    protected override void OnApplicationPause(bool paused) => isTimeSynchronized = false;

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);
}
