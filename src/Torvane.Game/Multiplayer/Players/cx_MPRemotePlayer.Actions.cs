/*
 * Plays a remote player's actions on its avatar, and repeats them on the local first-person player
 * while that one watches it. Calls pass Mirror; plain activities then go through Both, while a
 * weapon change starts SkinRoutine, which dresses the gun after a delay and records the look in
 * Data, where the master reads it for joiners. Zoom, planting state and look are stored even when
 * nobody watches, because sendRemoteSettings hands them over when watching begins.
 * UpdateSpectatorSettings works by repeated calls: it triggers that hand-over, shows a postponed
 * planting display, and hides or shows the third-person model.
 */
using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Match.Radar;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Players;

// The owner's actions carried out on the avatar (and, while the local player watches this avatar
// in first person, on the local first-person player), the additions to the kill and respawn
// calls, and the first-person spectator view. Every action call is accepted from the view's
// owner only; a weapon slot outside −1 … 23 or a zoom step outside 0 … 2 is dropped.
public partial class cx_MPRemotePlayer
{
    public const string HideWhenSpectatedTag = "HideWhenSpectated";
    public const int MaxZoomLevel = 2;

    /// <summary>The highest weapon slot (23, the grenade).</summary>
    public const int MaxWeaponSlot = 23;

    public int remoteZoomLevel;
    public bool isBombStartedPlanting;
    /// <summary>
    /// Taken from this device's UTC clock when the call arrives, and kept so that a spectator who
    /// switches in mid-plant is given the start of the plant, not the moment of switching.
    /// </summary>
    public string? bombStartedPlantingTime;
    [NonSerialized] public AudioSource? remotePlayerAudioSource;
    [NonSerialized] public RemotePlayerDataController? RemotePlayerDataControllerInst;
    public bool isHiddenWhenSpectated;
    /// <summary>
    /// Raised by a weapon change to make UpdateSpectatorSettings go on hiding a model that already
    /// counts as hidden; hideThirdPersonModel lowers it.
    /// </summary>
    public bool mustUpdateSpectator;
    public int countUpdateSpectator;
    public bool remotePlayerSettingsSent;
    /// <summary>
    /// Set by sendRemoteSettings when the watching player held another slot than the avatar; it
    /// postpones the planting display to a later UpdateSpectatorSettings.
    /// </summary>
    public bool isWeaponDifferentBetweenPlayers;
    /// <summary>
    /// The newest accepted slot. A waiting SkinRoutine compares its own slot with this to learn
    /// whether it has been overtaken.
    /// </summary>
    public int lastWeaponSet;

    private RemotePlayerDataController? Data
    {
        get
        {
            // The second test catches a component that was destroyed after it was found: the
            // reference is not null then, but converts to false, and the root is searched again.
            if (RemotePlayerDataControllerInst is not null && RemotePlayerDataControllerInst) return RemotePlayerDataControllerInst;
            RemotePlayerDataControllerInst = Transform.Root.GameObject.GetComponent<RemotePlayerDataController>();
            return RemotePlayerDataControllerInst;
        }
    }

    /// <summary>
    /// Accept runs first, so the sender is checked even where the avatar has no event handler. A
    /// true result also guarantees Player, which Start_SetWeapon relies on when it uses Player
    /// without a null test.
    /// </summary>
    private bool Mirror(MatchCall call) => Accept(call) && Player is not null;

    // ---- activities ----

