using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The silencer of a third-person weapon carried by another player: switched on, the remote
/// weapon's shot sound is the silenced one and its muzzle flash is hidden; switched off, both
/// come back. The body's look switches the object.
/// </summary>
public class SilencerAttachableRemotePlayerController : Behaviour
{
    public AudioClip? originalSound;
    public AudioClip? silencedSound;
    public GameObject? muzzleObj;
    public cx_WeaponShooter? cx_WeaponShooterInst;

    protected override void OnEnable() => Apply(silencedSound, muzzleOn: false);

    protected override void OnDisable() => Apply(originalSound, muzzleOn: true);

    private void Apply(AudioClip? sound, bool muzzleOn)
    {
        if (cx_WeaponShooterInst == null) return;
        cx_WeaponShooterInst.SoundFire = sound;
        LookParts.SetActive(muzzleObj, muzzleOn);
    }
}
