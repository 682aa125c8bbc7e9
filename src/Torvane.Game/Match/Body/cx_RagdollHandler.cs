using Torvane.Engine;

namespace Torvane.Game.Match.Body;

/// <summary>An avatar's ragdoll handler, as far as the network players use it (switched with the avatar's animation). The body's ragdoll handler replaces this.</summary>
public class cx_RagdollHandler : Behaviour
{
    public void headAttachablesReceived() { }
}
