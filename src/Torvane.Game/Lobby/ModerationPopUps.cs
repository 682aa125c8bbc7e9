/*
 * Runs staff kicks and bans from a pop-up, from choosing a player to showing the web service's
 * verdict in chat. The kick and ban classes supply only words and a sender; the flow lives in the
 * two abstract bases. Submit asks the chosen player for its ids, InfoFromPlayerHasBeenReceived
 * takes the answer, and Continue sends the removal and then the report. The sender posts the
 * report in a coroutine and raises ResponseReceived, upon which the pop-up shows the result and
 * destroys itself. ChosenId and askedPlayerId carry the state between these callbacks, so Submit
 * must set both before the request goes out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>
/// What the kick and ban pop-ups share. A staff player picks a row; the pop-up asks that player
/// (through the match master) for its report id, accepts the answer only from the player asked,
/// removes the player through the master and reports it to the game's web service with the
/// moderator's session, which decides and records it. The answer names the player by its room
/// player id alone: no advertising or account id of a player reaches another player.
/// </summary>
public abstract class ModerationPopUpController : Behaviour
{
    public GameObject? PlayerStatsHolderInst;
    public Button? CancelButtonInst;
    public Button? SubmitButtonInst;
    public List<PlayrToKickBanStatsHolderController> currentPlayersList = new();
    public MultiplayerChatController? MultiplayerChatControllerInstance;

    /// <summary>The chosen player's id (enciphered) while the flow runs.</summary>
    protected string ChosenId = "";

    /// <summary>The room player asked for its report id.</summary>
    public int askedPlayerId;

    /// <summary>"kick" or "ban".</summary>
    protected abstract string Kind { get; }

    /// <summary>The reply lines: "Kick" or "BAN".</summary>
    protected abstract string KindText { get; }

    /// <summary>
    /// The chat command named in the refusal when someone who is not staff presses Submit.
    /// </summary>
    protected abstract string CommandWord { get; }

    /// <summary>
    /// Null until the template's Build has assigned the concrete sender field; Continue then stops
    /// after the removal and nothing is reported.
    /// </summary>
    protected abstract ModerationReportSender? Sender { get; }

    /// <summary>
    /// Without a linked chat, Info drops its lines silently and the flow still runs.
    /// </summary>
    public void LinkChatController(MultiplayerChatController? chat) => MultiplayerChatControllerInstance = chat;

    protected override void OnEnable() => UpdatePlayersList();

    /// <summary>
    /// ReceiveInfoFromPlayerEvent is reached through the class and outlives the pop-up, so a
    /// handler left on it would keep this object referenced and run after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        cx_MPMaster.ReceiveInfoFromPlayerEvent -= InfoFromPlayerHasBeenReceived;
        if (Sender is { } s) s.ResponseReceived -= ResponceFromServerReceived;
    }

    /// <summary>
    /// Builds one row per live player, ordered by ID. It runs on enable, and nothing here repeats
    /// it when players join or leave while the pop-up is open. The old rows are cleared before the
    /// template check, so a missing holder or template leaves an empty list.
    /// </summary>
    public void UpdatePlayersList()
    {
        foreach (var row in currentPlayersList) if (row) Destroy(row.GameObject);
        currentPlayersList.Clear();
        if (PlayerStatsHolderInst is null || Resources.Load<GameObject>(PlayrToKickBanStatsHolderTemplate.Path) is not { } template) return;
        foreach (var p in cx_MPNetworkPlayer.PlayersByID.Values.OrderBy(p => p.ID))
        {
            if (p is null || !p) continue;
            var go = Instantiate(template);
            go.Transform.SetParent(PlayerStatsHolderInst.Transform, false);
            go.Transform.LocalScale = Vector3.One;
            if (go.GetComponent<PlayrToKickBanStatsHolderController>() is not { } row) continue;
            row.cx_MPNetworkPlayerInst = p;
            row.Fill();
            currentPlayersList.Add(row);
        }
    }

    /// <summary>
    /// Cancelling before the answer arrives stops the flow, because OnDestroy removes the handler.
    /// Once Continue has transmitted the removal, closing the pop-up does not undo it.
    /// </summary>
    public void CancelButtonClicked() => Destroy(GameObject);

    public void SubmitButtonClicked()
    {
        if (!StaffRoles.IsLocalStaff())
        {
            ChatSystemCommands.RefuseStaffCommand(MultiplayerChatControllerInstance, CommandWord);
            return;
        }
        // The first ticked row in list order wins: with players 2, 5 and 7 listed and both 5 and 7
        // ticked, 5 is chosen. With none ticked the method returns and the button stays usable.
        var chosen = currentPlayersList.FirstOrDefault(r => r && r.ToggleButtonInst is { IsOn: true });
        if (chosen?.cx_MPNetworkPlayerInst is not { } player || !player || MatchNetwork.Client?.LocalPlayer is not { } me) return;
        // This id is both enciphered for the request and compared with the answering caller's
        // PlayerId, so the two uses must stay the same number.
        int id = player.Owner?.Id ?? player.ID;
        // Removing first keeps a single subscription however often Submit runs; removing a handler
        // that is not there does nothing.
        cx_MPMaster.ReceiveInfoFromPlayerEvent -= InfoFromPlayerHasBeenReceived;
        cx_MPMaster.ReceiveInfoFromPlayerEvent += InfoFromPlayerHasBeenReceived;
        askedPlayerId = id;
        ChosenId = Kriptirane.kriptirai(GlobalVars.intToString(id));
        // A second submit during the flow would overwrite askedPlayerId and ChosenId while the
        // first answer is still awaited.
        if (SubmitButtonInst is not null) SubmitButtonInst.Interactable = false;
        cx_MPMaster.Instance?.TransmitGetInfoOfPlayer(me, ChosenId);
    }

    /// <summary>The asked player's answer: (advertising id, report id); an answer from anybody else is refused.</summary>
    public void InfoFromPlayerHasBeenReceived(string adId_remote, string backendId_remote)
    {
        // A refused answer leaves the subscription in place, so the asked player's own answer can
        // still arrive afterwards.
        if (RealtimeBehaviour.CallSender is not { } from || from.PlayerId != askedPlayerId)
        {
            Log.Warning($"Moderation: an answer from player {RealtimeBehaviour.CallSender?.PlayerId.ToString(CultureInfo.InvariantCulture) ?? "?"}, who was not asked, was refused");
            return;
        }
        // One accepted answer ends the listening, so a repeated answer cannot start a second
        // removal and report.
        cx_MPMaster.ReceiveInfoFromPlayerEvent -= InfoFromPlayerHasBeenReceived;
        // Copied because the advertising id may come back later, and the removal must use the id
        // as it was when the answer was accepted.
        string chosen = ChosenId;
        var ids = BackendConnection.AdvertisingIds;
        // Null ids become empty strings here, which the comparison with "" in Continue depends on.
        void ContinueWithOwnId(string adId) => Continue(chosen, adId_remote ?? "", backendId_remote ?? "", adId);
        // The callback continues only while the pop-up still exists, so closing it during the wait
        // means no removal. A false result is taken to mean that the callback will not run; if
        // both happened, Continue would run twice.
        if (ids is null || !ids.RequestAdvertisingId((id, _, _) => { if (this) ContinueWithOwnId(string.IsNullOrEmpty(id) ? NoAdvertisingId : id); }))
            ContinueWithOwnId(NoAdvertisingId);
    }

    public const string NoAdvertisingId = "Editor or Request Failed";

    /// <summary>
    /// The removal goes out first and does not depend on the report: a player who answers with no
    /// ids is still removed, and only the registration is skipped.
    /// </summary>
    private void Continue(string chosenId, string adIdRemote, string backendIdRemote, string adIdPlayer)
    {
        string backendIdPlayer = BackendManager.Instance?.BackendId ?? "";
        if (MatchNetwork.Client?.LocalPlayer is { } me)
            cx_MPMaster.Instance?.TransmitKickBanPlayer(me, chosenId, KriptiraneEasy.kriptirai(Kind));
        ChosenId = "";
        // One id is enough to report: "" with "abc" goes on to the sender, while "" with "" ends
        // here.
        if (adIdRemote == "" && backendIdRemote == "")
        {
            Info(KindText + " is not registered on server. The user has no IDs");
            Destroy(GameObject);
            return;
        }
        if (Sender is not { } sender) return;
        Log.Warning("Send " + KindText + " To Server");
        // Subscribed before Send because the report can finish in its first step, when there is no
        // web service.
        sender.ResponseReceived -= ResponceFromServerReceived;
        sender.ResponseReceived += ResponceFromServerReceived;
        sender.Send(adIdRemote, backendIdRemote, adIdPlayer, backendIdPlayer);
    }

    /// <summary>
    /// An empty reply, which is also what Post gives without a web service, counts as not
    /// registered. A reply other than "error" or "success" closes the pop-up without a chat line.
    /// </summary>
    public void ResponceFromServerReceived(string responce)
    {
        if (Sender is { } s) s.ResponseReceived -= ResponceFromServerReceived;
        if (string.IsNullOrEmpty(responce) || responce == "error") Info(KindText + " is not registered on server.");
        else if (responce == "success") Info(KindText + " is successfully registered on server.");
        if (this) Destroy(GameObject);
    }

    /// <summary>
    /// The chat puts an InfoMessage into its history and not into the feed.
    /// </summary>
    private void Info(string text) => MultiplayerChatControllerInstance?.showChatMessage(new ChatMessageInfo(chatMessageType.InfoMessage, text));
}

public class KickPlayerPopUpController : ModerationPopUpController
{
    public KickPlayerController? KickPlayerControllerInst;
    /// <summary>
    /// Another name for ChosenId: it holds the enciphered id, not the plain number, and is emptied
    /// by Continue.
    /// </summary>
    public string idOfPlayerToKick { get => ChosenId; set => ChosenId = value; }
    protected override string Kind => "kick";
    protected override string KindText => "Kick";
    protected override string CommandWord => "/kickPlayer";
    protected override ModerationReportSender? Sender => KickPlayerControllerInst;
}

public class BanPlayerPopUpController : ModerationPopUpController
{
    public BanPlayerController? BanPlayerControllerInst;
    public string idOfPlayerToBan { get => ChosenId; set => ChosenId = value; }
    protected override string Kind => "ban";
    protected override string KindText => "BAN";
    protected override string CommandWord => "/banPlayer";
    protected override ModerationReportSender? Sender => BanPlayerControllerInst;
}

/// <summary>
/// The report of a kick or ban to the game's web service, sent with the moderator's backend
/// session (the service decides whether the moderator is staff and whom the room player id names).
/// The check field is the fixed text the service ignores.
/// </summary>
public abstract class ModerationReportSender : Behaviour
{
    /// <summary>
    /// Send fills these before starting Post, which reads them from the fields, so a second Send
    /// can replace values that a coroutine has not yet read.
    /// </summary>
    public string adId_remote = "", backendID_remote = "", advertiseID_player = "", backendID_player = "";
    public string result = "";

    /// <summary>The reply of this sender's report.</summary>
    public event Action<string>? ResponseReceived;

    protected abstract bool IsBan { get; }

    /// <summary>
    /// C# lets only the declaring class raise an event, so each subclass raises its own static one.
    /// </summary>
    protected abstract void RaiseStatic(string reply);

    public void Send(string adIdRemote, string backendIdRemote, string adIdPlayer, string backendIdPlayer)
    {
        adId_remote = adIdRemote;
        backendID_remote = backendIdRemote;
        advertiseID_player = adIdPlayer;
        backendID_player = backendIdPlayer;
        StartCoroutine(Post());
    }

    private IEnumerator Post()
    {
        if (BackendConnection.WebServices is not { } web)
        {
            Finish("");
            yield break;
        }
        // Null means still waiting. The callbacks therefore turn a null reply into "", as
        // otherwise the loop below would never end.
        string? reply = null;
        string check = LoadBansFromServer.CheckValueB;
        if (IsBan) web.ReportBan(adId_remote, backendID_remote, advertiseID_player, backendID_player, check, r => reply = r ?? "");
        else web.ReportKick(adId_remote, backendID_remote, advertiseID_player, backendID_player, check, r => reply = r ?? "");
        while (reply is null) yield return null;
        Finish(reply);
    }

    /// <summary>
    /// The result is stored before either event, so handlers can read it. The instance event comes
    /// last because the pop-up's handler destroys the object that the template also puts this
    /// sender on.
    /// </summary>
    private void Finish(string reply)
    {
        result = reply;
        Log.Warning(reply);
        RaiseStatic(reply);
        ResponseReceived?.Invoke(reply);
    }
}

public class KickPlayerController : ModerationReportSender
{
    public static event Action<string>? ServerResponceFromKickEvent;
    protected override bool IsBan => false;
    protected override void RaiseStatic(string reply) => ServerResponceFromKickEvent?.Invoke(reply);
    public void sendKickToServer(string adid_rem, string playfb_rem, string adId_player, string playfb_player) => Send(adid_rem, playfb_rem, adId_player, playfb_player);
}

public class BanPlayerController : ModerationReportSender
{
    public static event Action<string>? ServerResponceFromBanEvent;
    protected override bool IsBan => true;
    protected override void RaiseStatic(string reply) => ServerResponceFromBanEvent?.Invoke(reply);
    public void sendBanToServer(string adid_rem, string playfb_rem, string adId_player, string playfb_player) => Send(adid_rem, playfb_rem, adId_player, playfb_player);
}

/// <summary>One player's row of the kick and ban pop-ups.</summary>
public class PlayrToKickBanStatsHolderController : Behaviour
{
    public TextElement? playerNameTxt;
    public TextElement? playerKillsTxt;
    public TextElement? playerDeathsTxt;
    public Toggle? ToggleButtonInst;
    public cx_MPNetworkPlayer? cx_MPNetworkPlayerInst;

    /// <summary>
    /// Takes a snapshot: the player must be assigned first, and later kills or deaths do not change
    /// the row unless Fill runs again.
    /// </summary>
    public void Fill()
    {
        if (cx_MPNetworkPlayerInst is not { } p) return;
        if (playerNameTxt is not null) playerNameTxt.Text = RichText.Strip(p.Owner?.NickName ?? "");
        if (playerKillsTxt is not null) playerKillsTxt.Text = Stat(p, "Frags");
        if (playerDeathsTxt is not null) playerDeathsTxt.Text = Stat(p, "Deaths");
    }

    /// <summary>
    /// A missing stats object, a missing entry or a value that is not an int shows as "0".
    /// </summary>
    private static string Stat(cx_MPNetworkPlayer p, string name) => p.Stats?.Get(name) is int n ? n.ToString(CultureInfo.InvariantCulture) : "0";
}

[GameTemplate(Path)]
public static class PlayrToKickBanStatsHolderTemplate
{
    /// <summary>
    /// Serves both the template attribute and the Resources.Load call in UpdatePlayersList, so the
    /// two cannot drift apart.
    /// </summary>
    public const string Path = "Prefabs/Multiplayer/PlayrToKickBanStatsHolder";

    public static GameObject Build()
    {
        var go = UiObjects.Create("PlayrToKickBanStatsHolder");
        go.Rect().SizeDelta = new Vector2(720, 64);
        MenuParts.LayoutSize(go, new Vector2(720, 64));
        var t = go.Transform;
        var toggle = MenuParts.Toggle(t, "", new Vector2(-300, 0), 100, "Toggle");
        var name = MenuParts.Text(t, "", new Vector2(-60, 0), new Vector2(360, 56), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Text, localized: false);
        // The name is text chosen by a player; with rich text off, any markup left after Fill's
        // stripping is shown as plain characters.
        name.RichText = false;
        var kills = MenuParts.Text(t, "0", new Vector2(190, 0), new Vector2(100, 56), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, localized: false);
        var deaths = MenuParts.Text(t, "0", new Vector2(300, 0), new Vector2(100, 56), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, localized: false);
        go.AddComponent<PlayrToKickBanStatsHolderController>(c =>
        {
            c.ToggleButtonInst = toggle;
            c.playerNameTxt = name;
            c.playerKillsTxt = kills;
            c.playerDeathsTxt = deaths;
        });
        return go;
    }
}

/// <summary>The two moderation pop-ups: a list of the room's players, cancel and submit.</summary>
public static class ModerationPopUpTemplates
{
    public static GameObject Build<TPopUp, TSender>(string name, string title, string submit)
        where TPopUp : ModerationPopUpController, new() where TSender : ModerationReportSender, new()
    {
        var root = MenuStyle.PopUpRoot(name, MenuStyle.PopUpSortingOrder + 10);
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(800, 600));
        MenuStyle.Label(panel.Transform, title, new Vector2(0, 250), new Vector2(700, 60), MenuStyle.HeadingFontSize);
        var list = UiFactory.Element("PlayerStatsHolder", panel.Transform, new Vector2(0, 20), new Vector2(740, 380));
        // Rows are 64 high with gaps of 6, so five take 5 * 64 + 4 * 6 = 344 of the 380 available.
        list.GameObject.AddComponent<VerticalLayoutGroup>(v => { v.Spacing = 6; v.ChildAlignment = TextAnchor.UpperCenter; });
        var cancel = MenuStyle.Button(panel.Transform, "Cancel", new Vector2(-180, -240), new Vector2(300, 88), name: "CancelButton");
        var ok = MenuStyle.Button(panel.Transform, submit, new Vector2(180, -240), new Vector2(300, 88), primary: true, name: "SubmitButton");
        // Added before the pop-up so that the initializer below can hand it over.
        var sender = root.GameObject.AddComponent<TSender>();
        var c = root.GameObject.AddComponent<TPopUp>(p =>
        {
            p.PlayerStatsHolderInst = list.GameObject;
            p.CancelButtonInst = cancel;
            p.SubmitButtonInst = ok;
            // A new pop-up type needs its own case here, or its Sender stays null and its removals
            // go unreported.
            switch (p)
            {
                case KickPlayerPopUpController k: k.KickPlayerControllerInst = sender as KickPlayerController; break;
                case BanPlayerPopUpController b: b.BanPlayerControllerInst = sender as BanPlayerController; break;
            }
        });
        cancel.Clicked.AddBinding(c.CancelButtonClicked);
        ok.Clicked.AddBinding(c.SubmitButtonClicked);
        return root.GameObject;
    }
}

[GameTemplate(ChatSystemCommands.KickPlayerPopUpPath)]
public static class KickPlayerPopUpTemplate
{
    /// <summary>
    /// Both type arguments must be of the same kind: Build casts the sender with "as", so a mixed
    /// pair would compile and leave the field null.
    /// </summary>
    public static GameObject Build() => ModerationPopUpTemplates.Build<KickPlayerPopUpController, KickPlayerController>("KickPlayerPopUp", "Kick a player", "Kick");
}

[GameTemplate(ChatSystemCommands.BanPlayerPopUpPath)]
public static class BanPlayerPopUpTemplate
{
    public static GameObject Build() => ModerationPopUpTemplates.Build<BanPlayerPopUpController, BanPlayerController>("BanPlayerPopUp", "Ban a player", "Ban");
}
