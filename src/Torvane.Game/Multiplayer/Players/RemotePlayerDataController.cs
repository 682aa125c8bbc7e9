using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Audio;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>
/// A remote avatar's data: the skin and code of the weapon it holds, its body mesh, the two bomb
/// sounds and the head-cosmetic flag. Registered with the avatar's event handler (as every
/// framework component while enabled), it answers that this avatar is neither local, first-person
/// nor computer-controlled, and ignores writes of its position and rotation: so the framework's
/// weapon handler never fires on its own for the avatar, and only the remote player places it.
/// </summary>
public class RemotePlayerDataController : cx_Component
{
    public const string DefaultSkin = "Glock_Basic_1";

    public string currentSkinOfWeapon = DefaultSkin;
    public string currentWeaponURL = "";
    public GameObject? remotePlayerMeshObject;
    public AudioClip? bombPlantStartAudio;
    public AudioClip? bombDefuseStartAudio;

    private bool _isHeadAttachableAdded;

    /// <summary>The owner wears the head cosmetic; setting it tells the avatar's ragdoll handler.</summary>
    public bool isHeadAttachableAdded
    {
        get => _isHeadAttachableAdded;
        set
        {
            _isHeadAttachableAdded = value;
            GameObject.BroadcastMessage("headAttachablesReceived");
        }
    }

    protected virtual bool OnValue_IsLocal => false;
    protected virtual bool OnValue_IsFirstPerson => false;
    protected virtual bool OnValue_IsAI => false;

    protected virtual System.Numerics.Vector3 OnValue_Position { set { } }
    protected virtual System.Numerics.Vector2 OnValue_Rotation { set { } }

    protected virtual void OnMessage_Move(System.Numerics.Vector3 offset) { }
}
