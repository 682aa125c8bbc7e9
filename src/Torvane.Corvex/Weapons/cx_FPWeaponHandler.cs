namespace Torvane.Corvex.Weapons;

/// <summary>The local first-person player's weapon handler; the game's registry follows it.</summary>
public class cx_FPWeaponHandler : cx_WeaponHandler
{
    public static event Action<cx_FPWeaponHandler>? InstanceEnabled;
    public static event Action<cx_FPWeaponHandler>? InstanceDisabled;

    protected override void OnEnable()
    {
        base.OnEnable();
        InstanceEnabled?.Invoke(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        InstanceDisabled?.Invoke(this);
    }
}
