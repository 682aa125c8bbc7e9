using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;

namespace Torvane.Game.Match.Body;

/// <summary>
/// Corrects climbing for a player (local or avatar): while the Climb activity runs the root faces
/// the climbable, stays at least one metre in front of it, the body takes its climbing offsets, the
/// climbing animation pauses while the player hangs still and a hit makes the player let go 0.1 s
/// later. The local player cannot look sideways meanwhile. At the end looking comes back and the
/// player faces the way the climbable faced.
/// </summary>
public class cx_PlayerClimbFixes : Behaviour
{
    public const float SearchRadius = 5f;

    public Vector3 m_ForcedRotation;
    public Vector3 m_ClimbablePosition;
    public bool m_IsLocal;
    public float m_MouseSensBak;
    public float m_LastHealth;
    public float m_LastYPos;

    /// <summary>A climbable was found within reach at the climb's start (else the distance is not kept).</summary>
    [NonSerialized] public bool m_HasClimbable;

    [NonSerialized] private cx_PlayerEventHandler? m_Player;
    [NonSerialized] private cx_BodyAnimator? m_BodyAnimator;
    [NonSerialized] private Animator? m_Animator;
    [NonSerialized] private cx_FPInput? m_FPInput;

    private GameObject Root => Transform.Root.GameObject;

    private cx_PlayerEventHandler? PlayerHandler => m_Player is not null && m_Player ? m_Player : m_Player = Root.GetComponentInChildren<cx_PlayerEventHandler>(includeInactive: true);
    private cx_BodyAnimator? Body => m_BodyAnimator is not null && m_BodyAnimator ? m_BodyAnimator : m_BodyAnimator = Root.GetComponentInChildren<cx_BodyAnimator>(includeInactive: true);
    // A body without an animator is searched again only now and then: the idle check asks every frame.
    private Animator? BodyAnimator
    {
        get
        {
            if (m_Animator is not null && m_Animator) return m_Animator;
            if (m_AnimatorMissedFrame >= 0 && Time.FrameCount - m_AnimatorMissedFrame < AnimatorSearchFrames) return null;
            m_Animator = Root.GetComponentInChildren<Animator>(includeInactive: true);
            m_AnimatorMissedFrame = m_Animator is null ? Time.FrameCount : -1;
            return m_Animator;
        }
    }

    private const int AnimatorSearchFrames = 30;
    [NonSerialized] private int m_AnimatorMissedFrame = -1;
    private cx_FPInput? Input => m_FPInput is not null && m_FPInput ? m_FPInput : m_FPInput = Root.GetComponentInChildren<cx_FPInput>(includeInactive: true);

    protected override void OnEnable() => PlayerHandler?.Register(this);

    protected override void OnDisable() => m_Player?.Unregister(this);

    protected override void Start() => m_IsLocal = Body is cx_FPBodyAnimator;

    public void OnStart_Climb()
    {
        var p = PlayerHandler;
        if (p is null) return;
        m_LastHealth = p.Health.Get();
        if (m_IsLocal && Input is { } input) m_MouseSensBak = input.MouseLookSensitivity.X;
        m_ForcedRotation = Vector3.Zero;
        m_HasClimbable = false;
        var centre = Body?.Transform.Position ?? Transform.Position;
        foreach (var c in Physics.OverlapSphere(centre, SearchRadius))
        {
            var climb = c.GameObject.GetComponent<cx_Climb>() ?? c.GameObject.GetComponentInChildren<cx_Climb>(includeInactive: true);
            if (climb is null) continue;
            m_ForcedRotation = (climb.Transform.Parent ?? climb.Transform).EulerAngles;
            m_ClimbablePosition = climb.Transform.Position;
            m_HasClimbable = true;
            break;
        }
    }

    protected override void LateUpdate()
    {
        var p = PlayerHandler;
        if (p is null) return;
        if (!p.Climb.Active)
        {
            if (BodyAnimator is { } idle && idle.Speed != 1f) idle.Speed = 1f;
            return;
        }
        if (m_IsLocal && Input is { } input) input.MouseLookSensitivity = new Vector2(0f, input.MouseLookSensitivity.Y);

        var root = Transform.Root;
        m_ForcedRotation.X = root.EulerAngles.X;
        root.EulerAngles = m_ForcedRotation;

        if (Body is { } body)
        {
            body.Transform.LocalPosition = body.ClimbOffset;
            body.Transform.LocalEulerAngles = body.ClimbRotationOffset;
        }

        // Without a climbable in reach there is nothing to keep the distance from.
        if (m_HasClimbable)
        {
            var local = Transform.InverseTransformPoint(m_ClimbablePosition);
            if (local.Z < 1f) Transform.Position += Transform.Forward * -(1f - MathF.Abs(local.Z));
        }

        float y = Transform.Position.Y;
        if (BodyAnimator is { } a)
        {
            if (MathF.Abs(MathF.Abs(m_LastYPos) - MathF.Abs(y)) < 0.01f) a.Speed *= MathF.Min(Time.DeltaTime * 50f, 0.99f);
            else a.Speed = 1f;
        }
        m_LastYPos = y;

        float health = p.Health.Get();
        if (m_LastHealth > health) cx_Timer.In(0.1f, () => { if (this && PlayerHandler is { } pl) pl.Climb.TryStop(); });
        m_LastHealth = health;
    }

    public void OnStop_Climb()
    {
        if (m_IsLocal && Input is { } input) input.MouseLookSensitivity = new Vector2(m_MouseSensBak, input.MouseLookSensitivity.Y);
        if (Body is { } body) body.Transform.LocalPosition = Vector3.Zero;
        PlayerHandler?.Rotation.Set(new Vector2(m_ForcedRotation.X, m_ForcedRotation.Y));
        m_ForcedRotation = Vector3.Zero;
    }
}
