/*
 * Keeps a list of option strings and a chosen index, and builds a temporary canvas of clickable
 * rows whenever the list opens. A click on the control toggles between Show and Hide; a row's
 * button goes through Choose, which closes the list and then stores the index. Every path that
 * picks an index ends in Set, which clamps it, updates the caption and decides whether
 * ValueChanged is raised. Rows are built from the options at the moment of opening, so later
 * option changes appear at the next opening.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// A list of options showing the chosen one; a click opens the list over everything, a click on an
/// option chooses it (raising <see cref="ValueChanged"/> as from the player), a click outside closes it.
/// <see cref="Value"/> follows the value rule of every control.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private int _value;
    private GameObject? _list;

    public UiEvent<int> ValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public TextElement? CaptionText { get; set; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 40;

    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.16f, 0.97f);

    public Color ItemTextColor { get; set; } = Color.White;

    public bool IsExpanded => _list != null && _list;

    public int Value
    {
        get => _value;
        set => Set(value, false, true);
    }

    public void SetValueSilently(int v) => Set(v, false, false);

    /// <summary>
    /// Goes back to index 0 without raising ValueChanged, even if another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> items)
    {
        _options.AddRange(items.Select(s => s ?? ""));
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null && CaptionText) CaptionText.Text = _value >= 0 && _value < _options.Count ? _options[_value] : "";
    }

    private void Set(int v, bool fromPlayer, bool notify)
    {
        // Options must be added before a value is set: with three options 7 becomes 2 and -1
        // becomes 0, but with none every value becomes 0.
        v = _options.Count == 0 ? 0 : Math.Clamp(v, 0, _options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) ValueChanged.Invoke(_value, fromPlayer);
    }

    protected internal override void OnDisable()
    {
        // The list is created without a parent, so disabling this control would not take it down
        // by itself.
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the option list under the control.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var root = GetComponentInParent<Canvas>()?.RootCanvas;
        var go = new GameObject("Dropdown List");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        if (root != null)
        {
            // Sharing the control's scaling settings makes ItemHeight and the caption's font size
            // come out at the same scale in the list.
            canvas.ScaleMode = root.ScaleMode;
            canvas.ReferenceResolution = root.ReferenceResolution;
            canvas.MatchWidthOrHeight = root.MatchWidthOrHeight;
            canvas.ConstantScaleFactor = root.ConstantScaleFactor;
        }
        canvas.FitScreen();
        _list = go;

        // A clear blocker over the whole screen closes the list.
        var blocker = UiObjects.Create("Blocker", go.Transform);
        blocker.Rect().Stretch();
        // The image is there to be hit: a fully transparent graphic still takes touches.
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().Clicked.AddListener(Hide);

        var scale = canvas.ScaleFactor;
        var bounds = this.Rect().ScreenBounds;
        var panel = UiObjects.Create("Panel", go.Transform);
        var prt = panel.Rect();
        // Anchored at the screen's lower left with a top-left pivot, so the position below is the
        // panel's top-left corner; screen bounds are divided by the scale to get canvas units.
        prt.AnchorMin = prt.AnchorMax = Vector2.Zero;
        prt.Pivot = new Vector2(0, 1);
        var height = ItemHeight * _options.Count;
        prt.SizeDelta = new Vector2(bounds.Width / scale, height);
        var top = bounds.YMin / scale;
        // Opens upwards when there is no room below: five rows of 40 under a control whose lower
        // edge is at 150 would reach -50, so the top moves to the control's upper edge plus 200,
        // capped at the screen height.
        if (top - height < 0) top = Math.Min(Screen.Height / scale, bounds.YMax / scale + height);
        prt.AnchoredPosition = new Vector2(bounds.XMin / scale, top);
        panel.AddComponent<Image>().Color = ListColor;
        var fontSize = CaptionText?.FontSize ?? 20;
        var font = CaptionText?.Font;
        for (var i = 0; i < _options.Count; i++)
        {
            // The lambda needs its own copy; capturing i would make every row choose the loop's
            // final value.
            var index = i;
            var item = UiObjects.Create("Item " + i, panel.Transform);
            var irt = item.Rect();
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            irt.Pivot = new Vector2(0.5f, 1);
            irt.SizeDelta = new Vector2(0, ItemHeight);
            irt.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            var bg = item.AddComponent<Image>();
            bg.Color = i == _value ? new Color(1, 1, 1, 0.18f) : new Color(1, 1, 1, 0.02f);
            item.AddComponent<Button>().Clicked.AddListener(() => Choose(index));
            var label = UiObjects.Create("Label", item.Transform);
            label.Rect().Stretch();
            label.Rect().SizeDelta = new Vector2(-20, 0);
            var t = label.AddComponent<TextElement>();
            t.Text = _options[i];
            t.FontSize = fontSize;
            if (font != null) t.Font = font;
            t.Color = ItemTextColor;
            t.Alignment = Text.TextAnchor.MiddleLeft;
            t.TakesTouches = false;
        }
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (_list != null && _list) Destroy(_list);
        _list = null;
    }

    private void Choose(int index)
    {
        // Closing first lets ValueChanged listeners see IsExpanded as false.
        Hide();
        Set(index, true, true);
    }
}
