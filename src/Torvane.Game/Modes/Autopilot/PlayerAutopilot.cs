using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes.Tutorial;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes.Autopilot;

/// <summary>
/// Plays the local player by itself, as a bot of this game would: it answers the bot match's team
/// menu, buys when buying is open, carries out the mode's objective (a terrorist carrying the bomb
/// plants it in the nearest bomb zone, one without it goes for a dropped bomb, a counter-terrorist
/// defuses a planted one), walks the tutorial's steps, and otherwise hunts the nearest enemy along
/// the bots' paths and fights whom it sees. At the end of a bot match it leaves the scoreboard for
/// the finish board. While it drives, the player's own input is off.
/// </summary>
/// <remarks>
/// The setting <c>Autopilot</c> (<see cref="ModesSetup"/>), the match test scenes' <c>MatchTestAutopilot</c>
/// or a test adds it (<see cref="Ensure"/>: one per process); it keeps itself across scene loads.
/// <see cref="Objective"/> says what it is doing and <see cref="Sighted"/> whom it sees (the tests and
/// the match test's log read them). A walk that makes no headway is searched again, then detours
/// by another waypoint; with no enemy to reach it roams the map's waypoints.
/// </remarks>
public sealed class PlayerAutopilot : Behaviour
{
    public const float SightRange = 60f;
    public const float Reached = 1.2f;
    public const float RepathSeconds = 1f;
    /// <summary>Closer than this to a seen enemy the autopilot stands and fires.</summary>
    public const float CloseRange = 10f;
    /// <summary>A walk that gets less than <see cref="StuckDistance"/> nearer in this time is stuck.</summary>
    public const float StuckSeconds = 1.5f;
    public const float StuckDistance = 0.5f;
    /// <summary>How long a detour by another waypoint lasts before the goal is tried again.</summary>
    public const float DetourSeconds = 3f;

    /// <summary>Aims at whom it sees but never fires (a bomb round between two autopilots then ends by the bomb, not by a kill).</summary>
    public bool holdFire;

    /// <summary>The side a bot match's team menu is answered with.</summary>
    public string botMatchSide = Sides.CounterTerroristsTag;

    /// <summary>
    /// What the autopilot is doing now: "choose team", "buy", "drop bomb", "pick up bomb", "plant",
    /// "defuse", "tutorial", "hunt", "roam", "fight", "finish", "idle". Each change to one of the
    /// mode's steps is logged ("Autopilot: plant"): the two-process tests read it.
    /// </summary>
    public string Objective
    {
        get => _objective;
        private set
        {
            if (value == _objective) return;
            _objective = value;
            if (LoggedObjectives.Contains(value)) Log.Info(LogPrefix + value);
        }
    }

    public const string LogPrefix = "Autopilot: ";
    private static readonly HashSet<string> LoggedObjectives = ["choose team", "buy", "drop bomb", "pick up bomb", "plant", "defuse", "tutorial", "finish"];
    [NonSerialized] private string _objective = "idle";

    /// <summary>A terrorist handed the bomb drops it once and picks it up again before planting (a test of the drop).</summary>
    public bool dropTheBombOnce;
    [NonSerialized] private bool _droppedTheBomb;

    /// <summary>In a room, the id of the enemy player in sight this frame; 0 for none (or in a bot match).</summary>
    public int Sighted { get; private set; }

    /// <summary>The process's one autopilot: the existing one, else a new one (two would fight over the player).</summary>
    public static PlayerAutopilot Ensure() =>
        FirstActive() is { } pilot ? pilot : new GameObject("Autopilot").AddComponent<PlayerAutopilot>();

    private static readonly List<PlayerAutopilot> Woken = new();

    /// <summary>The first woken autopilot on an active object, or null: what a scene search finds, without the search (the test driver asks each frame).</summary>
    public static PlayerAutopilot? FirstActive()
    {
        foreach (var pilot in Woken)
            if (pilot && pilot.GameObject.ActiveInHierarchy) return pilot;
        return null;
    }

