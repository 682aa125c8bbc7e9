/*
 * Builds the match chat in code: a networked chat object, the feed over the match view and the
 * chat window. Register subscribes to the map builder once, and each qualifying map then runs
 * Create, which makes the chat, has BuildCanvas make the interface and joins the two through the
 * returned feed. The window's controls all call into that feed controller, which passes typed
 * lines on to the chat component.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Lobby;

/// <summary>
/// The chat of a multiplayer match map: the chat component on its own scene view and the chat's
/// canvas (the feed at the upper left and the chat window with the history, the input, the team
/// switch, help and send; the HUD's chat button opens it). Added to every match map built in a multiplayer session.
/// </summary>
public static class MatchChat
{
    public const string ChatObjectName = "MultiplayerChat";
    public const int SortingOrder = 60;

    /// <summary>
    /// Guards the static event: a second subscription would create two chats, with the same view
    /// id, for each map.
    /// </summary>
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        MapSceneBuilder.MapBuilt += map =>
        {
            // Tested at each build and not at registration, so one subscription serves a run of
            // single-player and multiplayer maps.
            if (!GlobalVars.isSinglePlayer && map.Document.Kind == "Match") Create();
        };
    }

    /// <summary>The chat component and its canvas.</summary>
    public static MultiplayerChatController Create()
    {
        var go = new GameObject(ChatObjectName);
        MultiplayerChatController chat;
        // The view and the chat are added in one deferral scope, with the view id assigned as the
        // view is added, so the pair is put together before the scope ends.
        using (EngineHost.Current.DeferCreatedHooks())
        {
            go.AddComponent<NetworkView>(v => v.ViewId = MatchViewIds.Chat);
            chat = go.AddComponent<MultiplayerChatController>();
        }
        var feed = BuildCanvas();
        // Links the feed at once; the feed's own FindChat sets the same link later, after it has
        // found the chat.
        chat.MessagesHolderControllerInst = feed;
        return chat;
    }

    /// <summary>
    /// Creates the widgets first and the controllers that refer to them afterwards, then wires the
    /// events. Only the feed is returned, since it holds the references to the window, input and
    /// history text.
    /// </summary>
    private static MessagesHolderController BuildCanvas()
    {
        var canvas = MenuStyle.ScreenCanvas("ChatCanvas", SortingOrder);
        var root = canvas.Transform;

        // the feed: five slots stacked downwards from the upper left
        var feedRt = UiFactory.Element("ChatFeed", root, Vector2.Zero, new Vector2(520, 0));
        // Anchor and pivot at the upper left make a negative y run downwards, which the feed
        // relies on when stacking: with slots 20 high and a gap of 3, they land at 0, -23 and -46.
        feedRt.AnchorMin = feedRt.AnchorMax = feedRt.Pivot = new Vector2(0, 1);
        // below the upper info bar, clear of the radar and the weapon slots
        feedRt.AnchoredPosition = new Vector2(380, -70);
        // Sized by the same constant to which the feed trims its message list, so each kept line
        // has a slot.
        var slots = new MessageHolder[MessagesHolderController.MaxLines];
        for (int i = 0; i < slots.Length; i++)
        {
            // Slots start with no height; MessageHolder sets it from the text's preferred height,
            // or to 0 while the text is hidden.
            var slot = UiFactory.Element("MessageHolder_" + i, feedRt.Transform, Vector2.Zero, new Vector2(520, 0));
            slot.AnchorMin = slot.AnchorMax = slot.Pivot = new Vector2(0, 1);
            var text = UiFactory.Label(slot.Transform, "", Vector2.Zero, Vector2.Zero, MenuStyle.SmallFontSize, TextAnchor.UpperLeft, Color.White);
            text.RectTransform.Stretch();
            text.TakesTouches = false;
            text.RichText = true;
            // A slot counts as shown when its text object is active, so hiding it here makes the
            // feed start with no lines shown.
            text.GameObject.SetActive(false);
            slots[i] = slot.GameObject.AddComponent<MessageHolder>(h => h.MessageTextInst = text);
        }

        // the window
        var window = MenuStyle.PopUpRoot("ChatPopUp", SortingOrder + 1);
        var panel = MenuStyle.PanelBox(window.Transform, new Vector2(900, 560), name: "ChatPanel");
        var box = UiFactory.Element("MessagesHistoryBox", panel.Transform, new Vector2(-20, 60), new Vector2(820, 360));
        box.GameObject.AddComponent<RectMask>();
        var container = UiFactory.Element("MessagesTextContainer", box.Transform, Vector2.Zero, new Vector2(820, 0));
        // Anchored and pivoted at the bottom edge, so the container grows upwards as history is
        // added. The size fitter below changes its height, and ChatPopUpController watches that
        // height to place the history again.
        container.AnchorMin = container.AnchorMax = new Vector2(0.5f, 0f);
        container.Pivot = new Vector2(0.5f, 0f);
        var history = UiFactory.Label(container.Transform, "", Vector2.Zero, Vector2.Zero, MenuStyle.SmallFontSize, TextAnchor.LowerLeft, Color.White);
        history.RectTransform.Stretch();
        history.RichText = true;
        history.TakesTouches = false;
        container.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        container.GameObject.AddComponent<VerticalLayoutGroup>();
        var scrollbar = UiFactory.Scrollbar(panel.Transform, new Vector2(420, 60), new Vector2(24, 360));
        var input = UiFactory.InputField(panel.Transform, "", new Vector2(-130, -190), new Vector2(560, 72), MenuStyle.BodyFontSize);
        input.GameObject.Name = "ChatInput";
        // Limits the typed text only; the team marker is put in front later, in onSubmit.
        input.CharacterLimit = 150;
        var send = MenuStyle.Button(panel.Transform, "Send", new Vector2(300, -190), new Vector2(180, 80), primary: true, name: "SendButton");
        var team = MenuParts.Toggle(panel.Transform, "Team", new Vector2(-300, -250), 220, "TeamChatToggle");
        var help = MenuStyle.Button(panel.Transform, "Help", new Vector2(60, -250), new Vector2(140, 80), name: "HelpButton");
        var close = MenuParts.IconButton(panel.Transform, "CloseButton", "close", new Vector2(420, 250), 80);
        var popUp = window.GameObject.AddComponent<ChatPopUpController>(p =>
        {
            p.messagesHistoryBoxHolder = box;
            p.messagesTextContainer = container;
            p.ScrollbarInst = scrollbar;
            p.teamChatToggle = team.GameObject;
        });
        // The window has to start closed: ChatPopUpController sets isPlayerFreezed when enabled
        // and clears it when disabled, so an open window would hold the player from the start.
        window.GameObject.SetActive(false);

        // Placed on the feed's object and not on the window, so closing the window does not
        // disable the feed.
        var feed = feedRt.GameObject.AddComponent<MessagesHolderController>(f =>
        {
            f.messageHolderArr = slots;
            f.chatPopUp = window.GameObject;
            f.chatInputField = input;
            f.messagesHistoryText = history;
        });
        send.Clicked.AddBinding(feed.onSubmit);
        // Sending clears the input, and onFinishEditing ignores an empty one, so an end of editing
        // that follows the send button does not send the line twice.
        input.EndEdit.AddListener(_ => feed.onFinishEditing());
        help.Clicked.AddBinding(feed.showChatHelp);
        close.Clicked.AddBinding(feed.CloseWindow);
        team.ValueChanged.AddListener(v => feed.isTeamMessage = v);
        _ = popUp;
        return feed;
    }
}
