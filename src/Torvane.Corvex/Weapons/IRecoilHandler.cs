namespace Torvane.Corvex.Weapons;

/// <summary>What a shooter tells the weapon's recoil: one shot fired, the trigger released.</summary>
public interface IRecoilHandler
{
    /// <summary>Called once per shot, after its projectiles were spawned.</summary>
    void updateRecoil(float xStrength);

    /// <summary>The burst ended (the attack stopped).</summary>
    void stopAttackCalled();
}