    [NonSerialized] private List<Vector3>? _path;
    [NonSerialized] private Vector3 _pathGoal;
    [NonSerialized] private float _nextPath;
    [NonSerialized] private int _boughtInRound = -1;
    [NonSerialized] private int _round;
    [NonSerialized] private bool _wasFrozenForBuying;
    [NonSerialized] private TutorialBaseClass? _tutorialStep;
    [NonSerialized] private float _tutorialStepAt;

    [NonSerialized] private cx_FPPlayerEventHandler? _driven;
    [NonSerialized] private bool _allowGameplay = true;

    protected override void Awake()
    {
        Woken.Add(this);
        DontDestroyOnLoad(GameObject);
        holdFire = Services.GameServices.Settings?.AutopilotHoldFire == true;
        dropTheBombOnce = Services.GameServices.Settings?.AutopilotDropsTheBomb == true;
    }

    protected override void OnDestroy()
    {
        Woken.Remove(this);
        _driven?.Unregister(this);
    }

    /// <summary>With the player's input off, the autopilot keeps the player's "gameplay allowed" flag in its place (death, respawn and the bomb's holds set it).</summary>
    private bool OnValue_InputAllowGameplay
    {
        get => _allowGameplay;
        set => _allowGameplay = value;
    }

    /// <summary>The local player: in a room the local network player's, else the one first-person player.</summary>
    private static cx_FPPlayerEventHandler? Player =>
        (!GlobalVars.isSinglePlayer && cx_MPLocalPlayer.Instance is { } local && local ? local.FPPlayer : null) ?? cx_FPPlayerEventHandler.Instance;

    /// <summary>A menu that keeps the player frozen this long, outside buy time and the match's end, is left as a player would.</summary>
    public const float StaleMenuSeconds = 3f;
    [NonSerialized] private float _menuFrozenSince = -1f;

    /// <summary>Leaves a menu left open over the match (the player frozen by it, no buy time, no end): back to the match's controls.</summary>
    private void LeaveStaleMenu()
    {
        var shell = Shell;
        bool stale = shell is not null && GlobalVars.isPlayerFreezed && !shell.freezeTimeActivated && !shell.gameHasEnded
            && shell.lastMenuOpened is not ("InGameMenu" or "SpectatorMenu" or "WaitForNextGameMenu" or "FreezeTimeMenu")
            && !shell.lastMenuOpened.StartsWith("ChooseTeam", StringComparison.Ordinal)
            && !(TutorialIngameController.instance is { } t && t);
        if (!stale) { _menuFrozenSince = -1f; return; }
        if (_menuFrozenSince < 0f) _menuFrozenSince = Time.GameTime;
        if (Time.GameTime - _menuFrozenSince < StaleMenuSeconds) return;
        _menuFrozenSince = -1f;
        Log.Info($"{LogPrefix}leaving the menu '{shell!.lastMenuOpened}'");
        shell.OpenInGameMenu();
    }

    protected override void Update()
    {
        AnswerScreens();
        LeaveStaleMenu();
        if (Player is not { } p || !p) return;
        TakeOver(p);
        _firing = false;
        _sighted = 0;
        p.InputMoveVector.Set(Vector2.Zero);
        if (p.Dead.Active) Objective = "idle";
        else Drive(p);
        if (!_firing) p.Attack.TryStop();
        Sighted = _sighted;
    }

    /// <summary>Turns the player's own input off and answers its "gameplay allowed" flag instead, once per player object.</summary>
    private void TakeOver(cx_FPPlayerEventHandler p)
    {
        if (!ReferenceEquals(_driven, p))
        {
            if (_driven is not null && _driven) _driven.Unregister(this);
            _allowGameplay = p.InputAllowGameplay.TryGet(out var allowed) ? allowed : true;
            _driven = p;
            p.Register(this);
        }
        if (p.GetComponent<cx_FPInput>() is { Enabled: true } input) input.Enabled = false;
    }

