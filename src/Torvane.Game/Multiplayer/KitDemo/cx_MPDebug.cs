namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>The kit's debug logger: it logs nothing.</summary>
public static class cx_MPDebug
{
    public static void Log(string message) { }
}
