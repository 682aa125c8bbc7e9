namespace Torvane.Contracts.Realtime;

/// <summary>
/// The fixed view id rule both ends rely on: scene views have ids below <see cref="PlayerViewFactor"/>
/// and are written by the master; a player view's id is player id × 1000 + n, and its writer is the
/// player whose id is the view id div 1000.
/// </summary>
public static class ViewIds
{
    public const int PlayerViewFactor = 1000;

    public static bool IsSceneView(int viewId) => viewId < PlayerViewFactor;

    /// <summary>The player who writes a player view; 0 for a scene view.</summary>
    public static int OwnerOf(int viewId) => IsSceneView(viewId) ? 0 : viewId / PlayerViewFactor;
}
