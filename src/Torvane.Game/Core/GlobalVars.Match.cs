using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Weapons;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Core;

// Match and room setup, and the transient state of the running match.
public static partial class GlobalVars
{
    public static bool isSinglePlayer = false;

    /// <summary>"DeathMatch", "GunGame" or "DefuseBomb" in multiplayer, "DefaultMatch" for single-player rounds.</summary>
    public static string gameModeChoosed = GameMode.DeathMatch.Text();

    /// <summary>The mode <see cref="gameModeChoosed"/> names; null for a text that names none.</summary>
    public static GameMode? Mode => GameModes.Parse(gameModeChoosed);

    /// <summary>Scene name of the chosen map; "TrainingMap" is the training map.</summary>
    public static string mapChoosed = "District";

    public static string teamChoosed = Sides.CounterTerroristsTag;

    /// <summary>Single-player difficulty: 1 easy, 2 medium, 3 hard.</summary>
    public static int difficultyChoosed = 1;

    public static int terroristsTeamPlayersNum = 3;
    public static int counterTerroristsTeamPlayersNum = 3;
    public static int roundsToWin = 5;
    public static int secondsToWin = 300;
    public static bool doubleInGameMoney = false;
    public static bool trippleSinglePlayerExperience = false;
    public static bool isInTutorialMode = false;
    public static bool isTutorialFinished = false;
    public static bool isDeveloperMapChoosed = false;
    public static string roomName_MP = "";

    /// <summary>The host form's remembered password; a secret, kept in the protected credential store.</summary>
    public static string roomPassword_MP = "";

    public static bool isCrossplatformGame = true;
    public static int maxPlayersForTheRoom = 10;
    public static int mapNumChoosedFromToggleGroup = 0;
    public static int gameTypeModeChoosedNum = 0;
    public static string[] modesToChoose = GameModes.Multiplayer.Select(m => m.Text()).ToArray();
    public static bool isQuickPlayChoosed = false;
    public static string roomNameChoosed_MP = "";

    /// <summary>Password of the room the player is in (empty for an open room).</summary>
    public static string currentRoomPassword_MP = "";

    public static string filterRoomName_MP = "";
    public static bool filterShowCrossplatformGames = true;
    public static bool filterShowRoomWithPass = true;
    public static bool filterShowFullRooms = true;
    public static bool filterShowDistrictMap = true;
    public static bool filterShowIraqMap = true;
    public static bool filterShowRampageMap = true;
    public static bool filterShowMoroccoMap = true;
    public static bool filterShowSnowYardMap = true;
    public static bool filterShowDeathMatchMode = true;
    public static bool filterShowGunGameMode = true;
    public static bool filterShowDefuseBombMode = true;

    // Running match.
    public static bool isPlayerFreezed = false;
    public static bool isTutorialFreezeCamera = false;
    public static bool isWeaponSwitcherLocked = false;
    public static bool isWeaponForcedStopReloading = false;

    /// <summary>Real time since start-up of the last respawn.</summary>
    public static float respawnedTime = 0f;

    public static float cameraPullNum = 0f;
    public static bool isZoomButtonHolded = false;
    public static int zoomLevel = 0;
    public static bool thePlayerIsFlashed = false;
    public static List<GrenadeTypes> grenadesHolding = new();
    public static List<GrenadeTypes> grenadesHoldingThisRound = new();
    public static bool isDefuseKitBuyed = false;
    public static bool isPlayerHoldingBombInHands = false;

    /// <summary><see cref="Kriptirane"/>-enciphered realtime player identifier of the bomb carrier; empty for none.</summary>
    public static string playerHoldingTheBomb = "";

    /// <summary>The planted bomb's scene object, or none.</summary>
    public static GameObject? bombPlantedObject = null;

    private static bool _isPlayerAliveOnEndOfDefuseRound = false;

