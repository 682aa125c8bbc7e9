using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>Shows the player's display name in the text on its object, following renames.</summary>
public sealed class PlayerNameLabel : Behaviour
{
    private TextElement? _text;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        _text ??= GetComponent<TextElement>();
        if (_text != null && _text.Text != GlobalVars.playerName) _text.Text = GlobalVars.playerName;
    }
}
