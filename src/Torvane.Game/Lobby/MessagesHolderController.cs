using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Lobby;

/// <summary>
/// The chat's feed over the match view (at most <see cref="MaxLines"/> lines, each for a little
/// more than <see cref="deleteMessagesAfterSeconds"/> seconds, oldest on top), and the chat
/// window's input with its team switch and the history text the chat fills.
/// </summary>
public class MessagesHolderController : Behaviour
{
    public const int MaxLines = 5;
    public const float SlotGap = 3f;

    public MessageHolder[] messageHolderArr = [];
    public float deleteMessagesAfterSeconds = 5f;
    public List<ChatMessageInfo> messagesList = new();
    public GameObject? chatPopUp;
    public InputField? chatInputField;
    public TextElement? messagesHistoryText;
    public MultiplayerChatController? MultiplayerChatControllerInst;

    /// <summary>Typed lines go to the own team.</summary>
    public bool isTeamMessage { get; set; }

    protected override void Start() => StartCoroutine(FindChat());

    private IEnumerator FindChat()
    {
        while (GlobalFindObjects.MultiplayerChatControllerInst is not MultiplayerChatController chat || !chat) yield return null;
        MultiplayerChatControllerInst = (MultiplayerChatController)GlobalFindObjects.MultiplayerChatControllerInst;
        MultiplayerChatControllerInst.MessagesHolderControllerInst = this;
        MultiplayerChatControllerInst.putHistoryMessagesInChatHistory();
        InvokeRepeating(nameof(messageAddedToChat), 1f, 1f);
    }

    public void addMessageToChat(ChatMessageInfo msgInf)
    {
        if (msgInf is null) return;
        messagesList.Add(msgInf);
        messageAddedToChat();
    }

    /// <summary>The feed refresh: expired lines go, at most five stay, the slots are filled and stacked.</summary>
    public void messageAddedToChat()
    {
        float now = Time.TimeSinceLevelLoad;
        for (int i = messagesList.Count - 1; i >= 0; i--)
        {
            if (now - messagesList[i].timeMade <= deleteMessagesAfterSeconds) continue;
            messagesList.RemoveAt(i);
            foreach (var slot in messageHolderArr) slot.updateMsgString("");
        }
        bool cut = false;
        while (messagesList.Count > MaxLines)
        {
            messagesList.RemoveAt(0);
            cut = true;
        }
        int shown = messageHolderArr.Count(s => s.IsShown);
        if (cut || shown != messagesList.Count)
        {
            foreach (var slot in messageHolderArr) slot.updateMsgString("");
            for (int i = 0; i < messagesList.Count && i < messageHolderArr.Length; i++)
            {
                messageHolderArr[i].updateMsgString(messagesList[i].messageText);
                messageHolderArr[i].Transform.LocalScale = Vector3.One;
            }
        }
        float sum = 0f;
        for (int i = 0; i < messageHolderArr.Length; i++)
        {
            var rt = messageHolderArr[i].Rect();
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -(sum + SlotGap * i));
            sum += rt.SizeDelta.Y;
        }
        var own = this.Rect();
        if (own.SizeDelta.Y != sum) own.SizeDelta = new Vector2(own.SizeDelta.X, sum + SlotGap * shown - SlotGap);
    }

    /// <summary>The send control.</summary>
    public void onSubmit()
    {
        if (chatInputField is null) return;
        string text = chatInputField.Text;
        if (text.StartsWith('/'))
        {
            MultiplayerChatControllerInst?.submitMessageForSend(text);
            chatInputField.Text = "";
            return;
        }
        bool team = GlobalVars.Mode != GameMode.GunGame && isTeamMessage;
        MultiplayerChatControllerInst?.submitMessageForSend(team ? MultiplayerChatController.TeamMarker + text : text);
        chatInputField.Text = "";
        CloseWindow();
    }

    /// <summary>The end of editing: the same as the send control, except that an empty input does nothing.</summary>
    public void onFinishEditing()
    {
        if (chatInputField is null || chatInputField.Text == "") return;
        onSubmit();
    }

    public void showChatHelp() => MultiplayerChatControllerInst?.submitMessageForSend("/help");

    public void CloseWindow()
    {
        if (chatPopUp is not null && chatPopUp) chatPopUp.SetActive(false);
    }
}

