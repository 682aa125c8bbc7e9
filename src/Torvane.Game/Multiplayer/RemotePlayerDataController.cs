using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// A remote avatar's data holder. For now its head-cosmetic flag: setting it tells the avatar's
/// ragdoll handler, which shows the cosmetic (and never hides it).
/// </summary>
public class RemotePlayerDataController : Behaviour
{
    public GameObject? remotePlayerMeshObject;

    private bool _headAttachable;

    /// <summary>The avatar's player wears the head cosmetic.</summary>
    public bool isHeadAttachableAdded
    {
        get => _headAttachable;
        set
        {
            _headAttachable = value;
            foreach (var r in Transform.Root.GameObject.GetComponentsInChildren<Match.Body.cx_RagdollHandler>(includeInactive: true)) r.headAttachablesReceived();
        }
    }
}
