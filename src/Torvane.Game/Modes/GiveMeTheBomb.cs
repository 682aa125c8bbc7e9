using System.Collections;
using System.Numerics;
using ClipPlayer = Torvane.Engine.Animation.Animation;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Radar;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons.Looks;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Modes;

/// <summary>
/// The bomb on the local player of a "DefuseBomb" room: whether this player carries it (the
/// master decides, <see cref="BombIsGivenToMe"/> / <see cref="BombIsGivenToOther"/>), the bomb
/// zones the player stands in, the plant request to the master, the drop, the carried bomb's
/// minimap marker, the bomb in the hands and the first-person bomb a spectator sees while the
/// watched player plants.
/// </summary>
/// <remarks>
/// The carrier keeps the bomb until the plant request has gone out: a plant that finds no ground
/// below within 100 units, or no network player to send it with, sends nothing and leaves the
/// bomb with the carrier.
/// </remarks>
public class GiveMeTheBomb : Behaviour
{
    public const string ThrownBombPath = "Prefabs/ThrowableWeapons/Bomb_C4_Throwable";
    public const string PlantedBombPath = "Prefabs/Bomb_C4_Planted";
    public const float GroundRayLength = 100f;
    public const float ThrowImpulse = 8f;

    // The default layers without the player himself and the zones (triggers are hit like solids).
    private static readonly int GroundMask = Physics.DefaultRaycastLayers & ~(1 << cx_Layer.LocalPlayer) & ~(1 << cx_Layer.BombZoneLayer)
        & ~(1 << cx_Layer.BombPlantedDefuseZoneLayer) & ~(1 << cx_Layer.Trigger);

    public GameObject? BombInHandsInst;
    public GameObject? BombThrowablePrefab;
    public GameObject? BombPlantedPrefab;
    public GameObject? playerInst;
    public bool BombIsInMe;
    public bool isInBombZone;
    public MapMarker? localPlayerBombMarker;
    public Vector3 origPos;
    public bool areHandsWithBombShowed;

    /// <summary>Raised on this client when the plant request went to the master, with the point.</summary>
    public static event Action<Vector3>? PlantRequested;

