using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Localization;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// An integer between two bounds, changed with arrow buttons and shown as a localized caption
/// followed by the number or a name for the value. Every change is told to
/// <see cref="notifyObjectOnChangeValue"/> by the message "switcherValueChanged" carrying
/// <see cref="defaultText"/> as stored, by which a receiver tells several switchers apart.
/// </summary>
public class SwitcherWithArrows : Behaviour
{
    public const string ChangeMessage = "switcherValueChanged";

    public TextElement? valueTextField;

    public int minValue;

    public int maxValue = 10;

    /// <summary>The value when first shown, used even outside the bounds.</summary>
    public int startValue = 10;

    public int stepToChange = 1;

    /// <summary>Caption prefix: a key of the text table, and the identifier sent with the change message.</summary>
    public string defaultText = "defaultText: ";

    public Button? decreaseButton;

    public Button? increaseButton;

    public int currentValue;

    public bool revertEndToStartValue;

    /// <summary>Names of the values, indexed by the value; empty shows the number.</summary>
    public string?[] valuesToStringArr = [];

    public GameObject? notifyObjectOnChangeValue;

    protected override void Start()
    {
        currentValue = startValue;
        WriteCaption();
        if (decreaseButton != null) decreaseButton.Clicked.AddListener(decreaseButtonClickedEv);
        if (increaseButton != null) increaseButton.Clicked.AddListener(increaseButtonClickedEv);
        Notify();
    }

    public int getCurrentValue() => currentValue;

    /// <summary>Sets the value kept within the bounds, writes the caption and tells the receiver.</summary>
    public void setExactValue(int val)
    {
        currentValue = Math.Clamp(val, minValue, Math.Max(minValue, maxValue));
        WriteCaption();
        Notify();
    }

    public void decreaseButtonClickedEv()
    {
        int candidate = currentValue - stepToChange;
        if (candidate < minValue)
        {
            if (revertEndToStartValue)
            {
                currentValue = maxValue;
                WriteCaption();
            }
        }
        else
        {
            currentValue = candidate;
            WriteCaption();
        }
        Notify();
    }

    public void increaseButtonClickedEv()
    {
        int candidate = currentValue + stepToChange;
        if (candidate > maxValue)
        {
            if (revertEndToStartValue)
            {
                currentValue = minValue;
                WriteCaption();
            }
        }
        else
        {
            currentValue = candidate;
            WriteCaption();
        }
        Notify();
    }

    private void WriteCaption()
    {
        if (valueTextField == null) return;
        string prefix = LocalizationDataDictionary.GetLocalizedText(defaultText) ?? "";
        if (valuesToStringArr is { Length: > 0 })
        {
            // A value without a name (outside the array, or a null entry) leaves the caption as it was.
            if (currentValue < 0 || currentValue >= valuesToStringArr.Length) return;
            if (valuesToStringArr[currentValue] is not { } name) return;
            // The value's name is an interface text too ("Deathmatch"): in the chosen language where the table has it.
            valueTextField.Text = prefix + (LocalizationDataDictionary.GetLocalizedText(name) ?? name);
        }
        else
        {
            valueTextField.Text = prefix + currentValue.ToString(CultureInfo.InvariantCulture);
        }
        if (LocalizedTextSteps.IsPersian)
        {
            valueTextField.Text = PersianText.DisplayForm(valueTextField.Text);
            LocalizedTextSteps.SetPersianFont(valueTextField);
        }
    }

    private void Notify()
    {
        if (notifyObjectOnChangeValue != null) notifyObjectOnChangeValue.SendMessage(ChangeMessage, defaultText);
    }
}
