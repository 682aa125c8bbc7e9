using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// Keeps the root objects of a single-player match alive across scene loads and removes them on
/// the way back to the main menu. When a match scene is loaded again while an earlier set lives,
/// the newly loaded set is removed at once and the first one stays.
/// </summary>
public class DontDestroyPlayer : Behaviour
{
    /// <summary>The holder whose set is kept; a removed holder counts as none.</summary>
    public static DontDestroyPlayer? Instance;

    public GameObject? playerInst;
    public GameObject? spectatorPlayerInst;
    public GameObject? RootUI_Inst;
    public GameObject? LevelData_Inst;
    public GameObject? LoadAndSave_Inst;
    public GameObject? SpawnManager_Inst;
    public GameObject? GameTimer_Inst;
    public GameObject? effectsAndDecalsChecker;

    /// <summary>The eight kept objects, in field order.</summary>
    public GameObject?[] KeptObjects =>
    [
        playerInst, spectatorPlayerInst, RootUI_Inst, LevelData_Inst, LoadAndSave_Inst, SpawnManager_Inst, GameTimer_Inst,
        effectsAndDecalsChecker,
    ];

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            foreach (var go in KeptObjects) DestroyImmediate(go);
            DestroyImmediate(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        foreach (var go in KeptObjects)
            if (go != null) DontDestroyOnLoad(go);
        Instance = this;
    }

    /// <summary>Clears the match's weapons in hand, drops the gameplay listeners and removes the kept set.</summary>
    public void deleteObjects()
    {
        GlobalVars.pistolWeaponTookWithSkin = "";
        GlobalVars.heavyWeaponTookWithSkin = "";
        GlobalVars.currentWeaponURL = "";
        GlobalVars.weaponsPickedUp = new Dictionary<Weapons.WeaponModel, string>(GlobalVars.weaponsPickedUpEmpty);
        PlayerSaveData.GamePlayObjectsDeleted();
        foreach (var go in KeptObjects) DestroyImmediate(go);
        DestroyImmediate(GameObject);
    }
}
