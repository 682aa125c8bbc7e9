using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// A first-person weapon, a child of the first-person camera. Each physics step it adds look
/// sway, fall sway and walking bob to its springs, and each frame places itself at its offsets
/// plus the spring states. Wielding plays a wield clip on the model (a random entry of
/// <see cref="AnimationsWieldArr"/> with the same-index sound of <see cref="SoundsWieldArr"/>, else
/// <see cref="AnimationWield"/>) and swings the weapon up from below the view; putting it away
/// plays <see cref="AnimationUnWield"/> and swings it down.
/// </summary>
public class cx_FPWeapon : cx_Weapon
{
    /// <summary>The visible model (its clip player runs the weapon's clips).</summary>
    public GameObject? WeaponModel;

    /// <summary>Shared look-sway settings of the weapon kind; null uses the weapon's own sway fields.</summary>
    public IWeaponProperties? PropertiesOfWeapon;

    public AnimationClip? AnimationWield;
    public AnimationClip? AnimationUnWield;
    public AnimationClip[] AnimationsWieldArr = [];
    public AudioClip[] SoundsWieldArr = [];
    public AudioClip? SoundWield;
    public AudioClip? SoundUnWield;

    /// <summary>Where the weapon swings from and to while not wielded, relative to its offset.</summary>
    public Vector3 PositionExitOffset = new(0f, -0.5f, 0f);
    public Vector3 RotationExitOffset = new(40f, 0f, 0f);

    /// <summary>Framework look sway (used without <see cref="PropertiesOfWeapon"/>).</summary>
    public Vector3 RotationLookSway = new(1f, 0.7f, 0f);
    public Vector3 PositionLookSway = new(0.002f, 0.002f, 0f);
    public float RotationFallSway = 0.6f;
    public float PositionFallRetract = 0.003f;
    public float RotationStrafeSway = 0.3f;

    /// <summary>Bob while walking: amplitude (metres / degrees) and steps per metre.</summary>
    public Vector3 PositionBobAmplitude = new(0.006f, 0.008f, 0f);
    public Vector3 RotationBobAmplitude = new(0.6f, 0.3f, 0.3f);
    public float BobRate = 0.9f;

    /// <summary>Look input replayed for a watched remote player (divided by 10 before use).</summary>
    public Vector2 vectLook;

    /// <summary>True while the weapon replays another player's look (<see cref="vectLook"/>).</summary>
    public bool isRemote;

    [NonSerialized] private float _bobPhase;
    [NonSerialized] private ClipPlayer? _animation;
    [NonSerialized] private AudioSource? _audio;

    /// <summary>The model's clip player, or null.</summary>
    public ClipPlayer? WeaponAnimation => _animation is not null && _animation ? _animation : _animation = WeaponModel is { } m && m ? m.GetComponent<ClipPlayer>() : null;

    public AudioSource? Audio => _audio is not null && _audio ? _audio : _audio = GetComponent<AudioSource>();

    protected override Vector3 ExitPosition => PositionOffset + PositionExitOffset;