/// <summary>One slot of the feed.</summary>
public class MessageHolder : Behaviour
{
    public TextElement? MessageTextInst;

    public bool IsShown => MessageTextInst is not null && MessageTextInst.GameObject.ActiveSelf;

    protected override void Awake() => FitHeight();

    public void updateMsgString(string str)
    {
        if (MessageTextInst is null) return;
        MessageTextInst.GameObject.SetActive(!string.IsNullOrEmpty(str));
        if (!string.IsNullOrEmpty(str)) MessageTextInst.Text = str;
        if (GameObject.ActiveInHierarchy) StartCoroutine(FitLater());
    }

    // The text's height is known once it has been laid out.
    private IEnumerator FitLater()
    {
        yield return new WaitForSeconds(0.1f);
        FitHeight();
    }

    private void FitHeight()
    {
        if (MessageTextInst is null) return;
        var rt = this.Rect();
        float h = MessageTextInst.GameObject.ActiveSelf ? MathF.Max(MessageTextInst.PreferredHeight, 1f) : 0f;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
    }
}

/// <summary>The chat window: the history newest at the bottom unless the player scrolled away; open, it freezes the player.</summary>
public class ChatPopUpController : Behaviour
{
    public RectTransform? messagesHistoryBoxHolder;
    public RectTransform? messagesTextContainer;
    public Scrollbar? ScrollbarInst;
    public GameObject? teamChatToggle;
    public float lastTextHeight;
    public bool scrollbarUsed;

    protected override void Awake()
    {
        if (teamChatToggle is not null) teamChatToggle.SetActive(GlobalVars.Mode != GameMode.GunGame);
        ScrollbarInst?.ValueChanged.AddListener(_ => scrollbarScrolled());
    }

    protected override void OnEnable()
    {
        GlobalVars.isPlayerFreezed = true;
        PlaceHistory();
    }

    protected override void OnDisable()
    {
        GlobalVars.isPlayerFreezed = false;
        scrollbarUsed = false;
    }

    protected override void Update()
    {
        if (scrollbarUsed || messagesTextContainer is null) return;
        float h = messagesTextContainer.SizeDelta.Y;
        if (h == lastTextHeight) return;
        lastTextHeight = h;
        PlaceHistory();
    }

    private void PlaceHistory()
    {
        if (messagesTextContainer is null || messagesHistoryBoxHolder is null) return;
        float container = messagesTextContainer.SizeDelta.Y, box = messagesHistoryBoxHolder.Rect.Height;
        var p = messagesTextContainer.LocalPosition;
        messagesTextContainer.LocalPosition = new Vector3(p.X, container > box ? container - box : 0f, 0f);
    }

    public void scrollbarScrolled()
    {
        if (ScrollbarInst is null) return;
        scrollbarUsed = ScrollbarInst.Value != 0f;
    }
}

/// <summary>The HUD's chat button: opens the window with the keyboard.</summary>
public class ChatButtonController : Behaviour
{
    public MultiplayerChatController? MultiplayerChatControllerInst;

    protected override void Start() => StartCoroutine(FindChat());

    private IEnumerator FindChat()
    {
        // The chat registers itself when it wakes: read that entry each frame, not the whole scene.
        while (MultiplayerChatControllerInst is null || !MultiplayerChatControllerInst)
        {
            MultiplayerChatControllerInst = GlobalFindObjects.Live<MultiplayerChatController>(GlobalFindObjects.MultiplayerChatControllerInst);
            if (MultiplayerChatControllerInst is null) yield return null;
        }
    }

    /// <summary>A chat with its feed is known.</summary>
    public bool CanStartChat => MultiplayerChatControllerInst is { } chat && chat && chat.MessagesHolderControllerInst is { } feed && feed;

    public void startChat()
    {
        if (MultiplayerChatControllerInst?.MessagesHolderControllerInst is not { } feed || !feed) return;
        if (feed.chatPopUp is not null) feed.chatPopUp.SetActive(true);
        if (feed.chatInputField is { } input)
        {
            input.Focus();
            input.OpenKeyboard();
        }
    }
}
