using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// A weapon lying on the map, taken by walking over it. It looks like the weapon it stands for
/// (dressed from its code), carries its ammunition, skin name and, in a room, an identifier that
/// the pickup registry knows on every client. In multiplayer only the registry removes it (the
/// master's expiry after <see cref="LifeTime"/>; the bomb never expires); in single-player it
/// removes itself when taken or expired.
/// </summary>
/// <remarks>A code from outside is checked against the catalogue; a refused one gives the Base look ("Base").</remarks>
public class WeaponPickable : WeaponCodeLook
{
    public float LifeTime = 20f;
    [NonSerialized] private readonly cx_Timer.Handle m_DestroyTimer = new();
    public int ID;
    public int AmmoInWeapon;
    public int AmmoInWeaponsMagazine;
    public string SkinName = "";
    public string WeaponNameAndPath = "";
    public GameObject? playerInst;
    public string uniqueNameOfWeapon = "";
    public int weaponNumInInventar;
    public bool isWeaponPistol;
    public bool isWeaponHeavy;
    public bool isWeaponBombC4;
    public string skinOnThePickable = "";
    public bool isTriggered;
    public string weaponURLonThePickable = "";

    protected override void Start() => StartCoroutine(WaitForPlayer());

    private IEnumerator WaitForPlayer()
    {
        while (cx_FPPlayerEventHandler.Instance is not { } p) yield return null;
        playerInst = cx_FPPlayerEventHandler.Instance!.GameObject;
        if (!isWeaponBombC4) cx_Timer.In(MathF.Max(LifeTime, 0.1f), Expire, m_DestroyTimer);
        else
            foreach (var player in cx_MPNetworkPlayer.Players.Values)
                if (player && player.GetComponentInChildren<RemoteTerroristPlayerBombObject>(includeInactive: true) is { bombC4_Object: { } bomb } && bomb)
                    bomb.SetActive(false);
    }

    /// <summary>Seconds until the pending expiry (0 when none).</summary>
    public float ExpiresIn => m_DestroyTimer.TimeLeft;

    // ---- dressing ----

    /// <summary>Every ground weapon's working copy of the catalogue list its last dressing used.</summary>
    public static List<WeaponVisualData> weaponsToChooseFromList = new();

    protected override List<WeaponVisualData> SharedList { get => weaponsToChooseFromList; set => weaponsToChooseFromList = value; }

    /// <summary>Ground weapons wear the diffuse skin.</summary>
    protected override string SkinPath(SkinMaterialInfo info) => info.getMaterial(true);

    protected override string DefaultPathTested(SkinMaterialInfo info) => info.getMaterial(true);

    /// <summary>Dresses the ground weapon from its code (a refused or empty code, or "Base", gives the Base look) and records the skin name.</summary>
    public void setSkinOnThePickable(string skinNameOnPickable, string wpnURL)
    {
        weaponURLonThePickable = DressFromCode(wpnURL);
        SkinName = skinOnThePickable = skinNameOnPickable ?? "";
    }

    // ---- expiry ----

    private void Expire()
    {
        if (!this) return;
        if (cx_Gameplay.IsMultiplayer && cx_Gameplay.IsMaster && !GlobalVars.isSinglePlayer)
        {
            if (playerInst is null || !playerInst) playerInst = cx_FPPlayerEventHandler.Instance?.GameObject;
            if (playerInst is null || cx_MPNetworkPlayer.Get(playerInst.Transform) is not { } me) return;
            me.SendCall(MatchCalls.DeregisterPickUpReceive, CallTarget.Others, ID);
            cx_GlobalEvent.Send("DeregisterPickUp", ID);
        }
        else if (GlobalVars.isSinglePlayer) Destroy(GameObject);
    }

    // ---- taking ----

    /// <summary>The collider belongs to the local player's object (same name, not a spectator).</summary>
    private bool IsLocalPlayer(Collider other) =>
        playerInst is not null && playerInst && other.GameObject.Name == playerInst.Name && !playerInst.Name.Contains("Spectator", StringComparison.Ordinal);

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsLocalPlayer(other) || GlobalVars.isPlayerHoldingBombInHands) return;
        isTriggered = true;
        var single = playerInst!.GetComponent<InstantiatePlayerWeapon>();
        if (single is not null)
        {
            bool taken = isWeaponPistol ? single.TryPickPistolWeaponWithSkin(weaponNumInInventar, skinOnThePickable, weaponURLonThePickable)
                : isWeaponHeavy ? single.TryPickHeavyWeaponWithSkin(weaponNumInInventar, skinOnThePickable, weaponURLonThePickable)
                : isWeaponBombC4 ? false
                : single.TryPickWeapon(weaponNumInInventar);
            if (!taken) return;
            isTriggered = false;
            if (GlobalVars.isSinglePlayer) Destroy(GameObject);
            return;
        }
        var multi = playerInst.GetComponent<InstantiatePlayerWeaponMP>();
        if (multi is null) return;
        bool took = isWeaponPistol ? multi.TryPickPistolWeaponWithSkin(weaponNumInInventar, ID, AmmoInWeapon, AmmoInWeaponsMagazine, skinOnThePickable, weaponURLonThePickable)
            : isWeaponHeavy ? multi.TryPickHeavyWeaponWithSkin(weaponNumInInventar, ID, AmmoInWeapon, AmmoInWeaponsMagazine, skinOnThePickable, weaponURLonThePickable)
            : isWeaponBombC4 ? multi.TryPickBombC4(ID)
            : multi.TryPickWeapon(weaponNumInInventar, ID, AmmoInWeapon, AmmoInWeaponsMagazine);
        if (!took) return;
        isTriggered = false;
        cx_GlobalEvent.Send("PickupCollected", this, playerInst.Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsLocalPlayer(other)) return;
        isTriggered = false;
        Leave();
    }

    protected override void OnDestroy()
    {
        m_DestroyTimer.Cancel();
        if (!isTriggered) return;
        isTriggered = false;
        if (playerInst is not null && playerInst) Leave();
    }

    private void Leave()
    {
        if (playerInst!.GetComponent<InstantiatePlayerWeapon>() is { } single) single.ExitingPickableWeapon();
        else playerInst.GetComponent<InstantiatePlayerWeaponMP>()?.ExitingPickableWeapon();
    }
}
