using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;

namespace Torvane.Game.Weapons;

/// <summary>One variant of a weapon model: the parts shown for it, its attachables and its clips.</summary>
public class ConnectSubmodelWeaponWithGameObject
{
    public string displayName = "";
    public SubWeaponModel subModel;
    public List<GameObject> subModelOfWeapon3DParts = new();
    public List<ConnectAttachableWeaponWithGameObject> attachablesForWeapon = new();
    public AnimationClip[] showAnimation = [];
    public AudioClip[] showAudio = [];
    public AnimationClip? hideAnimation;
    public AnimationClip[] attackAnimation = [];
    public AudioClip[] attackAudio = [];
    public AnimationClip[] inspectionAnimation = [];
    public AudioClip[] inspectAudio = [];
}
