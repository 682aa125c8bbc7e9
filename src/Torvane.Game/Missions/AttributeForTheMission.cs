namespace Torvane.Game.Missions;

/// <summary>
/// The conditions and counted events of a mission; all attributes of a mission apply at once.
/// The tracker decides which of them the match meets (<see cref="DailyMissionsInGameObserver"/>),
/// the observer which events they count (<see cref="MissionObserver"/>). Stored by number.
/// </summary>
public enum AttributeForTheMission
{
    killTerrorists = 0,
    killCounterTerrorists = 1,
    killEnemies = 2,
    killWithWeapon = 3,
    killWithHeadshot = 4,
    playDeathMatchGame = 5,
    playTeamGame = 6,
    playEasyMode = 7,
    playMediumMode = 8,
    playHardMode = 9,
    playOnMap = 10,
    noDying = 11,
    playAsTerrorist = 12,
    playAsCounterTerrorist = 13,
    gameFinished = 14,
    playDefuse = 15,
    playGunGame = 16,
    winDeathMatch = 17,
    winGunGame = 18,
    winDefuseBomb = 19,
    plantTheBomb = 20,
    defuseTheBomb = 21,
    attachableNeeded = 22,
}