    [NonSerialized] private bool _firing;
    [NonSerialized] private int _sighted;

    /// <summary>Fires the weapon in hand; an empty magazine is reloaded, and a weapon with nothing left to load gives way to the next one.</summary>
    private void Fire(cx_FPPlayerEventHandler p)
    {
        if (holdFire) return;
        if (p.CurrentWeaponAmmoCount.Get() <= 0 && p.CurrentWeaponMaxAmmoCount.Get() > 0)
        {
            if (p.Reload.Active) return;
            if (p.CurrentWeaponClipCount.Get() > 0) p.Reload.TryStart();
            else p.SetNextWeapon.Try();
            return;
        }
        _firing = true;
        if (!p.Attack.Active) p.Attack.TryStart();
    }

    private void Drive(cx_FPPlayerEventHandler p)
    {
        if (TutorialIngameController.instance is { } tutorial && tutorial) { Tutorial(p, tutorial); return; }
        if (TryBuy()) return;
        // A room's freeze is the master's "Freeze" state and the gameplay flag (the holds set it); the menus'
        // freeze flag, which a chat window or a menu left behind can keep set, binds only in a bot match.
        bool menuFrozen = GlobalVars.isSinglePlayer && GlobalVars.isPlayerFreezed;
        if (menuFrozen || p.StateEnabled("Freeze") || !p.InputAllowGameplay.Get())
        {
            ReportHeld(p);
            return;
        }
        _heldSince = -1f;
        // Empty hands (a round's start puts the weapon away): the next weapon, as a tap on a slot would take it.
        if (p.CurrentWeaponIndex.Get() == 0 && !p.SetWeapon.Active) p.SetNextWeapon.Try();
        var nearest = NearestEnemy(p);
        Vector3 eye = default, aim = default;
        bool sees = nearest is not null && InSight(p, nearest, out eye, out aim);
        // The bomb goes first (a plant or defuse under way is not broken off), then whom it sees.
        if (GlobalVars.Mode == GameMode.DefuseBomb && BombObjective(p)) return;
        if (sees) Engage(p, eye, aim);
        else Hunt(p, nearest);
    }

    [NonSerialized] private float _heldSince = -1f;

    /// <summary>Held this long, outside a buy time, the autopilot says why (once per stretch): a hang then shows its cause in the log.</summary>
    public const float HeldReportSeconds = 10f;

    private void ReportHeld(cx_FPPlayerEventHandler p)
    {
        if (Shell is { freezeTimeActivated: true } || cx_MPMaster.Phase is GamePhase.BuyTimeFreeze or GamePhase.WaitingToRestart)
        {
            _heldSince = -1f;
            return;
        }
        if (_heldSince < 0f) _heldSince = Time.GameTime;
        if (float.IsNaN(_heldSince) || Time.GameTime - _heldSince < HeldReportSeconds) return;
        _heldSince = float.NaN;
        Log.Info($"{LogPrefix}held for {HeldReportSeconds:0} s: menus' freeze {GlobalVars.isPlayerFreezed}, freeze state {p.StateEnabled("Freeze")}, gameplay {p.InputAllowGameplay.Get()}, menu '{Shell?.lastMenuOpened}', phase {cx_MPMaster.Phase}");
    }

    // ---- screens ----

    private void AnswerScreens()
    {
        // A tutorial pop-up whose text is revealed goes with a tap.
        foreach (var popUp in EngineObject.FindObjectsOfType<TutorialInfoMessagePopUpController>())
            if (popUp.IsTappable) popUp.Tapped();
        if (EngineObject.FindObjectOfType<ChooseTeamMenuController>() is { } team && team.GameObject.ActiveInHierarchy)
        {
            Objective = "choose team";
            team.changeTeam(botMatchSide);
        }
        foreach (var scoreboard in EngineObject.FindObjectsOfType<FragsMenu>())
            if (scoreboard.isFragsMenuWhenGameIsOver && scoreboard.GameObject.ActiveInHierarchy)
            {
                Objective = "finish";
                scoreboard.closeFragsMenu();
            }
    }

