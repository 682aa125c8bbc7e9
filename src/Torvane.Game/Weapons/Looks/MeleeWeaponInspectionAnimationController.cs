using Torvane.Corvex.Weapons;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The knife's reloader: its inspect clips, which the look in hands sets for the knife variant
/// shown. Only the fields for now; the inspection itself comes with the weapons-in-hand work.
/// </summary>
public class MeleeWeaponInspectionAnimationController : cx_WeaponReloader
{
    public AudioClip[] AudioInspectArr = [];
    public AnimationClip[] AnimationsInspectArr = [];
    public AnimationClip? AnimationInspect;
}
