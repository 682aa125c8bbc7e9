using Torvane.Game.Match.Loadout;
using Torvane.Corvex.Weapons;
using Torvane.Engine;

namespace Torvane.Game.Weapons.Looks;

// The variant's clips handed to the framework: wield, fire and inspect.
public partial class CreateVisualWeaponFromData
{
    /// <summary>
    /// With two or more variants: the wield clips on the first-person weapon, a drawn fire clip and
    /// sound on its shooter, the inspect clips on its reloader (the knife's inspection controller
    /// for the melee model). A missing component skips its step; a missing reloader ends here.
    /// </summary>
    public void setAnimationsOnSubWeapon()
    {
        if (subModelsOfWeapon.Count < 2 || ChosenVariant is not { } c) return;

        if (Above<cx_FPWeapon>() is { } weapon)
        {
            weapon.SoundsWieldArr = c.showAudio;
            weapon.AnimationsWieldArr = c.showAnimation;
            if (c.showAnimation.Length > 0) weapon.AnimationWield = c.showAnimation[Random.Range(0, c.showAnimation.Length)];
            weapon.AnimationUnWield = c.hideAnimation;
        }

        if (Above<cx_FPWeaponShooter>() is { } shooter) DrawFireClip(shooter, c);

        if (modelOfWeapon == WeaponModel.Melee)
        {
            if (Above<MeleeWeaponInspectionAnimationController>() is not { } knife) return;
            knife.AudioInspectArr = c.inspectAudio;
            knife.AnimationsInspectArr = c.inspectionAnimation;
            if (c.inspectionAnimation.Length > 0) knife.AnimationInspect = c.inspectionAnimation[Random.Range(0, c.inspectionAnimation.Length)];
            return;
        }
        cx_FPWeaponReloader? reloader = Above<cx_FPPistolReloader>();
        reloader ??= Above<cx_FPShotgunReloader>();
        reloader ??= Above<cx_FPRifleReloader>();
        reloader ??= Above<cx_FPWeaponReloader>();
        if (reloader is null) return;
        reloader.AudioInspectArr = c.inspectAudio;
        reloader.AnimationsInspectArr = c.inspectionAnimation;
        if (c.inspectionAnimation.Length > 0) reloader.AnimationInspect = c.inspectionAnimation[Random.Range(0, c.inspectionAnimation.Length)];
    }

    /// <summary>After every shot of the local player: a fresh fire clip and sound for the next shot.</summary>
    public void playerFiredWithWeapon()
    {
        if (this == null || IsDestroyed || Transform.Parent is null)
        {
            cx_FPWeaponShooter.PlayerFireEvent -= playerFiredWithWeapon;
            return;
        }
        if (Above<cx_FPWeaponShooter>() is { } shooter && ChosenVariant is { } c) DrawFireClip(shooter, c);
    }

    /// <summary>A random position of the attack clips; its sound when the sound list has one there.</summary>
    private static void DrawFireClip(cx_FPWeaponShooter shooter, ConnectSubmodelWeaponWithGameObject c)
    {
        if (c.attackAnimation.Length == 0) return;
        int a = Random.Range(0, c.attackAnimation.Length);
        if (a < c.attackAudio.Length) shooter.SoundFire = c.attackAudio[a];
        shooter.AnimationFire = c.attackAnimation[a];
    }

    /// <summary>The framework component on this object or its nearest ancestor that has one.</summary>
    private T? Above<T>() where T : class => GameObject.GetComponentInParent<T>(includeInactive: true);
}
