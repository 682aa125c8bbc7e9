namespace Torvane.Contracts.Settings;

// The end-to-end tests' driver of the desktop program.
public sealed partial class TorvaneSettings
{
    /// <summary>A file of scripted steps (touches on named buttons, typed text, waits for scenes) the program plays instead of the mouse and keyboard; empty: none.</summary>
    public string DriverScript { get; set; } = "";
}