    [RemoteCallable] public void Start_Crouch() { if (Mirror(MatchCalls.Start_Crouch)) Both(p => p.Crouch.Start(), p => p.Crouch.Start()); }
    [RemoteCallable] public void Stop_Crouch() { if (Mirror(MatchCalls.Stop_Crouch)) Both(p => p.Crouch.Stop(), p => p.Crouch.Stop()); }
    [RemoteCallable] public void Start_Attack() { if (Mirror(MatchCalls.Start_Attack)) Both(p => p.Attack.Start(), p => p.Attack.Start()); }
    [RemoteCallable] public void Stop_Attack() { if (Mirror(MatchCalls.Stop_Attack)) Both(p => p.Attack.Stop(), p => p.Attack.Stop()); }
    [RemoteCallable] public void Start_Jump() { if (Mirror(MatchCalls.Start_Jump)) Both(p => p.Jump.Start(), p => p.Jump.TryStart()); }
    [RemoteCallable] public void Stop_Jump() { if (Mirror(MatchCalls.Stop_Jump)) Both(p => p.Jump.Stop(), p => p.Jump.Stop()); }
    [RemoteCallable] public void Start_Reload() { if (Mirror(MatchCalls.Start_Reload)) Both(p => p.Reload.Start(), p => p.Reload.Start()); }
    [RemoteCallable] public void Stop_Reload() { if (Mirror(MatchCalls.Stop_Reload)) Both(p => p.Reload.Stop(), p => p.Reload.Stop()); }
    /// <summary>
    /// Inspecting runs through the Reload activity, so a following Stop_Reload stops it as well.
    /// </summary>
    [RemoteCallable] public void Start_InspectWeapon() { if (Mirror(MatchCalls.Start_InspectWeapon)) Both(p => p.Reload.Start(), p => p.Reload.TryStart()); }

    /// <summary>
    /// Takes two actions because the sides can differ: for a jump or an inspection the avatar gets
    /// Start, the watching player TryStart.
    /// </summary>
    private void Both(Action<cx_PlayerEventHandler> onAvatar, Action<cx_PlayerEventHandler> onSpectator)
    {
        if (Player is { } p) onAvatar(p);
        if (IsSpectated && LocalFP is { } fp) onSpectator(fp);
    }

    /// <summary>The owner changed weapon: the avatar follows and takes the weapon's look a moment later.</summary>
    [RemoteCallable]
    public void Start_SetWeapon(int slot, string skinName, string weaponURL)
    {
        if (!Mirror(MatchCalls.Start_SetWeapon)) return;
        if (slot is < -1 or > MaxWeaponSlot) { Refuse(MatchCalls.Start_SetWeapon, $"slot {slot} is no weapon slot"); return; }
        // Both texts come from a peer. They are replaced here, before any use, so the coroutine,
        // Data and the spectator's stored code all receive the stripped name and the checked code.
        skinName = RichText.Strip(skinName ?? "");
        weaponURL = SafeWeaponCode(weaponURL);
        lastWeaponSet = slot;
        Player!.SetWeapon.TryStart(slot);
        // The new weapon can bring renderers that the earlier hiding did not reach, so the count
        // restarts and hiding is repeated for a while.
        countUpdateSpectator = 0;
        mustUpdateSpectator = true;
        StartCoroutine(SkinRoutine(slot, skinName, weaponURL));
        if (IsSpectated && LocalFP is { } fp)
        {
            fp.SetWeapon.TryStart(slot);
            ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(slot, weaponURL);
        }
    }

    /// <summary>
    /// Applies the look 0.35 s after the call and again at 0.85 s, each time only if no other slot
    /// has come since. With slot 3 followed by slot 5 after 0.2 s, the first routine wakes, finds
    /// lastWeaponSet at 5 and leaves the avatar alone.
    /// </summary>
    private IEnumerator SkinRoutine(int slot, string skinName, string weaponURL)
    {
        yield return new WaitForSeconds(0.35f);
        if (slot == lastWeaponSet)
        {
            ApplyLook(slot, skinName, weaponURL);
            yield return new WaitForSeconds(0.5f);
            if (slot == lastWeaponSet) ApplyLook(slot, skinName, weaponURL);
        }
        // Runs for an overtaken slot too, since the code is stored per slot. IsSpectated is read
        // again, so someone who began watching during the wait also gets the code.
        if (IsSpectated && LocalFP is not null) ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(slot, weaponURL);
    }

    private void ApplyLook(int slot, string skinName, string weaponURL)
    {
        Player?.SetWeapon.TryStart(slot);
        // Only guns active at this moment are dressed, which is why the slot is requested first.
        foreach (var gun in Transform.Root.GameObject.GetComponentsInChildren<SetSkinOnBotGun>())
            if (gun.IsActiveAndEnabled) gun.setWeaponVisuals(weaponURL);
        if (Data is { } data)
        {
            data.currentSkinOfWeapon = skinName;
            data.currentWeaponURL = weaponURL;
        }
    }