    protected override Vector3 ExitRotation => RotationOffset + RotationExitOffset;

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyPlacement();
    }

    public override void Wield(bool isWielding = true)
    {
        if (isWielding)
        {
            // Swing up from below the view.
            Wielded = false;
            Refresh();
            m_PositionSpring.Reset();
            m_RotationSpring.Reset();
            base.Wield(true);
            PlayWieldClip();
        }
        else
        {
            base.Wield(false);
            if (AnimationUnWield is not null) PlayClip(AnimationUnWield);
            if (SoundUnWield is not null) Audio?.PlayOneShot(SoundUnWield);
        }
    }

    private void PlayWieldClip()
    {
        if (AnimationsWieldArr.Length > 0)
        {
            int i = Torvane.Engine.Random.Range(0, AnimationsWieldArr.Length);
            if (AnimationsWieldArr[i] is { } clip) PlayClip(clip);
            if (i < SoundsWieldArr.Length && SoundsWieldArr[i] is { } sound) Audio?.PlayOneShot(sound);
            return;
        }
        if (AnimationWield is not null) PlayClip(AnimationWield);
        if (SoundWield is not null) Audio?.PlayOneShot(SoundWield);
    }

    private void PlayClip(AnimationClip clip)
    {
        var anim = WeaponAnimation;
        if (anim is null) return;
        if (anim.GetState(clip.Name) is null) anim.AddClip(clip, clip.Name);
        anim.Rewind(clip.Name);
        anim.Play(clip.Name);
    }

    protected override void FixedUpdate()
    {
        if (Time.TimeScale != 0f)
        {
            UpdateSwaying();
            UpdateBob();
        }
        base.FixedUpdate();
    }

    /// <summary>
    /// Sway from looking, falling and strafing, in this order: look force on the rotation spring,
    /// fall sway and retraction, strafe sway, look force on the position spring.
    /// </summary>
    public virtual void UpdateSwaying()
    {
        var player = Player;
        Vector2 look = isRemote ? vectLook / 10f : player?.InputSmoothLook.Get() ?? Vector2.Zero;
        var props = PropertiesOfWeapon;
        if (props is not null)
        {
            var w = props.RotationLookSway;
            float r = props.RotationSwayForceMultiplier;
            m_RotationSpring.AddForce(new Vector3(look.Y * w.X * r, -look.X * w.Y * r, -look.X * w.Z * r));
        }
        else
        {
            m_RotationSpring.AddForce(new Vector3(look.Y * RotationLookSway.X * 0.025f, -look.X * RotationLookSway.Y * 0.025f, -look.X * RotationLookSway.Z * 0.025f));
        }

        var velocity = player?.Velocity.Get() ?? Vector3.Zero;
        var local = Vector3.Transform(velocity, Quaternion.Inverse(Transform.Root.Rotation));
        m_RotationSpring.AddForce(new Vector3(-local.Y * RotationFallSway * 0.05f, 0f, 0f));
        m_PositionSpring.AddForce(new Vector3(0f, local.Y * PositionFallRetract * 0.1f, 0f));
        m_RotationSpring.AddForce(new Vector3(0f, 0f, -local.X * RotationStrafeSway * 0.05f));

        if (props is not null)
        {
            var w = props.RotationLookSway;
            float p = props.PositionSwayForceMultiplier;
            m_PositionSpring.AddForce(new Vector3(-look.X * w.X * p, -look.Y * w.Y * p, -look.X * w.Z * p));
        }
        else
        {
            m_PositionSpring.AddForce(new Vector3(-look.X * PositionLookSway.X, -look.Y * PositionLookSway.Y, 0f));
        }
    }

    private void UpdateBob()
    {
        var player = Player;
        if (player is null) return;
        var v = player.Velocity.Get();
        float speed = new Vector2(v.X, v.Z).Length();
        if (speed < 0.1f || !Wielded) { _bobPhase = 0f; return; }
        _bobPhase += speed * BobRate * Time.FixedDeltaTime * MathF.PI;
        float s = MathF.Sin(_bobPhase), c = MathF.Sin(_bobPhase * 2f);
        m_PositionSpring2.AddForce(new Vector3(s * PositionBobAmplitude.X, c * PositionBobAmplitude.Y, 0f) * 0.1f);
        m_RotationSpring2.AddForce(new Vector3(c * RotationBobAmplitude.X, s * RotationBobAmplitude.Y, s * RotationBobAmplitude.Z) * 0.1f);
    }

    protected override void LateUpdate() => ApplyPlacement();

    private void ApplyPlacement()
    {
        Transform.LocalPosition = m_PositionSpring.State + m_PositionSpring2.State;
        var e = m_RotationSpring.State + m_RotationSpring2.State;
        Transform.LocalRotation = QuaternionMath.Euler(e.X, e.Y, e.Z);
    }
}
