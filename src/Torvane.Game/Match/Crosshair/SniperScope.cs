using System.Numerics;
using System.Collections;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// What the two scopes of a scoped weapon share: the weapon, the player and camera found once the
/// weapon is first in the hand, the step of the zoom level on a press (0 → 1 → 2 → 0 for a
/// double-zoom weapon, 0 → 1 → 0 otherwise), holding the button stepping again every 0.5 s, and
/// the model hidden while zoomed.
/// </summary>
public abstract class SniperScope : Behaviour
{
    public GameObject? SniperCross;
    [NonSerialized] public cx_FPCamera? FPcamera;
    [NonSerialized] public cx_FPPlayerEventHandler? Player;
    [NonSerialized] public cx_FPWeapon? Gun;
    public float BaseFOV = 60f;
    public float xFOV = 30f;
    public float xFOV_2 = 15f;
    public bool reloadAfterShot;
    public int weaponIndex;
    public bool showBaseCrosshairAfterZoomOut;
    public bool doubleZoomSniper;
    public bool isZoomActive;

    [NonSerialized] private bool _searchStarted;

    /// <summary>The scope holds the zoom activity: the player's input may not stop it (the scope itself stops it).</summary>
    [NonSerialized] protected bool HoldsZoom;

    [NonSerialized] private cx_FPPlayerEventHandler? _registeredWith;

    /// <summary>The zoom level after a press from <paramref name="level"/>; unchanged (and the scope's wish kept) for a level outside the steps.</summary>
    public static int NextLevel(int level, bool doubleZoom) => doubleZoom
        ? level switch { 0 => 1, 1 => 2, 2 => 0, _ => level }
        : level == 0 ? 1 : 0;

    protected override void Awake()
    {
        Gun = GetComponent<cx_FPWeapon>();
        if (GameObject.ActiveInHierarchy) StartSearch();
    }

    protected void StartSearch()
    {
        if (_searchStarted) return;
        _searchStarted = true;
        StartCoroutine(InitialSearch());
    }

    private IEnumerator InitialSearch()
    {
        while ((Player = FindPlayer()) is null) yield return null;
        RegisterWithPlayer();
        while ((FPcamera = FindCamera()) is null) yield return null;
        BaseFOV = FPcamera.RenderingFieldOfView;
    }

    /// <summary>Binds <see cref="CanStop_Zoom"/> to the player while the scope is enabled.</summary>
    protected void RegisterWithPlayer()
    {
        if (!IsActiveAndEnabled || Player is not { } p || !p || ReferenceEquals(_registeredWith, p)) return;
        _registeredWith?.Unregister(this);
        _registeredWith = p;
        p.Register(this);
    }

    protected void UnregisterFromPlayer()
    {
        if (_registeredWith is { } p && p) p.Unregister(this);
        _registeredWith = null;
        HoldsZoom = false;
    }

    // While the scope is up, the player's zoom input (released) must not stop the zoom it holds.
    private bool CanStop_Zoom() => !HoldsZoom;

    private cx_FPPlayerEventHandler? FindPlayer()
    {
        var own = Transform.Root.GameObject.GetComponent<cx_FPPlayerEventHandler>();
        if (own is not null) return own;
        return GlobalFindObjects.playerFPPlayerEventHandlerInst is { } p && p ? p : null;
    }

    private cx_FPCamera? FindCamera()
    {
        var own = Transform.Root.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true);
        if (own is not null) return own;
        return GlobalFindObjects.cx_FPCameraInst is { } c && c ? c : null;
    }

    /// <summary>The zoom level this scope steps.</summary>
    protected abstract int Level { get; set; }

    /// <summary>Steps the level and records whether the scope wants to be up.</summary>
    protected void StepLevel()
    {
        int before = Level;
        int next = NextLevel(before, doubleZoomSniper);
        if (next == before && doubleZoomSniper) return;
        Level = next;
        isZoomActive = next > 0;
    }

    protected void StartZoom()
    {
        HoldsZoom = true;
        if (Player is { } p && !p.Zoom.Active) p.Zoom.TryStart();
    }

    protected void StopZoomActivity()
    {
        HoldsZoom = false;
        if (Player is { } p) p.Zoom.Stop();
    }

    protected void ScaleModel(float s)
    {
        if (Gun?.WeaponModel is { } m && m) m.Transform.LocalScale = new Vector3(s);
    }

    protected void SetFieldOfView(float fov)
    {
        if (FPcamera is not null && FPcamera) FPcamera.RenderingFieldOfView = fov;
    }

    /// <summary>The field of view of a zoom level.</summary>
    protected float FieldOfView(int level) => level >= 2 ? xFOV_2 : xFOV;

    public void startZoomAgain() { }
}
