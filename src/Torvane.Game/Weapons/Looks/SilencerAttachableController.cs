using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The silencer of a first-person weapon: while it is on, the weapon's shot sound is the silenced
/// one and the muzzle flash is hidden. The look in hands tells it with the messages
/// "activateAttachable" and "deActivateAttachable".
/// </summary>
public class SilencerAttachableController : Behaviour
{
    public AudioClip? originalSound;
    public AudioClip? silencedSound;

    /// <summary>The weapon model; the shooter is found on it or its nearest ancestor that has one.</summary>
    public GameObject? WeaponHolderObject;

    public void activateAttachable() => Apply(silencedSound, muzzleOn: false);

    public void deActivateAttachable() => Apply(originalSound, muzzleOn: true);

    private void Apply(AudioClip? sound, bool muzzleOn)
    {
        var shooter = WeaponHolderObject != null ? WeaponHolderObject.GetComponentInParent<cx_FPWeaponShooter>(includeInactive: true) : null;
        if (shooter is null) return;
        shooter.SoundFire = sound;
        LookParts.SetActive(shooter.MuzzleFlash, muzzleOn);
    }
}