    /// <summary>Reading logs the value as a warning.</summary>
    public static bool isPlayerAliveOnEndOfDefuseRound
    {
        get
        {
            Log.Warning("_isPlayerAliveOnEndOfDefuseRound: " + (_isPlayerAliveOnEndOfDefuseRound ? "True" : "False"));
            return _isPlayerAliveOnEndOfDefuseRound;
        }
        set => _isPlayerAliveOnEndOfDefuseRound = value;
    }

    /// <summary>The room's master player as last seen by the game-state receiver (a realtime player handle).</summary>
    public static RoomPlayer? masterNetPlayerInst = null;

    /// <summary>Timer string (device UTC) of the last team choice; empty for none.</summary>
    public static string lastChangeTeamAttemptTime = "";

    public static string playerNameWonGunGame = "";
    public static string playerIDWonGunGame = "";
    public static int deathMatchLastBuyed_Pistol = 2;
    public static int deathMatchLastBuyed_Heavy = 15;
    public static bool isMultiplayerSpectator = false;
    public static int netPlayerIDtoSpectate = -1;
    public static bool isSpectatorChoosed = false;
    public static int playerID_thisGame = 0;

    /// <summary>The grenade touch pad, registered for the tutorial steps.</summary>
    public static Component? touchpadGrenadesForTutorial = null;

    /// <summary>Weapon code of the weapon in the local player's hands in multiplayer.</summary>
    public static string currentWeaponURL = "";

    public static string currentWeaponSkin { get; set; } = "";

    private static string _pistolWeaponTookWithSkin = "";

    /// <summary>Skin of the pistol picked up in the match; every assignment raises <see cref="PistolWeaponHasBeenTaken"/>.</summary>
    public static string pistolWeaponTookWithSkin
    {
        get => _pistolWeaponTookWithSkin;
        set
        {
            _pistolWeaponTookWithSkin = value ?? "";
            PistolWeaponHasBeenTaken?.Invoke();
        }
    }

    private static string _heavyWeaponTookWithSkin = "";

    /// <summary>Skin of the heavy weapon picked up in the match; every assignment raises <see cref="HeavyWeaponHasBeenTaken"/>.</summary>
    public static string heavyWeaponTookWithSkin
    {
        get => _heavyWeaponTookWithSkin;
        set
        {
            _heavyWeaponTookWithSkin = value ?? "";
            HeavyWeaponHasBeenTaken?.Invoke();
        }
    }

    /// <summary>Weapon code picked up from the ground in this match per model (empty for none).</summary>
    public static Dictionary<WeaponModel, string> weaponsPickedUp = NewModelMap("");

    /// <summary>Every model mapped to the empty text; copied over <see cref="weaponsPickedUp"/> on respawn and reset.</summary>
    public static Dictionary<WeaponModel, string> weaponsPickedUpEmpty = NewModelMap("");

    /// <summary>Battle-points multiplier of the weapon in hand (set by the weapon look in the hands).</summary>
    public static float battlePointsCurrnetWeapon = 0f;

    public static int currentWeaponLvlWon = 0;
    public static float battlePointsPercentBonus_Stickers = 0f;

    /// <summary>Kills for the kills leaderboards since the last successful cloud upload.</summary>
    public static int killsMadeLastGame = 0;

    /// <summary>Sets <see cref="isZoomButtonHolded"/> and raises <see cref="ZoomButtonClickedEvent"/>.</summary>
    public static void zoomButtonClicked()
    {
        isZoomButtonHolded = true;
        ZoomButtonClickedEvent?.Invoke();
    }

    public static void zoomButtonReleased() => isZoomButtonHolded = false;

    public static void spectatorBombStartedPlanting(string timeStarted) => showSpectatorBombPlantingEvent?.Invoke(timeStarted);

    public static void spectatorBombHide() => hideSpectatorBombEvent?.Invoke();

    public static void spectatorZoomChanged() => spectatorZoomChangedEvent?.Invoke();
}
