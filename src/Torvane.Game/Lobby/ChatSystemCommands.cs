/*
 * Turns a typed chat line into an action on the local client. callSystemFunction splits the line
 * at spaces, finds the handler name of the first word in a static table, stores the remaining
 * words in currentMessageSent and runs the delegate held under that name. Handlers take no
 * parameter, so that field is the state through which the FOV command and the control switches get
 * their argument. Staff commands call Staff before acting, and a refusal has been answered by the
 * time it returns false. Replies go through Info to the linked chat controller, which may be null.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Lobby;

/// <summary>
/// The chat's slash commands. They never leave the device; their replies are information lines of
/// the chat history. The staff commands show here only for a staff player: what they ask for is
/// carried out only by receivers that the room server told the sender is staff. A player without
/// the role who tries one sees the unknown-command reply and tells the room he tried.
/// </summary>
public sealed class ChatSystemCommands
{
    public const float TeamChangeWaitSeconds = 80f;
    public const string KickPlayerPopUpPath = "Prefabs/Multiplayer/KickPlayerPopUp";
    public const string BanPlayerPopUpPath = "Prefabs/Multiplayer/BanPlayerPopUp";

    /// <summary>Command word to handler name, in the order the table is built.</summary>
    public static readonly IReadOnlyDictionary<string, string> systemCommandsDictionary = new Dictionary<string, string>
    {
        ["/help"] = nameof(ShowChatHelp),
        ["/controls"] = nameof(ShowControlsHelp),
        ["/clear"] = nameof(ClearChat),
        ["/close"] = nameof(CloseChatWindow),
        ["/leave"] = nameof(LeaveTheServer),
        ["/showPing"] = nameof(ShowCurrentPing),
        ["/showFPS"] = nameof(ShowCurrentFPS),
        ["/kickPlayer"] = nameof(KickPlayerCalled),
        ["/banPlayer"] = nameof(BanPlayerCalled),
        ["/restartTheGame"] = nameof(RestartTheGameCalled),
        ["/changeTeam"] = nameof(ChangeTeamCalled),
        ["/whoIsMaster"] = nameof(WhoIsMaster),
        ["/shootLook"] = nameof(SetShootLook),
        ["/bombLook"] = nameof(SetBombC4Look),
        ["/jumpLook"] = nameof(SetJumpLook),
        ["/secondaryAttack"] = nameof(SecondaryAttack),
        ["/FOV"] = nameof(SetFOV),
        ["/dynamicCrosshair"] = nameof(DynamicCrosshair),
    };

    /// <summary>
    /// What the refusal line calls each staff command. A staff word left out still works:
    /// RefuseStaffCommand falls back to the word without its slash.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> CheaterWords = new Dictionary<string, string>
    {
        ["/kickPlayer"] = "KICK",
        ["/banPlayer"] = "BAN",
        ["/restartTheGame"] = "Restart",
        ["/FOV"] = "FOV",
        ["/whoIsMaster"] = "WhoIsMaster",
    };

    /// <summary>
    /// Keyed by handler name, not by command word. The delegates bind to this instance, so this
    /// table is built in the constructor while the word table can be static.
    /// </summary>
    private readonly Dictionary<string, Action> _handlers;

    /// <summary>
    /// Argument of the command being run, overwritten by callSystemFunction before each handler. A
    /// handler called directly reads whatever the last command left here.
    /// </summary>
    public string currentMessageSent = "";

    public MultiplayerChatController? MultiplayerChatControllerInstance;

    public ChatSystemCommands(MultiplayerChatController? chat)
    {
        MultiplayerChatControllerInstance = chat;
        // Must hold an entry for each value of systemCommandsDictionary, so a new command needs a
        // line in both tables.
        _handlers = new Dictionary<string, Action>
        {
            [nameof(ShowChatHelp)] = ShowChatHelp,
            [nameof(ShowControlsHelp)] = ShowControlsHelp,
            [nameof(ClearChat)] = ClearChat,
            [nameof(CloseChatWindow)] = CloseChatWindow,
            [nameof(LeaveTheServer)] = LeaveTheServer,
            [nameof(ShowCurrentPing)] = ShowCurrentPing,
            [nameof(ShowCurrentFPS)] = ShowCurrentFPS,
            [nameof(KickPlayerCalled)] = KickPlayerCalled,
            [nameof(BanPlayerCalled)] = BanPlayerCalled,
            [nameof(RestartTheGameCalled)] = RestartTheGameCalled,
            [nameof(ChangeTeamCalled)] = ChangeTeamCalled,
            [nameof(WhoIsMaster)] = WhoIsMaster,
            [nameof(SetShootLook)] = SetShootLook,
            [nameof(SetBombC4Look)] = SetBombC4Look,
            [nameof(SetJumpLook)] = SetJumpLook,
            [nameof(SecondaryAttack)] = SecondaryAttack,
            [nameof(SetFOV)] = SetFOV,
            [nameof(DynamicCrosshair)] = DynamicCrosshair,
        };
    }

    /// <summary>Runs the command of the line's first word with the other words as its argument.</summary>
    public void callSystemFunction(string enteredString)
    {
        // A null line becomes one empty word, which matches no command. Repeated spaces give empty
        // words that survive the later join: "/FOV  90" with two spaces leaves " 90" as the
        // argument.
        var words = (enteredString ?? "").Split(' ');
        // The lookup is case-sensitive, so "/fov" is not "/FOV". An unknown word returns without
        // any reply from here.
        if (!systemCommandsDictionary.TryGetValue(words[0], out var handler)) return;
        currentMessageSent = string.Join(" ", words.Skip(1));
        // Throws KeyNotFoundException when the word table names a handler that _handlers lacks.
        _handlers[handler]();
    }

    private void Info(string text) => MultiplayerChatControllerInstance?.showChatMessage(new ChatMessageInfo(chatMessageType.InfoMessage, text));

    /// <summary>The refusal of a staff command to a player without the role: a reply here, the cheater line to everybody.</summary>
    public static void RefuseStaffCommand(MultiplayerChatController? chat, string word)
    {
        if (chat is null) return;
        chat.showChatMessage(new ChatMessageInfo(chatMessageType.InfoMessage, "No such command: " + word + ". See /help"));
        // For example "/kickPlayer" becomes "KICK", while a word outside the table, such as
        // "/clear", would become "clear".
        string what = CheaterWords.TryGetValue(word, out var w) ? w : word.TrimStart('/');
        chat.submitMessageForSend("I was trying to use " + what + " but I am a CHEATER. Call MOD or DEV");
    }

    /// <summary>
    /// True lets the caller go on. On false the refusal has already been shown and sent, so the
    /// caller only has to return.
    /// </summary>
    private bool Staff(string word)
    {
        if (StaffRoles.IsLocalStaff()) return true;
        RefuseStaffCommand(MultiplayerChatControllerInstance, word);
        return false;
    }

    // ---- help ----

    public void ShowChatHelp() => Info(string.Join("\n",
        "Chat Available Commands: ",
        "<color=#2dc8f9>/controls</color> -> Show available commands for the InGame Controls.",
        "<color=#2dc8f9>/clear</color> -> Clears the chat.",
        "<color=#2dc8f9>/close</color> -> Closing the chat window.",
        "<color=#2dc8f9>/leave</color> -> Leaves the current server"));

    /// <summary>
    /// These words are typed again here and must match the keys of systemCommandsDictionary, or the
    /// help would advertise a command that is not found.
    /// </summary>
    private static readonly (string Word, string Description)[] ControlCommands =
    [
        ("/shootLook", "Changes if you can look while shooting."),
        ("/bombLook", "Changes if you can look while holding bomb or defuse kit."),
        ("/jumpLook", "Changes if you can look while jumping."),
        ("/secondaryAttack", "Activate/Deactivate Secondary Attack Button."),
        ("/dynamicCrosshair", "Activate/Deactivate Dynamic Crosshair."),
    ];

    public void ShowControlsHelp()
    {
        var parts = new List<string> { "Controls Available Commands: " };
        // Each entry adds a description line and an example line, so five entries give eleven
        // lines with the heading.
        foreach (var (word, description) in ControlCommands)
        {
            parts.Add("<color=#2dc8f9>" + word + "</color> -> " + description);
            parts.Add("   Example: \"<color=#4cff3b>" + word + " 1</color>\" 1 - Activates 0 - Deactivates");
        }
        Info(string.Join("\n", parts));
    }

    // ---- chat and room ----

    public void ClearChat()
    {
        if (MultiplayerChatControllerInstance is not { } chat) return;
        chat.Clear();
        chat.putHistoryMessagesInChatHistory();
    }

    public void CloseChatWindow()
    {
        // The pattern rules out null; the second test then uses the object's own bool conversion,
        // which a plain null check does not call.
        if (MultiplayerChatControllerInstance?.MessagesHolderControllerInst is { } feed && feed) feed.CloseWindow();
    }

    public void LeaveTheServer() => cx_MPConnection.Instance?.Disconnect();

    public void ShowCurrentPing() => InGameInfoPopUpController.Find()?.pingInfoCalled();

    public void ShowCurrentFPS() => InGameInfoPopUpController.Find()?.fpsInfoCalled();

    public void ChangeTeamCalled()
    {
        // Without a chat the whole command stops, the team change included, not just its reply.
        if (MultiplayerChatControllerInstance is null) return;
        // Tested before the waiting time, so this mode gets its own reply however long ago the
        // last change was.
        if (GlobalVars.Mode == GameMode.GunGame)
        {
            Info("Cannot change Team in this mode.");
            return;
        }
        // A stamp that does not parse counts as no change at all.
        var last = GlobalVars.stringToDateTimeParse(GlobalVars.lastChangeTeamAttemptTime);
        // The comparison is strict: after exactly 80 seconds the change is still refused, after
        // 80.5 it goes through. The stamp is only read here.
        if (last is null || (GlobalVars.UtcNow() - last.Value).TotalSeconds > TeamChangeWaitSeconds)
        {
            cx_MPConnection.Instance?.changeTeamAgain();
            CloseChatWindow();
        }
        else Info("Cannot change Team so soon.");
    }

    // ---- staff ----

    public void KickPlayerCalled() => OpenModeration("/kickPlayer", KickPlayerPopUpPath);

    public void BanPlayerCalled() => OpenModeration("/banPlayer", BanPlayerPopUpPath);

    private void OpenModeration(string word, string path)
    {
        // The role is tested first, so a refused player never causes the prefab to load. A prefab
        // that cannot be loaded ends the command without a reply.
        if (!Staff(word) || Resources.Load<GameObject>(path) is not { } template) return;
        var popUp = EngineObject.Instantiate(template);
        // The pop-up gets the chat controller after it is instantiated; without a
        // ModerationPopUpController it still appears, but unlinked.
        popUp.GetComponent<ModerationPopUpController>()?.LinkChatController(MultiplayerChatControllerInstance);
    }

    public void RestartTheGameCalled()
    {
        if (!Staff("/restartTheGame")) return;
        cx_MPMaster.Instance?.TransmitRestartTheGame(KriptiraneEasy.kriptirai("restart"));
    }

    public void WhoIsMaster()
    {
        if (!Staff("/whoIsMaster")) return;
        // With no client, master or nickname the reply is still shown, with nothing after the
        // colon.
        Info("The Master is: " + Torvane.Engine.Text.RichText.Strip(MatchNetwork.Client?.MasterClient?.NickName ?? ""));
    }

    public void SetFOV()
    {
        if (!Staff("/FOV")) return;
        // Accepts whole degrees from 1 to 179, since a perspective view has no usable projection
        // at 0 or 180. Text that is no number, a value such as 180 and a missing main camera all
        // end in the same "Incorrect FOV" reply.
        if (GlobalVars.tryParseToInt(currentMessageSent, out int fov) && fov is >= 1 and <= 179 && Camera.Main is { } camera)
        {
            camera.FieldOfView = fov;
            Info("FOV is set: " + fov.ToString(CultureInfo.InvariantCulture));
        }
        else Info("Incorrect FOV");
    }

    // ---- control switches ----

    public void SetShootLook() => Switch(v => GlobalVars.attackButtonUseLook = v, "Look while Shooting is");
    public void SetBombC4Look() => Switch(v => GlobalVars.bombC4ButtonUseLook = v, "Look while Holding Bomb or Defuse Kit is");
    public void SetJumpLook() => Switch(v => GlobalVars.jumpButtonUseLook = v, "Look while Jumping is");
    public void SecondaryAttack() => Switch(v => GlobalVars.useAttackSecondaryButton = v, "Secondary Attack Button is");
    public void DynamicCrosshair() => Switch(v => GlobalVars.isCrosshairDynamic = v, "Dynamic Crosshair is");

    /// <summary>
    /// Shared body of the on/off commands: the caller passes the setter of its own setting and the
    /// start of the reply, which ends in " Activated" or " Deactivated".
    /// </summary>
    private void Switch(Action<bool> set, string reply)
    {
        if (MultiplayerChatControllerInstance is null) return;
        bool value;
        // The whole argument must be exactly "1" or "0". "/jumpLook 1 " with a trailing space
        // leaves "1 " and is rejected, as is a command without an argument, and the setting stays
        // as it was.
        if (currentMessageSent == "1") value = true;
        else if (currentMessageSent == "0") value = false;
        else
        {
            Info("There is no such value as: " + currentMessageSent);
            return;
        }
        set(value);
        // Saved only after the setter has run, so that the new value is the one in place when the
        // data is written.
        GlobalVars.SaveGameData();
        Info(reply + (value ? " Activated" : " Deactivated"));
        // The in-game controls menu reads the settings when it opens: reopen it.
        GlobalFindObjects.RootUIMP_ControllerInst?.GameObject.SendMessage("resetInGameMenu");
    }
}
