using System.Collections;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Match.Shell;

/// <summary>The kinds of platform the crash pop-up's filter knows; the desktop game is standalone.</summary>
public enum CrashPlatform { Editor, Standalone, Mobile, Console }

/// <summary>
/// The match shell's safety net: it watches the log for errors and exceptions. A few known harmless
/// texts are ignored; a failure of the realtime connection shows "Sorry, you've been disconnected!"
/// and leaves the room; any other error shows a pop-up that cannot be closed, asking the player to
/// restart, and every later entry is ignored. The first error of each instance also uploads one
/// screenshot with its text (quotes removed).
/// </summary>
public class cx_CrashPopup : Behaviour
{
    public const string DisconnectedText = "Sorry, you've been disconnected!";
    public const string CrashText = "Sorry, There was a problem.\nPlease restart the game.";

    public bool ShowInEditor;
    public bool ShowInStandalone = true;
    public bool ShowInWebplayer = true;
    public bool ShowOnConsole = true;
    public bool ShowOnMobile = true;

    /// <summary>Where the game runs (the desktop program is standalone).</summary>
    public static CrashPlatform Platform { get; set; } = CrashPlatform.Standalone;

    public static bool m_ThereHasBeenACrash;

    [NonSerialized] public string m_Message = "";
    [NonSerialized] public string m_LineInfo = "";
    [NonSerialized] public bool m_CursorWasForced;
    [NonSerialized] public bool m_InputWasAllowed;
    [NonSerialized] public bool isScreenshotSent;
    [NonSerialized] private cx_FPInput? m_FPInput;
    [NonSerialized] private bool _subscribed;

    /// <summary>Whether this instance watches the log on this platform.</summary>
    public bool IsActive =>
        (Platform != CrashPlatform.Editor || ShowInEditor) && (Platform != CrashPlatform.Mobile || ShowOnMobile)
        && (Platform != CrashPlatform.Console || ShowOnConsole)
        && (Platform is CrashPlatform.Editor or CrashPlatform.Mobile or CrashPlatform.Console || ShowInStandalone);

    private cx_FPInput? FPInput => m_FPInput is not null && m_FPInput ? m_FPInput : m_FPInput = FindObjectOfType<cx_FPInput>();

    protected override void OnEnable()
    {
        if (!IsActive || _subscribed) return;
        Log.MessageLogged += OnLog;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        Log.MessageLogged -= OnLog;
        _subscribed = false;
    }

    /// <summary>Lets the next error be handled again, and gives the player's input back.</summary>
    public static void Reset()
    {
        m_ThereHasBeenACrash = false;
        foreach (var popup in FindObjectsOfType<cx_CrashPopup>())
        {
            if (popup.FPInput is not { } input) continue;
            input.Player?.InputAllowGameplay.Set(true);
            input.MouseCursorForced = popup.m_CursorWasForced;
        }
    }

    private void OnLog(LogEntry entry)
    {
        if (m_ThereHasBeenACrash) return;
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception)) return;
        m_ThereHasBeenACrash = true;
        m_Message = entry.Message ?? "";
        // An error's trace (a plain error's is where it was logged) goes with its text: the upload needs the place.
        string trace = entry.StackTrace ?? "";
        int slash = trace.LastIndexOf('/');
        m_LineInfo = slash < 0 ? trace : trace[(slash + 1)..];
        if (FPInput is { } input)
        {
            m_CursorWasForced = input.MouseCursorForced;
            m_InputWasAllowed = input.Player?.InputAllowGameplay.Get() ?? true;
            input.Player?.InputAllowGameplay.Set(false);
            input.MouseCursorForced = true;
        }
        Classify(m_LineInfo != "" ? m_Message + " --> " + m_LineInfo : m_Message);
    }

    /// <summary>What an error's full text leads to.</summary>
    public enum Outcome { Ignored, Disconnected, Crash }

    public static Outcome ClassifyText(string full)
    {
        if (full == "Stale touch detected!" || full == "NullReferenceException" || full.Contains("[EGL]", StringComparison.Ordinal)) return Outcome.Ignored;
        if (full.Contains("Cannot send to", StringComparison.Ordinal) || full.Contains(RealtimeClient.DuplicateViewIdMessage, StringComparison.Ordinal))
            return Outcome.Disconnected;
        return Outcome.Crash;
    }

    private void Classify(string full)
    {
        switch (ClassifyText(full))
        {
            case Outcome.Ignored:
                Reset();
                break;
            case Outcome.Disconnected:
                showAlertMessage(DisconnectedText);
                cx_MPConnection.Instance?.Disconnect();
                Reset();
                makeAScreenshotAndSend(full.Contains("Cannot send to", StringComparison.Ordinal)
                    ? RealtimeClient.CannotSendMessage : RealtimeClient.DuplicateViewIdMessage);
                break;
            default:
                makeAScreenshotAndSend(full);
                showCrashMessage(CrashText);
                break;
        }
    }

    public void showAlertMessage(string msg) => Host().StartCoroutine(ShowAlert(msg, canClose: true));

    public void showCrashMessage(string msg) => Host().StartCoroutine(ShowAlert(msg, canClose: false));

    // The alert outlives a scene change that the disconnect starts: it waits on the kept uploader.
    private Behaviour Host() => TakeScreenshot.Instance is { } kept ? kept : this;

    private static IEnumerator ShowAlert(string msg, bool canClose)
    {
        yield return new WaitForSecondsRealtime(1f);
        var template = Resources.Load<GameObject>(PopUpPaths.AlertMessagePopUp);
        if (template is null) yield break;
        var alert = Instantiate(template).GetComponent<AlertMessagePopUpController>();
        if (alert is null) yield break;
        if (!canClose) alert.stopAutoUnlockButton(false);
        alert.SetMessage(msg);
    }

    /// <summary>Sends one screenshot with the text, at most once per instance.</summary>
    public void makeAScreenshotAndSend(string text)
    {
        if (isScreenshotSent) return;
        isScreenshotSent = true;
        text = (text ?? "").Replace("'", "", StringComparison.Ordinal).Replace("\"", "", StringComparison.Ordinal);
        var shot = TakeScreenshot.Instance;
        if (shot is null)
        {
            Log.Warning("Crash screenshot: no uploader in the scene");
            return;
        }
        shot.errorMessage = text;
        shot.makeScreenshot();
    }
}
