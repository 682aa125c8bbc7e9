using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// A look pad. Finger movement (<see cref="makeTouchMove(Vector2)"/>, from its own finger when
/// <see cref="FollowOwnFinger"/> is on, or from a drag surface) becomes the look axes "Mouse X"
/// and "Mouse Y": the movement in viewport units × the sensitivities (the zoomed ones while the
/// player zooms), reached by a critically damped smoothing step of <see cref="smoothTime"/>; the
/// axes drop to 0 on the third frame without movement.
/// </summary>
public class cx_UITouchLook : cx_UIControl
{
    public float lookSensitivityValue = 130f;
    public float lookSensitivityValue_Y = 130f;
    public float lookSensitivityValue_Zoom_X = 130f;
    public float lookSensitivityValue_Zoom_Y = 130f;
    public float smoothTime = 0.015f;

    /// <summary>The pad takes a finger of its own and follows it (off when a drag surface feeds it).</summary>
    public bool FollowOwnFinger = true;

    public Vector2 m_LookVector;
    public int touchCounter;
    public Vector2 velocity;

    [NonSerialized] private readonly Func<string, float> _getLook;

    public cx_UITouchLook() => _getLook = GetLook;

    protected override void OnEnable()
    {
        base.OnEnable();
        cx_InputMobile.LookAxisCallback += _getLook;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        cx_InputMobile.LookAxisCallback -= _getLook;
    }

    public override void TouchesBegan(cx_Touch touch)
    {
        if (!FollowOwnFinger || m_LastFingerID >= 0) return;
        TakeFinger(touch);
    }

    public override void TouchesMoved(cx_Touch touch)
    {
        if (FollowOwnFinger && touch.FingerID == m_LastFingerID && touch.DeltaPosition != Vector2.Zero) makeTouchMove(touch.DeltaPosition);
    }

    public override void TouchesFinished(cx_Touch touch)
    {
        if (touch.FingerID == m_LastFingerID) ReleaseFinger();
    }

    public void makeTouchMove(float x, float y) => makeTouchMove(new Vector2(x, y));

    /// <summary>One finger movement in screen pixels.</summary>
    public virtual void makeTouchMove(Vector2 vect)
    {
        var cam = Camera.Main;
        if (cam is null || Manager is not { } m || m.Player is not { } player) return;
        touchCounter = 0;
        bool zoomed = player.Zoom.Active;
        float sx = zoomed ? lookSensitivityValue_Zoom_X : lookSensitivityValue;
        float sy = zoomed ? lookSensitivityValue_Zoom_Y : lookSensitivityValue_Y;
        float w = MathF.Max(1f, cam.PixelWidth), h = MathF.Max(1f, cam.PixelHeight);
        var target = new Vector2(vect.X / w * sx, vect.Y / h * sy);
        float dt = Time.DeltaTime;
        var v3 = new Vector3(velocity, 0f);
        var r = VectorMath.SmoothDamp(new Vector3(m_LookVector, 0f), new Vector3(target, 0f), ref v3, smoothTime, 99999f, dt > 0f ? dt : 1f / 60f);
        velocity = new Vector2(v3.X, v3.Y);
        m_LookVector = new Vector2(r.X, r.Y);
    }

    public void clearTouchCounter() => touchCounter = 0;

    protected override void Update()
    {
        if (++touchCounter >= 3) m_LookVector = Vector2.Zero;
    }

    public float GetLook(string id) => id switch
    {
        "Mouse X" => m_LookVector.X,
        "Mouse Y" => m_LookVector.Y,
        _ => 0f,
    };

    public void OnLookSensitivityChangeValue(float val) => lookSensitivityValue = val;
}
