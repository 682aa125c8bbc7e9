using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Localization;

/// <summary>Translates the text of its object's text element once, when it starts.</summary>
public sealed class LocalizeTextField : Behaviour
{
    protected override void Start()
    {
        var element = GetComponent<TextElement>();
        if (element == null || string.IsNullOrEmpty(element.Text)) return;
        LocalizedTextSteps.Translate(element);
    }
}
