using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Economy;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>
/// A fresh device and process (see <see cref="GameStateTest"/>) with a headless host at a 1280 × 720
/// screen, scripted touches, the game's templates registered, the invariant number format, and
/// the menus' neighbouring services replaced by <see cref="FakeMenuServices"/>.
/// </summary>
public abstract class MenuFixture : GameStateTest
{
    protected readonly HeadlessHost Host;
    protected readonly ScriptedInput Touch;
    protected readonly FakeMenuServices Services = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected MenuFixture(float frameDelta = 0.1f)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Screen.Reset(1280, 720);
        QualitySettings.Reset();
        Host = new HeadlessHost(frameDelta);
        Touch = ScriptedInput.Install();
        GameTemplates.RegisterAll();
        MenuServices.Current = Services;
        // A device whose player has taken the one-time gift: its pop-up would cover every menu (the gift's own tests clear this).
        Torvane.Game.Core.GlobalVars.isRefundGivven = true;
        ResetMenuStatics();
    }

    public override void Dispose()
    {
        Host.Dispose();
        ResetMenuStatics();
        MenuServices.Current = null!;
        Screen.Reset();
        QualitySettings.Reset();
        Torvane.Engine.Audio.AudioListener.Volume = 1f;
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    private static void ResetMenuStatics()
    {
        PendingCasePrizes.ClearForTests();
        FadeAlphaCanvasGroup.ClearSubscribersForTests();
        InternetCheckController.ResetForTests();
        QueuePopUpControler.queueOfPopUps.Clear();
        QueuePopUpControler.priorityQueueOfPopUps.Clear();
        MenusSoundTrackController.instance = null;
        DevelopmentBuild.IsEnabled = true;
    }

    protected void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>A cases controller that counts the cases it is asked for.</summary>
    protected static CasesWithWeaponsController UseCasesController()
    {
        var cases = new GameObject("CasesWithWeaponsController").AddComponent<CasesWithWeaponsController>();
        CasesWithWeaponsController.Instance = cases;
        cases.loadCasesWithWeapons();
        return cases;
    }

    /// <summary>A tap at the centre of an element, as a finger (or the mouse) does it.</summary>
    protected void Tap(Component target)
    {
        var rt = target.GameObject.GetComponent<RectTransform>()!;
        var b = rt.ScreenBounds;
        var p = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        Touch.TouchDown(0, p);
        Frames();
        Touch.TouchUp(0);
        Frames();
    }

    /// <summary>The texts of the live text elements below an object, in hierarchy order.</summary>
    protected static List<string> Texts(GameObject root) =>
        root.GetComponentsInChildren<TextElement>().Select(t => t.Text).ToList();
}
