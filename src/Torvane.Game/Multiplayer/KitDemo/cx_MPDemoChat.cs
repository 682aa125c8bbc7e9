/*
 * Listens for the global ChatMessage and ClearChat events while enabled. A broadcast text goes out
 * inside a room as the AddChatMessage call; any other text goes straight to AddLine without a
 * sender. Both routes end in AddLine, which stores the text in Lines, oldest first.
 */
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>
/// The kit demo's chat: lines kept in a list (shown nowhere), sent to all and buffered for later
/// joiners over its own view; a remote line is filtered and cut to <see cref="MaxMessageLength"/>.
/// </summary>
public class cx_MPDemoChat : RealtimeBehaviour
{
    public int MaxMessages = 100;
    public int MaxMessageLength = 100;
    public AudioClip? ChatSound;
    public readonly List<string> Lines = new();
    public readonly List<int> Muted = new();
    public bool Visible = true;

    /// <summary>Refuses a muted sender and a few words.</summary>
    [NonSerialized] public Func<int, string, bool> MessageOK = static (sender, text) =>
        !(Scene?.Muted.Contains(sender) ?? false)
        && !text.Contains("jar jar binks", StringComparison.Ordinal) && !text.Contains("f00k", StringComparison.Ordinal);

    private static cx_MPDemoChat? _scene;

    /// <summary>The scene's demo chat, found on first use.</summary>
    public static cx_MPDemoChat? Scene
    {
        get
        {
            // A cached chat that no longer tests true is searched for again, so the static field
            // may outlive its object.
            if (_scene is not null && _scene) return _scene;
            _scene = FindObjectOfType<cx_MPDemoChat>(includeInactive: true);
            return _scene;
        }
    }

    [NonSerialized] private Action<string, bool>? _chatMessage;
    [NonSerialized] private Action? _clear;

    protected override void OnEnable()
    {
        // Each delegate is created once and kept, because Unregister must get the instance that
        // was registered; a second lambda would not compare equal.
        _chatMessage ??= ChatMessage;
        _clear ??= () => Lines.Clear();
        cx_GlobalEvent.Register("ChatMessage", _chatMessage);
        cx_GlobalEvent.Register("ClearChat", _clear);
    }

    protected override void OnDisable()
    {
        if (_chatMessage is not null) cx_GlobalEvent.Unregister("ChatMessage", _chatMessage);
        if (_clear is not null) cx_GlobalEvent.Unregister("ClearChat", _clear);
    }

    private void ChatMessage(string text, bool broadcast)
    {
        if (Scene is not { } chat) return;
        if (broadcast && Net is { InRoom: true }) chat.Send(MatchCalls.AddChatMessage, CallTarget.AllBuffered, text);
        else chat.AddLine(text, null);
    }

    [RemoteCallable]
    public void AddChatMessage(string text)
    {
        if (!Accept(MatchCalls.AddChatMessage)) return;
        AddLine(text ?? "", Sender);
    }

    private void AddLine(string text, RoomPlayer? sender)
    {
        Log.Warning("AddChatMessage DemoChat");
        // Lines without a sender are local and skip filter, cut and sound. The filter reads the
        // whole text before the cut, so with a limit of 100 a refused word at position 120 still
        // rejects the line.
        if (sender is not null)
        {
            if (!MessageOK(sender.Id, text)) return;
            if (text.Length > MaxMessageLength) text = text[..MaxMessageLength];
            PlaySound();
        }
        if (text.Length == 0) return;
        Lines.Add(text);
        // Each call adds one line, so dropping one keeps the limit: at 100, the 101st line pushes
        // out the first.
        if (Lines.Count > MaxMessages) Lines.RemoveAt(0);
    }

    private void PlaySound()
    {
        if (ChatSound is null || Scene is null) return;
        AudioSource? source;
        // With a main camera, only a source on its root object is used; the chat's own is found or
        // added only when there is no main camera.
        if (Camera.Main is { } cam) source = cam.Transform.Root.GameObject.GetComponent<AudioSource>();
        else source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (source is null || source.IsPlaying) return;
        source.PlayOneShot(ChatSound);
    }
}
