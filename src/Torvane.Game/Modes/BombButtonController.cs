using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Audio;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// The carrier's plant button on the room HUD. Pressed, it takes the bomb into the hands; inside a
/// bomb zone in a round being played it plants once held <see cref="BombHoldToPlantTime"/> seconds
/// (the player crouches and stands still meanwhile); released over the drop target it drops the
/// bomb. A release, or the round leaving <see cref="GamePhase.Playing"/>, cancels a plant in progress.
/// </summary>
public class BombButtonController : Behaviour
{
    public GameObject? bombDropBtn;
    public Behaviour? AnimatorInst;
    public bool dropTheBomb;
    public Vector3 origPos;
    public AudioSource? AudioSourceInst;
    public float BombHoldToPlantTime = 3f;
    [NonSerialized] public cx_Timer.Handle m_DestroyTimer = new();
    public bool isBombButtonPressed;

    private static GameObject? Player => GlobalFindObjects.playerGameObjectInst is { } p && p ? p : null;

    private static cx_FPPlayerEventHandler? Events =>
        GlobalFindObjects.playerFPPlayerEventHandlerInst is { } e && e ? e : null;

    private static GameObject? Bar => GlobalFindObjects.Live<MatchUI.RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)?.PlantBombTimerBarInst;

    /// <summary>The attention animation while the carrier stands in a bomb zone; off, the button is back at its size.</summary>
    public void SetAttention(bool on)
    {
        if (AnimatorInst is { } a && a) a.Enabled = on;
        if (!on) Transform.LocalScale = Vector3.One;
    }

    internal void HideDropTarget() => SetActive(bombDropBtn, false);

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }

    public void onBombButtonStartHold()
    {
        var events = Events;
        var player = Player;
        var weapon = BombHands.CurrentWeapon(player);
        if (events is null || player is null || GlobalFindObjects.RootUIMP_ControllerInst is null || weapon is null) return;
        if (BombHands.IsDead(player) || cx_MPMaster.Phase != GamePhase.Playing) return;

        GlobalVars.isPlayerHoldingBombInHands = true;
        isBombButtonPressed = true;
        GlobalVars.isWeaponSwitcherLocked = true;
        origPos = weapon.PositionOffset;
        BombHands.Lower(weapon, origPos);
        SetActive(bombDropBtn, true);

        if (player.GetComponent<GiveMeTheBomb>() is not { } bomb) return;
        bomb.PlayClip("C4_Carry");
        bomb.ShowTheBombInHands(true);
        if (!bomb.isInBombZone) return;

        bomb.PlayClip("C4_Plant");
        SetActive(Bar, true);
        GlobalVars.isPlayerFreezed = true;
        events.Crouch.TryStart();
        events.InputMoveVector.Set(Vector2.Zero);
        events.InputAllowGameplay.Set(false);
        BombHands.Lower(weapon, origPos);
        if (AudioSourceInst is { } audio && audio) audio.Play();
        player.SendMessage("SendBombPlantStarted");
        cx_Timer.In(BombHoldToPlantTime, PlantCompleted, m_DestroyTimer);
    }

    /// <summary>The button was held for the whole plant time.</summary>
    private void PlantCompleted()
    {
        var player = Player;
        player?.SendMessage("SendHideBombC4");
        SetActive(Bar, false);
        var events = Events;
        if (BombHands.IsDead(player)) return;
        GlobalVars.isPlayerFreezed = false;
        events?.InputAllowGameplay.Set(true);
        events?.Crouch.TryStop();

        var bomb = player?.GetComponent<GiveMeTheBomb>();
        bool carrier = GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb), out int holder)
            && cx_MPNetworkPlayer.Local is { } me && holder == me.ID;
        if (cx_MPMaster.Phase != GamePhase.Playing || bomb is null || !bomb.isInBombZone || !carrier) return;

        // A plant that sent nothing leaves the bomb with the carrier: the button stays pressed until
        // released, so he can still plant again or drop it.
        if (!bomb.PlantTheBomb()) return;
        SetActive(bombDropBtn, false);
        bomb.ShowTheBombInHands(false);
        // Hiding the button runs the release.
        GameObject.SetActive(false);
        if (BombHands.CurrentWeapon(player) is { } weapon) BombHands.Restore(weapon, origPos);
    }

    public void onBombButtonEndHold()
    {
        GlobalVars.isPlayerHoldingBombInHands = false;
        var player = Player;
        var weapon = BombHands.CurrentWeapon(player);
        var events = Events;
        if (player is null || weapon is null || BombHands.IsDead(player) || cx_MPMaster.Phase != GamePhase.Playing || !isBombButtonPressed) return;

        player.SendMessage("SendHideBombC4");
        GlobalVars.isWeaponSwitcherLocked = false;
        isBombButtonPressed = false;
        GlobalVars.isPlayerFreezed = false;
        events?.InputAllowGameplay.Set(true);
        events?.Crouch.TryStop();
        SetActive(Bar, false);
        if (AudioSourceInst is { } audio && audio) audio.Stop();
        SetActive(bombDropBtn, false);

        var bomb = player.GetComponent<GiveMeTheBomb>();
        if (dropTheBomb)
        {
            dropTheBomb = false;
            bomb?.DropTheBomb();
            GameObject.SetActive(false);
        }
        BombHands.Restore(weapon, origPos);
        bomb?.ShowTheBombInHands(false);
        m_DestroyTimer.Cancel();
    }

    public void onBombButtonDroppedEntered() => dropTheBomb = true;

    public void onBombButtonDroppedExited() => dropTheBomb = false;

    protected override void Update()
    {
        if (!isBombButtonPressed || cx_MPMaster.Phase == GamePhase.Playing) return;
        isBombButtonPressed = false;
        GlobalVars.isWeaponSwitcherLocked = false;
        Events?.Crouch.TryStop();
        SetActive(Bar, false);
        if (AudioSourceInst is { } audio && audio) audio.Stop();
        SetActive(bombDropBtn, false);
        if (Player is { } player)
        {
            if (BombHands.CurrentWeapon(player) is { } weapon) BombHands.Restore(weapon, origPos);
            if (player.GetComponent<GiveMeTheBomb>() is { } bomb)
            {
                bomb.ShowTheBombInHands(false);
                player.SendMessage("SendHideBombC4");
            }
        }
        m_DestroyTimer.Cancel();
    }

    protected override void OnDisable()
    {
        onBombButtonEndHold();
        GlobalVars.isPlayerHoldingBombInHands = false;
        GlobalVars.isWeaponSwitcherLocked = false;
    }
}
