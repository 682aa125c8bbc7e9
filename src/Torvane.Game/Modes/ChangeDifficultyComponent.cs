using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Localization;

namespace Torvane.Game.Modes;

/// <summary>
/// The bots' difficulty selector of the bot-match team menu: − and + within <see cref="numRange"/>
/// (x lowest, y highest), showing the name of the value ("easy", "medium", "hard" for 1, 2, 3).
/// </summary>
public class ChangeDifficultyComponent : Behaviour
{
    public int defaultNum = 1;
    public Vector2 numRange = new(1f, 3f);
    public Button? decreaseButton;
    public Button? increaseButton;
    public TextElement? difficultyText;
    public string[] numToDifficulty = ["easy", "medium", "hard"];

    [NonSerialized] private int _modifiedNum;
    [NonSerialized] private bool _set;

    /// <summary>The selected value.</summary>
    public int modifiedNum => _set ? _modifiedNum : defaultNum;

    protected override void Start()
    {
        if (!_set) _modifiedNum = defaultNum;
        _set = true;
        Show();
        decreaseButton?.Clicked.AddListener(decreaseButtonClicked);
        increaseButton?.Clicked.AddListener(increaseButtonClicked);
    }

    /// <summary>Sets the value (also before the selector first shows) as the current and the default one.</summary>
    public void setNumDirectly(int num)
    {
        _modifiedNum = defaultNum = num;
        _set = true;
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

    /// <summary>The name of a value; a value without a name (a damaged stored difficulty) shows the name of easy.</summary>
    public string NameOf(int num) => numToDifficulty.Length == 0 ? "" : numToDifficulty[(uint)(num - 1) < (uint)numToDifficulty.Length ? num - 1 : 0];

    private void Show()
    {
        if (difficultyText is not { } t || !t) return;
        string name = NameOf(_modifiedNum);
        t.Text = LocalizationDataDictionary.GetLocalizedText(name) ?? name;
    }
}
