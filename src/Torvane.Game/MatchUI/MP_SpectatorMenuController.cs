/*
 * Runs the view of a player who watches a room instead of playing in it. Showing the menu starts a
 * refresh that re-arms itself every second, while a per-frame check waits for the spectator flag
 * to be cleared. The first- and third-person choices rebuild the player lists, step a remembered
 * place in one of them, then either publish the watched player's id or hang a new camera on the
 * target. The ways out gather the player's own cameras first and then call Leave, which can only
 * switch on cameras already gathered.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The spectator menu, shown by the match shell in place of the in-game menu while
/// <see cref="GlobalVars.isMultiplayerSpectator"/> is set: both team scores, the next-game or
/// warm-up countdown, and three ways to watch: first person through a living team-mate's eyes
/// ("DefuseBomb" only; the remote-player code mirrors the watched player), third person from a
/// camera behind and above a chosen player, and free (the player's own cameras). When the flag is
/// cleared (a respawn) or the local player is alive on a team again, the own view and the in-game
/// menu come back.
/// </summary>
public class MP_SpectatorMenuController : Behaviour
{
    /// <summary>The third-person camera draws every layer but the map's collision boxes (layer 10).</summary>
    public const int MapMeshLayer = 10;

    /// <summary>
    /// In the followed player's local space: 2.5 up and 2 back along Z, so the camera turns with
    /// the player.
    /// </summary>
    public static readonly Vector3 ThirdPersonOffset = new(0f, 2.5f, -2f);
    public const float ThirdPersonPitch = 20f;

    public GameObject? WeaponSwitcherInst;
    public TextElement? ct_TotalFragsText, t_TotalFragsText;
    public GameObject? NextGameAlertTimerHolder;
    public TextElement? NextGameAlertTimerText;
    public int ct_totalKillsMade, t_totalKillsMade;
    public List<cx_MPNetworkPlayer> CT_players = new(), T_players = new();
    /// <summary>
    /// The local player's cameras as last gathered by OwnCameras; empty until then. They serve to
    /// restore the own view and to place the third-person camera above them in depth.
    /// </summary>
    public Camera[] SpectatorPlayerCameraList = [];
    public Camera? player3rdPersonCamera;
    public TextElement? viewingPlayerName;
    public List<cx_MPNetworkPlayer> networkPlayersList = new();
    public List<cx_MPNetworkPlayer> networkPlayersList_T = new(), networkPlayersList_CT = new();
    /// <summary>
    /// Places in the three lists above, not player ids; -1 means nothing has been stepped to yet.
    /// The lists are rebuilt before each step, so a place may point at a different player than last
    /// time.
    /// </summary>
    public int lastIDSpectated = -1, lastIDSpectated_CT = -1, lastIDSpectated_T = -1;

    private static bool Defuse => GlobalVars.Mode == GameMode.DefuseBomb;

    /// <summary>
    /// The local player's side as of the last RebuildLists; it is not kept current between calls.
    /// </summary>
    private Side _localTeam;

    /// <summary>
    /// The order matters for a living player in "DefuseBomb": the refresh may already show the
    /// switcher, the next line hides it, and the first-person choice then finds the player alive
    /// and shows it again.
    /// </summary>
    protected override void OnEnable()
    {
        RefreshStatistics();
        SetActive(WeaponSwitcherInst, false);
        if (Defuse) FirstPersonSpectateChoosed(true);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(RefreshStatistics));
        SetActive(WeaponSwitcherInst, true);
    }

    /// <summary>
    /// Acts only once the flag is cleared, and then on each frame the menu stays active. The
    /// cameras are gathered from the local player's handler before Leave, because a respawn may
    /// have left the earlier list out of date.
    /// </summary>
    protected override void Update()
    {
        if (GlobalVars.isMultiplayerSpectator) return;
        OwnCameras(GlobalFindObjects.playerFPPlayerEventHandlerInst is { } h && h ? h.GameObject : null);
        Leave(askForMenu: GlobalFindObjects.RootUIMP_ControllerInst is { } r && r);
    }

    public void RefreshStatistics()
    {
        // Dropping the pending call first keeps a single timer running, even when this is called
        // by hand between two ticks.
        CancelInvoke(nameof(RefreshStatistics));
        // Returning here schedules no further tick, so the refresh rests until this method is
        // called again.
        if (!RoomSession.ConnectedAndReady) return;
        if (RoomSession.IsMultiplayer)
        {
            MatchPlayers.Fill(CT_players, T_players);
            if (cx_Teams())
            {
                MatchPlayers.ReadScores(ref ct_totalKillsMade, ref t_totalKillsMade);
                SetText(ct_TotalFragsText, ct_totalKillsMade.ToString(System.Globalization.CultureInfo.CurrentCulture));
                SetText(t_TotalFragsText, t_totalKillsMade.ToString(System.Globalization.CultureInfo.CurrentCulture));
            }
        }
        var phase = cx_MPMaster.Phase;
        if (phase is GamePhase.BetweenGames or GamePhase.WarmUpPlaying)
        {
            SetActive(NextGameAlertTimerHolder, true);
            if (NextGameAlertTimerText is { } text && text)
            {
                SetActive(text.GameObject, true);
                text.Text = (phase == GamePhase.BetweenGames ? "Next Game in: " : "WARM-UP: ") + GetFormattedTime(cx_MPClock.TimeLeft);
            }
        }
        else
        {
            if (NextGameAlertTimerText is { } text && text) SetActive(text.GameObject, false);
            SetActive(NextGameAlertTimerHolder, false);
        }
        if (Defuse)
        {
            foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            {
                bool alive = p.DamageHandler is { } d && d.CurrentHealth > 0f;
                if (!MatchPlayers.IsLocal(p))
                {
                    // The watched team-mate has died, so the view moves on to the next living one,
                    // at most a second after the death.
                    if (p.ID == GlobalVars.netPlayerIDtoSpectate && !alive) FirstPersonSpectateChoosed(true);
                }
                else if (p.Side is Side.CounterTerrorists or Side.Terrorists && alive)
                {
                    // The local player is alive on a team again. The return is needed as well as
                    // Leave: Leave cancels the timer, but the Invoke at the end would start it
                    // anew.
                    OwnCameras(p.Transform.Root.GameObject);
                    Leave(askForMenu: GlobalFindObjects.RootUIMP_ControllerInst is { } r && r && GlobalVars.isMultiplayerSpectator);
                    return;
                }
            }
        }
        Invoke(nameof(RefreshStatistics), 1f);
    }

    private static bool cx_Teams() => Multiplayer.Spawning.cx_MPTeamManager.Exists;

    public static string GetFormattedTime(float t) => MatchTimeText.Plain(t);

    /// <summary>First person through the next (or previous) living team-mate; "DefuseBomb" only.</summary>
    public void FirstPersonSpectateChoosed(bool isNext)
    {
        if (!Defuse) return;
        // Each pass moves one place and skips the dead. With three mates, only place 0 alive and
        // the last place 0, a forward step tries 1, then 2, then wraps to 0 and watches it: three
        // passes. The limit is read again after every rebuild and exceeds the team's size, so a
        // full circle fits.
        for (int guard = 0; guard <= networkPlayersList.Count + 1; guard++)
        {
            RebuildLists(teams: true);
            var local = MatchPlayers.Local();
            // The "or" belongs to the pattern, so the health test applies to both sides.
            if (local is not null && local.Side is Side.CounterTerrorists or Side.Terrorists && Alive(local))
            {
                if (GlobalFindObjects.RootUIMP_ControllerInst is { } r && r && GlobalVars.isMultiplayerSpectator)
                {
                    GlobalVars.isMultiplayerSpectator = false;
                    ShellOf()?.OpenInGameMenu();
                }
                SetActive(WeaponSwitcherInst, true);
                CancelInvoke(nameof(RefreshStatistics));
                return;
            }
            if (networkPlayersList.Count == 0 || !_localTeam.IsTeam()) return;
            var own = _localTeam == Side.CounterTerrorists ? networkPlayersList_CT : networkPlayersList_T;
            if (own.Count == 0) return;
            int at = Step(_localTeam == Side.CounterTerrorists ? lastIDSpectated_CT : lastIDSpectated_T, own.Count, isNext);
            // Stored before the health test, so that a repeated pass goes on from the dead mate
            // instead of trying him again.
            if (_localTeam == Side.CounterTerrorists) lastIDSpectated_CT = at;
            else lastIDSpectated_T = at;
            var mate = own[at];
            if (!Alive(mate))
            {
                // With no living mate left the search ends, and the watched id and the name stay
                // as they were.
                if (own.Any(Alive)) continue;
                return;
            }
            Watch(mate);
            return;
        }
    }

    /// <summary>
    /// Publishes the id that the refresh compares against, then makes the local weapon handler
    /// follow the mate: it tries to start his weapon slot and stores his weapon's code for that
    /// slot. Without a weapon handler the slot is 0; without a remote-data component the code is
    /// empty.
    /// </summary>
    private void Watch(cx_MPNetworkPlayer mate)
    {
        GlobalVars.netPlayerIDtoSpectate = mate.ID;
        SetText(viewingPlayerName, NameLabel(mate) ?? "");
        if (GlobalFindObjects.playerFPPlayerEventHandlerInst is { } handler && handler)
        {
            int slot = mate.WeaponHandler?.CurrentWeaponIndex ?? 0;
            handler.SetWeapon.TryStart(slot);
            string code = mate.Transform.Root.GameObject.GetComponentInChildren<RemotePlayerDataController>(includeInactive: true)?.currentWeaponURL ?? "";
            ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(slot, code);
        }
    }

    /// <summary>Third person behind the next (or previous) player: a team-mate in "DefuseBomb", anyone else in the other modes.</summary>
    public void ThirdPersonSpectateChoosed(bool isNext)
    {
        var local = MatchPlayers.Local();
        // Only "DefuseBomb" turns a living team player away here; in the other modes the camera
        // opens whether or not the local player is alive.
        if (Defuse && local is not null && local.Side is Side.CounterTerrorists or Side.Terrorists && Alive(local))
        {
            OwnCameras(local.Transform.Root.GameObject);
            Leave(askForMenu: GlobalFindObjects.RootUIMP_ControllerInst is { } r && r && GlobalVars.isMultiplayerSpectator);
            return;
        }
        RebuildLists(teams: Defuse);
        if (networkPlayersList.Count == 0 || (Defuse && !_localTeam.IsTeam())) return;
        var list = Defuse ? (_localTeam == Side.CounterTerrorists ? networkPlayersList_CT : networkPlayersList_T) : networkPlayersList;
        if (Defuse)
        {
            // An empty team list is stepped as if it had one place, which stores 0 instead of -1;
            // the empty-list branch below returns before that place is used as an index.
            int at = Step(_localTeam == Side.CounterTerrorists ? lastIDSpectated_CT : lastIDSpectated_T, Math.Max(1, list.Count), isNext);
            if (_localTeam == Side.CounterTerrorists) lastIDSpectated_CT = at;
            else lastIDSpectated_T = at;
        }
        else lastIDSpectated = Step(lastIDSpectated, list.Count, isNext);

        DestroyThirdPerson();
        var go = new GameObject("Spectator3rdPersonCamera");
        player3rdPersonCamera = go.AddComponent<Camera>(c =>
        {
            // 1 << 10 is 1024; the inverted mask keeps every layer bit except that one.
            c.CullingMask = ~(1 << MapMeshLayer);
            // One above the highest of the own cameras: depths 0 and 3 give 4, and an empty list
            // gives 1.
            c.Depth = SpectatorPlayerCameraList.Where(own => own).Select(own => own.Depth).DefaultIfEmpty(0f).Max() + 1f;
        });
        // Reached only in "DefuseBomb", when others are in the room but none is on the local team:
        // the camera just made is removed and the own view returns.
        if (list.Count == 0)
        {
            DestroyThirdPerson();
            SetText(viewingPlayerName, "");
            EnableOwnCameras();
            return;
        }
        var target = list[Defuse ? (_localTeam == Side.CounterTerrorists ? lastIDSpectated_CT : lastIDSpectated_T) : lastIDSpectated];
        go.Transform.SetParent(target.Transform.Root, false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = ThirdPersonOffset;
        // The quaternion takes radians: 20 degrees become about 0.349.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ThirdPersonPitch * MathF.PI / 180f);
        if (!Defuse || target.Side == _localTeam)
            if (NameLabel(target) is { } name) SetText(viewingPlayerName, name);
    }

    /// <summary>The player's own cameras (outside "DefuseBomb").</summary>
    public void FreeSpectateChoosed()
    {
        if (Defuse) return;
        DestroyThirdPerson();
        SetText(viewingPlayerName, "");
        EnableOwnCameras();
    }

    public void FindSpectatorCamera()
    {
        if (MatchPlayers.Local() is { } local) OwnCameras(local.Transform.Root.GameObject);
        if (Defuse) FirstPersonSpectateChoosed(true);
    }

    /// <summary>The watched player's name in the colour of team 1 or 2, bare for team 3; null for any other team (the label keeps its text).</summary>
    public static string? NameLabel(cx_MPNetworkPlayer p) => p.Side switch
    {
        Side.CounterTerrorists or Side.Terrorists => MatchPlayers.Named(p, p.TeamNumber),
        Side.Spectators => MatchPlayers.NickName(p),
        _ => null,
    };

    /// <summary>One step forward or back through <paramref name="count"/> places, wrapping; from −1 the first forward step is 0.</summary>
    public static int Step(int position, int count, bool isNext)
    {
        // For a positive count the result is a valid index even if the list has shrunk. With 3
        // places, 2 forward gives 0, 0 back gives 2, and an old place 5 gives 0 in either
        // direction.
        if (count <= 0) return -1;
        int next = position + (isNext ? 1 : -1);
        if (next >= count) return 0;
        if (next < 0) return count - 1;
        return next;
    }

    private void RebuildLists(bool teams)
    {
        networkPlayersList.Clear();
        networkPlayersList_CT.Clear();
        networkPlayersList_T.Clear();
        // Reset first, so that a local player who is not registered leaves no team behind from an
        // earlier call.
        _localTeam = Side.NoTeam;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            // Players with a negative id are passed over, the local one included. The local player
            // is never listed, so nobody can step to himself.
            if (p.ID < 0) continue;
            if (MatchPlayers.IsLocal(p))
            {
                _localTeam = p.Side;
                continue;
            }
            networkPlayersList.Add(p);
            if (!teams) continue;
            if (p.Side == Side.CounterTerrorists) networkPlayersList_CT.Add(p);
            else if (p.Side == Side.Terrorists) networkPlayersList_T.Add(p);
        }
    }

    /// <summary>
    /// A player without a damage handler counts as dead.
    /// </summary>
    private static bool Alive(cx_MPNetworkPlayer p) => p.DamageHandler is { } d && d.CurrentHealth > 0f;

    /// <summary>
    /// Only gathers, switched-off cameras included; enabling is a separate step. A missing player
    /// keeps the previous list, and the third-person camera is left out so it is never taken for an
    /// own one.
    /// </summary>
    private void OwnCameras(GameObject? player)
    {
        if (player is null || !player) return;
        SpectatorPlayerCameraList = player.GetComponentsInChildren<Camera>(includeInactive: true)
            .Where(c => player3rdPersonCamera is null || !ReferenceEquals(c, player3rdPersonCamera)).ToArray();
    }

    private void EnableOwnCameras()
    {
        foreach (var c in SpectatorPlayerCameraList)
            if (c is not null && c) c.Enabled = true;
    }

    private void DestroyThirdPerson()
    {
        if (player3rdPersonCamera is { } cam && cam)
        {
            // Switched off before it is destroyed, so it stops drawing even if the removal takes
            // effect later.
            cam.GameObject.SetActive(false);
            Destroy(cam.GameObject);
        }
        player3rdPersonCamera = null;
    }

    /// <summary>The shared way out of watching: the own view back, the in-game menu when asked, the switcher shown, no more refresh.</summary>
    private void Leave(bool askForMenu)
    {
        // Leaves the spectator flag as it is; callers that must not reopen the menu pass false.
        DestroyThirdPerson();
        SetText(viewingPlayerName, "");
        EnableOwnCameras();
        if (askForMenu) ShellOf()?.OpenInGameMenu();
        SetActive(WeaponSwitcherInst, true);
        CancelInvoke(nameof(RefreshStatistics));
    }

    /// <summary>
    /// Null without the root or its shell component; callers then skip opening the menu.
    /// </summary>
    private static cx_CorvexMobileDemo? ShellOf() =>
        GlobalFindObjects.RootUIMP_ControllerInst is { } root && root ? root.GetComponent<cx_CorvexMobileDemo>() : null;

    private static void SetText(TextElement? text, string value)
    {
        if (text is not null && text) text.Text = value;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        // Acts only on a change, so the calls repeated every frame or second do nothing once the
        // state is right.
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}
