using Torvane.Corvex.Hud;
using Torvane.Engine;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>The kit demo's scoreboard: it draws nothing; once a game is played it hides the simple HUD and crosshair (and never shows them again).</summary>
public class cx_DMDemoScoreBoard : RealtimeBehaviour
{
    private static bool _showScore;
    private static cx_SimpleCrosshair? _crosshair;
    private static cx_SimpleHUD? _hud;

    public static bool ShowScore
    {
        get => _showScore;
        set
        {
            _showScore = value;
            if (cx_MPDemoChat.Scene is { } chat) chat.Visible = !value;
            if (_crosshair is null || !_crosshair) _crosshair = FindObjectOfType<cx_SimpleCrosshair>();
            if (_crosshair is not null) _crosshair.Enabled = !value;
            if (_hud is null || !_hud) _hud = FindObjectOfType<cx_SimpleHUD>();
            if (_hud is not null) _hud.ShowHUD = !value;
        }
    }

    /// <summary>Back to a fresh process: the flag down, nothing found yet.</summary>
    internal static void ClearStatics()
    {
        _showScore = false;
        _crosshair = null;
        _hud = null;
    }

    protected override void Update()
    {
        if (cx_MPMaster.Phase == GamePhase.Playing) ShowScore = true;
    }
}
