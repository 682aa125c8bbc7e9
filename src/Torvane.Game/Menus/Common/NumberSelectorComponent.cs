using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>An integer with minus and plus buttons, kept inside <see cref="numRange"/> (x lowest, y highest).</summary>
public class NumberSelectorComponent : Behaviour
{
    public int defaultNum;

    public Vector2 numRange;

    public Button? decreaseButton;

    public Button? increaseButton;

    public TextElement? numText;

    public int _modifiedNum;

    public int modifiedNum => _modifiedNum;

    protected override void Start()
    {
        _modifiedNum = defaultNum;
        Show();
        if (decreaseButton != null) decreaseButton.Clicked.AddListener(decreaseButtonClicked);
        if (increaseButton != null) increaseButton.Clicked.AddListener(increaseButtonClicked);
    }

    /// <summary>Sets the number; may be called before the selector is first shown, and survives that showing.</summary>
    public void setNumDirectly(int num)
    {
        _modifiedNum = num;
        defaultNum = num;
        Show();
    }

    public void decreaseButtonClicked()
    {
        if (numRange.X < _modifiedNum) _modifiedNum--;
        Show();
    }

    public void increaseButtonClicked()
    {
        if (numRange.Y > _modifiedNum) _modifiedNum++;
        Show();
    }

    private void Show()
    {
        if (numText != null) numText.Text = _modifiedNum.ToString(CultureInfo.InvariantCulture);
    }
}