    private static RootUIMP_Controller? Hud => GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);

    protected override void Awake() => StartCoroutine(FindPlayer());

    private IEnumerator FindPlayer()
    {
        while (GlobalFindObjects.playerGameObjectInst is not { } p || !p) yield return null;
        playerInst = GlobalFindObjects.playerGameObjectInst;
    }

    protected override void OnEnable()
    {
        GlobalVars.showSpectatorBombPlantingEvent += spectatorPlantBomb;
        GlobalVars.hideSpectatorBombEvent += spectatorHideBomb;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        GlobalVars.showSpectatorBombPlantingEvent -= spectatorPlantBomb;
        GlobalVars.hideSpectatorBombEvent -= spectatorHideBomb;
    }

    private void SetCarrier(bool carries)
    {
        BombIsInMe = carries;
        if (localPlayerBombMarker is { } m && m) m.isActive = carries;
    }

    private static void ShowPlantButton(bool shown)
    {
        if (Hud?.BombButtonInst is { } b && b && b.ActiveSelf != shown) b.SetActive(shown);
    }

    /// <summary>The master gave the bomb to this player.</summary>
    public void BombIsGivenToMe()
    {
        if (Hud is not null) ShowPlantButton(true);
        SetCarrier(true);
    }

    /// <summary>The bomb is someone else's (or planted).</summary>
    public void BombIsGivenToOther()
    {
        if (Hud is not null) ShowPlantButton(false);
        SetCarrier(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != cx_Layer.BombZoneLayer) return;
        if (BombIsInMe && PlantButton is { } button) button.SetAttention(true);
        isInBombZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != cx_Layer.BombZoneLayer) return;
        PlantButton?.SetAttention(false);
        isInBombZone = false;
    }

    private static BombButtonController? PlantButton => Hud?.BombButtonInst is { } b && b ? b.GetComponent<BombButtonController>() : null;

    /// <summary>The first-person camera's view point: the first child of the first child of the player object.</summary>
    internal static Transform? ViewOf(GameObject? player) =>
        player is { } p && p && p.Transform.ChildCount > 0 && p.Transform.GetChild(0).ChildCount > 0 ? p.Transform.GetChild(0).GetChild(0) : null;

    /// <summary>Throws the carried bomb one unit ahead of the view; in a room the others create the same thrown bomb.</summary>
    public void DropTheBomb()
    {
        if (!BombIsInMe) return;
        SetCarrier(false);
        var view = ViewOf(playerInst ?? GameObject);
        var template = BombThrowablePrefab ?? Resources.Load<GameObject>(ThrownBombPath);
        if (view is null || template is null) return;
        var thrown = Instantiate(template, view.Position + view.Forward, view.Rotation);
        thrown.GetComponent<Rigidbody>()?.AddForce(view.Forward * ThrowImpulse, ForceMode.Impulse);
        if (!cx_Gameplay.IsMultiplayer) return;
        if (thrown.GetComponent<ThrowedWeaponController>() is { } t)
        {
            t.AmmoInWeapon = 0;
            t.AmmoInWeaponMagazine = 0;
        }
        if (thrown.GetComponent<cx_Remover_modified>() is { } remover)
        {
            remover.ammoInTheWeapon = 0;
            remover.ammoInTheWeaponsMagazine = 0;
        }
        string skin = thrown.GetComponent<ThrowedWeaponController>()?.SkinName ?? "";
        var root = (playerInst ?? GameObject).Transform.Root;
        cx_GlobalEvent.Send<object[]>("TransmitDropItem_mod", new object[] { "Prefabs/ThrowableWeapons/" + template.Name, view, root, 0, 0, skin, "", false });
    }

    /// <summary>
    /// Asks the master to plant at the ground below. The carrier state is given up only once the
    /// request has gone out; false when nothing was sent and the bomb is still this player's.
    /// </summary>
    public bool PlantTheBomb()
    {
        var player = playerInst ?? GameObject;
        var network = cx_MPNetworkPlayer.Get(player.Transform);
        if (network is null)
        {
            Log.Warning("Bomb: no network player to send the plant with; the bomb stays with the carrier");
            return false;
        }
        if (!Physics.Raycast(Transform.Position + new Vector3(0f, 0.2f, 0f), VectorMath.Down, out var hit, GroundRayLength, GroundMask))
        {
            Log.Warning("Bomb: no ground below within 100 units; nothing planted");
            return false;
        }
        SetCarrier(false);
        ShowPlantButton(false);
        PlayerSaveData.MP_BombPlantedNum += 1;
        network.SendCall(MatchCalls.TellMasterBombIsPlanted, CallTarget.MasterClient, network.ID, hit.Point);
        player.GetComponent<AI_DataClass_Component>()?.ai_Data.addMoney(InGame_MoneyTypes.BombPlanted);
        PlantRequested?.Invoke(hit.Point);
        return true;
    }

    /// <summary>Without the master (not wired: the ground bomb goes through the master's hand-out).</summary>
    public bool TryPickBomb(int uniqueIDofWeapon)
    {
        if (GlobalVars.Mode != GameMode.DefuseBomb) return false;
        if (cx_MPNetworkPlayer.Local is { Side: Side.Terrorists })
        {
            BombIsGivenToMe();
            return true;
        }
        return false;
    }

    public void ShowTheBombInHands(bool toShow)
    {
        if (BombInHandsInst is { } bomb && bomb) bomb.SetActive(toShow);
        CancelInvoke(nameof(checkIsPlayerAlive));
        if (!toShow) return;
        PlayClip("C4_Show");
        Invoke(nameof(checkIsPlayerAlive), 1f);
    }

    internal void PlayClip(string name)
    {
        if (BombInHandsInst is { } bomb && bomb && bomb.GetComponentInChildren<ClipPlayer>(includeInactive: true) is { } clips) clips.Play(name);
    }

    /// <summary>After a death the bomb leaves the hands and the plant button calms down; checked again every second.</summary>
    public void checkIsPlayerAlive()
    {
        if (BombHands.IsDead(playerInst))
        {
            ShowTheBombInHands(false);
            if (Hud is { } hud)
            {
                if (hud.BombButtonInst is { } b && b && b.GetComponent<BombButtonController>() is { } button)
                {
                    button.HideDropTarget();
                    button.SetAttention(false);
                }
            }
        }
        Invoke(nameof(checkIsPlayerAlive), 1f);
    }

    /// <summary>A spectator watches the player who plants: the bomb shows in this first-person view.</summary>
    public void spectatorPlantBomb(string timeStartedPlanting)
    {
        if (BombHands.CurrentWeapon(playerInst) is not { } weapon) return;
        if (BombInHandsInst is { } bomb && bomb) bomb.SetActive(true);
        PlayClip("C4_Plant");
        areHandsWithBombShowed = true;
        origPos = weapon.PositionOffset;
        BombHands.Lower(weapon, origPos);
    }

    public void spectatorHideBomb()
    {
        if (!areHandsWithBombShowed || BombHands.CurrentWeapon(playerInst) is not { } weapon) return;
        BombHands.Restore(weapon, origPos);
        ShowTheBombInHands(false);
    }
}

/// <summary>Lowering the weapon in the hands out of sight while the bomb is held, and bringing it back.</summary>
internal static class BombHands
{
    /// <summary>
    /// The local player is dead: his death activity runs, or his health is gone (a bomb round's
    /// spectator has his death activity stopped while he stays dead).
    /// </summary>
    public static bool IsDead(GameObject? player)
    {
        if (GlobalFindObjects.playerFPPlayerEventHandlerInst is { } events && events && events.Dead.Active) return true;
        return player is not null && player && player.GetComponent<Torvane.Corvex.Health.cx_DamageHandler>() is { } health && health.CurrentHealth <= 0f;
    }

    /// <summary>The weapon in the local player's hands, when the player and his weapon handler exist.</summary>
    public static cx_FPWeapon? CurrentWeapon(GameObject? player)
    {
        if (player is null || !player || player.GetComponent<cx_FPWeaponHandler>() is not { } handler || !handler) return null;
        return handler.CurrentWeapon as cx_FPWeapon;
    }

    public static void Lower(cx_FPWeapon weapon, Vector3 saved)
    {
        weapon.PositionOffset = new Vector3(saved.X, -2f, saved.Z);
        weapon.Refresh();
    }

    public static void Restore(cx_FPWeapon weapon, Vector3 saved)
    {
        weapon.PositionOffset = saved;
        weapon.Refresh();
    }
}
