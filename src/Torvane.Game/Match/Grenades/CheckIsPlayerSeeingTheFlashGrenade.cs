using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// On the local player: is a flash explosion seen? It must lie in front of the camera within the
/// viewport and a margin of 0.2, within <see cref="Radius"/>, and be reached by at least one of two
/// rays from 1 m above the player's feet (to the top and the bottom of its collider). A seen flash
/// blinds the player (<see cref="GlobalVars.thePlayerIsFlashed"/>) and restarts the HUD's flash.
/// </summary>
public class CheckIsPlayerSeeingTheFlashGrenade : Behaviour
{
    public float Radius = 45f;
    [NonSerialized] public (Vector3 Origin, Vector3 Direction) m_Ray;
    [NonSerialized] public RaycastHit m_RaycastHit;
    [NonSerialized] public Collider? m_TargetCollider;
    public bool onScreen;
    [NonSerialized] private Transform? m_Transform;

    [NonSerialized] private readonly List<Collider> _near = new();

    private Transform Own => m_Transform ??= Transform;

    public void checkIsPlayerViewing(GameObject? flashGrenadeExplosionObj)
    {
        if (flashGrenadeExplosionObj is null || !flashGrenadeExplosionObj) return;
        var camera = Own.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true)?.Camera;
        if (camera is null) return;
        var vp = camera.WorldToViewportPoint(flashGrenadeExplosionObj.Transform.Position);
        onScreen = vp.X > -0.2f && vp.X < 1.2f && vp.Y > -0.2f && vp.Y < 1.2f && vp.Z > 0f;
        if (!onScreen) return;
        Physics.OverlapSphereNonAlloc(Own.Position, Radius, _near, cx_Layer.Mask.FlashGrenadeIgnoreLayers);
        foreach (var c in _near)
        {
            if (c is null || !c || c.GameObject.IsStatic || ReferenceEquals(c.Transform.Root, Own.Root)) continue;
            m_TargetCollider = c;
            if (!ReferenceEquals(c.GameObject, flashGrenadeExplosionObj) || TargetInCover()) continue;
            GlobalVars.thePlayerIsFlashed = true;
            GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)?.RestartFlashEffect();
        }
    }

    /// <summary>True when neither ray reaches the target collider (the top first, then the bottom of its bounds).</summary>
    public virtual bool TargetInCover()
    {
        if (m_TargetCollider is not { } target) return true;
        var start = Own.Root.Position + new Vector3(0f, 1f, 0f);
        var b = target.Bounds;
        if (Reaches(start, new Vector3(b.Center.X, b.Max.Y, b.Center.Z), target)) return false;
        return !Reaches(start, new Vector3(b.Center.X, b.Min.Y, b.Center.Z), target);
    }

    // The ray's first hit belongs to an object whose root carries the target collider.
    private bool Reaches(Vector3 start, Vector3 point, Collider target)
    {
        var dir = point - start;
        m_Ray = (start, dir);
        return Physics.Raycast(start, dir, out m_RaycastHit, Radius + 1f, cx_Layer.Mask.FlashGrenadeIgnoreLayers)
            && ReferenceEquals(m_RaycastHit.Transform.Root.GameObject.GetComponent<Collider>(), target);
    }
}
