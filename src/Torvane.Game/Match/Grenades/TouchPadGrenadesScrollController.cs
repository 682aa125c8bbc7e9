/*
 * Turns the touches on the grenade pad into selecting, readying and throwing a grenade.
 * OnPointerDown starts a half-second timer for setGrenadeInHand, OnDrag decides meanwhile whether
 * the touch is a swipe, and OnDragEnd acts on the flags those two leave behind. A throw ends in
 * ThrowRequest, or in tutorialthrow during the tutorial; both remove the entry from
 * GlobalVars.grenadesHolding and rebuild the pad. The selection is an index into that shared list
 * as well as into the list of pictures, so code that changes the carried grenades has to call
 * arrangeGrenades afterwards.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Mobile;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The grenade pad of the match HUD. It shows the selected carried grenade; a quick horizontal
/// swipe selects the next (towards smaller x) or previous one; holding half a second readies the
/// grenade in the hands and lifting then throws it; a short tap throws it at once (the throw
/// request follows 0.2 s after the throw animation). After the first half second a drag turns
/// the view (damped while the assisted aim tracks an enemy). It acts only while the match plays
/// (phases <c>Playing</c> and <c>BombPlanted</c>); a throw raises "TransmitThrowGrenade", which
/// the match master relays so that every client launches its own copy. The pad hides itself while
/// no grenade is carried.
/// </summary>
public class TouchPadGrenadesScrollController : Behaviour
{
    public cx_UITouchLook? cx_UITouchLookInst;
    public Vector2 rotationFactor = new(1f, 0.15f);
    public RectTransform? scrollContentInst;
    public CrosshairController? crosshairInst;
    /// <summary>
    /// Unscaled time of the press; OnDrag measures its half-second swipe window from here.
    /// </summary>
    public float timePressed;
    /// <summary>
    /// Set by OnDrag once a touch counts as a swipe. For the rest of that touch it blocks further
    /// selection steps, turning of the view and throwing.
    /// </summary>
    public bool isSwipeOnly;
    /// <summary>
    /// Tells OnDragEnd that setGrenadeInHand has readied the grenade, so lifting throws at once
    /// instead of starting a tap's delayed throw.
    /// </summary>
    public bool isGrenadeWielded;
    public float originalXpos;
    public GameObject? GrenadesControllerHolderInst;
    public Image? GrenadeImageHolder;
    public Sprite? FragGrenadeSprite, MolotovGrenadeSprite, FlashGrenadeSprite, SmokeGrenadeSprite;
    [NonSerialized] public readonly List<Sprite> grenadeSpritesList = new();
    public int currentGrenadeSelectedNum;
    /// <summary>
    /// The weapon's offset as LowerWeapon found it; RestoreWeapon writes it back, so it means
    /// something only after a lowering.
    /// </summary>
    public Vector3 origPosHands;
    /// <summary>
    /// Scaled content position at the previous drag event. Zero stands for "no sample yet", which
    /// makes the first event of a touch yield a zero step rather than a jump.
    /// </summary>
    public Vector2 oldMove;
    /// <summary>
    /// Locks the pad from a tap until ThrowTheGrenade has run. Pressing, dragging, lifting outside
    /// the tutorial and selecting do nothing while it is set.
    /// </summary>
    public bool buttonIsCLICKED;

    /// <summary>Units the content must move between two drag events within the first half second to count as a swipe.</summary>
    public const float SwipeDistance = 6f;

    protected override void Awake() => GlobalVars.touchpadGrenadesForTutorial = this;

    protected override void OnEnable()
    {
        // Arranges at once and again a second later, which picks up grenades added to the list in
        // between. The second pass also puts the selection back to 0.
        arrangeGrenades();
        Invoke(nameof(arrangeGrenades), 1f);
    }

    private Sprite? PictureOf(GrenadeTypes type) => type switch
    {
        GrenadeTypes.Frag => FragGrenadeSprite,
        GrenadeTypes.Molotov => MolotovGrenadeSprite,
        GrenadeTypes.Flash => FlashGrenadeSprite,
        GrenadeTypes.Smoke => SmokeGrenadeSprite,
        _ => null,
    };

    // ---- shared steps ----

    private static bool Dead => GlobalFindObjects.playerFPPlayerEventHandlerInst is { } p && p && p.Dead.Active;

    private static bool PhaseAllows => cx_MPMaster.Phase is GamePhase.Playing or GamePhase.BombPlanted;

    /// <summary>
    /// Checked against the carried list itself, because that list is shared and may have shrunk
    /// since the pad was last arranged.
    /// </summary>
    private bool SelectionValid => currentGrenadeSelectedNum >= 0 && currentGrenadeSelectedNum < GlobalVars.grenadesHolding.Count;

    private GrenadeTypes Selected => SelectionValid ? GlobalVars.grenadesHolding[currentGrenadeSelectedNum] : GrenadeTypes.None;

    /// <summary>
    /// Clears the drag sample and recentres the content for the next touch. The zero move replaces
    /// the last one that a drag sent to the view.
    /// </summary>
    private void ContentReset()
    {
        oldMove = Vector2.Zero;
        if (scrollContentInst is not null && scrollContentInst) scrollContentInst.AnchoredPosition = Vector2.Zero;
        cx_UITouchLookInst?.makeTouchMove(0f, 0f);
    }

    /// <summary>
    /// Adds the two touch flags to ContentReset. It leaves buttonIsCLICKED alone, so callers that
    /// end a tap clear that themselves.
    /// </summary>
    private void PadReset()
    {
        ContentReset();
        isSwipeOnly = false;
        isGrenadeWielded = false;
    }

    /// <summary>
    /// Stops the pending readying and the once-a-second death check. A tap's booked ThrowTheGrenade
    /// is not among them and still runs.
    /// </summary>
    private void CancelBoth()
    {
        CancelInvoke(nameof(checkIsPlayerAlive));
        CancelInvoke(nameof(setGrenadeInHand));
    }

    /// <summary>
    /// Looked up at each use, so a replaced player object is found. It is null while there is no
    /// player, and callers then go without the hand animation.
    /// </summary>
    private static GrenadeThrowerController? Thrower =>
        GlobalFindObjects.playerGameObjectInst is { } p && p ? p.GetComponent<GrenadeThrowerController>() : null;

    private static cx_Weapon? WeaponInHand =>
        GlobalFindObjects.playerFPWeaponHandlerInst is { } h && h ? h.CurrentWeapon : null;

    /// <summary>
    /// Moves the weapon out of view by its height alone: an offset of (0.1, -0.2, 0.3) becomes
    /// (0.1, -1, 0.3), with the old value kept for RestoreWeapon.
    /// </summary>
    private void LowerWeapon()
    {
        if (WeaponInHand is not { } w || !w) return;
        origPosHands = w.PositionOffset;
        w.PositionOffset = new Vector3(origPosHands.X, -1f, origPosHands.Z);
        w.Refresh();
    }

    private void RestoreWeapon()
    {
        if (WeaponInHand is not { } w || !w) return;
        w.PositionOffset = origPosHands;
        w.Refresh();
    }

    /// <summary>The launch point: the first child of the first child of the local player's object.</summary>
    public static Transform? LaunchPoint =>
        GlobalFindObjects.playerGameObjectInst is { } p && p && p.Transform.ChildCount > 0 && p.Transform.GetChild(0).ChildCount > 0
            ? p.Transform.GetChild(0).GetChild(0) : null;

    private void ThrowRequest()
    {
        // The type is read before the removal below, since the same index would afterwards name
        // another grenade. With Frag, Smoke and Flash carried and selection 1, Smoke is sent, Frag
        // and Flash remain, and the selection returns to 0.
        var type = Selected;
        if (GrenadeKinds.TemplateName(type) is { } name && LaunchPoint is { } launch && GlobalFindObjects.playerGameObjectInst is { } p && p)
            cx_GlobalEvent.Send<object[]>("TransmitThrowGrenade", [name, launch, p.Transform.Root]);
        if (SelectionValid) GlobalVars.grenadesHolding.RemoveAt(currentGrenadeSelectedNum);
        arrangeGrenades();
    }

    // ---- the pad ----

    /// <summary>Rebuilds the pad from the carried list: selection 0, hidden while nothing is carried.</summary>
    public void arrangeGrenades()
    {
        grenadeSpritesList.Clear();
        currentGrenadeSelectedNum = 0;
        foreach (var g in GlobalVars.grenadesHolding)
            if (PictureOf(g) is { } s) grenadeSpritesList.Add(s);
        // Counts pictures, not entries, so a type without a picture does not make the pad appear.
        bool any = grenadeSpritesList.Count > 0;
        if (any && GrenadeImageHolder is not null && GrenadeImageHolder) GrenadeImageHolder.Sprite = grenadeSpritesList[0];
        if (GrenadesControllerHolderInst is { } holder && holder && holder.ActiveSelf != any) holder.SetActive(any);
    }

    /// <summary>Moves the selection one step, wrapping round.</summary>
    public void selectNextOrPrevGrenade(bool isNext)
    {
        if (buttonIsCLICKED || grenadeSpritesList.Count == 0) return;
        int n = grenadeSpritesList.Count;
        // Adding n before the remainder keeps the index from going negative, as -1 % 3 is -1 in
        // C#. With three grenades, previous from 0 gives (0 - 1 + 3) % 3 = 2, and next from 2
        // gives 0.
        currentGrenadeSelectedNum = isNext ? (currentGrenadeSelectedNum + 1) % n : (currentGrenadeSelectedNum - 1 + n) % n;
        if (GrenadeImageHolder is not null && GrenadeImageHolder) GrenadeImageHolder.Sprite = grenadeSpritesList[currentGrenadeSelectedNum];
    }

    public void OnPointerDown(PointerEventData? data)
    {
        if (buttonIsCLICKED) return;
        timePressed = Time.UnscaledTime;
        // The starting x, against which OnDrag later judges the direction of a swipe.
        originalXpos = scrollContentInst is not null && scrollContentInst ? scrollContentInst.Position.X : 0f;
        if (!GlobalVars.isInTutorialMode) Invoke(nameof(setGrenadeInHand), 0.5f);
        else
        {
            // The tutorial readies the grenade on touch, with no half-second wait.
            LowerWeapon();
            setGrenadeInHand();
        }
    }

    /// <summary>Half a second into a press: the grenade in the hands, unless the touch was a swipe.</summary>
    public void setGrenadeInHand()
    {
        Log.Info("<color=red>set grenade started</color>");
        if (buttonIsCLICKED) return;
        // The tutorial shows the hands ahead of the death and phase checks, so they appear even
        // where those checks end the method.
        if (GlobalVars.isInTutorialMode)
        {
            Log.Info("<color=red>show grenade</color>");
            if (SelectionValid) Thrower?.ShowGrenadeInHands(true, Selected);
        }
        if (Dead)
        {
            buttonIsCLICKED = false;
            CancelInvoke(nameof(setGrenadeInHand));
            PadReset();
            return;
        }
        if (!PhaseAllows)
        {
            buttonIsCLICKED = false;
            CancelBoth();
            PadReset();
            return;
        }
        // OnDrag cancels this call when it recognises a swipe; this test covers a call that
        // arrives all the same.
        if (isSwipeOnly) return;
        Invoke(nameof(checkIsPlayerAlive), 1f);
        isGrenadeWielded = true;
        LowerWeapon();
        if (Thrower is not { } thrower) return;
        if (SelectionValid)
        {
            thrower.ShowGrenadeInHands(true, Selected);
            return;
        }
        // The carried list no longer holds the selected index: rebuild the pad and undo the
        // readying begun above, including the death check and the lowered weapon.
        arrangeGrenades();
        buttonIsCLICKED = false;
        CancelBoth();
        PadReset();
        RestoreWeapon();
    }

    /// <summary>Every second while a grenade is held: a dead player drops it.</summary>
    public void checkIsPlayerAlive()
    {
        // With no event handler the check is not booked again, so the watch simply ends.
        if (GlobalFindObjects.playerFPPlayerEventHandlerInst is not { } p || !p) return;
        if (!p.Dead.Active)
        {
            Invoke(nameof(checkIsPlayerAlive), 1f);
            return;
        }
        buttonIsCLICKED = false;
        CancelBoth();
        PadReset();
        Thrower?.hideHandsAfterAnim();
    }

    public void OnDrag(PointerEventData? data)
    {
        if (buttonIsCLICKED || isSwipeOnly || scrollContentInst is null || !scrollContentInst) return;
        var world = scrollContentInst.Position;
        var p = new Vector2(world.X * rotationFactor.X, world.Y * rotationFactor.Y);
        if (Time.UnscaledTime - timePressed <= 0.5f)
        {
            // The first event only stores its position, so a swipe takes at least two events
            // within the half second.
            if (oldMove == Vector2.Zero) oldMove = p;
            var delta = p - oldMove;
            oldMove = p;
            if (delta.X > SwipeDistance || delta.X < -SwipeDistance)
            {
                isSwipeOnly = true;
                CancelBoth();
                // Direction comes from the whole way since the press, not from the last step.
                // Pressed at 400 with events at 410 and 403, the step of -7 passes the limit of 6,
                // yet 403 lies right of 400 and the previous grenade is chosen.
                if (world.X < originalXpos) selectNextOrPrevGrenade(true);
                else if (world.X > originalXpos) selectNextOrPrevGrenade(false);
            }
            return;
        }
        if (oldMove == Vector2.Zero) oldMove = p;
        if (cx_UITouchLookInst is not { } look || !look) return;
        var d = p - oldMove;
        oldMove = p;
        // Slows the view while an enemy is tracked. With the default rotationFactor, a content
        // move of (10, 10) is scaled to (10, 1.5) and then damped to (3, 0.6).
        if (crosshairInst is not null && crosshairInst && GlobalVars.isAutoAimOn && crosshairInst.m_CurrentTrackedEnemy is not null)
            d = new Vector2(d.X * 0.3f, d.Y * 0.4f);
        look.makeTouchMove(d.X, d.Y);
    }

    /// <summary>The finger lifts: a held grenade is thrown, a tap throws at once, a swipe only clears.</summary>
    public void OnDragEnd(PointerEventData? data)
    {
        if (GlobalVars.isInTutorialMode)
        {
            // The animation has to start first, because tutorialthrow removes the selected entry.
            if (SelectionValid) Thrower?.ThrowGrenadeInHands(Selected);
            tutorialthrow();
            return;
        }
        if (buttonIsCLICKED || GlobalFindObjects.playerGameObjectInst is not { } player || !player) return;
        if (!PhaseAllows || Dead)
        {
            buttonIsCLICKED = false;
            CancelBoth();
            PadReset();
            return;
        }
        CancelBoth();
        ContentReset();
        if (isGrenadeWielded)
        {
            if (isSwipeOnly)
            {
                (isSwipeOnly, isGrenadeWielded) = (false, false);
                return;
            }
            isGrenadeWielded = false;
            RestoreWeapon();
            if (!SelectionValid) arrangeGrenades();
            else if (GrenadeKinds.IsGrenade(Selected))
            {
                // Animation before request: ThrowRequest removes the entry that Selected reads.
                Thrower?.ThrowGrenadeInHands(Selected);
                ThrowRequest();
            }
            (isSwipeOnly, isGrenadeWielded) = (false, false);
            return;
        }
        if (isSwipeOnly)
        {
            (isSwipeOnly, isGrenadeWielded) = (false, false);
            return;
        }
        Log.Info("<color=red>is button clicked ?</color>");
        // From here the touch is a tap. The lock holds for the 0.2 s until ThrowTheGrenade
        // releases it, so no new touch can change the selection in between.
        buttonIsCLICKED = true;
        CancelBoth();
        ContentReset();
        LowerWeapon();
        if (!SelectionValid)
        {
            arrangeGrenades();
            buttonIsCLICKED = false;
            ContentReset();
            (isSwipeOnly, isGrenadeWielded) = (false, false);
            RestoreWeapon();
            return;
        }
        Thrower?.ThrowGrenadeOutOfHands(Selected);
        (isSwipeOnly, isGrenadeWielded) = (false, false);
        Invoke(nameof(ThrowTheGrenade), 0.2f);
    }

    public void OnPointerExit(PointerEventData? data) { }

    /// <summary>A tap's throw, 0.2 s after its animation started.</summary>
    public void ThrowTheGrenade()
    {
        // The phase and the player's life are checked again, as either may have changed during the
        // 0.2 s. If the throw is off, the grenade stays in the list and the lock is still
        // released.
        if (PhaseAllows && buttonIsCLICKED && !Dead)
        {
            RestoreWeapon();
            if (SelectionValid) ThrowRequest();
            else arrangeGrenades();
        }
        buttonIsCLICKED = false;
        CancelBoth();
        PadReset();
    }

    /// <summary>The tutorial's throw: always a frag grenade, launched by the pad itself.</summary>
    public void tutorialthrow()
    {
        if (!Dead)
        {
            RestoreWeapon();
            Log.Info("<color=red>instantiating nade</color>");
            var launch = LaunchPoint;
            GameObject? grenade = null;
            if (launch is not null && Resources.Load<GameObject>(GrenadeKinds.Folder + GrenadeKinds.TemplateName(GrenadeTypes.Frag)) is { } template)
                grenade = Instantiate(template, launch.Position, launch.Rotation);
            Log.Info($"<color=red>grenadeToDrop is null? {grenade is null}</color>");
            if (grenade is not null && launch is not null)
            {
                // The pad's own transform becomes the source here, not the player's. It is set
                // right after the copy is made, and the fuse runs at least 0.1 s, so the explosion
                // finds it.
                grenade.GetComponent<GrenadeTimerController>()?.SetTheSource(Transform);
                if (grenade.GetComponent<Torvane.Engine.Physics.Rigidbody>() is not null)
                {
                    Log.Info("<color=red>adding force to the nade </color>");
                    GrenadeLaunch.Push(grenade, launch.Forward);
                }
            }
            // Removes the selected entry whatever its type, although the grenade launched is a
            // frag.
            if (SelectionValid) GlobalVars.grenadesHolding.RemoveAt(currentGrenadeSelectedNum);
            arrangeGrenades();
        }
        buttonIsCLICKED = false;
        CancelBoth();
        PadReset();
    }
}
