using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The top bar of the room's in-game menu, refreshed every second while shown: the team totals
/// (empty in "GunGame") and by phase the countdown to the next game, the warm-up or the buy time;
/// the buy button outside "GunGame", the next-weapon block in it; and the spectate toggle.
/// </summary>
public class MP_InGameMenuController : Behaviour
{
    public const string BuyTimeLabel = "BUY TIME: ";

    public TextElement? ct_TotalFragsText, t_TotalFragsText;

    /// <summary>The countdown; its parent is the block that is shown and hidden.</summary>
    public TextElement? NextGameAlertTimerText;

    public GameObject? WarmUpEndedHolderInst;
    public int ct_totalKillsMade, t_totalKillsMade;
    public List<cx_MPNetworkPlayer> CT_players = new(), T_players = new();
    public GameObject? buyButtonInst;
    public GameObject? nextWeaponGunGameHolderInst;
    public Image? TimeHolderBackgroundImg;

    protected override void Start()
    {
        if (RoomSession.IsMultiplayer) RefreshStatistics();
    }

    protected override void OnEnable()
    {
        if (HasStarted) RefreshStatistics();
        bool gunGame = GlobalVars.Mode == GameMode.GunGame;
        if (gunGame)
        {
            SetActive(buyButtonInst, false);
            if (cx_MPMaster.Phase == GamePhase.Playing)
            {
                SetActive(nextWeaponGunGameHolderInst, true);
                if (TimeHolderBackgroundImg is { } bg && bg) bg.Enabled = false;
            }
        }
        else
        {
            // In a bomb room the buy button belongs to the buy zones: the menu shows it again only
            // where the zone check would (else a player could buy anywhere after any menu).
            SetActive(buyButtonInst, GlobalVars.Mode != GameMode.DefuseBomb || Modes.DefuseBuyZoneCheck.LocalPlayerInOwnZone);
            SetActive(nextWeaponGunGameHolderInst, false);
            if (TimeHolderBackgroundImg is { } bg && bg) bg.Enabled = true;
        }
        // the crosshair comes back in front of the menu
        if (GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)?.CrosshairControllerInst is { } cross && cross
            && cross.GameObject.ActiveSelf)
        {
            cross.GameObject.SetActive(false);
            cross.GameObject.SetActive(true);
        }
    }

    protected override void OnDisable() => CancelInvoke(nameof(RefreshStatistics));

    /// <summary>The menu's spectate toggle.</summary>
    public void activateSpectator() => GlobalVars.isMultiplayerSpectator = !GlobalVars.isMultiplayerSpectator;

    public void RefreshStatistics()
    {
        CancelInvoke(nameof(RefreshStatistics));
        if (!RoomSession.IsMultiplayer) return;
        bool gunGame = GlobalVars.Mode == GameMode.GunGame;
        CT_players.Clear();
        T_players.Clear();
        if (!gunGame)
        {
            MatchPlayers.Fill(CT_players, T_players);
            MatchPlayers.ReadScores(ref ct_totalKillsMade, ref t_totalKillsMade);
            SetText(ct_TotalFragsText, ct_totalKillsMade.ToString(System.Globalization.CultureInfo.CurrentCulture));
            SetText(t_TotalFragsText, t_totalKillsMade.ToString(System.Globalization.CultureInfo.CurrentCulture));
        }
        else
        {
            SetText(ct_TotalFragsText, "");
            SetText(t_TotalFragsText, "");
        }

        var phase = cx_MPMaster.Phase;
        string clock = GetFormattedTime(cx_MPClock.TimeLeft);
        switch (phase)
        {
            case GamePhase.BetweenGames: Countdown("Next Game in: " + clock); break;
            case GamePhase.WarmUpPlaying: Countdown("WARM-UP: " + clock); break;
            case GamePhase.BuyTimeFreeze: Countdown(BuyTimeText() + clock); break;
            case GamePhase.Playing when gunGame:
                if (nextWeaponGunGameHolderInst is { } next && next && !next.ActiveSelf)
                {
                    next.SetActive(true);
                    SetActive(CountdownBlock, false);
                    SetActive(WarmUpEndedHolderInst, true);
                    if (TimeHolderBackgroundImg is { } bg && bg) bg.Enabled = false;
                }
                break;
            default:
                if (!gunGame && NextGameAlertTimerText is { } text && text && text.GameObject.ActiveSelf) SetActive(CountdownBlock, false);
                break;
        }
        Invoke(nameof(RefreshStatistics), 1f);
    }

    /// <summary>"BUY TIME: " through the text table for Persian only; as it stands for every other language.</summary>
    public static string BuyTimeText() =>
        GlobalVars.languageChoosed == LanguagesAvailable.Persian ? LocalizationDataDictionary.GetLocalizedText(BuyTimeLabel) ?? BuyTimeLabel : BuyTimeLabel;

    public static string GetFormattedTime(float t) => MatchTimeText.Clock(t);

    private GameObject? CountdownBlock => NextGameAlertTimerText is { } t && t ? t.Transform.Parent?.GameObject : null;

    private void Countdown(string text)
    {
        SetActive(CountdownBlock, true);
        if (NextGameAlertTimerText is { } label && label)
        {
            SetActive(label.GameObject, true);
            // A Persian label with its clock reads right to left in Persian digits.
            Torvane.Game.Localization.LocalizedTextSteps.ShowComposed(label, text);
        }
    }

    private static void SetText(TextElement? text, string value)
    {
        if (text is not null && text) text.Text = value;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}
