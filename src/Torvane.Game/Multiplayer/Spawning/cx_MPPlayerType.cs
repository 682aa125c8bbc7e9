using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Multiplayer.Spawning;

/// <summary>A kind of player: its name (its identity), what menus show, and the two templates (own player and avatar).</summary>
public sealed class cx_MPPlayerType
{
    /// <summary>The asset name: the key the spawn information carries.</summary>
    public string Name = "";
    public string DisplayName = "";
    public string Description = "";
    public Texture? Icon;

    /// <summary>The local player's own object.</summary>
    public GameObject? LocalPrefab;

    /// <summary>The avatar of another room player.</summary>
    public GameObject? RemotePrefab;

    public override string ToString() => Name;
}
