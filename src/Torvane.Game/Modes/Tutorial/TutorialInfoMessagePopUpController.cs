using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>
/// The tutorial's info pop-up: the full variant covers the screen and closes on a tap once its
/// text is revealed (then runs its callback); the partial variant is a banner that stays until the
/// next pop-up is set up, and takes no touches.
/// </summary>
public class TutorialInfoMessagePopUpController : Behaviour
{
    public GameObject? maskFull;
    public GameObject? maskPartial;
    public TextElement? tutorialMessageFull;
    public TextElement? tutorialMessagePartial;
    public Action? doneCallback;
    public static TutorialInfoMessagePopUpController? smallInstance;

    /// <summary>The full pop-up's tap area, which becomes a button once the text is revealed.</summary>
    public Image? tapArea;

    /// <summary>The pop-up can be tapped away now.</summary>
    public bool IsTappable { get; private set; }

    /// <summary>A new pop-up from the template, or none when the template is missing.</summary>
    public static TutorialInfoMessagePopUpController? Create() =>
        Resources.Load<GameObject>(TutorialInfoMessagePopUpTemplate.Path) is { } t ? Instantiate(t).GetComponent<TutorialInfoMessagePopUpController>() : null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(smallInstance, this)) smallInstance = null;
    }

    public void setUpMessageAndStartAnimatedText(string message, Action? callback, bool isFull)
    {
        if (smallInstance is { } small && small && !ReferenceEquals(small, this))
        {
            Destroy(small.GameObject);
            smallInstance = null;
        }
        TextElement? label;
        if (isFull)
        {
            SetActive(maskFull, true);
            label = tutorialMessageFull;
            SetActive(maskPartial, false);
        }
        else
        {
            smallInstance = this;
            SetActive(maskPartial, true);
            label = tutorialMessagePartial;
            SetActive(maskFull, false);
        }
        if (label is not null && label)
        {
            label.Text = LocalizationDataDictionary.GetLocalizedText(message) ?? message;
            label.GameObject.SetActive(true);
        }
        doneCallback = callback;
        StartCoroutine(WaitForReveal(label, isFull));
    }

    private IEnumerator WaitForReveal(TextElement? label, bool isFull)
    {
        var typing = label is not null && label ? label.GetComponent<TypingLabel>() : null;
        do yield return new WaitForEndOfFrame();
        while (typing is not null && typing && !typing.IsDone);
        if (!isFull) yield break;
        IsTappable = true;
        if (tapArea is not { } area || !area) yield break;
        area.TakesTouches = true;
        var button = area.GameObject.AddComponent<Button>();
        button.Clicked.AddBinding(Tapped);
    }

    /// <summary>The tap on a revealed full pop-up: its callback, once, then it is gone.</summary>
    public void Tapped()
    {
        if (!IsTappable) return;
        IsTappable = false;
        var callback = doneCallback;
        doneCallback = null;
        callback?.Invoke();
        Destroy(GameObject);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go) go.SetActive(on);
    }
}

/// <summary>"Prefabs/PopUpMenus/TutorialInfoMessage_PopUp": the full variant (a dimmed screen with a card) and the partial one (a banner at the top).</summary>
[GameTemplate(Path)]
public static class TutorialInfoMessagePopUpTemplate
{
    public const string Path = "Prefabs/PopUpMenus/TutorialInfoMessage_PopUp";
    public const float CharactersPerSecond = 45f;

    /// <summary>The partial variant's banner, in reference units.</summary>
    public static readonly Vector2 BannerSize = new(480f, 84f);

    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("TutorialInfoMessage_PopUp", MenuStyle.PopUpSortingOrder + 10);
        var root = canvas.GameObject;

        var full = UiFactory.Element("MaskFull", canvas.Transform, Vector2.Zero, Vector2.Zero);
        full.Stretch();
        var tap = MenuStyle.FullScreen(full.Transform, "TapArea", new Color(0f, 0f, 0f, 0.6f));
        var card = MenuParts.Plate(full.Transform, "Card", new Vector2(0f, 40f), new Vector2(900f, 300f), MenuParts.OpaquePanel);
        card.TakesTouches = false;
        var fullText = UiFactory.Label(card.Transform, "", new Vector2(0f, 20f), new Vector2(840f, 220f), 32, TextAnchor.MiddleCenter);
        fullText.GameObject.AddComponent<TypingLabel>(t => t.CharactersPerSecond = CharactersPerSecond);
        UiFactory.Label(card.Transform, "TAP TO CONTINUE", new Vector2(0f, -120f), new Vector2(600f, 40f), 20, TextAnchor.MiddleCenter,
            new Color(1f, 1f, 1f, 0.6f));
        full.GameObject.SetActive(false);

        // The banner stands in the lower middle, between the stick and the fire button and above the
        // crouch and jump buttons: clear of the minimap, the money, the slots, the strip and the kill feed.
        var partial = UiFactory.Element("MaskPartial", canvas.Transform, Vector2.Zero, new Vector2(BannerSize.X, BannerSize.Y));
        partial.AnchorMin = partial.AnchorMax = partial.Pivot = new Vector2(0.5f, 0f);
        partial.AnchoredPosition = new Vector2(0f, 152f);
        var banner = MenuParts.Block(partial.Transform, "Banner", Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.07f, 0.1f, 0.85f));
        banner.RectTransform.Stretch();
        var partialText = UiFactory.Label(partial.Transform, "", Vector2.Zero, Vector2.Zero, 26, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.4f, 1f));
        partialText.RectTransform.Stretch();
        partialText.RectTransform.SizeDelta = new Vector2(-24f, -8f);
        partialText.ResizeTextForBestFit = true;
        partialText.ResizeTextMinSize = 18;
        partialText.ResizeTextMaxSize = 26;
        partialText.GameObject.AddComponent<TypingLabel>(t => t.CharactersPerSecond = CharactersPerSecond);
        partial.GameObject.SetActive(false);

        tap.TakesTouches = false;
        root.AddComponent<TutorialInfoMessagePopUpController>(c =>
        {
            c.maskFull = full.GameObject;
            c.maskPartial = partial.GameObject;
            c.tutorialMessageFull = fullText;
            c.tutorialMessagePartial = partialText;
            c.tapArea = tap;
        });
        return root;
    }
}

/// <summary>The click hint placed on a button a step points at: a pulsing ring that takes no touches.</summary>
public static class TutorialClickHint
{
    public static GameObject Build()
    {
        var go = UiObjects.Create("ClickHint");
        go.Rect().SizeDelta = new Vector2(150f, 150f);
        var ring = go.AddComponent<Image>();
        ring.Color = new Color(1f, 0.85f, 0.2f, 0.95f);
        ring.Sprite = MenuPictures.Ring();
        ring.TakesTouches = false;
        go.AddComponent<AttentionPulse>(p => p.amount = 0.2f);
        return go;
    }
}
