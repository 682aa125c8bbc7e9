/*
 * Keeps a gun's muzzle out of walls by moving this object's local Z. A weapon change snaps the
 * point to its rest position and records whether a knife is held, which switches off the per-frame
 * wall test. Each frame the test either pulls the point back or eases it towards rest, and an
 * eased point is tested again within that frame.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The first-person weapons' muzzle point: it sits at (0, 0, 0.7308), or at (0, 0, 0) while a
/// knife is wielded, and every frame draws back along its forward axis when the muzzle would be
/// inside a wall (a line test on <c>ExternalBlockers</c>), easing out again once clear.
/// </summary>
public class ProjectileSpawnPoint : Behaviour
{
    /// <summary>
    /// Reach of the wall test beyond the muzzle; at 0 the point is neither pulled back nor eased
    /// out.
    /// </summary>
    public float RetractionDistance;
    public Vector2 RetractionOffset;
    public float RetractionRelaxSpeed = 0.25f;
    public Vector3 originalPosition = new(0f, 0f, GunPosition);
    public GameObject? rayCastStartPosObj;
    public string currWeaponName = "";
    public bool isKnifeCurrentWeapon;

    public const float GunPosition = 0.7308f;

    protected override void Awake() => PlayerSaveData.PlayerCurrentWeaponChanged += currentWeaponHasChanged;

    /// <summary>
    /// The event would otherwise keep a reference to this object and call it after its destruction.
    /// </summary>
    protected override void OnDestroy() => PlayerSaveData.PlayerCurrentWeaponChanged -= currentWeaponHasChanged;

    public void currentWeaponHasChanged(string newWeapon)
    {
        // A repeated name must not undo a retraction in progress.
        if (newWeapon == currWeaponName) return;
        currWeaponName = newWeapon ?? "";
        isKnifeCurrentWeapon = currWeaponName.Contains("Knife", StringComparison.Ordinal);
        Transform.LocalPosition = isKnifeCurrentWeapon ? Vector3.Zero : new Vector3(0f, 0f, GunPosition);
    }

    protected override void Update() => Retract(firstIteration: true);

    private void Retract(bool firstIteration)
    {
        if (RetractionDistance == 0f || isKnifeCurrentWeapon || rayCastStartPosObj is null || !rayCastStartPosObj) return;
        var offset = new Vector3(RetractionOffset.X, RetractionOffset.Y, 0f);
        var start = rayCastStartPosObj.Transform.TransformPoint(offset);
        var end = Transform.TransformPoint(offset) + Transform.Forward * RetractionDistance;
        if (Physics.Linecast(start, end, out var hit, cx_Layer.Mask.ExternalBlockers) && !hit.Collider.IsTrigger)
        {
            var back = hit.Point - start;
            // With the wall 0.5 from the start and a distance of 0.2, the point lands at 0.302.
            // The 0.99 leaves the line's end just past the wall, so the next test still hits and
            // the point holds still. A near-zero vector cannot be normalized.
            if (back.LengthSquared() > 1e-12f) Transform.Position = hit.Point - Vector3.Normalize(back) * (RetractionDistance * 0.99f);
            Transform.LocalPosition = new Vector3(0f, 0f, MathF.Min(Transform.LocalPosition.Z, originalPosition.Z));
        }
        else if (firstIteration && Vector3.DistanceSquared(Transform.LocalPosition, originalPosition) > 1e-10f)
        {
            Transform.LocalPosition = new Vector3(0f, 0f, Mathf.SmoothStep(Transform.LocalPosition.Z, originalPosition.Z, RetractionRelaxSpeed * Time.TimeScale));
            // Pulls the point back if easing brought it into the wall; false prevents further
            // easing and recursion.
            Retract(firstIteration: false);
        }
    }
}
