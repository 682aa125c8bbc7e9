using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Match.Body;

/// <summary>The name tag over an avatar, as far as the network players use it: shown or not, its fade and colour. The match shell's name tag replaces this.</summary>
public class cx_NameTag : Behaviour
{
    public string Text = "Unnamed";
    public bool Visible = true;
    public Color Color = new(1f, 1f, 1f, 1f);
    public float Alpha;
}
