using Torvane.Engine;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>The kit demo's window renamer: a product name and no behaviour.</summary>
public class cx_MPWindowRenamer : Behaviour
{
    public string ProductName = "Corvex";
}
