namespace Torvane.Engine.UI;

/// <summary>
/// Registers the interface and input systems as soon as the engine assembly loads, so every host has
/// pointer dispatch, the layout pass and the one immediate-mode pass per frame, even in a scene whose
/// only interface is an OnGUI label.
/// </summary>
internal static class UiModule
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Initialize() => UiSystem.EnsureInstalled();
}
