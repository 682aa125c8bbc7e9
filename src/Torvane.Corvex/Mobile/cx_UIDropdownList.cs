using Torvane.Engine.UI;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// A touch drop-down list: a press opens the list of <see cref="Items"/> (one row each below the
/// control), a press on a row chooses it as <see cref="CurrentItem"/>, shows it on the label and
/// calls the change bindings; a press elsewhere closes the list.
/// </summary>
public class cx_UIDropdownList : cx_UIControl
{
    public List<string> Items = new();
    public string CurrentItem = "";
    public TextElement? Label;
    public float RowHeight = 48f;
    public int FontSize = 22;

    [NonSerialized] private RectTransform? _list;
    [NonSerialized] private readonly List<RectTransform> _rows = new();

    public bool IsOpen => _list is not null && _list && _list.GameObject.ActiveSelf;

    public int CurrentIndex => Items.IndexOf(CurrentItem);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (string.IsNullOrEmpty(CurrentItem) && Items.Count > 0) CurrentItem = Items[0];
        if (Label is not null) Label.Text = CurrentItem;
    }

    public override bool RaycastControl(cx_Touch touch) => base.RaycastControl(touch) || IsOpen;

    public override void TouchesBegan(cx_Touch touch)
    {
        if (IsOpen)
        {
            for (int i = 0; i < _rows.Count; i++)
            {
                if (!_rows[i].ContainsScreenPoint(touch.Position)) continue;
                Select(i);
                break;
            }
            Close();
            return;
        }
        if (base.RaycastControl(touch)) Open();
    }

    /// <summary>Chooses an item by index (as a press on its row would).</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= Items.Count) return;
        CurrentItem = Items[index];
        if (Label is not null) Label.Text = CurrentItem;
        ChangeControl.Invoke(this);
    }

    public void Open()
    {
        if (RectTransform is not { } rt) return;
        if (_list is null || !_list)
        {
            _list = UiFactory.Element("List", rt.Transform, new Vector2(0f, -(rt.Size.Y + Items.Count * RowHeight) * 0.5f), new Vector2(rt.Size.X, Items.Count * RowHeight));
            _rows.Clear();
            for (int i = 0; i < Items.Count; i++)
            {
                var row = UiFactory.Image(_list.Transform, "Row " + i, new Vector2(0f, (Items.Count - 1) * RowHeight * 0.5f - i * RowHeight), new Vector2(rt.Size.X, RowHeight - 2f), UiFactory.ControlColor);
                UiFactory.Caption(row.Transform, Items[i], FontSize, Engine.Text.TextAnchor.MiddleCenter, UiFactory.LightText);
                _rows.Add(row.RectTransform);
            }
        }
        _list.GameObject.SetActive(true);
    }

    public void Close()
    {
        if (_list is not null && _list) _list.GameObject.SetActive(false);
    }
}