    [RemoteCallable]
    public void ReceiveZoomState(int zoomLevel)
    {
        if (!Mirror(MatchCalls.ReceiveZoomState)) return;
        if (zoomLevel is < 0 or > MaxZoomLevel) { Refuse(MatchCalls.ReceiveZoomState, $"zoom step {zoomLevel}"); return; }
        // Stored before the spectator test, so that sendRemoteSettings has the current step for
        // someone who starts watching later.
        remoteZoomLevel = zoomLevel;
        if (!IsSpectated || LocalFP is null) return;
        GlobalVars.zoomLevel = zoomLevel;
        GlobalVars.spectatorZoomChanged();
    }

    // ---- the bomb ----

    [RemoteCallable]
    public void ReceiveBombPlantStarted()
    {
        if (!Mirror(MatchCalls.ReceiveBombPlantStarted)) return;
        Master.MatchPlausibility.PlantStarted(ID);
        isBombStartedPlanting = true;
        bombStartedPlantingTime = GlobalVars.DateTimeParseToString(DateTime.UtcNow);
        PlayBombSound(Data?.bombPlantStartAudio);
        if (IsSpectated && LocalFP is not null) GlobalVars.spectatorBombStartedPlanting(bombStartedPlantingTime);
    }

    [RemoteCallable]
    public void ReceiveBombDefuseStarted()
    {
        if (!Mirror(MatchCalls.ReceiveBombDefuseStarted)) return;
        Master.MatchPlausibility.DefuseStarted(ID);
        PlayBombSound(Data?.bombDefuseStartAudio);
    }

    [RemoteCallable]
    public void ReceiveHideBombC4()
    {
        if (!Mirror(MatchCalls.ReceiveHideBombC4)) return;
        isBombStartedPlanting = false;
        if (IsSpectated && LocalFP is not null) GlobalVars.spectatorBombHide();
    }

    private void PlayBombSound(AudioClip? clip)
    {
        if (NetView?.Owner is null) return;
        if (remotePlayerAudioSource is null || !remotePlayerAudioSource) remotePlayerAudioSource = Transform.Root.GameObject.GetComponent<AudioSource>();
        if (remotePlayerAudioSource is null || Data is null || clip is null) return;
        remotePlayerAudioSource.Clip = clip;
        remotePlayerAudioSource.Play();
    }

    // ---- kill and respawn ----

    /// <summary>The master's kill: the name tag goes a second later, the marker shows the death, then the base's death.</summary>
    [RemoteCallable]
    public override void ReceivePlayerKill(int sourcePlayerID, string bloodZoneAndWeapon)
    {
        if (!Accept(MatchCalls.ReceivePlayerKill)) return;
        if (NameTag is not null)
            cx_Timer.In(1f, () =>
            {
                // The avatar or its tag may be gone when the timer fires, so both are tested then
                // and not when the kill arrives.
                if (this && NameTag is { } tag) tag.Visible = false;
            });
        if (Transform.Root.GameObject.GetComponentInChildren<MapMarker>(includeInactive: true) is { } marker) marker.isPlayerDead = true;
        ApplyPlayerKill(sourcePlayerID, bloodZoneAndWeapon);
    }

    /// <summary>The master's respawn: the base places the avatar, then its name tag and marker live again.</summary>
    [RemoteCallable]
    public override void ReceivePlayerRespawn(Vector3 position, Quaternion rotation)
    {
        if (!Accept(MatchCalls.ReceivePlayerRespawn)) return;
        base.ReceivePlayerRespawn(position, rotation);
        if (NameTag is { } tag)
        {
            // The tag becomes visible again but starts fully transparent.
            tag.Alpha = 0f;
            tag.Visible = true;
        }
        if (Transform.Root.GameObject.GetComponentInChildren<MapMarker>(includeInactive: true) is { } marker)
        {
            marker.playerTeam = TeamNumber;
            marker.isPlayerDead = false;
        }
    }

    // ---- the first-person spectator view ----