    // ---- buying ----

    private static cx_CorvexMobileDemo? Shell =>
        GlobalFindObjects.Live<RootUI_Controller>(GlobalFindObjects.RootUI_ControllerInst)?.GetComponent<cx_CorvexMobileDemo>()
        ?? GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)?.GetComponent<cx_CorvexMobileDemo>();

    /// <summary>Once per round while buying is open: the dearest weapon the money covers, then kevlar; false when there is nothing to buy now.</summary>
    private bool TryBuy()
    {
        var shell = Shell;
        if (shell is null) return false;
        // A room's buy time is the master's phase (its freeze menu also shows while waiting to restart, when nothing sells).
        bool buyTime = GlobalVars.isSinglePlayer ? shell.freezeTimeActivated : cx_MPMaster.Phase == GamePhase.BuyTimeFreeze;
        if (buyTime && !_wasFrozenForBuying) _round++;
        _wasFrozenForBuying = buyTime;
        bool roomZone = GlobalVars.Mode == GameMode.DefuseBomb && cx_MPMaster.Phase == GamePhase.Playing
            && GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)?.BuyButtonInst is { ActiveSelf: true };
        if (!(buyTime || roomZone) || _boughtInRound == _round) return false;
        // Between two tries in a room's buy zone it waits there: walking off to the bomb would leave the zone unbought.
        if (Time.GameTime < _nextBuyAt) return roomZone;
        Objective = "buy";
        shell.OpenBuyMenu();
        var menu = shell.GetComponentInChildren<BuyMenuController>(includeInactive: true);
        if (menu is null) { Bought(false); return true; }
        var payer = menu.GetComponent<BuyMenuRepresentPlayerMoney>();
        int money = payer?.Money ?? 0;
        foreach (var item in menu.GetComponentsInChildren<SinglePlayerBuyItem>(includeInactive: true)
                     .OrderByDescending(i => i.GetComponent<Match.Loadout.PriceOfTheWeapon>()?.price ?? 0))
        {
            int price = item.GetComponent<Match.Loadout.PriceOfTheWeapon>()?.price ?? 0;
            if (item.isKevlar || price > money) continue;
            item.buy();
            break;
        }
        // A room's menu: the dearest heavy gun of its side the money covers, then kevlar and the kit.
        var buttons = menu.GetComponentsInChildren<BuyWeaponButton>(includeInactive: true);
        int team = cx_MPNetworkPlayer.Local?.TeamNumber ?? 0;
        int Money() => buttons.Select(b => b.BuyMenuRepresentPlayerMoneyInst?.Money).FirstOrDefault(m => m.HasValue) ?? payer?.Money ?? 0;
        int before = Money();
        var gun = buttons.Where(b => b.typeOfEquipment == EquipmentType.None && b.weaponNum >= 7 && b.weaponNum < 23 && b.moneyForTheWeapon <= Money()
                && (Sides.Of(team) == Side.CounterTerrorists ? b.available_CounterTerrorists : b.available_Terrorists))
            .OrderByDescending(b => b.moneyForTheWeapon).FirstOrDefault();
        gun?.buyTheWeapon();
        foreach (var button in buttons)
        {
            if (button.typeOfEquipment == EquipmentType.Armor) button.buyTheKevlar();
            else if (button.typeOfEquipment == EquipmentType.DefuseKit && Sides.Of(team) == Side.CounterTerrorists) button.buyTheDefuseKit();
        }
        menu.closeBuyMenu();
        // A purchase the money covered but that did not go through (a player just spawned, the menu just
        // built, a machine slow to let it reach its zone) is tried again a second later, six times at most.
        Bought(Money() != before || (payer?.Money ?? money) != money);
        return true;
    }

    private void Bought(bool paid)
    {
        if (paid || ++_buyAttempts >= BuyAttempts) (_boughtInRound, _buyAttempts) = (_round, 0);
        else _nextBuyAt = Time.GameTime + 1f;
    }

    public const int BuyAttempts = 6;
    [NonSerialized] private int _buyAttempts;
    [NonSerialized] private float _nextBuyAt;

    // ---- the bomb ----

    private bool BombObjective(cx_FPPlayerEventHandler p)
    {
        var me = p.GameObject;
        int team = cx_MPNetworkPlayer.Local?.TeamNumber ?? 0;
        var bomb = me.GetComponentInChildren<GiveMeTheBomb>(includeInactive: true);
        var root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);
        if (Sides.Of(team) == Side.Terrorists && bomb is { BombIsInMe: true } && cx_MPMaster.Phase == GamePhase.Playing)
        {
            Objective = "plant";
            var plant = root?.BombButtonInst?.GetComponent<BombButtonController>();
            if (dropTheBombOnce && !_droppedTheBomb && !bomb.isInBombZone && plant is { isBombButtonPressed: false } && plant.GameObject.ActiveInHierarchy)
            {
                // as a player does: the hold, then the release over the drop target
                _droppedTheBomb = true;
                Objective = "drop bomb";
                plant.onBombButtonStartHold();
                plant.onBombButtonDroppedEntered();
                plant.onBombButtonEndHold();
                return true;
            }
            if (bomb.isInBombZone)
            {
                if (plant is { isBombButtonPressed: false } && plant.GameObject.ActiveInHierarchy) plant.onBombButtonStartHold();
                return true;
            }
            if (NearestBombZone(me.Transform.Position) is { } zone) GoTo(p, zone);
            return true;
        }
        if (Sides.Of(team) == Side.Terrorists && GlobalVars.bombPlantedObject is null && GroundBomb() is { } ground)
        {
            Objective = "pick up bomb";
            GoTo(p, ground.Transform.Position);
            return true;
        }
        if (Sides.Of(team) == Side.CounterTerrorists && GlobalVars.bombPlantedObject is { } planted && planted && cx_MPMaster.Phase == GamePhase.BombPlanted)
        {
            Objective = "defuse";
            if (me.GetComponentInChildren<BombDefuseController>(includeInactive: true) is { isInDefuseZone: true })
            {
                if (root?.DefuseBombButtonInst?.GetComponent<DefuseBombButtonController>() is { } defuse && !GlobalVars.isPlayerFreezed)
                    defuse.onDefuseBombButtonStartHold();
                return true;
            }
            GoTo(p, planted.Transform.Position);
            return true;
        }
        return false;
    }

    /// <summary>The middle of the nearest bomb zone: the map's sites, else any trigger on the bomb zone layer.</summary>
    private static Vector3? NearestBombZone(Vector3 from)
    {
        var zones = BuiltMap.Current?.BombZones.Where(z => z).ToList() ?? [];
        if (zones.Count == 0)
            zones = EngineObject.FindObjectsOfType<Collider>().Where(c => c.IsTrigger && c.GameObject.Layer == cx_Layer.BombZoneLayer).Select(c => c.GameObject).ToList();
        return zones.Select(z => z.Transform.Position).OrderBy(z => Vector3.DistanceSquared(z, from)).Cast<Vector3?>().FirstOrDefault();
    }

    private static WeaponPickable? GroundBomb() =>
        EngineObject.FindObjectsOfType<WeaponPickable>().FirstOrDefault(w => w.isWeaponBombC4);

    // ---- the tutorial ----

    private void Tutorial(cx_FPPlayerEventHandler p, TutorialIngameController c)
    {
        Objective = "tutorial";
        var step = c.CurrentStep;
        if (!ReferenceEquals(step, _tutorialStep))
        {
            _tutorialStep = step;
            _tutorialStepAt = Time.GameTime;
        }
        // A step's controls show a moment after it starts; give them that moment.
        if (step is null || Time.GameTime - _tutorialStepAt < 0.3f) return;
        switch (step)
        {
            case TutorialWalk walk:
                var point = walk.hasMultipleWayPoints ? walk.waypoints.FirstOrDefault(w => w && w.ActiveSelf) : walk.waypoint;
                if (point is not null && point) GoTo(p, point.Transform.Position);
                break;
            case TutorialShootOnTarget shoot:
                var target = shoot.targets.Where(t => t && t.ActiveSelf).OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, p.Transform.Position)).FirstOrDefault();
                if (target is null) break;
                var aim = target.Transform.Position + new Vector3(0f, 1.1f, 0f);
                if (Eye(p) is { } eye && Vector3.Distance(eye, aim) < SightRange)
                {
                    Face(p, aim - eye);
                    Fire(p);
                }
                else GoTo(p, target.Transform.Position);
                break;
            case TutorialButtonAction button:
                Click(button.action switch
                {
                    ButtonActionForTutorial.Crouch => c.crouchButton,
                    ButtonActionForTutorial.Zoom => c.zoomButton,
                    ButtonActionForTutorial.Shoot => c.shootButton,
                    ButtonActionForTutorial.Buy => c.buyButton,
                    _ => c.jumpButton,
                });
                break;
            case TutorialBuyAWeapon:
                // The stages in turn: the buy button, the assault tab, the rifle, back.
                if (c.buyMenuObject is null || !c.buyMenuObject.ActiveInHierarchy) Click(c.buyButton);
                else if (c.buyMenuSG556 is null || !c.buyMenuSG556.ActiveInHierarchy) Click(c.buyMenuAssaultButton);
                else if (p.CurrentWeaponIndex.Get() != Match.Loadout.WeaponSlots.returnWeaponIndexFromName(TutorialMatch.TutorialWeapon)) Click(c.buyMenuSG556);
                else Click(c.buyBackButton);
                break;
        }
    }

    /// <summary>A click on a HUD control, as a tap would make it: its own action and the steps' click entries.</summary>
    private void Click(GameObject? target)
    {
        if (target is null || !target || !target.ActiveInHierarchy || Time.GameTime - _tutorialStepAt < 0.3f) return;
        _tutorialStepAt = Time.GameTime;
        if (target.GetComponent<Torvane.Engine.UI.Button>() is { } button) button.Clicked.Invoke();
        target.GetComponent<Torvane.Engine.UI.PointerEventTrigger>()?.OnPointerClick(new Torvane.Engine.UI.PointerEventData());
    }

    // ---- fighting and walking ----

    /// <summary>The nearest living enemy, or none.</summary>
    private static GameObject? NearestEnemy(cx_FPPlayerEventHandler p)
    {
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in Enemies(p))
        {
            float d = Vector3.DistanceSquared(enemy.Transform.Position, p.Transform.Position);
            if (d < best) (nearest, best) = (enemy, d);
        }
        return nearest;
    }

    /// <summary>The enemy is within sight range and nothing solid lies between the eye and his chest; in a room his id becomes <see cref="Sighted"/>.</summary>
    private bool InSight(cx_FPPlayerEventHandler p, GameObject enemy, out Vector3 eye, out Vector3 aim)
    {
        eye = Eye(p) ?? p.Transform.Position + new Vector3(0f, 1.6f, 0f);
        aim = enemy.Transform.Position + new Vector3(0f, 1.25f, 0f);
        if (Vector3.Distance(eye, aim) >= SightRange || !Sees(eye, aim, enemy.Transform)) return false;
        if (enemy.GetComponent<cx_MPNetworkPlayer>() is { } player) _sighted = player.ID;
        return true;
    }

    /// <summary>Faces the enemy and fires (hold-fire: only faces him); a far one it closes in on.</summary>
    private void Engage(cx_FPPlayerEventHandler p, Vector3 eye, Vector3 aim)
    {
        Objective = "fight";
        Face(p, aim - eye);
        if (holdFire) return;
        Fire(p);
        // Closes in while firing: shots spread, and a far bot may stand out of its own range.
        if (Vector3.Distance(eye, aim) > CloseRange) p.InputMoveVector.Set(new Vector2(0f, 1f));
    }

    /// <summary>Walks to the nearest enemy; with none, or none it can reach, it roams the map's waypoints until one shows.</summary>
    private void Hunt(cx_FPPlayerEventHandler p, GameObject? enemy)
    {
        if (enemy is not null && Walk(p, enemy.Transform.Position))
        {
            Objective = "hunt";
            return;
        }
        Objective = enemy is null && !GlobalVars.isSinglePlayer ? "idle" : "roam";
        if (Objective == "roam") Roam(p);
    }

    /// <summary>The living enemies: in a bot match the other side's bots, in a room the other team's players.</summary>
    private static IEnumerable<GameObject> Enemies(cx_FPPlayerEventHandler p)
    {
        if (GlobalVars.isSinglePlayer)
        {
            string other = Sides.OfTag(p.GameObject.Tag) == Side.Terrorists ? Sides.CounterTerroristsTag : Sides.TerroristsTag;
            foreach (var go in GameObject.FindGameObjectsWithTag(other))
                if (go.GetComponent<BotBrain>() is not null) yield return go;
            yield break;
        }
        var me = cx_MPNetworkPlayer.Local;
        foreach (var player in cx_MPNetworkPlayer.LivePlayers())
        {
            if (player is null || !player || player.IsMine || player.DamageHandler is not { CurrentHealth: > 0f }) continue;
            if (me is null || player.Side is Side.NoTeam or Side.Spectators) continue;
            if (me.Side == Side.FreeForAll || player.TeamNumber != me.TeamNumber) yield return player.GameObject;
        }
    }

    private static Vector3? Eye(cx_FPPlayerEventHandler p) =>
        GlobalFindObjects.cx_FPCameraInst is { } cam && cam ? cam.Transform.Position : null;

    private static bool Sees(Vector3 eye, Vector3 aim, Transform target)
    {
        int mask = cx_Layer.Mask.IgnoreWalkThru & ~(1 << cx_Layer.LocalPlayer);
        foreach (var hit in Physics.RaycastAll(eye, Vector3.Normalize(aim - eye), Vector3.Distance(eye, aim), mask).OrderBy(h => h.Distance))
        {
            if (hit.Collider.Transform.IsChildOf(target)) return true;
            if (!hit.Collider.IsTrigger) return false;
        }
        return true;
    }

    private static void Face(cx_FPPlayerEventHandler p, Vector3 direction)
    {
        float flat = new Vector2(direction.X, direction.Z).Length();
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(direction.Y, flat) * 180f / MathF.PI;
        p.Rotation.Set(new Vector2(pitch, yaw));
    }

    [NonSerialized] private Vector3 _progressAt;
    [NonSerialized] private float _progressSince = float.NegativeInfinity;
    [NonSerialized] private float _lastWalk = float.NegativeInfinity;
    [NonSerialized] private int _stuck;
    [NonSerialized] private Vector3? _detour;
    [NonSerialized] private float _detourUntil;
    [NonSerialized] private Vector3? _roamGoal;

    /// <summary>Searches made by <see cref="Walk"/> that found no way (a test reads it).</summary>
    public int Unreachable { get; private set; }

    /// <summary>Detours taken because a walk made no headway (a test reads it).</summary>
    public int Detours { get; private set; }

    /// <summary>
    /// Walks towards a place along the bots' paths over the map's waypoint graph; false when the graph
    /// has no way there. A walk that makes no headway is searched again (with a jump), and when that does
    /// not help it detours by another waypoint for a while.
    /// </summary>
    private bool Walk(cx_FPPlayerEventHandler p, Vector3 goal)
    {
        var at = p.Transform.Position;
        float now = Time.GameTime;
        if (now - _lastWalk > 0.25f) (_progressAt, _progressSince, _stuck) = (at, now, 0);
        _lastWalk = now;
        if (_detour is { } detour && now < _detourUntil && Flat(detour - at).Length() > Reached)
        {
            Steer(p, Flat(detour - at));
            WatchHeadway(p, at, now);
            return true;
        }
        _detour = null;
        if (_path is null || now >= _nextPath || Vector3.DistanceSquared(goal, _pathGoal) > 4f)
        {
            _nextPath = now + RepathSeconds;
            _pathGoal = goal;
            var found = WaypointPathFinder.CurrentMap.FindPath(at, goal);
            if (found is null && BuiltMap.Current?.Navigation is { Nodes.Count: > 0 })
            {
                // searched again only after the usual pause
                Unreachable++;
                _path = [];
                return false;
            }
            _path = found?.ToList() ?? [goal];
            if (_path.Count == 0 || Flat(_path[^1] - goal).Length() > Reached) _path.Add(goal);
            // The nearest node may lie behind: skip it once the player is nearer the next one than it is.
            while (_path.Count >= 2 && Flat(_path[1] - at).Length() <= Flat(_path[1] - _path[0]).Length()) _path.RemoveAt(0);
        }
        if (_path.Count == 0) return false;
        while (_path.Count > 1 && Flat(_path[0] - at).Length() < Reached) _path.RemoveAt(0);
        Steer(p, Flat(_path[0] - at));
        WatchHeadway(p, at, now);
        return true;
    }

    /// <summary>Walks to an objective; where the graph has no way there it heads straight for it.</summary>
    private void GoTo(cx_FPPlayerEventHandler p, Vector3 goal)
    {
        if (!Walk(p, goal)) Steer(p, Flat(goal - p.Transform.Position));
    }

    private static void Steer(cx_FPPlayerEventHandler p, Vector3 to)
    {
        if (to.LengthSquared() > 1e-4f) Face(p, to);
        p.InputMoveVector.Set(to.Length() < 0.2f ? Vector2.Zero : new Vector2(0f, 1f));
    }

    /// <summary>Once per <see cref="StuckSeconds"/> of walking: no headway means a new search and a jump, twice running a detour.</summary>
    private void WatchHeadway(cx_FPPlayerEventHandler p, Vector3 at, float now)
    {
        if (now - _progressSince < StuckSeconds) return;
        bool moved = Flat(at - _progressAt).Length() >= StuckDistance;
        (_progressAt, _progressSince) = (at, now);
        if (moved) { _stuck = 0; return; }
        if (++_stuck == 1)
        {
            _path = null;
            p.Jump.TryStart();
            return;
        }
        _stuck = 0;
        _path = null;
        _roamGoal = null;
        _detour = AnotherWaypoint(at);
        _detourUntil = now + DetourSeconds;
        Detours++;
    }

    /// <summary>A waypoint near the player other than the one it is stuck on: a random neighbour of the nearest node, else any node.</summary>
    private static Vector3? AnotherWaypoint(Vector3 at)
    {
        if (BuiltMap.Current?.Navigation is not { Nodes.Count: > 0 } graph) return null;
        int nearest = graph.Nearest(at);
        var around = graph.Neighbours(nearest).Append(nearest).Where(n => Flat(graph.Nodes[n].Position - at).Length() > Reached).ToList();
        if (around.Count == 0) return graph.Nodes[Torvane.Engine.Random.Range(0, graph.Nodes.Count)].Position;
        return graph.Nodes[around[Torvane.Engine.Random.Range(0, around.Count)]].Position;
    }

    /// <summary>With no enemy to reach: walks from one random waypoint of the map to the next.</summary>
    private void Roam(cx_FPPlayerEventHandler p)
    {
        if (BuiltMap.Current?.Navigation is not { Nodes.Count: > 0 } graph) return;
        if (_roamGoal is not { } goal || Flat(goal - p.Transform.Position).Length() < Reached)
            _roamGoal = goal = graph.Nodes[Torvane.Engine.Random.Range(0, graph.Nodes.Count)].Position;
        if (!Walk(p, goal)) _roamGoal = null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
