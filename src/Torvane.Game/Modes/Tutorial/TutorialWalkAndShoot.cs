using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>One or several waypoints to walk to; done when the player enters any one (a pickable waypoint also gives its weapon).</summary>
public class TutorialWalk : TutorialBaseClass
{
    public bool hasMultipleWayPoints;
    public GameObject? waypoint;
    public List<GameObject> waypoints = new();
    public List<GameObject> pickablesToDestory = new();
    public List<GameObject> arrows = new();
    public bool hasLookAnimation, hasWalkAnimation, hasToStayOnWayPointForTime, isWeaponPickup;
    public GameObject? lookAnimation, walkAnimation;
    public int secondsToStay;

    public TutorialWalk() => typeOf = TutorialActionSteps.WalkAction;

    private IEnumerable<GameObject?> Points => hasMultipleWayPoints ? waypoints : new[] { waypoint };

    public override void executeStep()
    {
        foreach (var point in Points)
        {
            if (point is null || !point) continue;
            if (point.GetComponent<TutorialWaypointController>() is not { } w)
            {
                Log.Error("Waypoint\"" + point.Name + "\" does not contain TutorialWaypointController componennt");
                continue;
            }
            point.SetActive(true);
            if (w.isPickable) w.callbackWithWeaponNumber = PickedUp;
            else w.callback = Arrived;
        }
        if (message != "") ShowMessage(message, null, isFull: false);
    }

    private void Arrived()
    {
        Done();
        HideAll();
    }

    private void PickedUp(int weaponNum)
    {
        GiveWeapon(weaponNum);
        for (int i = pickablesToDestory.Count - 1; i >= 0; i--)
            if (pickablesToDestory[i] is { } p && p) EngineObject.Destroy(p);
        Done();
        HideAll();
    }

    /// <summary>The buy menu's weapon component puts the weapon into the hands (the player's own when the menu has none).</summary>
    private static void GiveWeapon(int weaponNum)
    {
        var loadout = Controller?.buyMenuObject is { } menu && menu ? menu.GetComponentInChildren<InstantiatePlayerWeapon>(includeInactive: true) : null;
        loadout ??= GlobalFindObjects.playerGameObjectInst is { } p && p ? p.GetComponent<InstantiatePlayerWeapon>() : null;
        loadout?.WeaponToInstantiate(weaponNum);
    }

    private void HideAll()
    {
        foreach (var point in Points)
            if (point is not null && point) point.SetActive(false);
    }
}

/// <summary>Targets to shoot down; done when every one has gone down.</summary>
public class TutorialShootOnTarget : TutorialBaseClass
{
    public List<GameObject> targets = new();
    public List<bool> wasTargetHit = new();
    public bool hasToKillAllTargets = true, showClickAnimation;
    public GameObject? clickAnimation;
    public List<Weapons.WeaponModel> weaponToShootWith = new();

    public TutorialShootOnTarget() => typeOf = TutorialActionSteps.ShootOnTarget;

    public override void executeStep()
    {
        if (message != "")
        {
            Trace("<color=red>shoot on target pop up message</color>");
            ShowMessage(message, null, isFull: false);
        }
        wasTargetHit = new List<bool>();
        for (int i = 0; i < targets.Count; i++)
        {
            wasTargetHit.Add(false);
            targets[i].GetComponent<TutorialTargetForShootingController>()?.setCallback(Hit, i);
        }
    }

    private void Hit(int i)
    {
        // A target already down (several pellets in one shot) reports once.
        if ((uint)i >= (uint)targets.Count || wasTargetHit[i]) return;
        if (targets[i] is { } t && t) t.SetActive(false);
        wasTargetHit[i] = true;
        if (!wasTargetHit.All(h => h)) return;
        Trace("<color=red>all targets were hit!</color>");
        Done();
    }
}

/// <summary>
/// A waypoint of the tutorial map (a trigger volume): the local player walking in runs the step's
/// callback; a grenade waypoint gives a frag grenade first; a pickable one gives its weapon.
/// </summary>
public class TutorialWaypointController : Behaviour
{
    public Action? callback;
    public bool isPickable;
    public int weaponNum;
    public bool isGrenadePickup;
    public Action<int>? callbackWithWeaponNumber;

    public void setCallback(Action c) => callback = c;

    public void setCallbackForPickable(Action<int> c) => callbackWithWeaponNumber = c;

    // Only the local player counts, by the capsule on its root (its body's hit areas would count it
    // again): a thrown weapon or grenade rolling in must not complete a step.
    private static bool IsLocalPlayer(Collider other) =>
        other.AttachedRigidbody is null && other.GameObject.GetComponent<cx_FPPlayerEventHandler>() is { } p && p
        && (GlobalFindObjects.playerGameObjectInst is not { } local || !local || ReferenceEquals(p.GameObject, local));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLocalPlayer(other)) return;
        if (isPickable)
        {
            if (callbackWithWeaponNumber is { } pick) pick(weaponNum);
            else Log.Error("You entered the waypoint, with pickable, but no callback was set!");
            return;
        }
        if (callback is not { } c)
        {
            Log.Error("You entered the waypoint, but no callback was set!");
            return;
        }
        if (isGrenadePickup)
        {
            GlobalVars.grenadesHolding.Add(GrenadeTypes.Frag);
            GlobalVars.touchpadGrenadesForTutorial?.SendMessage("arrangeGrenades");
        }
        c();
    }
}

/// <summary>A shooting target of the tutorial map: hits take from its health; at 0 or below it reports its index.</summary>
public class TutorialTargetForShootingController : Behaviour
{
    public int targetIndex = -1;
    public Action<int>? hitCallback;
    public float health = 1f;

    public void setCallback(Action<int> wasHit, int i)
    {
        targetIndex = i;
        hitCallback = wasHit;
        GameObject.SetActive(true);
    }

    /// <summary>The bullets' damage message.</summary>
    public void Damage(cx_DamageInfo damageInfo)
    {
        Log.Info("OPA: " + damageInfo.ZoneToSpawnBlood);
        Log.Info(string.Format("OPA: hp = {0} dmg = {1}", health, damageInfo.Damage));
        health -= damageInfo.Damage;
        Log.Info(string.Format("OPA: hp = {0} after dmg", health));
        if (health <= 0f) hitCallback?.Invoke(targetIndex);
    }
}