    public virtual void UpdateSpectatorSettings()
    {
        if (NetView?.View?.Owner is null || Player is not { } p) return;
        bool spectated = IsSpectated;
        // Comes before sendRemoteSettings, so a planting display postponed there appears on the
        // next call at the earliest, after the weapon change was requested.
        if (isWeaponDifferentBetweenPlayers && isBombStartedPlanting && spectated)
        {
            isWeaponDifferentBetweenPlayers = false;
            GlobalVars.spectatorBombStartedPlanting(bombStartedPlantingTime ?? "");
        }
        // The flag limits the hand-over to once per watching. It is cleared when the spectator is
        // no longer on this avatar, so returning to it sends the state afresh.
        if (!remotePlayerSettingsSent && spectated) sendRemoteSettings();
        else if (GlobalVars.isMultiplayerSpectator && !spectated) remotePlayerSettingsSent = false;
        bool alive = !p.Dead.Active;
        if (alive && spectated && (!isHiddenWhenSpectated || mustUpdateSpectator))
        {
            hideThirdPersonModel();
            return;
        }
        if (alive && spectated) return;
        // Reached when the avatar is dead or no longer watched, so a watched player's body becomes
        // visible on death.
        if (isHiddenWhenSpectated) showThirdPersonModel();
    }

    /// <summary>Hands the avatar's state to the local first-person player when the spectator starts watching it.</summary>
    public virtual void sendRemoteSettings()
    {
        if (LocalFP is { } fp && Player is { } p)
        {
            int avatarSlot = p.CurrentWeaponIndex.Get();
            // Compared before TryStart, which could already change the first-person player's
            // index.
            isWeaponDifferentBetweenPlayers = fp.CurrentWeaponIndex.Get() != avatarSlot;
            fp.SetWeapon.TryStart(avatarSlot);
            ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(avatarSlot, Data?.currentWeaponURL ?? "");
            fp.GameObject.GetComponentInChildren<CreateVisualWeaponFromData>(includeInactive: true)?.refreshWeaponSkin();
            // Start and stop calls report changes only, so an attack or crouch already under way
            // must be copied here.
            if (p.Attack.Active) fp.Attack.TryStart(); else fp.Attack.TryStop();
            if (p.Crouch.Active) fp.Crouch.TryStart(); else fp.Crouch.TryStop();
            GlobalVars.zoomLevel = remoteZoomLevel;
            GlobalVars.spectatorZoomChanged();
            // With equal slots the planting display is set at once. With different slots only
            // hiding happens now; a running plant is left to UpdateSpectatorSettings.
            if (!isWeaponDifferentBetweenPlayers)
            {
                if (isBombStartedPlanting) GlobalVars.spectatorBombStartedPlanting(bombStartedPlantingTime ?? "");
                else GlobalVars.spectatorBombHide();
            }
            else if (!isBombStartedPlanting) GlobalVars.spectatorBombHide();
        }
        remotePlayerSettingsSent = true;
    }

    private IEnumerable<Renderer> SpectatorHiddenRenderers()
    {
        // Inactive objects are included, so weapons not in hand are switched too. The tag is
        // required of both renderer kinds, because the "or" belongs to the type pattern and not to
        // the whole condition.
        foreach (var r in Transform.Root.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (r is MeshRenderer or SkinnedMeshRenderer && r.GameObject.CompareTag(HideWhenSpectatedTag)) yield return r;
    }

    public virtual void hideThirdPersonModel()
    {
        foreach (var r in SpectatorHiddenRenderers()) r.Enabled = false;
        isHiddenWhenSpectated = true;
        // After a weapon change sets the count to 0, calls 1 to 59 return below with
        // mustUpdateSpectator still raised; the 60th resets the count and lowers it. The duration
        // therefore depends on how often UpdateSpectatorSettings is called.
        countUpdateSpectator++;
        if (countUpdateSpectator % 60 != 0) return;
        countUpdateSpectator = 0;
        mustUpdateSpectator = false;
    }

    public virtual void showThirdPersonModel()
    {
        foreach (var r in SpectatorHiddenRenderers()) r.Enabled = true;
        isHiddenWhenSpectated = false;
    }
}
