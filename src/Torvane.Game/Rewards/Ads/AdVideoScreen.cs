using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Platform.Ads;

namespace Torvane.Game.Rewards.Ads;

/// <summary>
/// The video on screen: a window-filling panel over everything, with the seconds left, a bar
/// and a close button. Closing before the end gives no reward; at the end the video closes by
/// itself. It counts on the SDK's countdown, which runs on real time.
/// </summary>
public sealed class AdVideoScreen : Behaviour
{
    public const string ObjectName = "AdVideoScreen";
    public const int SortingOrder = 450;

    private static readonly List<AdVideoScreen> Shown = new();

    /// <summary>A video covers the game now (the game's own clocks that a player must see stand still under it).</summary>
    public static bool IsShowing
    {
        get
        {
            Shown.RemoveAll(s => !s || s.GameObject.IsDestroyPending);
            return Shown.Count > 0;
        }
    }

    public AdPresentation? presentation;
    public TextElement? secondsText;
    public Image? progressFill;
    public Button? closeButton;

    /// <summary>Builds and shows the screen for one video, under <paramref name="parent"/> (the kept ads object).</summary>
    public static AdVideoScreen Show(Transform parent, AdPresentation presentation)
    {
        var canvas = MenuStyle.ScreenCanvas(ObjectName, SortingOrder);
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        // Takes every touch meant for the screens below.
        MenuStyle.FullScreen(root, "Backdrop", new Color(0.02f, 0.02f, 0.03f, 1f));

        bool rewarded = presentation.Kind == AdKind.Rewarded;
        MenuStyle.Label(root, rewarded ? "Rewarded Video" : "Advertisement", new Vector2(0, 120), new Vector2(900, 80),
            MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Text);
        var seconds = MenuStyle.Label(root, "", new Vector2(0, 10), new Vector2(400, 110), 84, TextAnchor.MiddleCenter, MenuStyle.Accent,
            localized: false);
        seconds.GameObject.Name = "SecondsLeft";
        var bar = MenuParts.Block(root, "Progress", new Vector2(0, -90), new Vector2(720, 24), MenuStyle.PanelInset);
        var fill = MenuParts.BarFill(bar.Transform, "Fill", new Vector2(712, 16), MenuStyle.Accent, amount: 1f);
        if (rewarded)
            MenuStyle.Label(root, "Watch to the end to get your reward", new Vector2(0, -150), new Vector2(900, 50), MenuStyle.BodyFontSize,
                TextAnchor.MiddleCenter, MenuStyle.TextMuted);

        var close = MenuParts.IconButton(root, "CloseButton", "close", Vector2.Zero, 84);
        MenuParts.Place(close.GetComponent<RectTransform>()!, Vector2.One, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(84, 84));

        var screen = canvas.GameObject.AddComponent<AdVideoScreen>(s =>
        {
            s.presentation = presentation;
            s.secondsText = seconds;
            s.progressFill = fill;
            s.closeButton = close;
        });
        close.Clicked.AddBinding(screen.closeButtonClicked);
        screen.Refresh();
        return screen;
    }

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable() => Shown.Remove(this);

    protected override void Update()
    {
        if (presentation is not { } p || p.IsClosed)
        {
            Destroy(GameObject);
            return;
        }
        if (p.IsFinished)
        {
            p.Close();
            Destroy(GameObject);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (presentation is not { } p) return;
        if (secondsText != null) secondsText.Text = Math.Ceiling(p.RemainingSeconds).ToString(CultureInfo.InvariantCulture);
        if (progressFill != null) progressFill.FillAmount = p.DurationSeconds > 0 ? (float)(1 - p.RemainingSeconds / p.DurationSeconds) : 1f;
    }

    /// <summary>Ends the video now; before its end that gives no reward.</summary>
    public void closeButtonClicked()
    {
        presentation?.Close();
        Destroy(GameObject);
    }
}
