using Torvane.Corvex.Bots;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Respawn;

/// <summary>
/// The local player's death, beside the first-person damage handler: health and armour to 0, one
/// held weapon dropped, the bomb dropped in "DefuseBomb" (and 3 s later the player spectates),
/// gameplay input off; in single-player matches the spectator camera and menu, the tag
/// "Untagged", and in "DefaultMatch" the bots hear everything.
/// </summary>
public class PlayerDeathReaction : Behaviour
{
    public GameObject? spectatorPlayerInst;
    public bool spectatorPlayerToBeActivated;
    public cx_CorvexMobileDemo? RootUI_Inst;
    public InstantiatePlayerWeaponMP? InstantiatePlayerWeaponInst;

    public const float SpectatorDelay = 3f;

    /// <summary>Frame updates between a bot-match death and the hand-over to the spectator camera.</summary>
    public const int SpectatorFrames = 75;

    [NonSerialized] public int spectatorFrameCount;

    /// <summary>
    /// Every frame of a local handler (its frame hook): after a single-player "DefaultMatch" death it
    /// counts <see cref="SpectatorFrames"/> updates, and on the next one gives gameplay input back, hides
    /// the player's object and shows the spectator camera object.
    /// </summary>
    public static void OnFrame(cx_FPPlayerDamageHandler handler)
    {
        if (handler.GetComponent<PlayerDeathReaction>() is not { spectatorPlayerToBeActivated: true } reaction) return;
        if (reaction.spectatorFrameCount < SpectatorFrames)
        {
            reaction.spectatorFrameCount++;
            return;
        }
        reaction.spectatorPlayerToBeActivated = false;
        reaction.spectatorFrameCount = 0;
        handler.Player?.InputAllowGameplay.Set(true);
        if (reaction.spectatorPlayerInst is { } cam && cam) cam.SetActive(true);
        handler.GameObject.SetActive(false);
    }

    /// <summary>
    /// The handler's reset at a respawn (its reset hook): the spectating ends: the bomb round's
    /// spectator flag and a pending hand-over are cleared, the spectator camera object is hidden and a
    /// bot match goes back from its spectator menu to the HUD.
    /// </summary>
    public static void OnReset(cx_FPPlayerDamageHandler handler)
    {
        if (handler.GetComponent<PlayerDeathReaction>() is not { } reaction) return;
        reaction.CancelInvoke(nameof(startSpectatorPlayer));
        reaction.spectatorPlayerToBeActivated = false;
        reaction.spectatorFrameCount = 0;
        if (reaction.spectatorPlayerInst is { } cam && cam && cam.ActiveSelf) cam.SetActive(false);
        if (!handler.isSinglePlayer)
        {
            GlobalVars.isMultiplayerSpectator = false;
            return;
        }
        if (reaction.RootUI_Inst is { } shell && shell && shell.IsShown("SpectatorMenu")) shell.OpenInGameMenu();
    }

    /// <summary>
    /// The game's death reaction of a local first-person handler (installed as its hook); only a
    /// match player, which carries this component, reacts (the framework's own test map does not).
    /// </summary>
    public static void OnDeath(cx_FPPlayerDamageHandler handler)
    {
        if (!handler.IsActiveAndEnabled || handler.GetComponent<PlayerDeathReaction>() is not { } reaction) return;
        handler.CurrentArmor = 0f;
        handler.CurrentHealth = 0f;
        if (reaction.InstantiatePlayerWeaponInst is not null && reaction.InstantiatePlayerWeaponInst) reaction.InstantiatePlayerWeaponInst.DropWeaponAfterDeath();
        if (GlobalVars.Mode == GameMode.DefuseBomb && GlobalFindObjects.playerGameObjectInst is { } player && player)
        {
            player.GetComponent<GiveMeTheBomb>()?.DropTheBomb();
            reaction.Invoke(nameof(startSpectatorPlayer), SpectatorDelay);
        }
        handler.Player?.InputAllowGameplay.Set(false);
        if (!handler.isSinglePlayer) return;
        if (GlobalVars.Mode == GameMode.DefaultMatch && reaction.spectatorPlayerInst is { } cam && cam)
        {
            cam.Transform.SetPositionAndRotation(handler.Transform.Position, handler.Transform.Rotation);
            reaction.spectatorPlayerToBeActivated = true;
        }
        if (reaction.RootUI_Inst is not null && reaction.RootUI_Inst) reaction.RootUI_Inst.OpenSpectatorMenu();
        handler.GameObject.Tag = "Untagged";
        if (GlobalVars.Mode != GameMode.DefaultMatch) return;
        foreach (var tag in new[] { Sides.CounterTerroristsTag, Sides.TerroristsTag })
            foreach (var bot in GameObject.FindGameObjectsWithTag(tag))
            {
                var t = bot.Transform;
                if (t.ChildCount == 0 || t.GetChild(0).ChildCount == 0) continue;
                if (t.GetChild(0).GetChild(0).GetComponent<BotEars>() is not { } ears) continue;
                ears.distanceOfHearingEnemy = 1000f;
                ears.distanceOfHearingBullet = 1000f;
            }
    }

    /// <summary>3 s after a bomb-round death: the player watches the others.</summary>
    public void startSpectatorPlayer()
    {
        var root = GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst);
        if (root is null) return;
        GlobalVars.isMultiplayerSpectator = true;
        GetComponent<cx_PlayerEventHandler>()?.Dead.Stop();
        root.GetComponent<cx_CorvexMobileDemo>()?.OpenSpectatorMenu();
    }
}
