/*
 * Runs the local player's crosshair through the component's life cycle. OnEnable binds to a
 * player, registers two global events and lays the elements out from GlobalVars; Start records the
 * rest positions that the spread and the hit ticks are measured from; OnDisable undoes the
 * registrations and the displacement. Update rebinds first, then runs the enemy checks and
 * colouring, the spread movement when the dynamic option is on, and the scope sway on every tenth
 * frame. Visibility goes through showBaseCrossHair, which obeys the two flags that
 * showSniperCrossHair sets.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Mobile;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The local player's crosshair on the match HUD (a touch control of the framework): ten elements
/// laid out from the player's style, colour and sizes; the eight outer ones pushed apart while the
/// weapon spreads its shots; four hit-marker ticks (red for a kill); the sniper scope overlay with
/// its walking sway; and the assisted aim (<c>CrosshairController.Aim.cs</c>). It publishes itself
/// as <see cref="Instance"/> and in the scene registry. Without a touch manager above it, it
/// binds to the registered local player's event handler itself, so the activity reactions
/// (zoom, climb, attack) work on any HUD.
/// </summary>
public partial class CrosshairController : cx_UIControl, Touch.ITracksEnemy
{
    public GameObject? UpArrowObj, LeftArrowObj, RightArrowObj, DownArrowObj, UpLeftArrowObj, UpRightArrowObj, DownLeftArrowObj, DownRightArrowObj, CenterObj, DynamicCenterObj;
    public Image? UpArrowImage, LeftArrowImage, RightArrowImage, DownArrowImage, UpLeftArrowImage, UpRightArrowImage, DownLeftArrowImage, DownRightArrowImage, CenterImage, DynamicCenterImage;
    public Image? UpRightArrowHitMarkerObj, UpLeftArrowHitMarkerObj, DownRightArrowHitMarkerObj, DownLeftArrowHitMarkerObj;
    public GameObject? CrosshairSniper;

    public bool isSniperActive;
    public bool isBaseActive = true;
    public Vector3 upArrowDefaultPos, leftArrowDefaultPos, rightArrowDefaultPos, downArrowDefaultPos, upRightArrowDefaultPos, upLeftArrowDefaultPos, downRightArrowDefaultPos, downLeftArrowDefaultPos;
    public Vector3 upRightArrowHitMarkerDefaultPos, upLeftArrowHitMarkerDefaultPos, downRightArrowHitMarkerDefaultPos, downLeftArrowHitMarkerDefaultPos;
    public bool showBaseCrossAfterZoomOut;
    /// <summary>
    /// Seconds a spread change takes to settle; zero or less makes the elements reach their target
    /// in one step.
    /// </summary>
    public float timeTakenDuringLerp = 0.1f;
    public bool _isLerping;
    public float _timeStartedLerping;
    [NonSerialized] public cx_FPWeaponHandler? WeaponHandlerInst;
    public int countedFrames;
    public float lastSpreadValue;
    public int spreadMultiplierFactor = 20;
    [NonSerialized] public Animator? crosshairSniperAnimatorInst;

    private static CrosshairController? _instance;

    /// <summary>The registered HUD crosshair (a destroyed one counts as none).</summary>
    public static CrosshairController? Instance => _instance is not null && _instance ? _instance : null;

    /// <summary>
    /// Taken from the public fields at the first read and then kept, so a field assigned later is
    /// not seen here. OnEnable already reads Images.
    /// </summary>
    [NonSerialized] private GameObject?[]? _containers;
    [NonSerialized] private Image?[]? _images;
    [NonSerialized] private Image?[]? _markers;
    /// <summary>
    /// Follows the order of Markers (up right, up left, down right, down left), which differs from
    /// the diagonals in _outerRest (up left, up right, down left, down right).
    /// </summary>
    [NonSerialized] private Vector3[] _markerRest = new Vector3[4];
    [NonSerialized] private Vector3[] _outerRest = new Vector3[8];
    /// <summary>
    /// The handler this object is registered with, or null; Bind and OnDisable need it to
    /// unregister from the right one.
    /// </summary>
    [NonSerialized] private cx_PlayerEventHandler? _bound;
    [NonSerialized] private readonly Action<bool> _displayCrosshair;
    [NonSerialized] private readonly Func<bool> _trackingEnemy;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The delegates are made here because a field initialiser cannot refer to the instance's own
    /// methods.
    /// </summary>
    public CrosshairController()
    {
        _displayCrosshair = DisplayCrosshair;
        _trackingEnemy = TrackingEnemy;
    }

    /// <summary>The ten element containers in style order (up, left, right, down, the diagonals, centre, dynamic centre).</summary>
    public GameObject?[] Containers => _containers ??= [UpArrowObj, LeftArrowObj, RightArrowObj, DownArrowObj, UpLeftArrowObj, UpRightArrowObj, DownLeftArrowObj, DownRightArrowObj, CenterObj, DynamicCenterObj];

    /// <summary>The ten element images in style order.</summary>
    public Image?[] Images => _images ??= [UpArrowImage, LeftArrowImage, RightArrowImage, DownArrowImage, UpLeftArrowImage, UpRightArrowImage, DownLeftArrowImage, DownRightArrowImage, CenterImage, DynamicCenterImage];

    private Image?[] Markers => _markers ??= [UpRightArrowHitMarkerObj, UpLeftArrowHitMarkerObj, DownRightArrowHitMarkerObj, DownLeftArrowHitMarkerObj];

    /// <summary>The player the crosshair serves: its touch manager's, else the registered local player.</summary>
    public cx_PlayerEventHandler? Player => _bound is not null && _bound ? _bound : null;

    protected override void Awake()
    {
        // The first living crosshair keeps Instance, while the registry entry goes to the latest
        // one to wake, enable or start, so with two alive the two can differ.
        if (_instance is null || !_instance) _instance = this;
        base.Awake();
        CrosshairsListData.Ensure();
        FindPlayerCamera();
        GlobalFindObjects.CrosshairControllerInst = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Bind();
        cx_GlobalEvent.Register("Display Crosshair", _displayCrosshair);
        cx_GlobalEventReturn<bool>.Register("Tracking Enemy", _trackingEnemy);
        GlobalFindObjects.CrosshairControllerInst = this;
        // Opacity and layout are taken from GlobalVars here, so enabling again picks up settings
        // changed meanwhile.
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = GlobalVars.crosshairButtonAlpha;
        setUsersCrosshair(GlobalVars.crosshairStyleChoosed, GlobalVars.crosshairColor, GlobalVars.crosshairCenterElementAddWidth,
            GlobalVars.crosshairCenterElementAddHeight, GlobalVars.crosshairElementsAddWidth, GlobalVars.crosshairElementsAddHeight, GlobalVars.crosshairElementsAddGap);
    }

    protected override void Start()
    {
        // Must run before the spread first moves a container, since the position found here
        // becomes the zero-spread position. A missing container gets a zero entry, which keeps the
        // indexes aligned with Containers.
        for (int i = 0; i < 8; i++) _outerRest[i] = Containers[i] is { } c && c ? c.Transform.LocalPosition : Vector3.Zero;
        (upArrowDefaultPos, leftArrowDefaultPos, rightArrowDefaultPos, downArrowDefaultPos) = (_outerRest[0], _outerRest[1], _outerRest[2], _outerRest[3]);
        (upLeftArrowDefaultPos, upRightArrowDefaultPos, downLeftArrowDefaultPos, downRightArrowDefaultPos) = (_outerRest[4], _outerRest[5], _outerRest[6], _outerRest[7]);
        if (DynamicCenterObj is { } dyn && dyn) dyn.Transform.LocalScale = Vector3.One;
        for (int i = 0; i < 4; i++) _markerRest[i] = Markers[i] is { } m && m ? m.Transform.LocalPosition : Vector3.Zero;
        (upRightArrowHitMarkerDefaultPos, upLeftArrowHitMarkerDefaultPos, downRightArrowHitMarkerDefaultPos, downLeftArrowHitMarkerDefaultPos) = (_markerRest[0], _markerRest[1], _markerRest[2], _markerRest[3]);
        GlobalFindObjects.CrosshairControllerInst = this;
        if (GlobalFindObjects.playerGameObjectInst is { } player && player) WeaponHandlerInst = player.GetComponent<cx_FPWeaponHandler>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_bound is not null && _bound) _bound.Unregister(this);
        _bound = null;
        cx_GlobalEvent.Unregister("Display Crosshair", _displayCrosshair);
        cx_GlobalEventReturn<bool>.Unregister("Tracking Enemy", _trackingEnemy);
        for (int i = 0; i < 8; i++)
            if (Containers[i] is { } c && c) c.Transform.LocalPosition = _outerRest[i];
        if (DynamicCenterObj is { } dyn && dyn) dyn.Transform.LocalScale = Vector3.One;
        for (int i = 0; i < 4; i++)
            if (Markers[i] is { } m && m)
            {
                m.GameObject.SetActive(false);
                m.Transform.LocalPosition = _markerRest[i];
            }
        // Zero is divisible by ten, so the first Update after enabling runs ScopeSway at once.
        countedFrames = 0;
    }

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so a newer crosshair that has taken the entry
        // keeps it.
        if (ReferenceEquals(GlobalFindObjects.CrosshairControllerInst, this)) GlobalFindObjects.CrosshairControllerInst = null;
    }

    // Keeps the activity bindings on the player the crosshair serves (the HUD may come before the player).
    private void Bind()
    {
        cx_PlayerEventHandler? target = Manager is { } m && m.Player is { } mp && mp ? mp : null;
        target ??= GlobalFindObjects.playerFPPlayerEventHandlerInst is { } p && p ? p : null;
        // Update calls this on each frame, so the unchanged case leaves at once. A destroyed
        // player no longer qualifies as target, so the comparison fails and the old binding is
        // dropped.
        if (ReferenceEquals(target, _bound)) return;
        if (_bound is not null && _bound) _bound.Unregister(this);
        _bound = target;
        _bound?.Register(this);
        // Comes after _bound is set, because FindPlayerCamera searches below Player.
        if (m_PlayerCamera is null || !m_PlayerCamera) FindPlayerCamera();
    }

    private void FindPlayerCamera()
    {
        var cam = Player is { } p ? p.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true) : null;
        cam ??= GlobalFindObjects.cx_FPCameraInst is { } c && c ? c : null;
        m_PlayerCamera = cam?.Camera;
    }

    protected override void Update()
    {
        Bind();
        EnemyCheck();
        HandleCrosshairColor();
        TrackEnemy();
        if (GlobalVars.isCrosshairDynamic) DynamicCrosshair();
        // True on the first frame and then on every tenth: the count restarts at 1 and needs nine
        // increments to reach 10.
        if (countedFrames % 10 == 0)
        {
            ScopeSway();
            countedFrames = 1;
        }
        else countedFrames++;
    }

    // ---- layout ----

    /// <summary>Lays the ten elements out from a style (a number outside the list uses style 0).</summary>
    public void setUsersCrosshair(int styleChoosed, Color colorChoosed, float centerWidth, float centerHeight, float outerWidth, float outerHeight, float outerGap)
    {
        var list = CrosshairsListData.Ensure();
        CrosshairLayout.Apply(Images, list.StyleOrFirst(styleChoosed), colorChoosed, centerWidth, centerHeight, outerWidth, outerHeight, outerGap);
    }

    // ---- the dynamic crosshair ----

    private void DynamicCrosshair()
    {
        if (WeaponHandlerInst is null || !WeaponHandlerInst)
        {
            var player = GlobalFindObjects.playerGameObjectInst;
            if (player is null || !player || (WeaponHandlerInst = player.GetComponent<cx_FPWeaponHandler>()) is null) return;
        }
        if (WeaponHandlerInst.CurrentShooter is not { } shooter || !shooter) return;
        float spread = shooter.ProjectileSpread;
        float now = Time.GameTime;
        // A changed spread restarts the clock, so with a positive duration t is 0 on this frame
        // and movement begins on the next. The field starts at 0, so a weapon without spread
        // triggers nothing at first.
        if (spread != lastSpreadValue)
        {
            _isLerping = true;
            _timeStartedLerping = now;
            lastSpreadValue = spread;
        }
        if (!_isLerping) return;
        // After 0.05 s of the default 0.1 s, t is 0.5. The guard avoids dividing by a zero
        // duration.
        float t = timeTakenDuringLerp > 0f ? (now - _timeStartedLerping) / timeTakenDuringLerp : 1f;
        // With the default factor a spread of 0.5 gives 10: a container's target is its rest
        // position plus ten times its direction, and the dynamic centre's target scale is 1 + 0.1
        // * 10 = 2.
        float s = spread * spreadMultiplierFactor;
        for (int i = 0; i < 8; i++)
            if (Containers[i] is { } c && c)
            {
                var d = CrosshairLayout.OffsetDirections[i] * s;
                // Blends from the current position, not from where the move began, so the approach
                // is quicker than linear.
                c.Transform.LocalPosition = VectorMath.Lerp(c.Transform.LocalPosition, _outerRest[i] + new Vector3(d, 0f), t);
            }
        if (DynamicCenterObj is { } dyn && dyn)
            dyn.Transform.LocalScale = VectorMath.Lerp(dyn.Transform.LocalScale, new Vector3(1f + 0.1f * s), t);
        if (t >= 1f) _isLerping = false;
    }

    // ---- hit marker ----

    /// <summary>Shows the four ticks anew (red for a kill, else white), gone 0.3 s later; false hides them.</summary>
    public void activateHitMarker(bool isActivated, bool isKill)
    {
        // Ticks still showing from an earlier hit are switched off first, so a new hit switches
        // them on afresh.
        for (int i = 0; i < 4; i++)
            if (Markers[i] is { } m && m) m.GameObject.SetActive(false);
        for (int i = 0; i < 4; i++)
            if (Markers[i] is { } m && m)
            {
                m.Color = isKill ? Red : Color.White;
                m.GameObject.SetActive(isActivated);
                m.Transform.LocalPosition = _markerRest[i];
            }
        if (isActivated) Invoke(nameof(deactivateHitMarker), 0.3f);
    }

    public void deactivateHitMarker() => activateHitMarker(false, false);

    // ---- base crosshair and scope ----

    /// <summary>Shows or hides the ten elements; while the scope is up they show only when it allows.</summary>
    public void showBaseCrossHair(bool isActivated)
    {
        // With the scope up, a request to show passes only if showBaseCrossAfterZoomOut is true; a
        // request to hide passes regardless. While that flag is false, showSniperCrossHair(false,
        // ...) has to come before the request that brings the elements back.
        if (isSniperActive) isActivated = isActivated && showBaseCrossAfterZoomOut;
        // Records the outcome after the scope rule, not what the caller asked for.
        isBaseActive = isActivated;
        foreach (var c in Containers)
            if (c is not null && c && c.ActiveSelf != isActivated) c.SetActive(isActivated);
    }

    /// <summary>Shows or hides the scope overlay and records whether the ten elements may show while it is up.</summary>
    public void showSniperCrossHair(bool isActivated, bool showBaseCross)
    {
        // Only the overlay and the flags change here; the ten elements keep their state until
        // showBaseCrossHair is called.
        if (CrosshairSniper is { } s && s && s.ActiveSelf != isActivated) s.SetActive(isActivated);
        showBaseCrossAfterZoomOut = showBaseCross;
        isSniperActive = isActivated;
    }

    public virtual void DisplayCrosshair(bool val) => showBaseCrossHair(val);

    /// <summary>
    /// Climbing and zooming take the same route as the global event, so the scope rule applies to
    /// them as well.
    /// </summary>
    public virtual void OnStart_Climb() => DisplayCrosshair(false);

    public virtual void OnStop_Climb() => DisplayCrosshair(true);

    public virtual void OnStart_Zoom() => DisplayCrosshair(false);

    public virtual void OnStop_Zoom() => DisplayCrosshair(true);

    public virtual void OnStart_Run() { }

    public virtual void OnStop_Run() { }

    private void ScopeSway()
    {
        // The search includes inactive objects because the overlay starts hidden; the animator
        // found is kept for later calls.
        if ((crosshairSniperAnimatorInst is null || !crosshairSniperAnimatorInst) && CrosshairSniper is { } s && s)
            crosshairSniperAnimatorInst = s.GetComponentInChildren<Animator>(includeInactive: true);
        if (Player is not { } player) return;
        var move = player.InputMoveVector.Get();
        if (CrosshairSniper is not { } scope || !scope || !scope.ActiveSelf || crosshairSniperAnimatorInst is not { } animator || !animator) return;
        if (move != Vector2.Zero)
        {
            animator.SetBool("isPlayerWalking", true);
            // The walking loop plays at the larger axis of the input: (0.3, -0.9) gives 0.9. Until
            // that state is current, and when standing still, the speed is 0.8.
            animator.Speed = animator.GetCurrentAnimatorStateInfo(0).IsName("SniperWalkingLoop") ? MathF.Max(MathF.Abs(move.X), MathF.Abs(move.Y)) : 0.8f;
        }
        else
        {
            animator.SetBool("isPlayerWalking", false);
            animator.Speed = 0.8f;
        }
    }
}
