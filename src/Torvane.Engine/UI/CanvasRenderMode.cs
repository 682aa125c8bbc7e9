namespace Torvane.Engine.UI;

/// <summary>How a canvas is placed: over the screen, or over the screen on behalf of a camera (the camera is passed to hit filters).</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>How canvas units map to pixels.</summary>
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }
