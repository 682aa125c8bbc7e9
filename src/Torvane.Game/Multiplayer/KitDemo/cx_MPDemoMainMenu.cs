/*
 * Clears StayConnected in Start and again on each Disconnected event received while enabled, which
 * also unlocks the cursor. A DisableMultiplayerGUI event, such as the one the single-player test
 * sends, makes it deactivate its own object.
 */
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>The kit demo's main menu: it draws nothing; it stops the connection's state machine at start and on every disconnect.</summary>
public class cx_MPDemoMainMenu : RealtimeBehaviour
{
    public new bool DontDestroyOnLoad = true;

    [NonSerialized] private Action? _hide, _reset;

    protected override void OnEnable()
    {
        _hide ??= () => GameObject.SetActive(false);
        _reset ??= Reset;
        cx_GlobalEvent.Register("DisableMultiplayerGUI", _hide);
        cx_GlobalEvent.Register("Disconnected", _reset);
    }

    protected override void OnDisable()
    {
        if (_hide is not null) cx_GlobalEvent.Unregister("DisableMultiplayerGUI", _hide);
        if (_reset is not null) cx_GlobalEvent.Unregister("Disconnected", _reset);
    }

    protected override void Start()
    {
        cx_MPConnection.StayConnected = false;
        if (cx_MPDemoChat.Scene is { } chat) chat.Enabled = false;
        // The field above hides the inherited member of the same name, so the call must be
        // qualified with EngineObject.
        if (DontDestroyOnLoad) EngineObject.DontDestroyOnLoad(Transform.Root.GameObject);
    }

    public void Reset()
    {
        cx_MPConnection.StayConnected = false;
        cx_Utility.LockCursor(false);
    }
}
