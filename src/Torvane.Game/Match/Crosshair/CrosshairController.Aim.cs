using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Crosshair;

// The assisted aim: the enemy under the crosshair is tracked (in sight of the camera), the ten
// elements turn red while the centre of the view is on it, and the view follows it a little once
// it has moved. It pauses from 0.5 s into a burst until 0.75 s after it, and while the player is
// dead, blinded or zoomed in.
public partial class CrosshairController
{
    /// <summary>Layers whose colliders count as enemies (the enemy layer).</summary>
    public int EnemyMask = 1 << cx_Layer.Enemy;

    /// <summary>The view-turning assist is on (the firing timers switch it).</summary>
    public bool AssistedTargeting = true;

    [NonSerialized] public Camera? m_PlayerCamera;

    /// <summary>Each enemy collider seen, with its own transform (kept while the crosshair lives).</summary>
    [NonSerialized] public readonly Dictionary<Collider, Transform> m_Enemies = new(ReferenceEqualityComparer.Instance);

    [NonSerialized] private Transform? _tracked;
    public Vector3 currentTrackedEnemyLastPosition;
    public bool lookingInsideEnemy;
    public bool m_Tracking;
    public float turnOffAutoAimAfterSeconds = 0.5f;
    public bool lookingInsideEnemyLastTime;
    public int counterAutoAim;

    /// <summary>Everything but 12, 13, 14, 22, 23, 27 and 30; the enemy layers are removed as well.</summary>
    public const int SightLineMask = unchecked((int)0xB73F8FFF);

    [NonSerialized] private readonly List<RaycastHit> _sweep = new();

    /// <summary>The transform of the enemy collider being tracked; a removed one counts as none.</summary>
    public Transform? m_CurrentTrackedEnemy
    {
        get => _tracked is not null && _tracked ? _tracked : null;
        set => _tracked = value;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private bool Paused(out Transform cameraTransform)
    {
        cameraTransform = null!;
        if (Player is { } p && p.Dead.Active) return true;
        if (GlobalVars.thePlayerIsFlashed || !GlobalVars.isAutoAimOn) return true;
        if (m_PlayerCamera is null || !m_PlayerCamera) return true;
        cameraTransform = m_PlayerCamera.Transform;
        return false;
    }

    private Transform EnemyTransform(Collider c)
    {
        if (!m_Enemies.TryGetValue(c, out var t)) m_Enemies[c] = t = c.Transform;
        return t;
    }

    /// <summary>Takes the enemy a sphere along the view meets, when nothing solid stands between; one behind a wall drops the tracking.</summary>
    public void EnemyCheck()
    {
        if (Paused(out var cam)) return;
        if (!Physics.SphereCast(cam.Position, GlobalVars.autoAimSensitivityValue, cam.Forward, out var hit, 300f, EnemyMask)) return;
        var enemy = EnemyTransform(hit.Collider);
        bool blocked = Physics.Linecast(cam.Position, enemy.Position, SightLineMask & ~EnemyMask);
        m_CurrentTrackedEnemy = blocked ? null : enemy;
    }

    /// <summary>Red while the view's centre is on the tracked enemy, the player's colour again after.</summary>
    public virtual void HandleCrosshairColor()
    {
        if (lookingInsideEnemy == lookingInsideEnemyLastTime) return;
        var color = lookingInsideEnemy ? new Color(1f, 0f, 0f, 1f) : GlobalVars.crosshairColor;
        foreach (var image in Images)
            if (image is not null && image) image.Color = color;
        lookingInsideEnemyLastTime = lookingInsideEnemy;
    }

    /// <summary>Whether the tracked enemy lies under the crosshair this frame (answers "Tracking Enemy").</summary>
    public virtual bool TrackingEnemy() => m_Tracking;

    /// <summary>Keeps the tracked enemy while the sweep along the view meets it, and turns the view after it once it moved.</summary>
    public virtual void TrackEnemy()
    {
        lookingInsideEnemy = false;
        m_Tracking = false;
        if (Player is null || m_CurrentTrackedEnemy is not { } tracked || Paused(out var cam)) return;
        var origin = cam.Position;
        var forward = cam.Forward;
        bool onEnemy = Physics.Raycast(origin, forward, 100f, EnemyMask);
        float radius = GlobalVars.autoAimSensitivityValue;
        int count = Physics.SphereCastNonAlloc(origin, radius, forward, _sweep, float.PositiveInfinity, EnemyMask);
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(EnemyTransform(_sweep[i].Collider), tracked)) continue;
            m_Tracking = true;
            lookingInsideEnemy = onEnemy;
            if (onEnemy || radius <= 0f) return;
            if (!Physics.SphereCast(origin, 2f, forward, out var near, float.PositiveInfinity, EnemyMask) || near.Distance < 1.5f) return;
            if (!AssistedTargeting || (!isBaseActive && !isSniperActive)) continue;
            if (cx_Input.GetAxisRaw("Mouse X") == 0f && cx_Input.GetAxisRaw("Mouse Y") == 0f) AdjustView(tracked, 2f * Time.DeltaTime);
            else if (counterAutoAim % 20 == 0) AdjustView(tracked, 0.01f * Time.DeltaTime);
            counterAutoAim++;
            if (counterAutoAim >= 100) counterAutoAim = 0;
        }
        if (!m_Tracking)
        {
            m_CurrentTrackedEnemy = null;
            currentTrackedEnemyLastPosition = Vector3.Zero;
        }
    }

    // Only after the enemy's root moved: a step of f from the view towards the enemy's collider.
    private void AdjustView(Transform tracked, float f)
    {
        var root = tracked.Root.Position;
        if (Same(currentTrackedEnemyLastPosition, Vector3.Zero)) currentTrackedEnemyLastPosition = root;
        if (Same(root, currentTrackedEnemyLastPosition)) return;
        currentTrackedEnemyLastPosition = root;
        if (Player is not { } player || m_PlayerCamera is not { } camera || !camera) return;
        var cam = camera.Transform;
        var aim = tracked.GameObject.GetComponent<Collider>() is { } c ? c.Bounds.Center : tracked.Position;
        var toAim = aim - cam.Position;
        if (toAim.LengthSquared() < 1e-10f) return;
        var target = QuaternionMath.LookRotation(Vector3.Normalize(toAim), new Vector3(0f, 1f, 0f));
        var turned = QuaternionMath.Slerp(cam.Rotation, target, f);
        var euler = QuaternionMath.ToEuler(turned);
        player.Rotation.Set(new Vector2(euler.X, euler.Y));
    }

    public virtual void OnStart_Attack()
    {
        CancelInvoke(nameof(startAutoAim));
        Invoke(nameof(stopAutoAim), turnOffAutoAimAfterSeconds);
    }

    public virtual void OnStop_Attack()
    {
        CancelInvoke(nameof(stopAutoAim));
        Invoke(nameof(startAutoAim), 1.5f * turnOffAutoAimAfterSeconds);
    }

    public void stopAutoAim() => AssistedTargeting = false;

    public void startAutoAim()
    {
        CancelInvoke(nameof(stopAutoAim));
        AssistedTargeting = true;
    }
}
